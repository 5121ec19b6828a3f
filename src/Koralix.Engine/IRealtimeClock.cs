using System.Diagnostics;

namespace Koralix.Engine;

/// <summary>A clock that runs regardless of the game's time scale.</summary>
public interface IRealtimeClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}

/// <summary>The wall clock of a real window.</summary>
public sealed class SystemRealtimeClock : IRealtimeClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>A real-time clock that moves only when the frame loop steps it: headless runs stay repeatable.</summary>
public sealed class SteppedRealtimeClock : IRealtimeClock
{
    public double Now { get; private set; }

    /// <summary>Moves the clock on by the given seconds.</summary>
    public void Advance(double seconds) => Now += seconds;
}
