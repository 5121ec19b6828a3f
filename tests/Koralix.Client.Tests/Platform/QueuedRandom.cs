using Koralix.Engine.Platform;

namespace Koralix.Client.Tests.Platform;

/// <summary>Random numbers the test lines up; each draw takes the next, and the draws are counted.</summary>
public sealed class QueuedRandom : IRandom
{
    public Queue<int> Next { get; } = new();

    public int Draws { get; private set; }

    public int Range(int min, int max)
    {
        Draws++;
        return Next.Count > 0 ? Next.Dequeue() : min;
    }

    public float Value() => 0.5f;
}
