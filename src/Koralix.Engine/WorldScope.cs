namespace Koralix.Engine;

/// <summary>
/// A stretch of code during which a world is the current one (see <see cref="World.Current"/>).
/// Disposing it makes the world that was current before current again.
/// </summary>
public readonly struct WorldScope : IDisposable
{
    private readonly World? previous;
    private readonly bool changed;

    internal WorldScope(World? previous, bool changed)
    {
        this.previous = previous;
        this.changed = changed;
    }

    public void Dispose()
    {
        if (changed)
        {
            World.SetCurrent(previous);
        }
    }
}
