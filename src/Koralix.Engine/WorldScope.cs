namespace Koralix.Engine;

/// <summary>
/// A stretch of code during which a world is the current one (see <see cref="World.Current"/>).
/// Disposing it makes the world that was current before current again.
/// </summary>
public readonly struct WorldScope : IDisposable
{
    private readonly World? _previous;
    private readonly bool _changed;

    internal WorldScope(World? previous, bool changed)
    {
        _previous = previous;
        _changed = changed;
    }

    public void Dispose()
    {
        if (_changed)
        {
            World.SetCurrent(_previous);
        }
    }
}
