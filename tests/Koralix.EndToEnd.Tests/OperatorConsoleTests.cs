/*
 * Runs two headless games against one server: the base class's Game plays the player, and console,
 * made in the constructor for the operator's device, plays the operator. A test logs the player in
 * where it needs one, opens the console, and drives its controls through Choose, Type and Press.
 * Static instances such as ToolAdminController.instance belong to whichever game is entered, so
 * reads and edits go through Run or Enter of the game they concern. Answers arrive over later
 * frames, so results are awaited with RunUntil before they are asserted. Outcomes are checked on
 * the player's screen, in the console, and in the server's own services.
 */
using Koralix.Client.Admin;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Headless;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// An operator's game with the console shown and a player's game on one server: the operator works
/// the console as a person would (the home screen's entry, the drop-down, fields, buttons, the
/// confirmation), and what the operator does reaches the player's screen.
/// </summary>
public sealed class OperatorConsoleTests : EndToEndTest
{
    /// <summary>
    /// Serves both as the second game's device and as the entry in the server's operator list; the
    /// two must stay equal or the server refuses the console.
    /// </summary>
    private const string OperatorDevice = "e2e-operator-installation-0001";
    private const long Start = 200_000;
    /// <summary>
    /// These four numbers are assigned to the console's drop-down as its Value, so they must follow
    /// the order of its entries.
    /// </summary>
    private const int UserTool = 2;
    private const int ConfigTool = 1;
    private const int EventTool = 3;
    private const int AuditTool = 4;

    private readonly HeadlessHost console;

    public OperatorConsoleTests()
    {
        console = NewGame(OperatorDevice);
        // Only makes the operator's game show the console; the right to use it comes from the
        // server's list filled in Configure. A game with this flag alone is refused, as the
        // refusal test below shows.
        OptionsOf(console).IsAdmin = true;
    }

    protected override void Configure(Koralix.Server.ServerOptions options)
    {
        options.AdminIdentityPrefixes.Add(OperatorDevice);
        // A known starting balance with no daily bonus lets the tests compare exact sums: any
        // difference from Start comes from the action under test.
        options.StartingMoney = Start;
        options.DailyBonusPerDay = 0;
    }

    [Fact]
    public void A_credit_made_in_the_console_after_its_confirmation_changes_the_players_shown_balance()
    {
        var player = EnterLobby(Game, "Người Chơi");
        OpenConsole();

        Search(player);
        // The search is answered over later frames. Waiting for the id to appear makes sure the
        // credit below is typed against a loaded account.
        Assert.True(RunUntil(() => console.Run(() => WatchInfoUser.instance!.textIdUser!.Content) == player.ToString(System.Globalization.CultureInfo.InvariantCulture)), "the account was not shown");
        console.Run(() => Type(WatchInfoUser.instance!.inputMoney!, "5000"));
        console.Run(() => Type(WatchInfoUser.instance!.inputReason!, "Bồi thường bảo trì"));
        Press("PanelUser", "BtnAddMoney");
        // the confirmation names the player and the balance as the server has it now
        Assert.True(RunUntil(() => console.Run(() => AlertDialog.Instance!.IsOpen && AlertDialog.Instance.txtContent!.Content.Contains("Người chơi: Người Chơi", StringComparison.Ordinal))), "the credit did not ask first");
        Assert.Contains("Số dư hiện tại: " + Utility.ConvertMoneyFormat(Start) + " xu", console.Run(() => AlertDialog.Instance!.txtContent!.Content), StringComparison.Ordinal);
        // With the confirmation still open the balance must be untouched: nothing is credited
        // before OK is pressed.
        Assert.Equal(Start, PlayerBalance());
        Press(console.Run(() => AlertDialog.Instance!.BtnOK!.GameObject));

        // 200,000 plus the typed 5,000 must show as 205,000 in the player's own game, without the
        // player asking for anything.
        Assert.True(RunUntil(() => PlayerBalance() == Start + 5_000), "the credit did not reach the player's balance");
        // The same AlertDialog object carries the question and the result, so the text is
        // compared; IsOpen alone could not tell the two apart.
        Assert.True(RunUntil(() => console.Run(() => AlertDialog.Instance!.txtContent!.Content) == WatchInfoUser.CreditDoneText), "the operator was not told the credit went through");
        // the account is read again after the credit
        Assert.True(RunUntil(() => console.Run(() => WatchInfoUser.instance!.textMoneyUser!.Content) == Utility.ConvertMoneyFormat(Start + 5_000)), "the shown account did not follow the credit");

        // the audit tab lists the credit with its account and parameters
        Press(console.Run(() => AlertDialog.Instance!.BtnCancel!.GameObject));
        Choose(AuditTool);
        // One row must match on all counts: the command, both the amount and the reason among its
        // parameters, and a result that begins with "ok".
        Assert.True(RunUntil(() => console.Run(() => AuditRows().Any(r => r.Command == "UpdateDB" && r.Parameters.Contains("5000", StringComparison.Ordinal)
                && r.Parameters.Contains("Bồi thường bảo trì", StringComparison.Ordinal) && r.Result.StartsWith("ok", StringComparison.Ordinal)))),
            "the audit tab did not list the credit with its reason");
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A valid account is loaded first on purpose. Without it the fields would be empty from the
    /// start, and the test could not show that a failed search clears them.
    /// </summary>
    [Fact]
    public void An_unknown_id_clears_the_shown_account_so_a_credit_reaches_nobody()
    {
        var player = EnterLobby(Game, "Người Chơi");
        OpenConsole();
        Search(player);
        Assert.True(RunUntil(() => console.Run(() => WatchInfoUser.instance!.textNameUser!.Content) == "Người Chơi"), "the account was not shown");

        // An id that belongs to neither game's account, so the server has nobody to return.
        Search(987_654);
        Assert.True(RunUntil(() => console.Run(() => AlertDialog.Instance!.IsOpen && AlertDialog.Instance.txtContent!.Content == ToolAdminController.NotFoundUserText)), "no 'not found'");
        console.Run(() =>
        {
            var w = WatchInfoUser.instance!;
            Assert.Equal(("", "", ""), (w.textNameUser!.Content, w.textIdUser!.Content, w.textMoneyUser!.Content));
        });
        // The "not found" dialog has to be closed first, or the IsOpen check below would see it
        // instead of a credit confirmation.
        Press(console.Run(() => AlertDialog.Instance!.BtnCancel!.GameObject));
        console.Run(() => Type(WatchInfoUser.instance!.inputMoney!, "5000"));
        Press("PanelUser", "BtnAddMoney");
        // The condition never holds, so this merely lets the games run out the given span. A
        // confirmation that came late would then still be caught by the next assertion.
        RunUntil(() => false, 2);

        Assert.False(console.Run(() => AlertDialog.Instance!.IsOpen), "a credit was offered for no account");
        Assert.Equal(Start, PlayerBalance());
        // The stored balance is read as well, since the player's screen would not reveal a credit
        // whose push had not arrived.
        Assert.Equal(Start, Awaited(Service<AccountStore>().FindByIdAsync(player))!.Money);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_ticker_notice_posted_in_the_console_shows_on_the_players_ticker()
    {
        EnterLobby(Game, "Người Chơi");
        OpenConsole();
        Choose(ConfigTool);
        console.Run(() =>
        {
            var c = ToolAdminController.instance!;
            Type(c.inputContent!, "Bảo trì lúc 22 giờ");
            Type(c.inputUrl!, "https://example.org");
            Type(c.inputCount!, "1");
        });
        Press("PanelConfig", "BtnSendNotify");

        // Until the ticker exists the null-conditional chain yields null, which differs from the
        // text, so the wait simply goes on.
        Assert.True(RunUntil(() => Game.Run(() => TopNotify.instance?.textContent?.Content) == "Bảo trì lúc 22 giờ"), "the player's ticker did not show the notice");
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_VIP_added_in_the_console_changes_the_boss_odds_the_players_table_uses()
    {
        var player = EnterLobby(Game, "Người Chơi");
        Game.Run(() => HomeController.instance!.PlayerJoinRoom(0));
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "GamePlay" && Game.Run(() => GameManager.instance) is { isStartGame: true }), "no table");
        var settings = Service<TableSettingsSource>().Current;
        // Guards the test itself: if the VIP odds equalled the ordinary ones, the last comparison
        // would pass even when adding the VIP changed nothing.
        Assert.NotEqual(settings.PerVipEatBoss, settings.BossPercentFor(false, false));
        // The baseline, asked for the player already seated at a table, so the later change is
        // seen to reach a running game.
        Assert.Equal(settings.BossPercentFor(false, false), Awaited(Service<RoomRegistry>().BossPercentAsync(player)));

        OpenConsole();
        Choose(ConfigTool);
        console.Run(() => Type(ToolAdminController.instance!.inputIdUserVIP!, Plain(player)));
        Press("PanelConfig", "BtnAddVIP");

        // The list showing the id tells that the server has handled the request, so its stores can
        // be read right after.
        Assert.True(RunUntil(() => console.Run(() => VipRows().Contains(Plain(player)))), "the VIP list did not show the player");
        Assert.True(Awaited(Service<AccountStore>().FindByIdAsync(player))!.IsVip);
        Assert.Equal(settings.PerVipEatBoss, Awaited(Service<RoomRegistry>().BossPercentAsync(player)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_request_refused_at_the_desk_refunds_the_player_and_mails_the_reason()
    {
        var player = EnterLobby(Game, "Người Chơi");
        OpenConsole();
        Game.Run(() => SmartFoxConnection.SendReadyMsg(SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1).PutInt(KeyParam.ID_USER, player)));
        // The price is not written here; any drop below Start shows that the server has accepted
        // the request, so it is there to be listed when the console is opened again.
        Assert.True(RunUntil(() => PlayerBalance() < Start), "the request did not take its price");

        // the desk is read again when the console opens
        console.Run(() => ToolAdminController.instance!.CloseAdmin());
        RunUntil(() => false, 1);
        OpenConsole();
        Assert.True(RunUntil(() => console.Run(() => ToolAdminController.instance!.tfParentReward!.Rows.Count) == 1), "the desk did not list the request");
        Press(console.Run(() => Descendant(ToolAdminController.instance!.tfParentReward!.Rows[0].Transform, "BtnSendCard")!.GameObject));
        Assert.True(console.Run(() => ToolAdminController.instance!.panelAcceptReward!.ActiveSelf), "the settlement form did not open");
        Press("PanelAcceptReward", "BtnQuickCancel");
        // The quick button fills in the reason. It is read before the refusal is sent, to be
        // compared with the mail later.
        var reason = console.Run(() => ToolAdminController.instance!.inputContentReward!.Text);
        Press("PanelAcceptReward", "BtnNotAccept");
        Assert.True(console.Run(() => AlertDialog.Instance!.IsOpen), "the refusal did not ask first");
        Press(console.Run(() => AlertDialog.Instance!.BtnOK!.GameObject));

        // The balance must return to exactly Start, which means the whole price came back.
        Assert.True(RunUntil(() => PlayerBalance() == Start), "the refund did not reach the player's balance");
        Assert.True(RunUntil(() => console.Run(() => ToolAdminController.instance!.tfParentReward!.Rows.Count) == 0), "the desk still lists the request");
        // The mail holds the reason without surrounding spaces, hence the Trim on the text taken
        // from the field.
        Assert.True(RunUntil(() => Game.Run(() => BoxMailController.instance!.Lines.Any(m => m.content == reason.Trim()))), "the reason was not mailed");
        Assert.False(console.Run(() => LoadingController.Instance!.PanelLoading!.ActiveSelf), "the loading cover stayed");
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_request_filed_while_the_console_is_open_shows_on_the_desk_at_once()
    {
        var player = EnterLobby(Game, "Người Chơi");
        OpenConsole();
        // The desk must be empty beforehand, so that the single row below can only be the request
        // filed while the console stays open.
        Assert.Equal(0, console.Run(() => ToolAdminController.instance!.tfParentReward!.Rows.Count));

        Game.Run(() => SmartFoxConnection.SendReadyMsg(SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1).PutInt(KeyParam.ID_USER, player)));

        Assert.True(RunUntil(() => console.Run(() => ToolAdminController.instance!.tfParentReward!.Rows.Count) == 1), "the open desk did not take the new request");
        Assert.Equal(ToolAdminController.NewRequestText, console.Run(() => Toast.instance!.txtContent!.Content));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The reverse of the other tests: the player's game shows the entry, but its device is not in
    /// the server's operator list.
    /// </summary>
    [Fact]
    public void A_player_whose_game_shows_the_console_opens_it_to_the_refusal_and_nothing_else()
    {
        OptionsOf(Game).IsAdmin = true;
        var player = EnterLobby(Game, "Người Chơi");
        var other = EnterLobby(console, "Người Thứ Hai");
        // a request waits: a console that showed an empty desk would say there is none
        Game.Run(() => SmartFoxConnection.SendReadyMsg(SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1).PutInt(KeyParam.ID_USER, player)));
        Assert.True(RunUntil(() => PlayerBalance() < Start && Game.Run(() => AlertDialog.Instance!.IsOpen)), "the request did not take its price");
        // The request leaves a dialog open in the player's game; it is closed directly so that it
        // does not stand over the console's entry.
        Game.Run(() => AlertDialog.Instance!.IsOpen = false);

        using (Game.Enter())
        {
            // Press works only in the operator's game, so the player's entry button is found and
            // clicked by hand here.
            Game.ClickObject(ToolAdminController.instance!.GameObject.Transform.Find("BtnAdmin")!.GameObject);
        }
        Assert.True(RunUntil(() => Game.Run(() => ToolAdminController.instance!.IsRefused)), "the server's refusal did not reach the console");
        // Gives later answers time to arrive, so that tools, an empty-desk note or a loading cover
        // appearing after the refusal would fail the checks below.
        RunUntil(() => false, 1);

        Game.Run(() =>
        {
            var c = ToolAdminController.instance!;
            Assert.Equal(ToolAdminController.NotOperatorText, c.textRefused!.Content);
            Assert.True(c.refusedNotice!.ActiveInHierarchy);
            Assert.False(c.toolsRoot!.ActiveInHierarchy);
            Assert.False(c.emptyReward!.ActiveInHierarchy);
            Assert.False(LoadingController.Instance!.PanelLoading!.ActiveSelf);
        });
        Assert.NotEqual(player, other);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_event_picked_on_the_game_clock_in_the_console_ends_at_that_moment_in_server_time()
    {
        OpenConsole();
        Choose(EventTool);
        // an hour ahead on the GMT+7 wall clock the picker shows; the picker reads the same clock as the server
        var end = Clock.GetUtcNow().AddHours(1);
        // The date fields must come from this shifted value as well as the hour: an end at 21:15
        // UTC is 04:15 on the next day here.
        var wall = end.UtcDateTime.AddHours(7);
        console.Run(() =>
        {
            var e = EventMangerAdmin.instance!;
            // Puts the picker on the test's clock instead of its own, so that the typed moment and
            // the server's time are measured alike.
            e.timePicker!.time = Clock;
            Type(e.inputNameEvent!, "Sự kiện hè");
            Type(e.inputContentEvent!, "Nhập mã nhận quà");
            Type(e.inputUrlEvent!, "https://example.org/su-kien");
            Type(e.inputMoneyBonus!, "1000");
            var p = e.timePicker;
            Type(p.inputYear!, Plain(wall.Year));
            Type(p.inputMonth!, Plain(wall.Month));
            Type(p.inputDay!, Plain(wall.Day));
            Type(p.inputHour!, Plain(wall.Hour));
            Type(p.inputMin!, Plain(wall.Minute));
            Type(p.inputSec!, Plain(wall.Second));
        });
        Press("PanelEvent", "BtnCreateEvent");

        Assert.True(RunUntil(() => console.Run(() => EventMangerAdmin.instance!.listEvent.Any(e => e.nameEvent == "Sự kiện hè"))), "the console's event list did not show the new event");
        // Single also proves that one press created exactly one event.
        var stored = Assert.Single(Awaited(Service<Koralix.Server.Events.EventStore>().ListAllAsync(10)));
        // the picker has whole seconds
        Assert.Equal(end.ToUnixTimeSeconds() * 1000, stored.EndMs);
        Assert.Equal(1_000, stored.Money);
        Assert.Empty(Errors);
    }

    /// <summary>The balance the player's home screen counts to.</summary>
    private long PlayerBalance() => Game.Run(static () => HomeController.instance!.MoneyTarget);

    /// <summary>
    /// Logs a game in as a newcomer and returns its account id. It waits for the name panel, so it
    /// suits a device without a named account and is called once per game in a test.
    /// </summary>
    private int EnterLobby(HeadlessHost game, string name)
    {
        using var inside = game.Enter();
        game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), $"{name}: no connection");
        LoginManager.instance!.OnLoginDevice();
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), $"{name}: no name asked");
        SFSConnection.instance!.inputName!.Text = name;
        SFSConnection.instance.Register();
        Assert.True(RunUntil(() => game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), $"{name}: no lobby");
        return Global.userLogin.IdUser;
    }

    /// <summary>Logs the operator in and presses the console's entry on the home screen.</summary>
    private void OpenConsole()
    {
        // No controller yet means the operator has not logged in. On a second call the login is
        // skipped and only the entry is pressed, which is how a test reopens the console.
        if (console.Run(() => ToolAdminController.instance) == null)
        {
            EnterLobby(console, "Quản Trị");
            RunUntil(() => false, 1);
        }
        Press("ToolAdmin", "BtnAdmin");
        // The panel being visible is not enough; the loading cover must be gone too before the
        // tools are used.
        Assert.True(RunUntil(() => console.Run(() => ToolAdminController.instance!.panelAdmin!.ActiveInHierarchy
            && !LoadingController.Instance!.PanelLoading!.ActiveSelf)), "the console did not open");
        RunUntil(() => false, 1);
    }

    private void Choose(int tool)
    {
        console.Run(() => ToolAdminController.instance!.dropboxSellectAdmin!.Value = tool);
        RunUntil(() => false, 0.5);
    }

    /// <summary>
    /// Only sends the search. Callers wait for the account, or for the "not found" dialog,
    /// themselves.
    /// </summary>
    private void Search(int id)
    {
        Choose(UserTool);
        console.Run(() => Type(WatchInfoUser.instance!.inputIDUser!, id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Press("PanelUser", "BtnSearch");
    }

    /// <summary>Clicks a button of the operator's home screen: the first object named by the last name under the ones before it.</summary>
    private void Press(params string[] path)
    {
        // Each name is looked up at any depth under the object found before it. For "PanelUser",
        // "BtnSearch" the panel is found first and then the button inside it, so buttons with the
        // same name in other panels are not mistaken for it.
        var target = console.Run(() =>
        {
            Transform? t = ToolAdminController.instance!.GameObject.Transform;
            foreach (var name in path)
            {
                // A name that the current object already bears keeps that object, so a path may
                // begin with the controller's own object. Once a name is missing, t stays null to
                // the end and the assertion reports the whole path.
                t = t == null ? null : (t.GameObject.Name == name ? t : Descendant(t, name));
            }
            return t?.GameObject;
        });
        Assert.True(target != null, $"no {string.Join('/', path)} on the operator's screen");
        Press(target);
    }

    private void Press(GameObject target)
    {
        // A hidden button fails the test here with its name, as a person could not press it
        // either.
        Assert.True(console.Run(() => target.ActiveInHierarchy), $"{target.Name} is not shown");
        console.ClickObject(target);
        RunUntil(() => false, 0.5);
    }

    /// <summary>
    /// Searches depth first and leaves out t itself. A child's whole subtree is searched before its
    /// next sibling, so with duplicate names a deeper match under the first child wins over a
    /// direct second child.
    /// </summary>
    private static Transform? Descendant(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name)
            {
                return c;
            }
            if (Descendant(c, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Setting the text is followed by raising OnEndEdit by hand, so that listeners which act when
    /// editing ends run as they would for typed input.
    /// </summary>
    private static void Type(InputField field, string text)
    {
        field.Text = text;
        field.OnEndEdit.Invoke(text);
    }

    private static string Plain(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the console's static instance, so it must be called inside console.Run.
    /// </summary>
    private static List<(string Command, string Parameters, string Result)> AuditRows() =>
        AdminAuditLog.instance!.parentAudit!.Rows.Select(r => (Label(r, AdminAuditLog.CommandPath), Label(r, AdminAuditLog.ParamsPath), Label(r, AdminAuditLog.ResultPath))).ToList();

    /// <summary>
    /// A cell may be a Text or an InputField; the first that gives a value is used. A missing child
    /// or component gives an empty string, so a row that is not filled in simply fails to match.
    /// </summary>
    private static string Label(GameObject row, string child) =>
        row.Transform.Find(child)?.GameObject.GetComponent<Text>()?.Content ?? row.Transform.Find(child)?.GameObject.GetComponent<InputField>()?.Text ?? "";

    private static List<string> VipRows() =>
        ToolAdminController.instance!.parentUserVip!.Rows
            .Select(r => r.Transform.Find(ToolAdminController.VipIdPath)?.GameObject.GetComponent<Text>()?.Content ?? "").ToList();

    private T Service<T>()
        where T : notnull => Server.Services.GetRequiredService<T>();

    /// <summary>
    /// The wait comes first, so GetResult only collects the result; on failure it rethrows the
    /// task's own exception rather than an AggregateException.
    /// </summary>
    private static T Awaited<T>(Task<T> task)
    {
        AwaitOutsideTheGame(task);
        return task.GetAwaiter().GetResult();
    }
}
