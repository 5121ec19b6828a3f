/*
 * Exercises the reward panel from request to confirmed exchange, reading results from the tiles in
 * listItemChange. Offers reach the panel by two routes: pushed as a GetInfoReward answer over the
 * connection, or handed straight to ShowRewardData when the transport doesn't matter. Offer and
 * Offers build the message for both routes, one object per card in an array under Data. Each test
 * opens the panel with Opened first, because the start request and the empty text belong to that
 * opening. Outgoing requests are read from the recording connection that the base class installs.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Shop;

public sealed class RewardTests : ShopTest
{
    /// <summary>
    /// The default name serves tests that never look at it; it is checked only in the confirmation
    /// question, where the caller passes its own.
    /// </summary>
    internal static ParamObject Offer(int id, int value, string telcom, int price, string name = "Thẻ") => new ParamObject()
        .PutInt("id_reward", id)
        .PutInt("value_reward", value)
        .PutUtfString("name_telcom", telcom)
        .PutInt("money_change", price)
        .PutUtfString("name_card", name);

    internal static ParamObject Offers(params ParamObject[] offers)
    {
        var a = new ParamArray();
        foreach (var o in offers)
        {
            a.AddParamObject(o);
        }
        return new ParamObject().PutParamArray("Data", a);
    }

    /// <summary>
    /// The frames run after OpenReward so that the panel has started and sent its request by the
    /// time a test looks at SentOf or feeds it offers.
    /// </summary>
    private RewardController Opened()
    {
        var r = RewardController.Instance;
        r.OpenReward();
        Host.RunFrames(10);
        return r;
    }

    /// <summary>
    /// Choosing a carrier hides tiles but leaves them in listItemChange, so the visible ones have
    /// to be picked out by their active flag.
    /// </summary>
    private static List<ItemChangeCard> Shown(RewardController r) => r.listItemChange.Where(t => t.GameObject.ActiveSelf).ToList();

    [Fact]
    public void The_panel_asks_for_the_offers_when_it_starts_and_builds_tiles_from_the_answer()
    {
        var r = Opened();
        Assert.Single(SentOf("GetInfoReward"));
        Assert.True(r.textEmpty!.GameObject.ActiveSelf);

        Push("GetInfoReward", Offers(Offer(1, 10000, "vietel", 12000), Offer(2, 20000, "mobi", 24000)));

        Assert.Equal(new[] { 1, 2 }, r.listItemChange.Select(t => t.idReward));
        Assert.False(r.textEmpty.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The value is cut down to whole thousands, not rounded: 12500 gives 12K and 999 gives 0K. The
    /// price is kept exact and grouped with dots, so 1234567 reads 1.234.567.
    /// </summary>
    [Theory]
    [InlineData(10000, 12000, "Thẻ nạp \n10K", "12.000 coin")]
    [InlineData(12500, 0, "Thẻ nạp \n12K", "0 coin")]
    [InlineData(500000, 1234567, "Thẻ nạp \n500K", "1.234.567 coin")]
    [InlineData(999, 5, "Thẻ nạp \n0K", "5 coin")]
    public void A_tile_shows_whole_thousands_and_the_price_in_coins(int value, int price, string name, string money)
    {
        var r = Opened();
        r.ShowRewardData(Offers(Offer(7, value, "vina", price)));
        var tile = Assert.Single(r.listItemChange);
        Assert.Equal((name, money), (tile.textNameChange!.Content, tile.textMoneyChange!.Content));
    }

    /// <summary>
    /// Codes are matched as spelled, with one t in "vietel". The template's logo is the Viettel
    /// one, which is why "viettel" and "sfone" end up with that sprite too.
    /// </summary>
    [Theory]
    [InlineData("vietel", ShopArt.LogoViettel)]
    [InlineData("mobi", ShopArt.LogoMobifone)]
    [InlineData("vina", ShopArt.LogoVinaphone)]
    [InlineData("viettel", ShopArt.LogoViettel)] // an unknown code keeps the template's logo
    [InlineData("sfone", ShopArt.LogoViettel)]
    public void A_tile_takes_its_carriers_logo(string code, string logo)
    {
        var r = Opened();
        r.ShowRewardData(Offers(Offer(1, 10000, code, 1)));
        Assert.Equal(logo, Assert.Single(r.listItemChange).imgTypetelcom!.Sprite!.Name);
    }

    /// <summary>
    /// The comparison is exact and case-sensitive: "Mobi" matches none of the five tiles and brings
    /// the empty text back. A carrier without its own logo, such as "sfone", can still be selected.
    /// </summary>
    [Theory]
    [InlineData("mobi", new[] { 2, 4 })]
    [InlineData("vietel", new[] { 1 })]
    [InlineData("vina", new[] { 3 })]
    [InlineData("Mobi", new int[0])]
    [InlineData("sfone", new[] { 5 })]
    public void A_carrier_tab_shows_exactly_its_tiles_and_destroys_none(string code, int[] shown)
    {
        var r = Opened();
        r.ShowRewardData(Offers(Offer(1, 1, "vietel", 1), Offer(2, 1, "mobi", 1), Offer(3, 1, "vina", 1), Offer(4, 1, "mobi", 1), Offer(5, 1, "sfone", 1)));

        r.OnSelectTypeTelcom(code);
        Host.RunFrame();

        Assert.Equal(shown, Shown(r).Select(t => t.idReward));
        Assert.Equal(5, r.listItemChange.Count(t => t.GameObject.IsAlive));
        Assert.Equal(shown.Length == 0, r.textEmpty!.GameObject.ActiveSelf);
        // the shown tiles take the first cells, with no gap where hidden ones were
        if (shown.Length == 2)
        {
            var xs = Shown(r).Select(t => t.GameObject.RectTransform.AnchoredPosition).ToList();
            Assert.Equal(xs[0].Y, xs[1].Y);
            // Tiles 2 and 4 had tile 3 between them. If hidden tile 3 still held its cell, the
            // distance would be two steps of cell plus spacing instead of one.
            Assert.Equal(r.grid!.CellSize.X + r.grid.Spacing, xs[1].X - xs[0].X, 3);
        }
    }

    [Fact]
    public void A_second_answer_replaces_the_tiles_and_keeps_the_chosen_carrier()
    {
        var r = Opened();
        r.ShowRewardData(Offers(Offer(1, 1, "vietel", 1), Offer(2, 1, "mobi", 1)));
        r.OnSelectTypeTelcom("mobi");

        // The carrier is not selected again here: the panel itself has to apply the earlier "mobi"
        // to the new tiles, which leaves 3 visible and 4 hidden.
        r.ShowRewardData(Offers(Offer(3, 1, "mobi", 1), Offer(4, 1, "vina", 1)));
        Host.RunFrame();

        // Counts live children of the parent, not list entries, so tiles of the first answer that
        // were dropped from the list but left in the scene would make this 4.
        Assert.Equal(2, r.parentChange!.Children.Count(c => c.GameObject.IsAlive));
        Assert.Equal(new[] { 3 }, Shown(r).Select(t => t.idReward));
    }

    [Fact]
    public void A_confirmed_tile_sends_one_request_and_a_dismissed_one_sends_none()
    {
        var r = Opened();
        r.ShowRewardData(Offers(Offer(31, 50000, "vina", 60000, "Vina 50K")));
        var tile = Assert.Single(r.listItemChange);
        var d = AlertDialog.Instance!;

        Host.ClickObject(tile.GameObject);
        Host.RunFrame();
        // The question quotes the price, 60.000, and not the card's value of 50.000.
        Assert.Equal(("Đổi thẻ", "Bạn có muốn dùng 60.000 để đổi thẻ cào Vina 50K không?"), (d.txtTitle!.Content, d.txtContent!.Content));
        Host.ClickObject(d.BtnCancel!.GameObject);
        Host.RunFrame();
        Assert.Empty(SentOf("UserRequestReward"));
        Assert.False(LoadingController.Instance!.IsLoading);

        // The same dialog instance is used again after the cancel, so this also shows that the
        // dismissed question left nothing behind that would send a second request.
        tile.OnSelectCard();
        Host.ClickObject(d.BtnOK!.GameObject);
        Host.RunFrame();
        var sent = Assert.Single(SentOf("UserRequestReward"));
        Assert.Equal((12345, 31), (sent.GetInt("IdUser"), sent.GetInt("IdReward")));
        // No answer is pushed, so the loading cover is still up after the request.
        Assert.True(LoadingController.Instance.IsLoading);
    }

    [Fact]
    public void An_unreadable_offer_is_skipped_and_the_rest_shown()
    {
        var r = Opened();
        // The middle entry has text where a number is expected and lacks the other keys. Its
        // neighbours must both survive, in order, without an error being logged.
        r.ShowRewardData(Offers(Offer(1, 1, "vina", 1), new ParamObject().PutUtfString("id_reward", "x"), Offer(2, 1, "vina", 1)));
        Host.RunFrame();
        Assert.Equal(new[] { 1, 2 }, r.listItemChange.Select(t => t.idReward));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_a_connection_the_request_is_still_handed_over_but_no_tiles_come()
    {
        // Cut before the panel opens, so that its start request already meets the dead connection.
        // The recording connection still notes the request, while the later push delivers nothing.
        Server.IsConnected = false;
        var r = Opened();
        Assert.Single(SentOf("GetInfoReward"));
        Push("GetInfoReward", Offers(Offer(1, 1, "vina", 1)));
        Assert.Empty(r.listItemChange);
        Assert.True(r.textEmpty!.GameObject.ActiveSelf);
    }
}
