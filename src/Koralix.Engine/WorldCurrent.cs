namespace Koralix.Engine;

// the current world: the one whose frame, scene load, life-cycle call or host call is running on this
// flow of execution. It follows async code (an await, a task started inside the world) and no other
// thread sees it, so two hosts can run side by side, in turns on one thread or on two threads.
public sealed partial class World
{
    private static readonly AsyncLocal<World?> current = new();

    /// <summary>The world running on this flow of execution, if any.</summary>
    public static World? Current => current.Value;

    /// <summary>
    /// Makes this world the current one until the scope is disposed. Free when it already is (the
    /// window's loop and every nested call), so frames do not allocate for it.
    /// </summary>
    public WorldScope Enter()
    {
        var before = current.Value;
        if (before == this)
        {
            return default;
        }
        current.Value = this;
        return new WorldScope(before, true);
    }

    /// <summary>Runs code with this world current.</summary>
    public void Run(Action action)
    {
        using (Enter())
        {
            action();
        }
    }

    /// <summary>Runs code with this world current and returns its result.</summary>
    public T Run<T>(Func<T> function)
    {
        using (Enter())
        {
            return function();
        }
    }

    internal static void SetCurrent(World? world) => current.Value = world;
}
