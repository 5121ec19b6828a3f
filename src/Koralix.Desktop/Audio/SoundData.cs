namespace Koralix.Desktop.Audio;

/// <summary>
/// The samples of one named sound, made once: ahead of time on a worker, or by the first play
/// that cannot wait. A name the synthesis does not know has no samples and is silent for its length.
/// </summary>
public sealed class SoundData
{
    /// <summary>The longest silence a name without a recipe holds a voice for.</summary>
    public const float MaxSilentSeconds = 600;

    private readonly Lazy<short[]?> pcm;

    /// <param name="make">Makes the samples; none: the sound is silence, ready at once.</param>
    public SoundData(string name, float seconds, Func<short[]?>? make)
    {
        Name = name;
        // a length that is no number or below zero is none; a huge one is held to the bound
        SilentFrames = (int)(float.IsFinite(seconds) ? Math.Clamp(seconds, 0, MaxSilentSeconds) * SoundSynth.SampleRate : 0);
        pcm = make == null ? new Lazy<short[]?>((short[]?)null) : new Lazy<short[]?>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A sound made by the synthesis; a name it has no recipe for is silence of its length.</summary>
    public static SoundData Synthesised(string name, float seconds) =>
        new(name, seconds, SoundSynth.Knows(name) ? () => SoundSynth.Render(name, seconds) : null);

    public string Name { get; }

    /// <summary>Frames a sound without samples lasts.</summary>
    public int SilentFrames { get; }

    /// <summary>The samples, once made; null while they are being made, and for a silent sound.</summary>
    public short[]? Samples => pcm.IsValueCreated ? pcm.Value : null;

    /// <summary>Whether playing can begin: the samples are made, or there are none to make (or making them failed).</summary>
    public bool Ready => pcm.IsValueCreated || Failed;

    /// <summary>Making the samples failed; the sound stays silent for its length.</summary>
    public bool Failed { get; private set; }

    /// <summary>Makes the samples now if nobody has, waiting for a worker that is making them.</summary>
    public void Make()
    {
        if (Failed)
        {
            return;
        }
        try
        {
            _ = pcm.Value;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Failed = true;
            throw;
        }
    }
}
