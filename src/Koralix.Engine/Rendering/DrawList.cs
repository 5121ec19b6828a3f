/*
 * Holds a growing array of commands that is rewound, not freed, for each frame, plus the scratch
 * arrays used to sort world commands before they are added.
 */
namespace Koralix.Engine.Rendering;

/// <summary>The frame's draw commands in order. Reused from frame to frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    internal long[] SortKeys = new long[256];
    internal DrawCommand[] Scratch = new DrawCommand[256];

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref items[index];

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    internal void Truncate(int count) => Count = Math.Min(Count, count);

    /// <summary>
    /// Fill the returned slot before the next Add: growing moves the commands to a new array and
    /// leaves older references behind.
    /// </summary>
    public ref DrawCommand Add()
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        ref var c = ref items[Count++];
        // The slot may hold a command from an earlier frame.
        c = default;
        return ref c;
    }

    internal void EnsureScratch(int n)
    {
        if (Scratch.Length < n)
        {
            Array.Resize(ref Scratch, Math.Max(n, Scratch.Length * 2));
            Array.Resize(ref SortKeys, Scratch.Length);
        }
    }
}
