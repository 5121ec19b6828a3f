using System.Collections.Concurrent;
using Koralix.Engine;
using Koralix.Engine.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Koralix.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through MonoGame. The game's voices are mixed here into one
/// stream and that stream goes through a limiter before it reaches OpenAL, so the sum of every
/// shot, catch and the music never passes the ceiling, however many stack. The window feeds the
/// stream once a frame (<see cref="Pump"/>), on the game's thread, so mixing and playing share that
/// thread and need no locks. Without a sound device (a server, CI, a virtual display) it says so
/// once in the log and carries on silently, keeping track of voices by time.
/// </summary>
public sealed class DesktopAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Frames of one block of the stream (21.3 ms). MonoGame makes an object for every block it is
    /// handed (about 50 bytes), so blocks are not made smaller than the queue needs to be exact.
    /// </summary>
    public const int BlockFrames = 1024;

    /// <summary>Sounds at least this long are made on a worker if a play comes first; shorter ones are made by the play.</summary>
    public const float WaitForLongerThan = 3f;

    private readonly DebugLog log;
    private readonly IRealtimeClock clock;
    private readonly ConcurrentDictionary<string, SoundData> sounds = new(StringComparer.Ordinal);
    private readonly SoundMixer mixer = new();
    private readonly MixStream mix;
    private readonly HeadlessAudioDevice silent;
    private readonly StreamPace pace = new();
    private readonly SynthesisQueue synthesis;
    private DynamicSoundEffectInstance? stream;
    private bool noDevice;
    private double dryLoggedAt = double.NegativeInfinity;
    private double openedAt = double.NaN;

    public DesktopAudioDevice(DebugLog log, IRealtimeClock clock)
    {
        this.log = log;
        this.clock = clock;
        silent = new HeadlessAudioDevice(() => clock.Now);
        mix = new MixStream(mixer, BlockFrames);
        // half the cores, at most four: the window paints its art meanwhile
        synthesis = new SynthesisQueue(Math.Clamp(Environment.ProcessorCount / 2, 1, 4), (data, ex) => log.Write($"audio: {data.Name} not prepared ({ex.GetType().Name})"));
    }

    /// <summary>Whether sound really reaches a device.</summary>
    public bool IsAudible => !noDevice;

    /// <summary>Seconds of sound mixed since the stream began.</summary>
    public double MixedSeconds => mix.Frames / (double)SoundSynth.SampleRate;

    /// <summary>
    /// Seconds since the stream opened: where a recording of the device's output is now (the device
    /// plays on in real time, silent through any stretch the stream ran dry, which the mixed
    /// seconds do not count). 0 before the stream opens.
    /// </summary>
    public double StreamSeconds => double.IsNaN(openedAt) ? 0 : clock.Now - openedAt;

    /// <summary>Voices waiting for samples still being made (a track asked for before the start-up synthesis reached it).</summary>
    public int Waiting => mixer.Waiting;

    /// <summary>Times the stream ran dry because the game's frames came too late to feed it.</summary>
    public int Underruns => pace.Underruns;

    public int Play(SoundClip clip, float volume, bool loop)
    {
        if (!noDevice)
        {
            try
            {
                Start();
            }
            catch (Exception ex) when (ex is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
            {
                GoSilent(ex);
            }
        }
        if (noDevice)
        {
            // silent voices get negative numbers, so the two kinds never mix
            return -silent.Play(clip, volume, loop);
        }
        // the first sound is the first frame's: the window is up, the synthesis may have the cores
        synthesis.Go();
        var data = Data(clip);
        if (!data.Ready && clip.Length < WaitForLongerThan)
        {
            try
            {
                data.Make();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // a sound whose recipe failed is silent for its length; the others are still heard
                log.Write($"audio: {clip.Name} cannot be made ({ex.GetType().Name})");
            }
        }
        else if (!data.Ready)
        {
            // a long one is made next by the synthesis threads and begins once it is
            synthesis.Hurry(data);
        }
        // every voice busy: the sound is dropped, as a device out of voices would
        return mixer.Play(data, volume, loop);
    }

    public bool IsPlaying(int voice) => voice < 0 ? silent.IsPlaying(-voice) : mixer.IsPlaying(voice);

    public void Stop(int voice)
    {
        if (voice < 0)
        {
            silent.Stop(-voice);
        }
        else
        {
            mixer.Stop(voice);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voice < 0)
        {
            silent.SetVolume(-voice, volume);
        }
        else
        {
            mixer.SetVolume(voice, volume);
        }
    }

    private SoundData Data(SoundClip clip) => sounds.GetOrAdd(clip.Name, static (name, c) => SoundData.Synthesised(name, c.Length), clip);

    // the stream opens with the first sound, on the game's thread, as OpenAL itself would
    private void Start()
    {
        if (stream != null)
        {
            return;
        }
        stream = new DynamicSoundEffectInstance(SoundSynth.SampleRate, AudioChannels.Stereo);
        stream.Play();
        openedAt = clock.Now;
    }

    /// <summary>
    /// Tops the stream's queue up to what the frames' pace needs; the window calls it once a frame,
    /// after the world's step, so the sounds that step started are in the first new block. (MonoGame's
    /// own request for blocks comes only once fewer than three are left: too late at 30 frames a second.)
    /// </summary>
    public void Pump()
    {
        synthesis.Go();
        var s = stream;
        if (s == null || noDevice)
        {
            return;
        }
        try
        {
            var now = clock.Now;
            pace.Frame(now);
            var queued = s.PendingBufferCount;
            if (queued == 0 && mix.Frames > 0)
            {
                NoteDry(now);
            }
            for (var target = pace.TargetBlocks(BlockFrames / (double)SoundSynth.SampleRate); queued < target; queued++)
            {
                // OpenAL copies the block as it takes it, so the same buffer serves every block
                s.SubmitBuffer(mix.Next());
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GoSilent(ex);
        }
    }

    // a stream that ran dry shows as a gap: say so, at most every few seconds
    private void NoteDry(double now)
    {
        pace.Dry();
        if (now - dryLoggedAt >= 5)
        {
            dryLoggedAt = now;
            log.Write($"audio: the stream ran dry ({pace.Underruns} times so far); it now keeps {pace.Target * 1000:F0} ms queued");
        }
    }

    private void GoSilent(Exception ex)
    {
        noDevice = true;
        log.Write($"audio: no sound device ({ex.GetType().Name}); playing silently");
        try
        {
            stream?.Dispose();
        }
        catch (Exception) when (stream != null)
        {
            // a device that failed may fail again as it is let go; silence is what matters now
        }
        stream = null;
    }

    /// <summary>
    /// Synthesises the sounds on threads of their own from the first frame on (the window opens
    /// first), so that the first shot, catch or music of a run does not stall its frame making them:
    /// the short effects first, then the long tracks side by side. The scratch the making leaves
    /// behind is swept at the end, so its collection falls during the login rather than in the first
    /// seconds at a table.
    /// </summary>
    /// <returns>Done once every sound is made.</returns>
    public Task Prepare(IEnumerable<SoundClip> clips)
    {
        var all = clips.Select(c => (Clip: c, Data: Data(c))).ToList();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        synthesis.Add(all.Where(c => c.Clip.Length < WaitForLongerThan).Concat(all.Where(c => c.Clip.Length >= WaitForLongerThan)).Select(c => c.Data));
        new Thread(() =>
        {
            synthesis.WaitIdle(TimeSpan.FromMinutes(5));
            var bytes = all.Sum(c => (c.Data.Samples?.LongLength ?? 0) * sizeof(short));
            GC.Collect(0);
            log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio: {all.Count} sounds made in {watch.ElapsedMilliseconds} ms, {bytes / 1048576.0:F1} MB of samples"));
            done.SetResult();
        }) { IsBackground = true, Name = "sound synthesis done" }.Start();
        return done.Task;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
