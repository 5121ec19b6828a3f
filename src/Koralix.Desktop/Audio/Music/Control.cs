namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// The slow part of a voice (its envelope, vibrato, filter sweep) is worked out once every
/// <see cref="Period"/> frames and slid between, as synthesisers do at their control rate: the ear
/// cannot tell at 1.5 kHz, and the exponentials and sines are the costly part.
/// </summary>
public static class Control
{
    public const int Period = 32;

    /// <summary>Frames of the next stretch of a block: up to the next control point, at most what is left.</summary>
    public static int Stretch(int frame, int left) => Math.Min(left, Period - frame % Period);
}

/// <summary>A value slid in a straight line from one control point to the next.</summary>
public struct Slide
{
    public float Value;
    private float step;

    /// <summary>Starts from <paramref name="now"/> towards <paramref name="next"/>, reached a period later.</summary>
    public void Toward(float now, float next)
    {
        Value = now;
        step = (next - now) / Control.Period;
    }

    /// <summary>The value now, then one frame on.</summary>
    public float Next()
    {
        var v = Value;
        Value += step;
        return v;
    }
}
