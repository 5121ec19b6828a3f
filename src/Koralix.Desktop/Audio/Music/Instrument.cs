namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// Something that plays notes: it starts a voice for each, and says how loud it sits in the mix
/// and how much of it goes to the reverb and the echo.
/// </summary>
public abstract class Instrument
{
    /// <summary>Level in the mix.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Share sent to the room's reverb.</summary>
    public float Reverb { get; init; } = 0.2f;

    /// <summary>Share sent to the tempo echo.</summary>
    public float Echo { get; init; }

    /// <summary>Whether its notes are pitches (a drum kit's are drums).</summary>
    public virtual bool Pitched => true;

    /// <summary>A voice for one note held for <paramref name="gate"/> frames; the seed varies what is random in it.</summary>
    public abstract Voice Start(int pitch, float velocity, int gate, int seed);
}

/// <summary>One sounding note.</summary>
public abstract class Voice
{
    /// <summary>Adds its next frames to the block; false once it has nothing more to give.</summary>
    public abstract bool Render(Span<float> output);
}
