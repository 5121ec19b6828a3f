namespace Koralix.Server.Tests.Support;

/// <summary>A game clock the test sets by hand. Only the server's game dates read it; network time-outs use the real clock.</summary>
internal sealed class TestClock(DateTimeOffset start) : TimeProvider
{
    private long utcTicks = start.UtcTicks;

    public DateTimeOffset Now
    {
        get => new(Interlocked.Read(ref utcTicks), TimeSpan.Zero);
        set => Interlocked.Exchange(ref utcTicks, value.UtcTicks);
    }

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>Sets the clock to <paramref name="hour"/>:<paramref name="minute"/> on the GMT+7 calendar day <paramref name="day"/>.</summary>
    public void SetGameTime(DateOnly day, int hour, int minute = 0) =>
        Now = new DateTimeOffset(day.Year, day.Month, day.Day, hour, minute, 0, TimeSpan.FromHours(7));
}
