namespace Koralix.Desktop.Audio.Music;

/// <summary>White noise from a seed (xorshift): the same seed gives the same sound every run.</summary>
public sealed class Noise
{
    private uint state;

    public Noise(int seed) => state = (uint)seed * 2654435761u | 1u;

    /// <summary>The next value, from −1 to 1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2 - 1;
    }
}
