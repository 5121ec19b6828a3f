/*
 * Plays a boss round, and the effects around it, against a headless client: fake server messages
 * go in through Server, Host runs frames, and the tests read back scene objects and the list of
 * sounds played. A round goes from CreateBoss, which announces name, time and prize, to StartBoss,
 * which brings the fish, then to UpdateBoss or EatBoss. Tests enter a room before anything else,
 * because the boss panel, the players and the marker are looked up from the running table. The
 * last two tests need no round: one knocks a still fish, the other sets the locked fish by hand.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Engine.Platform;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>A boss round as an event: the siren and warning, the theme, the meter and the push of hits, the banner of the win; and the lock shown.</summary>
public sealed class BossDramaTests : TableTest
{
    /// <summary>
    /// Looked up again at each use and assumed non-null, so it can only be read once EnterRoom has
    /// run.
    /// </summary>
    private static InForBoss Boss => InForBoss.instance!;

    /// <summary>
    /// The cast holds only while the test services carry the headless device, and the counts below
    /// need one that records what it plays.
    /// </summary>
    private HeadlessAudioDevice Audio => (HeadlessAudioDevice)World.Services.Audio;

    /// <summary>
    /// The time is in seconds; zero skips the wait. The prize is the starting amount from which the
    /// meter measures growth.
    /// </summary>
    private static ParamObject Announce(int time, int prize) =>
        new ParamObject().PutUtfString("NameBoss", "Bạch Tuộc Khổng Lồ").PutInt("Time", time).PutInt("MoneyBoss", prize);

    private int Count(string clip) => Audio.Played.Count(p => p.Clip == clip);

    [Fact]
    public void The_countdown_sounds_its_siren_under_a_pulsing_warning_that_goes_when_the_boss_comes()
    {
        EnterRoom();

        Server("CreateBoss", Announce(10, 10_000));
        Assert.True(Boss.warning!.ActiveSelf);
        var glow = Boss.warning.GetComponentInChildren<Koralix.Engine.UI.Image>()!;
        var seen = new HashSet<float>();
        // Fifteen frames are about half a second at some thirty frames a second, far short of the
        // ten-second countdown, so the warning is still up while its alpha is sampled.
        for (var i = 0; i < 15; i++)
        {
            Host.RunFrame();
            // Rounding to two decimals keeps tiny float differences from counting as separate
            // steps of the pulse.
            seen.Add(MathF.Round(glow.Color.A, 2));
        }
        // Brings the clock to about 8.5 s: past the second siren, due at 10 - 3 = 7 s, but before
        // the countdown runs out.
        Host.RunSeconds(8);

        Assert.True(seen.Count > 5, "the warning should pulse");
        // at the start, and again three seconds before the boss
        Assert.Equal(2, Count(GameSounds.BossSiren.Name));
        Server("StartBoss", new ParamObject().PutParamObject("BossFish", FishObject(10, 101, (-12, 0), (12, 0))).PutParamArray("GroupFish", new ParamArray()));
        Assert.False(Boss.warning.ActiveSelf);
    }

    [Fact]
    public void While_the_boss_swims_its_theme_loops_and_its_meter_fills_as_the_prize_grows_then_both_go_with_it()
    {
        EnterRoom();
        Server("CreateBoss", Announce(0, 10_000));

        Server("StartBoss", new ParamObject().PutParamObject("BossFish", FishObject(10, 101, (-12, 0), (12, 0))).PutParamArray("GroupFish", new ParamArray()));
        var boss = Game.GetFish(10)!;
        Assert.True(SoundManager.Instance.PlaysBossTheme);
        // Single throws if the theme was started twice, so this checks one start as well as the
        // loop flag.
        Assert.Equal((GameSounds.BossTheme.Name, true), Audio.Played.Where(p => p.Clip == GameSounds.BossTheme.Name).Select(p => (p.Clip, p.Loop)).Single());
        Assert.Same(boss, Boss.meter!.Boss);
        Assert.Equal(0, Boss.meter.Fill);

        // a tenth of the starting prize more fills it two thirds and a little
        Server("UpdateBoss", new ParamObject().PutParamObject("Data", new ParamObject().PutInt("MoneyBoss", 11_000)));
        Host.RunSeconds(1);
        // Growth is (11,000 - 10,000) / 10,000 = 0.1, which the curve turns into 1 - e^-1, about
        // 0.632. Scaled by 0.94 on top of the 0.06 floor, that gives about 0.654.
        Assert.Equal(0.06f + (0.94f * (1 - MathF.Exp(-1))), Boss.meter.Fill, 4);
        // The drawn bar eases toward Fill, so after one second it may still lie a little below
        // 0.654; the upper bound of 0.655 rules out overshoot.
        Assert.InRange(Boss.meter.fill!.Transform.LocalScale.X, 0.6f, 0.655f);
        // A lower prize must bring Fill back down. Five more than the start gives 0.06 + 0.94 * (1
        // - e^-0.005), about 0.065.
        Server("UpdateBoss", new ParamObject().PutParamObject("Data", new ParamObject().PutInt("MoneyBoss", 10_005)));
        Assert.InRange(Boss.meter.Fill, 0.06f, 0.1f);
        // above the boss, level, wherever it is on its way
        Assert.Equal(boss.Transform.Position.X, Boss.meter.Transform.Position.X, 3);
        Assert.True(Boss.meter.Transform.Position.Y > boss.Transform.Position.Y);

        // Nobody catches the boss here; it swims its path to the end. The result of RunUntil is
        // not checked, but a boss still swimming at the limit would fail the lines below.
        Host.RunUntil(() => Game.GetFish(10) == null, 3_000);
        Assert.False(SoundManager.Instance.PlaysBossTheme);
        Assert.False(Boss.meter.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_boss_won_shows_every_screen_the_winners_name_and_the_prize_counting_up_to_its_fanfare(int winner)
    {
        EnterRoom();
        Server("CreateBoss", Announce(0, 100));
        Server("StartBoss", new ParamObject().PutParamObject("BossFish", FishObject(10, 103, (-12, 0), (12, 0))).PutParamArray("GroupFish", new ParamArray()));

        // The name carries a rich text tag on purpose: the banner has to show it as plain letters,
        // so the expected content further down is the escaped name.
        Server("EatBoss", new ParamObject()
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("IdUser", winner).PutUtfString("NameUser", "Thắng <size=80>").PutUtfString("UrlAvatarUser", ""))
            .PutParamObject("BossFish", new ParamObject().PutInt("TypeBoss", 103).PutInt("MoneyBoss", 2_500_000)));
        // Waits just past the count, so the amount read is the final one and not a number on the
        // way up.
        Host.RunSeconds(WinBanner.CountSeconds + 0.1);

        var banner = Boss.winBanner!;
        Assert.True(banner.Showing);
        Assert.Equal(InForBoss.WinTitle, banner.textTitle!.Content);
        Assert.Equal("2.500.000", banner.textAmount!.Content);
        Assert.Equal(Koralix.Engine.UI.RichText.Escape("Thắng <size=80>"), banner.textName!.Content);
        Assert.Equal(1, Count(GameSounds.BossWin.Name));
        Assert.False(SoundManager.Instance.PlaysBossTheme);
        // only the winner's own panel opens over the water
        Assert.Equal(winner == 1, Boss.textMoneyEat!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_hit_on_the_boss_pushes_it_along_the_shot_and_it_springs_back_onto_its_way()
    {
        EnterRoom();
        var boss = StillFish(10, 102, new Vector2(0, 0));
        // The push is straight up, so any sideways drift would show in X.
        boss.Knock(new Vector2(0, 1));

        Host.RunSeconds(0.1);
        var pushed = boss.Transform.Position;
        Host.RunSeconds(0.3);

        Assert.True(pushed.Y > 0.02f, $"pushed to {pushed}");
        Assert.Equal(0f, pushed.X, 4);
        // An exact comparison, without tolerance: 0.4 s after the hit the spring must have ended
        // on the path itself, not merely near it.
        Assert.Equal(Vector3.Zero, boss.Transform.Position);
    }

    [Fact]
    public void The_locked_fish_wears_a_reticle_with_a_faint_line_to_it_from_the_gun_until_the_lock_lets_go()
    {
        EnterRoom();
        // Roots without a marker yield null, which OfType drops; Single then demands exactly one
        // marker in the world.
        var marker = World.Roots.Select(r => r.GetComponent<LockMarker>()).OfType<LockMarker>().Single();
        var fish = StillFish(9, 13, new Vector2(2, 1));
        // A frame without a lock comes first, to show that the marker is off until a fish is
        // locked.
        Host.RunFrame();
        Assert.False(marker.Showing);

        Game.lockedFish = fish;
        Host.RunFrame();

        Assert.True(marker.Showing);
        Assert.Equal(new Vector3(2, 1, 0), marker.reticle!.Transform.Position);
        var muzzle = Game.MyPlayer().gunPlayer!.tfGunBurrel!.Position;
        Assert.Equal(new Vector3(muzzle.X, muzzle.Y, 0), marker.line!.Transform.Position);
        var toFish = new Vector2(2 - muzzle.X, 1 - muzzle.Y);
        // Atan2 measures from the positive X axis, so the line lies along X at rotation 0. Bullet
        // headings differ: there 0 points up.
        Assert.Equal(MathF.Atan2(toFish.Y, toFish.X) * 180 / MathF.PI, marker.line.Transform.RotationZ, 2);
        // it stops short of the reticle
        Assert.InRange(marker.line.Transform.LocalScale.X * LockMarker.LineLength, toFish.Length() - 1.5f, toFish.Length() - 0.3f);
        Assert.True(marker.line.Color.A < 0.6f);

        // The test never clears lockedFish itself; catching the fish has to release the lock, and
        // the marker follows on the next frame.
        Server("PlayerEatFish", new ParamObject().PutInt("IdFish", 9).PutInt("Money", 150)
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", 0).PutLong("MoneyUser", 10_150)));
        Host.RunFrame();
        Assert.False(marker.Showing);
        Assert.False(marker.line.GameObject.ActiveSelf);
    }
}
