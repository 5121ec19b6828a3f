namespace Koralix.Engine.Platform;

/// <summary>The game's random numbers.</summary>
public interface IRandom
{
    /// <summary>A uniform whole number from min (inclusive) to max (exclusive); min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>A uniform number from 0 (inclusive) to 1 (exclusive).</summary>
    float Value();
}

/// <summary>Random numbers from <see cref="System.Random"/>, seeded for repeatable runs when asked.</summary>
public sealed class SystemRandom : IRandom
{
    private readonly Random random;

    public SystemRandom(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public float Value() => random.NextSingle();
}
