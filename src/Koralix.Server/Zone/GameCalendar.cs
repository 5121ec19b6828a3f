namespace Koralix.Server.Zone;

/// <summary>
/// The game's calendar: a fixed GMT+7 clock, whatever zone the machine is set to. Days are
/// numbered from 1970-01-01 on that clock, so "the next day" is simply the next number; weeks run
/// from Monday to Sunday and are numbered the same way (week 0 ends on Sunday 1970-01-04).
/// </summary>
internal sealed class GameCalendar(TimeProvider clock)
{
    public static readonly TimeSpan Offset = TimeSpan.FromHours(7);

    // 1970-01-01 was a Thursday: day 4 is the first Monday.
    private const int DaysBeforeFirstMonday = 4;

    public DateTimeOffset UtcNow => clock.GetUtcNow();

    public long NowMilliseconds => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Today's day number on the game clock.</summary>
    public int Today => DayOf(clock.GetUtcNow());

    /// <summary>This week's number on the game clock.</summary>
    public int ThisWeek => WeekOfDay(Today);

    public static int DayOf(DateTimeOffset instant) =>
        (int)Math.Floor((instant.UtcDateTime + Offset - DateTime.UnixEpoch).TotalDays);

    /// <summary>The week of a Unix time in milliseconds.</summary>
    public static int WeekOf(long unixMs) => WeekOfDay(DayOf(DateTimeOffset.FromUnixTimeMilliseconds(unixMs)));

    public static int WeekOfDay(int day) => (int)Math.Floor((day - DaysBeforeFirstMonday + 7) / 7.0);

    /// <summary>When a week begins (Monday 00:00 on the game clock), as a Unix time in milliseconds; the next week's start is its end.</summary>
    public static long WeekStartMs(int week) =>
        ((((long)week * 7) + DaysBeforeFirstMonday - 7) * (long)TimeSpan.FromDays(1).TotalMilliseconds) - (long)Offset.TotalMilliseconds;
}
