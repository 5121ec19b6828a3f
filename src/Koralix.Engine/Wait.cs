namespace Koralix.Engine;

/// <summary>What a routine waits for when it yields.</summary>
public enum WaitKind
{
    /// <summary>The next frame, after the components' updates.</summary>
    NextFrame,
    /// <summary>A number of seconds of scaled game time.</summary>
    Seconds,
    /// <summary>A number of seconds of the real-time clock.</summary>
    SecondsRealtime,
    /// <summary>The end of the current frame, after every update and timed routine.</summary>
    EndOfFrame,
    /// <summary>The next physics step, after its contacts were delivered.</summary>
    PhysicsStep,
    /// <summary>A condition, checked once a frame after the updates.</summary>
    Until,
    /// <summary>The end of another routine.</summary>
    Routine,
}

/// <summary>One wait of a routine. Routines are C# iterators that yield these.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition, RoutineHandle? other)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Other = other;
    }

    public WaitKind Kind { get; }

    /// <summary>Seconds to wait, for the timed kinds.</summary>
    public double Duration { get; }

    public Func<bool>? Condition { get; }

    public RoutineHandle? Other { get; }

    /// <summary>Waits until the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Waits until the end of this frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null, null);

    /// <summary>Waits for the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0, null, null);

    /// <summary>Waits the given seconds of game time; it ends at the first frame whose time reaches the end, never in the frame it began.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>Waits the given seconds of the real-time clock.</summary>
    public static Wait SecondsRealtime(double seconds) => new(WaitKind.SecondsRealtime, seconds, null, null);

    /// <summary>Waits until the condition holds, checked once a frame from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, null);

    /// <summary>Waits while the condition holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.Until, 0, () => !condition(), null);

    /// <summary>Waits until a task has finished.</summary>
    public static Wait ForTask(Task task) => new(WaitKind.Until, 0, () => task.IsCompleted, null);

    /// <summary>Waits until another routine has ended.</summary>
    public static Wait ForRoutine(RoutineHandle routine) => new(WaitKind.Routine, 0, null, routine);
}
