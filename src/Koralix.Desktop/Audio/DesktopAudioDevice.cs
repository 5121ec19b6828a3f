using Koralix.Engine;
using Koralix.Engine.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Koralix.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through MonoGame. Without a sound device (a server, CI, a virtual
/// display) it says so once in the log and carries on silently, keeping track of voices by time.
/// </summary>
public sealed class DesktopAudioDevice : IAudioDevice, IDisposable
{
    private readonly DebugLog log;
    private readonly Dictionary<string, SoundEffect> effects = new(StringComparer.Ordinal);
    // the samples of each sound, made once: ahead of time on a worker, or by the first play if that comes first
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<byte[]>> samples = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SoundEffectInstance> voices = new();
    private readonly HeadlessAudioDevice silent;
    private int next;
    private bool noDevice;

    public DesktopAudioDevice(DebugLog log, IRealtimeClock clock)
    {
        this.log = log;
        silent = new HeadlessAudioDevice(() => clock.Now);
    }

    /// <summary>Whether sound really reaches a device.</summary>
    public bool IsAudible => !noDevice;

    public int Play(SoundClip clip, float volume, bool loop)
    {
        if (!noDevice)
        {
            try
            {
                var inst = Effect(clip).CreateInstance();
                inst.Volume = Math.Clamp(volume, 0f, 1f);
                inst.IsLooped = loop;
                inst.Play();
                var id = ++next;
                voices[id] = inst;
                Prune();
                return id;
            }
            catch (Exception ex) when (ex is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
            {
                if (ex is InstancePlayLimitException)
                {
                    return 0;
                }
                noDevice = true;
                log.Write($"audio: no sound device ({ex.GetType().Name}); playing silently");
            }
        }
        // silent voices get negative numbers, so the two kinds never mix
        return -silent.Play(clip, volume, loop);
    }

    public bool IsPlaying(int voice) => voice < 0
        ? silent.IsPlaying(-voice)
        : voices.TryGetValue(voice, out var v) && v.State == SoundState.Playing;

    public void Stop(int voice)
    {
        if (voice < 0)
        {
            silent.Stop(-voice);
        }
        else if (voices.Remove(voice, out var v))
        {
            v.Stop();
            v.Dispose();
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice < 0)
        {
            silent.SetVolume(-voice, volume);
        }
        else if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    private SoundEffect Effect(SoundClip clip)
    {
        if (effects.TryGetValue(clip.Name, out var e))
        {
            return e;
        }
        e = new SoundEffect(Samples(clip).Value, SoundSynth.SampleRate, AudioChannels.Mono);
        effects[clip.Name] = e;
        return e;
    }

    private Lazy<byte[]> Samples(SoundClip clip) => samples.GetOrAdd(clip.Name, static (_, c) => new Lazy<byte[]>(() =>
    {
        var pcm = SoundSynth.Render(c.Name, c.Length);
        var bytes = new byte[pcm.Length * 2];
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        return bytes;
    }, LazyThreadSafetyMode.ExecutionAndPublication), clip);

    /// <summary>
    /// Synthesises the sounds on a worker thread, so that the first shot, catch or music of a run
    /// does not stall its frame making them (the music tracks take the longest).
    /// </summary>
    public Task Prepare(IEnumerable<SoundClip> clips)
    {
        var all = clips.ToList();
        return Task.Run(() =>
        {
            foreach (var clip in all)
            {
                try
                {
                    _ = Samples(clip).Value;
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // the play that needs it meets the same fault, as it would have without this
                    log.Write($"audio: {clip.Name} not prepared ({ex.GetType().Name})");
                }
            }
        });
    }

    // finished voices are let go so a long session does not pile them up
    private void Prune()
    {
        if (voices.Count < 64)
        {
            return;
        }
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.State == SoundState.Stopped)
            {
                v.Dispose();
                voices.Remove(id);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            v.Dispose();
        }
        foreach (var e in effects.Values)
        {
            e.Dispose();
        }
    }
}
