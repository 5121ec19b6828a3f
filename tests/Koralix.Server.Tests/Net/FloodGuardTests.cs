/*
 * Runs FloodGuard on a clock the tests set by hand, so minutes of traffic pass without waiting.
 * One test replays a fast player's frames with a stall in the middle and expects none flagged; the
 * other goes one frame past the limit.
 */
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Tests.Net;

public sealed class FloodGuardTests
{
    [Fact]
    public void A_player_shooting_at_the_tables_fastest_rate_is_never_flagged_even_after_a_network_stall()
    {
        var table = new TableOptions();
        var options = new ServerOptions();
        // The guard reads this variable through the lambda, so assigning to it is what moves time.
        long now = 0;
        var guard = new FloodGuard(options.MaxFramesPerSecond, () => now);
        var arrivals = new List<long>();
        for (long t = 0; t < 120_000; t += table.ShotIntervalMs)
        {
            arrivals.Add(t);        // the shot
            arrivals.Add(t + 40);   // its hit report
        }

        for (long t = 0; t < 120_000; t += 5_000)
        {
            arrivals.Add(t);        // the keep-alive
        }

        // Five seconds of frames held up by the network arrive in one go at 65 s.
        var delivered = arrivals.Select(t => t is >= 60_000 and < 65_000 ? 65_000 : t).Order().ToList();

        // The times are sorted, so the clock never runs backwards; everything due from 60,000 up
        // to 65,000 ms comes at 65,000 in one burst.
        foreach (var t in delivered)
        {
            now = t;
            Assert.True(guard.Allow(), $"flagged at {t} ms");
        }
    }

    [Fact]
    public void More_frames_than_the_limit_within_one_second_are_flagged()
    {
        long now = 0;
        var guard = new FloodGuard(200, () => now);

        for (var i = 0; i < 200; i++)
        {
            now = i * 4;
            Assert.True(guard.Allow());
        }

        // The 200 frames came at 0 to 796 ms, so at 900 all lie within one second and the next is
        // refused. At 1,001 the first is over a second old, and a frame passes again.
        now = 900;
        Assert.False(guard.Allow());
        now = 1_001;
        Assert.True(guard.Allow());
    }
}
