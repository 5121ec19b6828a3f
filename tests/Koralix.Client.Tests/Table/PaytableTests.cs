/*
 * Covers the paytable panel of the table: asking for the fish list, paging, wins that follow the
 * stake, refusal of unreadable rows, layout and special fish. Answer turns fish kinds into the
 * server's reply, Expected works out the cards those kinds should give, and Shown reads the cards
 * that are really visible, so most checks compare the last two. The panel has to be opened before
 * the reply is sent, and its wins depend on the gun of the local seat, which ChangeStake alters.
 */
using Koralix.Client.Table;
using Koralix.Client.Tests.UI;
using Koralix.Engine;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Tests.Table;

public sealed class PaytableTests : TableTest
{
    /// <summary>
    /// Boss prize per point of multiplier, shared by Answer and Expected so that both agree: a ×200
    /// boss is sent with 200 * 50 = 10000.
    /// </summary>
    private const int BossPrizeBase = 50;

    private Transform Canvas => World.Roots.First(r => r.Name == "GameCanvas").Transform;

    private Paytable Panel => Game.paytable!;

    // the server's answer for the game's catalogue
    private static ParamObject Answer(IEnumerable<FishKind> kinds, bool specials = false)
    {
        var rows = new ParamArray();
        foreach (var k in kinds)
        {
            var row = new ParamObject().PutInt("TypeFish", k.Type).PutUtfString("NameFish", k.Name).PutInt("Multiplier", k.Multiplier).PutBool("IsBoss", k.IsBoss);
            // Bosses carry a fixed prize of their own; an ordinary row has no such key, since its
            // win follows from the stake.
            if (k.IsBoss)
            {
                row.PutInt("MoneyBoss", k.Multiplier * BossPrizeBase);
            }
            // Special keys are sent on request, so the other tests see plain multipliers without a
            // plus sign.
            if (specials && k.IsSpecial)
            {
                row.PutUtfString("Special", FishPowers.Name(k.Special));
            }
            rows.AddParamObject(row);
        }
        return new ParamObject().PutParamArray("ArrayData", rows);
    }

    /// <summary>
    /// Hidden cells are skipped, so a page that is not full gives a shorter array. Picture is null
    /// when the image object is switched off, which is how a kind without a picture shows.
    /// </summary>
    private (string Name, string Multiplier, string Win, string? Picture)[] Shown() => Panel.cells
        .Where(c => c.root!.ActiveSelf)
        .Select(c => (c.textName!.Content, c.textMultiplier!.Content, c.textWin!.Content, c.imageFish!.GameObject.ActiveSelf ? c.imageFish.Sprite?.Name : null))
        .ToArray();

    /// <summary>
    /// The win is the stake times the multiplier, so ×100 at 10 gives 1000, but for a boss it is
    /// the prize, whatever the stake.
    /// </summary>
    private static (string, string, string, string?)[] Expected(IEnumerable<FishKind> kinds, long stake) => kinds
        .Select(k => (k.Name, "x" + k.Multiplier, Koralix.Client.UI.Utility.ConvertMoneyFormat(k.IsBoss ? k.Multiplier * BossPrizeBase : stake * k.Multiplier), (string?)$"Fish/{k.Type}/0"))
        .ToArray();

    /// <summary>
    /// Sends the local player, seat 0 and id 1, with another gun; gun 3 raises the stake from 10 to
    /// 100.
    /// </summary>
    private void ChangeStake(int gun) => Server("PlayerChangeGun", new ParamObject().PutParamObject("InfoPlayer", PlayerObject(0, 1, "Tôi", gun: gun)));

    [Fact]
    public void The_button_asks_the_server_and_the_panel_shows_each_kind_with_its_picture_multiplier_and_win_at_the_stake_as_it_changes()
    {
        EnterRoom();
        Host.ClickObject(Canvas.Find("BtnPaytable")!.GameObject);
        Assert.True(Panel.IsOpen);
        Assert.Single(Conn.Requests, r => r.Command == ExtraCommands.GET_LIST_FISH);
        // Until the reply comes the waiting sign is up and no card is visible, so old or empty
        // cards cannot be taken for the list.
        Assert.True(Panel.objWaiting!.ActiveSelf);
        Assert.Empty(Shown());

        Server(ExtraCommands.GET_LIST_FISH, Answer(FishKinds.All));
        Assert.False(Panel.objWaiting.ActiveSelf);
        Assert.Equal(FishKinds.All.Count, Panel.Entries.Count);
        var perPage = Panel.cells.Count;
        Assert.Equal("Mức cược: 10", Panel.textStake!.Content);
        Assert.Equal(Expected(FishKinds.All.Take(perPage), 10), Shown());
        Assert.Equal("1/3", Panel.textPage!.Content);

        // the gun goes to 100 a shot while the panel is open: every ordinary win follows, a boss's prize does not
        ChangeStake(3);
        // No second reply is sent: the open panel must work out its wins again from the rows it
        // already holds.
        Assert.Equal("Mức cược: 100", Panel.textStake.Content);
        Assert.Equal(Expected(FishKinds.All.Take(perPage), 100), Shown());

        Host.ClickObject(Panel.buttonNext!.GameObject);
        Assert.Equal(Expected(FishKinds.All.Skip(perPage).Take(perPage), 100), Shown());
        // the ×100 carp at 100 a shot, with the game's thousands dots
        Assert.Contains(("Cá Chép Vàng", "x100", "10.000", (string?)"Fish/22/0"), Shown());
        Host.ClickObject(Panel.buttonNext.GameObject);
        Assert.Equal("3/3", Panel.textPage.Content);
        // Cells the last page does not fill must be hidden, or Shown would return cards left from
        // the page before.
        Assert.Equal(Expected(FishKinds.All.Skip(2 * perPage), 100), Shown());
        // past the last page it goes round to the first, and back from the first to the last
        Host.ClickObject(Panel.buttonNext.GameObject);
        Assert.Equal("1/3", Panel.textPage.Content);
        Host.ClickObject(Panel.buttonPrevious!.GameObject);
        Assert.Equal("3/3", Panel.textPage.Content);

        Host.ClickObject(Panel.GameObject.Transform.Find("Box")!.Find("BtnClose")!.GameObject);
        // IsOpen is read after half a second of frames, which leaves room for a close that is not
        // immediate.
        Host.RunSeconds(0.5);
        Assert.False(Panel.IsOpen);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_back_key_closes_an_open_paytable_and_only_then_leaves_the_table()
    {
        EnterRoom();
        Host.ClickObject(Canvas.Find("BtnPaytable")!.GameObject);
        Assert.True(Panel.IsOpen);

        World.Input.QueueKey(Koralix.Engine.Input.Key.Back);
        Host.RunSeconds(0.5);
        Assert.False(Panel.IsOpen);
        // One press must do one thing: had the key also reached the room, the leave request would
        // already be among the requests.
        Assert.DoesNotContain(Conn.Requests, r => r.Command == "PlayerLeaveRoom");

        World.Input.QueueKey(Koralix.Engine.Input.Key.Back);
        Host.RunFrame();
        Assert.Contains(Conn.Requests, r => r.Command == "PlayerLeaveRoom");
    }

    [Fact]
    public void Rows_the_client_cannot_read_are_left_out_and_no_more_than_the_bound_are_taken()
    {
        EnterRoom();
        // The first four rows must be refused: a bare number, a row without multiplier, a boss
        // without prize and a negative multiplier. The fifth is readable in spite of its unknown
        // type, and its name of 11 + 80 = 91 characters tests the length limit.
        var rows = new ParamArray()
            .AddInt(5)
            .AddParamObject(new ParamObject().PutInt("TypeFish", 1).PutUtfString("NameFish", "no multiplier").PutBool("IsBoss", false))
            .AddParamObject(new ParamObject().PutInt("TypeFish", 101).PutUtfString("NameFish", "boss without prize").PutInt("Multiplier", 200).PutBool("IsBoss", true))
            .AddParamObject(new ParamObject().PutInt("TypeFish", 2).PutUtfString("NameFish", "negative").PutInt("Multiplier", -3).PutBool("IsBoss", false))
            .AddParamObject(new ParamObject().PutInt("TypeFish", 999).PutUtfString("NameFish", "<color=red>" + new string('A', 80)).PutInt("Multiplier", 7).PutBool("IsBoss", false));
        // Together with the odd row these make 101 readable rows, enough to reach the bound on
        // kinds.
        for (var i = 0; i < 100; i++)
        {
            rows.AddParamObject(new ParamObject().PutInt("TypeFish", 1).PutUtfString("NameFish", "Cá").PutInt("Multiplier", 2).PutBool("IsBoss", false));
        }
        Host.ClickObject(Canvas.Find("BtnPaytable")!.GameObject);
        Server(ExtraCommands.GET_LIST_FISH, new ParamObject().PutParamArray("ArrayData", rows));

        Assert.Equal(PaytableKeys.MaxKinds, Panel.Entries.Count);
        // The odd row comes first although it was sent fifth, so refused rows leave no gap in the
        // entries.
        var odd = Panel.Entries[0];
        Assert.Equal(999, odd.Type);
        Assert.Equal(PaytableKeys.MaxNameLength, odd.Name.Length);
        // a kind this client has no picture of shows its numbers without one; its name is shown as text, not markup
        var (name, multiplier, win, picture) = Shown()[0];
        // The win is still worked out for an unknown kind: 7 times the stake of 10 is 70.
        Assert.Equal((odd.Name, "x7", "70", (string?)null), (name, multiplier, win, picture));
        Assert.False(Panel.cells[0].textName!.RichText);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_paytable_button_and_the_connection_indicator_lie_on_the_screen_over_no_other_button()
    {
        EnterRoom();
        var pieces = new[] { Canvas.Find("BtnPaytable")!.GameObject, Canvas.Find("ConnectionIndicator")!.GameObject };
        foreach (var piece in pieces)
        {
            Assert.True(LayoutClearance.OnCanvas(piece), piece.Name + " leaves the screen");
            Assert.Empty(LayoutClearance.ButtonsUnder(Canvas, piece));
        }
        // The hover part has bounds of its own and could cover a button even where the indicator
        // itself does not.
        var hover = Canvas.Find("ConnectionIndicator")!.Find("Hover")!.GameObject;
        Assert.True(LayoutClearance.OnCanvas(hover));
        Assert.Empty(LayoutClearance.ButtonsUnder(Canvas, hover));

        // the open panel's own buttons lie inside it and on the screen
        Host.ClickObject(pieces[0]);
        Host.RunSeconds(0.5);
        var box = Panel.GameObject.Transform.Find("Box")!.GameObject;
        Assert.True(LayoutClearance.OnCanvas(box));
    }

    [Fact]
    public void A_special_fish_shows_what_its_catch_does_and_a_bomb_or_a_chain_that_it_pays_more()
    {
        EnterRoom();
        // Opened directly, as the button has its own test; the reply below then fills the open
        // panel.
        Panel.Open();
        // an unknown special is shown as an ordinary fish
        var kinds = FishKinds.All.Where(k => k.IsSpecial).Append(new FishKind(40, "Cá Lạ", 3, FishSize.Nomal, 9, 1, 1, 1, 1, 1));
        var answer = Answer(kinds, specials: true);
        // Row 3 is the kind appended after the three special ones, so the unknown word lands on
        // the ×9 fish.
        answer.GetParamArray("ArrayData").GetParamObject(3).PutUtfString("Special", "mystery");

        Server(ExtraCommands.GET_LIST_FISH, answer);

        var cards = Panel.cells.Take(4).Select(c => (c.textMultiplier!.Content, c.textSpecial!.GameObject.ActiveSelf ? c.textSpecial.Content : null)).ToArray();
        // The plus marks a catch that can pay more than its own multiplier, so the first two have
        // it and the third special does not. The unknown special shows neither plus nor label.
        Assert.Equal(new (string, string?)[] { ("x15+", "NỔ"), ("x12+", "SÉT"), ("x10", "BĂNG"), ("x9", null) }, cards);
        // The plus does not change the win, which stays at the base of 10 * 15 = 150.
        Assert.Equal(Koralix.Client.UI.Utility.ConvertMoneyFormat(10 * 15), Panel.cells[0].textWin!.Content);
    }
}
