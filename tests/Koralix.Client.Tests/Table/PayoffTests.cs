/*
 * Checks how a catch is celebrated: each test enters a room, places a still fish, sends
 * PlayerEatFish built by Catch and reads the coins, banner, camera offset and played sounds. Coins
 * looks for the flights now in the air, while the banner comes from Payoff by seat. The audio
 * device records what it plays, so tests clear that record before the message they measure.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Engine.Platform;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>Catches that grow with their size: coins from ×20, the banner, the shake and the fanfare from ×50.</summary>
public sealed class PayoffTests : TableTest
{
    private HeadlessAudioDevice Audio => (HeadlessAudioDevice)World.Services.Audio;

    /// <summary>
    /// Without a multiplier the key is left out, and the client has to work it out from the win and
    /// the stake.
    /// </summary>
    private static ParamObject Catch(int fish, int money, int order, long balance, int? multiplier = null)
    {
        var p = new ParamObject().PutInt("IdFish", fish).PutInt("Money", money)
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", order).PutLong("MoneyUser", balance));
        return multiplier is { } m ? p.PutInt("Multiplier", m) : p;
    }

    /// <summary>
    /// Looks one level below the scene roots; flights that are inactive or not flying count as
    /// pooled and are left out.
    /// </summary>
    private List<CoinFlight> Coins() => World.Roots.SelectMany(r => r.Transform.Children).Select(t => t.GameObject.GetComponent<CoinFlight>())
        .OfType<CoinFlight>().Where(c => c.GameObject.ActiveSelf && c.Flying).ToList();

    /// <summary>
    /// With no multiplier sent, 490 / 10 = 49 stays just under ×50, so there are coins but no
    /// banner. The ×80 catch of seat 1 gets the banner, yet neither shake nor fanfare, as it is
    /// another player's.
    /// </summary>
    [Theory]
    // seat 0 is this player's; a catch's multiplier is the server's, or the win over the catcher's stake (10)
    [InlineData(0, 100, 10, 0, false, false, "Room/EatFish")]
    [InlineData(0, 200, 20, 8, false, false, "Room/CatchCoins")]
    [InlineData(1, 490, null, 8, false, false, "Room/CatchCoins")]
    [InlineData(0, 500, 50, 14, true, true, "Room/BigWin")]
    [InlineData(1, 800, 80, 14, true, false, "Room/CatchCoins")]
    public void A_catch_shows_as_big_as_its_multiplier(int order, int money, int? multiplier, int coins, bool banner, bool shakes, string sound)
    {
        EnterRoom();
        var fish = StillFish(9, 20, new Vector2(1, 1));
        Audio.Played.Clear();

        Server("PlayerEatFish", Catch(9, money, order, 50_000, multiplier));

        Assert.Equal(coins, Coins().Count);
        Assert.Contains(Audio.Played, p => p.Clip == sound);
        // One room sound per catch: the bigger sounds take the place of EatFish instead of playing
        // over it.
        Assert.Single(Audio.Played, p => p.Clip.StartsWith("Room/", StringComparison.Ordinal));
        var shown = Payoff.instance!.banners[order];
        Assert.Equal(banner, shown.Showing);
        Assert.Equal(shakes, World.Screen.CameraOffset != Vector2.Zero);
        Assert.True(fish.IsCaught);
        // the coins land at the catcher's seat and go back to the pool; the shake settles
        Host.RunSeconds(2);
        Assert.Empty(Coins());
        Assert.Equal(Vector2.Zero, World.Screen.CameraOffset);
    }

    [Fact]
    public void The_big_win_banner_counts_the_amount_up_under_the_catchers_name_and_then_goes()
    {
        EnterRoom(Join(0, 1, PlayerObject(0, 1, "Tôi"), PlayerObject(1, 2, "<b>Bạn</b>")));
        StillFish(9, 21, new Vector2(3, 0));

        Server("PlayerEatFish", Catch(9, 8_000, 1, 60_000, 80));
        var banner = Payoff.instance!.banners[1];
        var counted = new List<string>();
        // Notes the amount whenever it changes from one frame to the next, until the banner has
        // gone; its texts can still be read afterwards.
        while (banner.Showing)
        {
            if (counted.Count == 0 || counted[^1] != banner.textAmount!.Content)
            {
                counted.Add(banner.textAmount!.Content);
            }
            Host.RunFrame();
        }

        Assert.Equal(Payoff.BigWinTitle, banner.textTitle!.Content);
        // the name is another player's: escaped, never markup
        Assert.Equal(Koralix.Engine.UI.RichText.Escape("<b>Bạn</b>"), banner.textName!.Content);
        Assert.Equal("0", counted[0]);
        Assert.Equal("8.000", counted[^1]);
        // More than ten different amounts tell a running count from a jump straight to 8.000; the
        // message lists them on failure.
        Assert.True(counted.Count > 10, string.Join(" ", counted));
        var values = counted.Select(c => long.Parse(c.Replace(".", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Equal to its own sorted copy means that the amount at no point went down.
        Assert.Equal(values.Order(), values);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_message_of_a_catch_already_showing_adds_nothing()
    {
        EnterRoom();
        StillFish(9, 20, new Vector2(1, 1));
        Server("PlayerEatFish", Catch(9, 600, 0, 50_000, 60));
        var coins = Coins().Count;
        Audio.Played.Clear();

        Server("PlayerEatFish", Catch(9, 600, 0, 50_600, 60));

        Assert.Equal(coins, Coins().Count);
        // The repeat is not dropped whole: its newer balance is still taken, and just the ordinary
        // catch sound plays.
        Assert.Equal(50_600, Game.players[0].MoneyPlayer);
        Assert.Equal(new[] { GameSounds.EatFish.Name }, Audio.Played.Select(p => p.Clip));
    }
}
