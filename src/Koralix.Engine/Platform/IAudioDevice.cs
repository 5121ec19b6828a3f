namespace Koralix.Engine.Platform;

/// <summary>The sound output of a back end: voices that play clips.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip on a new voice and returns the voice's number.</summary>
    int Play(SoundClip clip, float volume, bool loop);

    bool IsPlaying(int voice);

    void Stop(int voice);

    void SetVolume(int voice, float volume);
}

/// <summary>
/// Silent audio for headless runs: it keeps track of what would be heard, and a voice plays for its
/// clip's length on the given clock.
/// </summary>
/// <param name="now">The clock the voices play on; without one, time stands at 0.</param>
/// <param name="record">Whether <see cref="Played"/> lists every clip started (tests read it); a long
/// run that reads nothing (a benchmark) leaves it empty rather than let it grow all the run long.</param>
public sealed class HeadlessAudioDevice(Func<double>? now = null, bool record = true) : IAudioDevice
{
    // voices that ended without a stop are forgotten once there are more than this many
    private const int KeptVoices = 256;

    private readonly Func<double> now = now ?? (() => 0);
    private readonly Dictionary<int, (SoundClip Clip, double Start, bool Loop, float Volume)> voices = new();
    private int next;

    /// <summary>Every clip started, in order (none when made without recording).</summary>
    public List<(string Clip, float Volume, bool Loop)> Played { get; } = new();

    public int Play(SoundClip clip, float volume, bool loop)
    {
        if (voices.Count >= KeptVoices)
        {
            ForgetEnded();
        }
        var id = ++next;
        voices[id] = (clip, now(), loop, volume);
        if (record)
        {
            Played.Add((clip.Name, volume, loop));
        }
        return id;
    }

    private void ForgetEnded()
    {
        foreach (var (voice, v) in voices)
        {
            if (!v.Loop && now() >= v.Start + v.Clip.Length)
            {
                voices.Remove(voice);
            }
        }
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Loop || now() < v.Start + v.Clip.Length);

    public void Stop(int voice) => voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Volume = volume };
        }
    }
}
