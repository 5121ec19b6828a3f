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
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly Func<double> now;
    private readonly Dictionary<int, (SoundClip Clip, double Start, bool Loop, float Volume)> voices = new();
    private int next;

    public HeadlessAudioDevice(Func<double>? now = null) => this.now = now ?? (() => 0);

    /// <summary>Every clip started, in order.</summary>
    public List<(string Clip, float Volume, bool Loop)> Played { get; } = new();

    public int Play(SoundClip clip, float volume, bool loop)
    {
        var id = ++next;
        voices[id] = (clip, now(), loop, volume);
        Played.Add((clip.Name, volume, loop));
        return id;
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
