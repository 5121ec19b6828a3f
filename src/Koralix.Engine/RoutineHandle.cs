namespace Koralix.Engine;

/// <summary>A running (or finished) routine; keep it to stop the routine later.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component? owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component? Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal Wait Current;

    // when the wait began: frame number, physics step number, or the time its end falls due
    internal long BeganFrame;
    internal long BeganStep;
    internal double DueTime;

    // true while the routine's body runs, so that a routine that stops itself is disposed only after it yields
    internal bool Executing;

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
