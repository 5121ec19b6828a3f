/*
 * Feeds StreamPace made-up frame times and checks how many seconds of sound it wants queued.
 * Steady brings it to a settled target first, and the tests then add underruns, a long run of
 * frames or a stall.
 */
using Koralix.Desktop.Audio;

namespace Koralix.Desktop.Tests.Audio;

public sealed class StreamPaceTests
{
    private static StreamPace Steady(double gap, int frames = 200)
    {
        var pace = new StreamPace();
        for (var i = 0; i < frames; i++)
        {
            pace.Frame(i * gap);
        }
        return pace;
    }

    [Theory]
    [InlineData(1 / 60.0, 0.058)]
    [InlineData(1 / 30.0, 0.092)]
    [InlineData(1 / 10.0, StreamPace.Most)]
    [InlineData(1 / 240.0, StreamPace.Least)]
    public void The_queue_outlasts_two_frames_at_the_frames_pace(double gap, double target)
    {
        // The first two rows fit two frames plus 25 ms: 2/60 + 0.025 is 0.058 and 2/30 + 0.025 is
        // 0.092. The other two rows land on the limits.
        Assert.Equal(target, Steady(gap).Target, 3);
    }

    [Fact]
    public void Running_dry_keeps_more_queued_and_steady_frames_give_it_back_slowly()
    {
        var pace = Steady(1 / 60.0);
        var usual = pace.Target;
        pace.Dry();
        pace.Dry();
        Assert.Equal(2, pace.Underruns);
        Assert.Equal(usual + 2 * StreamPace.DryStep, pace.Target, 6);
        for (var i = 0; i < 100; i++)
        {
            pace.Dry();
        }
        Assert.Equal(usual + StreamPace.MostExtra, pace.Target, 6);
        // a minute of steady frames gives back a minute's worth
        var t = 200 / 60.0;
        // 3600 frames at 60 a second make the 60 seconds that GiveBack is multiplied by below.
        for (var i = 1; i <= 3600; i++)
        {
            pace.Frame(t + i / 60.0);
        }
        Assert.Equal(usual + StreamPace.MostExtra - 60 * StreamPace.GiveBack, pace.Target, 3);
    }

    [Fact]
    public void A_long_stall_says_nothing_of_the_frames_pace()
    {
        var pace = Steady(1 / 60.0);
        var usual = pace.Target;
        pace.Frame(200 / 60.0 + 0.8);
        Assert.Equal(usual, pace.Target, 3);
        // About 0.058 seconds in blocks of 0.0213 is 2.7 blocks, which makes 3 whole ones.
        Assert.Equal(3, pace.TargetBlocks(0.0213));
    }
}
