/*
 * Tests the lobby's lucky wheel: which segment a draw lands on, when sounds and result appear, how
 * the result text fits, and the one spin per day. The constructor replaces the engine's random
 * source and text measurer and opens the wheel in a fresh lobby. Tests then queue a draw, press
 * roll and run the host along the timeline. The day is decided by a FixedTime clock that is moved
 * by hand, apart from the host clock that drives the animation.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Tests.Lobby;
using Koralix.Engine;
using Koralix.Engine.Platform;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.Platform;

public sealed class LuckyWheelTests : LobbyTest
{
    private readonly QueuedRandom random;
    /// <summary>
    /// 10:00 UTC is 17:00 at GMT+7, well inside 24 December on both clocks.
    /// </summary>
    private readonly FixedTime time = new(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));

    public LuckyWheelTests()
        // letters as wide as the window's bold ones, or wider: the result must fit the plate at its size
        : base(clock => new EngineServices { Audio = new HeadlessAudioDevice(() => clock.Now), Random = new QueuedRandom(), Text = new HeadlessTextMeasurer { CharWidth = 0.65f } })
    {
        // The base constructor builds the services, so the queue can be fetched only here and not
        // in a field initializer.
        random = (QueuedRandom)World.Services.Random;
        OpenWheel();
    }

    // the lobby, with the wheel's window opened from its button
    private void OpenWheel()
    {
        EnterLobby();
        Find("BtnRoll").GetComponent<Button>()!.Press();
        Host.RunFrames(10);
        // The window has already opened with its own clock, so the condition must be worked out
        // again after the clock is swapped.
        Wheel.clock = time;
        Wheel.RefreshCondition();
    }

    /// <summary>
    /// Found anew each time, because OpenWheel can load a second lobby and a stored Roll would
    /// belong to the old one.
    /// </summary>
    private Roll Wheel => Find("RollPanel").GetComponent<Roll>()!;

    private HeadlessAudioDevice Audio => (HeadlessAudioDevice)World.Services.Audio;

    private int Ticks => Audio.Played.Count(p => p.Clip == GameSounds.RollTick.Name);

    /// <summary>
    /// Covers both sides of the border between 100 and 200, at draws 50 and 51. The result comes
    /// six seconds plus one per tick after the press, so segment 1000 with 3 ticks shows at 9.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1, 7)]
    [InlineData(50, 100, 1, 7)]
    [InlineData(51, 200, 2, 8)]
    [InlineData(80, 500, 2, 8)]
    [InlineData(88, 1000, 3, 9)]
    [InlineData(96, 2000, 4, 10)]
    public void A_draw_lands_on_its_segment_with_its_ticks_and_the_result_shows_when_the_timeline_says(int draw, int segment, int ticks, int resultAt)
    {
        random.Next.Enqueue(draw);
        var asked = Conn.Requests.Count;
        Wheel.onClickRoll();
        Assert.Equal(WheelAnimator.Standard, Wheel.animator!.Clip);
        Assert.Contains(Audio.Played, p => p.Clip == GameSounds.RollSlow.Name);
        // the disc turns from frame to frame while the clip plays
        var before = Wheel.animator.Transform.LocalRotationZ;
        Host.RunFrame();
        Assert.NotEqual(before, Wheel.animator.Transform.LocalRotationZ);

        // One frame has already run, so this ends exactly three seconds after the press.
        Host.RunSeconds(3 - Host.FrameSeconds);
        Assert.Equal(WheelAnimator.Slow, Wheel.animator.Clip);
        Host.RunSeconds(2);
        Assert.Equal(segment.ToString(System.Globalization.CultureInfo.InvariantCulture), Wheel.animator.Clip);
        Assert.Equal(1, Ticks);
        // Five seconds have passed, so this stops a tenth before the result: for 7 it runs 1.9
        // seconds to 6.9, and the next tenth reaches 7.
        Host.RunSeconds(resultAt - 5 - 0.1);
        Assert.False(Wheel.panel_result!.ActiveSelf);
        Host.RunSeconds(0.1);

        Assert.True(Wheel.panel_result.ActiveSelf);
        Assert.Equal(ticks, Ticks);
        Assert.Equal(segment, Wheel.animator.SegmentUnderPointer);
        Assert.Equal("Kim dừng ở ô " + Koralix.Client.UI.Utility.ConvertMoneyFormat(segment) + "\n" + Roll.NoCoinsText, Wheel.textResult!.Content);
        // a presentation of chance: nothing asked of the server, nothing credited
        Assert.Equal(asked, Conn.Requests.Count);
        Assert.Equal(1000, Koralix.Client.Net.Global.userLogin.Money);
    }

    /// <summary>
    /// Draw 96 is the last one with a segment; 97 and 99 are the ends of the range left over.
    /// </summary>
    [Theory]
    [InlineData(97)]
    [InlineData(99)]
    public void A_draw_no_segment_covers_rests_on_a_line_and_says_so_at_seven_seconds(int draw)
    {
        random.Next.Enqueue(draw);
        Wheel.onClickRoll();
        Host.RunSeconds(7 - 0.1);
        Assert.False(Wheel.panel_result!.ActiveSelf);
        Host.RunSeconds(0.1);
        Assert.True(Wheel.panel_result.ActiveSelf);
        Assert.StartsWith(Roll.MissText, Wheel.textResult!.Content, StringComparison.Ordinal);
    }

    /// <summary>
    /// One draw that hits a segment and one that misses, since the two results have different
    /// texts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(98)]
    public void The_result_wraps_at_a_readable_size_inside_its_plate_above_its_button(int draw)
    {
        random.Next.Enqueue(draw);
        Wheel.onClickRoll();
        // Longer than the latest result, which comes at ten seconds.
        Host.RunSeconds(11);
        Assert.True(Wheel.panel_result!.ActiveSelf);

        var text = Wheel.textResult!;
        var plate = Wheel.panel_result.RectTransform.WorldBounds;
        var ok = Wheel.panel_result.Transform.Find("BtnOK")!.GameObject.RectTransform.WorldBounds;
        var m = text.RectTransform.WorldMatrix;
        Assert.All(text.Runs, r =>
        {
            // as large as the window's other notices, not shrunk to fit one line
            Assert.True(r.Size >= 20, $"\"{r.Text}\" at {r.Size}");
            // Runs are placed in the text's own coordinates, so both corners are taken to world
            // space. With y pointing up, left is the lower left corner and is held against the top
            // of the button, while right is the upper right one.
            var left = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X, r.Top - r.Size), m);
            var right = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X + r.Width, r.Top), m);
            Assert.True(left.X >= plate.X && right.X <= plate.XMax && right.Y <= plate.YMax && left.Y >= ok.YMax, $"\"{r.Text}\" leaves the plate");
        });
    }

    [Fact]
    public void Without_the_condition_a_press_only_shows_the_notice_and_draws_nothing()
    {
        Wheel.dailyTurn = false;
        Wheel.coin_con = 2;
        var draws = random.Draws;
        Wheel.onClickRoll();

        Assert.True(Wheel.Roll_condition!.ActiveSelf);
        // A refused press must not use up a draw.
        Assert.Equal(draws, random.Draws);
        Assert.Equal("", Wheel.animator!.Clip);
        Wheel.onClickConditionOK();
        Assert.False(Wheel.Roll_condition.ActiveSelf);
    }

    [Fact]
    public void The_device_has_one_spin_per_day_of_the_game_clock_kept_in_its_preferences()
    {
        // The value is 1 while the day's spin is free and 2 once it is used.
        Assert.Equal(1, Wheel.coin_con);
        Wheel.onClickRoll();
        var draws = random.Draws;
        Assert.Equal(2, Wheel.coin_con);

        // 16:59 UTC is still the same day at GMT+7; a new lobby reads the turn from the preferences
        time.Now = new DateTimeOffset(2026, 12, 24, 16, 59, 0, TimeSpan.Zero);
        OpenWheel();
        Wheel.onClickRoll();
        Assert.True(Wheel.Roll_condition!.ActiveSelf);
        Assert.Equal(draws, random.Draws);

        time.Now = new DateTimeOffset(2026, 12, 24, 17, 0, 0, TimeSpan.Zero);
        // The press itself notices the new day, since RefreshCondition is not called after the
        // clock moves. 17:00 UTC is midnight at GMT+7, so the stored date is the 25th.
        Wheel.onClickRoll();
        Assert.Equal(draws + 1, random.Draws);
        Assert.Equal("2026-12-25", World.Services.Preferences.GetString(RollDay.PrefKey));
    }
}
