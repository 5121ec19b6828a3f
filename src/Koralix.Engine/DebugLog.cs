namespace Koralix.Engine;

/// <summary>The game's debug log: free text lines for developers, never shown to players.</summary>
public sealed class DebugLog
{
    private readonly List<string> recent = new();
    private readonly object gate = new();

    /// <summary>How many recent lines are kept for inspection.</summary>
    public int Capacity { get; init; } = 2000;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Writes one line.</summary>
    public void Write(string line)
    {
        lock (gate)
        {
            if (recent.Count >= Capacity)
            {
                recent.RemoveRange(0, Capacity / 4);
            }
            recent.Add(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the recent lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    /// <summary>Forgets the kept lines.</summary>
    public void Clear()
    {
        lock (gate)
        {
            recent.Clear();
        }
    }
}
