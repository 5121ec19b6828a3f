namespace Koralix.Server.Zone;

/// <summary>
/// The game's calendar: a fixed GMT+7 clock, whatever zone the machine is set to. Days are
/// numbered from 1970-01-01 on that clock, so "the next day" is simply the next number.
/// </summary>
internal sealed class GameCalendar(TimeProvider clock)
{
    public static readonly TimeSpan Offset = TimeSpan.FromHours(7);

    public DateTimeOffset UtcNow => clock.GetUtcNow();

    public long NowMilliseconds => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Today's day number on the game clock.</summary>
    public int Today => DayOf(clock.GetUtcNow());

    public static int DayOf(DateTimeOffset instant) =>
        (int)Math.Floor((instant.UtcDateTime + Offset - DateTime.UnixEpoch).TotalDays);
}
