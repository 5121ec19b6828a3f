/*
 * Drives the login scene against recording fake connections and checks what it sends, which server
 * it tries next, and what the player sees. A test usually opens the scene with StartAtLogin, plays
 * the server's part on Last through Accept, Refuse, Lose, Raise or Push, then calls Pump, because
 * the game acts on queued events only when frames run. Last is the newest connection, so it points
 * to another object as soon as the game reconnects. State is read back from shared singletons such
 * as LoginManager, SFSConnection, LoadingController and ServerDefine.
 */
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Net;

public sealed class LoginTests : NetTest
{
    /// <summary>
    /// The identity a device login is expected to send; text typed into the input field is appended
    /// to it, as in DeviceId + "b".
    /// </summary>
    private static readonly string DeviceId = "00000000000000000000000000000000";

    /// <summary>
    /// A complete login answer. Money is 20,000,000,000, beyond the int range, so reading it as an
    /// int cannot give the expected balance. Only IsActivePushCard is false, so mixing it up with
    /// either of the other flags fails the comparison. The bonus argument ends up in
    /// Global.moneyDailyBonus.
    /// </summary>
    private static ParamObject LoginData(int bonus = 0) => new ParamObject()
        .PutInt("IdUser", 42)
        .PutUtfString("NameUser", "Minh Anh")
        .PutUtfString("UrlAvatarUser", "")
        .PutLong("Money", 20_000_000_000L)
        .PutInt("num_ads", 2)
        .PutInt("MoneyAddLogin", bonus)
        .PutInt("CountConsecutive", 3)
        .PutBool("IsActiveGetCard", true)
        .PutBool("IsActivePushCard", false)
        .PutBool("IsActiveIAP", true);

    /// <summary>
    /// Looked up at each use, so no test holds on to a dialog across a scene load.
    /// </summary>
    private AlertDialog Dialog => AlertDialog.Instance!;

    [Fact]
    public void The_login_scene_connects_at_once_to_the_current_server()
    {
        StartAtLogin();
        Assert.Single(Connections);
        Assert.Equal("first.example", Last.Settings!.Host);
        Assert.Equal(9933, Last.Settings.Port);
        Assert.Equal("Fishing", Last.Settings.Zone);
        Assert.True(LoadingController.Instance!.IsLoading);
        Last.Accept();
        Pump();
        Assert.False(LoadingController.Instance!.IsLoading);
        // Being connected does not log anyone in: a login goes out only when one has been asked
        // for.
        Assert.Empty(Last.Logins);
    }

    [Fact]
    public void With_both_servers_unreachable_it_tries_first_second_first_then_shows_one_dialog()
    {
        StartAtLogin();
        // Each Pump lets the game open its next connection, so every Refuse hits a different one:
        // first, second, then first again. The third refusal ends the run.
        for (var i = 0; i < 3; i++)
        {
            Last.Refuse();
            Pump();
        }
        Assert.Equal(new[] { "first.example", "second.example", "first.example" }, Connections.Select(c => c.Settings!.Host));
        Assert.True(Dialog.IsOpen);
        Assert.Equal("Lỗi Kết nối!", Dialog.txtTitle!.Content);
        Assert.Equal("Không thể đăng nhập đến sever", Dialog.txtContent!.Content);
        // Giving up puts the count back to 0 and leaves the list in its order, so a later login
        // starts at the first server again.
        Assert.Equal(0, ServerDefine.countServer);
        Assert.Equal(new[] { "first.example", "second.example" }, ServerDefine.listServer.Select(s => s.SERVER_NAME));
        Assert.False(LoadingController.Instance!.IsLoading);
        // Ten more frames would reveal a fourth attempt still being made behind the dialog.
        Pump(10);
        Assert.Equal(3, Connections.Count);
    }

    [Fact]
    public void After_the_second_server_served_later_connections_start_there_and_the_count_carries_on()
    {
        StartAtLogin();
        Last.Refuse();
        Pump();
        Last.Accept();
        Pump();
        // One refusal moved the count from 0 to 1, and the successful connection leaves it there,
        // so GetSever keeps naming the second server.
        Assert.Equal(1, ServerDefine.countServer);
        Assert.Equal("second.example", ServerDefine.GetSever.SERVER_NAME);

        // a later run of failures: second, then first, and the dialog after the first fails
        LoadScene(Scenes.SCENECE_LOGIN);
        Host.RunFrame();
        Assert.Equal("second.example", Last.Settings!.Host);
        Last.Refuse();
        Pump();
        Assert.Equal("first.example", Last.Settings!.Host);
        Last.Refuse();
        Pump();
        Assert.True(Dialog.IsOpen);
        // Two connections from the first run and two from this one. Since the count started at 1,
        // this run had two attempts left instead of three.
        Assert.Equal(4, Connections.Count);
    }

    [Theory]
    [InlineData("b")]
    [InlineData("b ")]
    [InlineData("  b  ")]
    public void A_device_login_sends_the_identity_with_the_extra_text_kind_1_and_no_name(string typed)
    {
        StartAtLogin();
        Last.Accept();
        Pump();
        // spaces at the ends of the extra text are not part of the identity (the server refuses them)
        LoginManager.instance!.inputName!.Text = typed;
        Host.ClickObject(LoginManager.instance.btnPlayNow!.GameObject);
        // Assert.Single also proves that one press sent one login.
        var (user, zone, p) = Assert.Single(Last.Logins);
        Assert.Equal(DeviceId + "b", user);
        Assert.Equal("Fishing", zone);
        Assert.Equal(DeviceId + "b", p.GetUtfString("IdConnect"));
        Assert.Equal(1, p.GetInt("TypeLogin"));
        Assert.Equal("", p.GetUtfString("LoginNameUser"));
        // Exactly IdConnect, TypeLogin and LoginNameUser: a further parameter fails here.
        Assert.Equal(3, p.Count);
        // The loading panel stays up until the server answers the login.
        Assert.True(LoadingController.Instance!.IsLoading);
    }

    [Fact]
    public void The_loading_text_does_not_cover_the_greeting_of_the_login_panel()
    {
        StartAtLogin();
        var greeting = World.Roots.First(r => r.Name == "LoginCanvas").Transform.Find("LoginPanel")!.Find("Hint")!.GameObject;
        Assert.Equal("Chào mừng bạn đến với đại dương!", greeting.GetComponent<Text>()!.Content);
        var loading = LoadingController.Instance!.PanelLoading!.Transform.Find("Text")!.GameObject;
        // A hidden text would make the overlap check below meaningless, so it must be active
        // first.
        Assert.True(loading.ActiveInHierarchy);
        var overlap = greeting.RectTransform.WorldBounds.Intersect(loading.RectTransform.WorldBounds);
        // The area is zero as soon as either side is zero, so the two texts may touch along an
        // edge but not share any surface.
        Assert.True(overlap.Width * overlap.Height == 0, $"they share {overlap}");
    }

    [Fact]
    public void A_login_asked_for_before_the_connection_is_up_goes_out_when_it_is()
    {
        StartAtLogin();
        SFSConnection.instance!.inputName!.Text = "Tên gõ sẵn";
        LoginManager.instance!.OnLoginDevice();
        Assert.True(LoadingController.Instance!.IsLoading);
        // Checked over all connections: the request is held back, not sent on a link that is not
        // up yet. Accept then releases it without a second press.
        Assert.Empty(Connections.SelectMany(c => c.Logins));
        Last.Accept();
        Pump();
        var (_, _, p) = Assert.Single(Last.Logins);
        Assert.Equal("Tên gõ sẵn", p.GetUtfString("LoginNameUser"));
    }

    [Fact]
    public void A_new_identity_chooses_a_name_and_logs_in_again_with_it()
    {
        StartAtLogin();
        Last.Accept();
        Pump();
        LoginManager.instance!.OnLoginDevice();
        // The cast matters: the code travels as a boxed short, whereas a bare 2 would be boxed as
        // an int. Code 2 is answered with the name panel, not with a dialog.
        Last.Raise("loginError", ("errorCode", (short)2), ("errorMessage", "no account"));
        Pump();
        var panel = SFSConnection.instance!.PanelAddNameLogin!;
        Assert.True(panel.ActiveSelf);
        Assert.False(LoadingController.Instance!.IsLoading);

        SFSConnection.instance.inputName!.Text = "Cá Mập";
        Host.ClickObject(panel.Transform.Find("Box")!.Find("BtnOK")!.GameObject);
        // Both logins are on the same connection, so choosing a name does not reconnect.
        Assert.Equal(2, Last.Logins.Count);
        var (first, second) = (Last.Logins[0].Params, Last.Logins[1].Params);
        // Only the name may differ between the two logins; a changed identity or kind would log in
        // as somebody else.
        Assert.Equal(first.GetUtfString("IdConnect"), second.GetUtfString("IdConnect"));
        Assert.Equal(first.GetInt("TypeLogin"), second.GetInt("TypeLogin"));
        Assert.Equal("Cá Mập", second.GetUtfString("LoginNameUser"));
        Assert.False(panel.ActiveSelf);
    }

    private GameObject NamePanel => SFSConnection.instance!.PanelAddNameLogin!;

    /// <summary>
    /// Found by its path under the panel, so renaming Box or Reason in the scene breaks these
    /// tests.
    /// </summary>
    private Text NameReason => NamePanel.Transform.Find("Box")!.Find("Reason")!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Types the name and presses the panel's own button, so the wiring of BtnOK is tested along
    /// with the login behind it.
    /// </summary>
    private void ConfirmName(string name)
    {
        SFSConnection.instance!.inputName!.Text = name;
        Host.ClickObject(NamePanel.Transform.Find("Box")!.Find("BtnOK")!.GameObject);
    }

    /// <summary>
    /// Leaves the name panel open after one nameless login that was refused with code 2. The
    /// connection is still up, and Last.Logins holds that one login.
    /// </summary>
    private void AtNamePanel()
    {
        StartAtLogin();
        Last.Accept();
        Pump();
        LoginManager.instance!.OnLoginDevice();
        Last.Raise("loginError", ("errorCode", (short)2), ("errorMessage", "no account"));
        Pump();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_name_confirmed_after_the_idle_link_was_closed_goes_out_on_a_new_connection_or_ends_in_the_error(bool reachable)
    {
        AtNamePanel();
        // the server closes a link that stayed silent while the user thought of a name
        Last.Lose("idle");
        Pump();
        ConfirmName("Cá Mập");
        Assert.True(LoadingController.Instance!.IsLoading);
        // Confirming the name opens the second connection at once; the login waits for it to be
        // accepted.
        Assert.Equal(2, Connections.Count);
        if (reachable)
        {
            Last.Accept();
            Pump();
            var (user, _, p) = Assert.Single(Last.Logins);
            // The new connection must carry the identity of the first login, or the chosen name
            // would go to another account.
            Assert.Equal(Connections[0].Logins[0].UserName, user);
            Assert.Equal("Cá Mập", p.GetUtfString("LoginNameUser"));
        }
        else
        {
            // the whole server list, as at the start of the scene
            for (var i = 0; i < 3; i++)
            {
                Last.Refuse();
                Pump();
            }
            Assert.True(Dialog.IsOpen);
            Assert.Equal("Lỗi Kết nối!", Dialog.txtTitle!.Content);
            Assert.False(LoadingController.Instance!.IsLoading);
        }
    }

    /// <summary>
    /// The reason follows from the typed name, since the server's message is the same in all four
    /// cases. Blanks at the ends do not count, so three spaces have length 0. An A with a combining
    /// breve is two chars but one visible character, so it is too short as well. "Cá Mập" has 6
    /// characters, within 2 to 24, so the server's refusal is the reason shown.
    /// </summary>
    [Theory]
    [InlineData("A", "Tên phải có từ 2 đến 24 ký tự.")]
    [InlineData("   ", "Tên phải có từ 2 đến 24 ký tự.")]
    [InlineData(" A\u0306 ", "Tên phải có từ 2 đến 24 ký tự.")]
    [InlineData("Cá Mập", "Máy chủ không nhận tên này, hãy chọn tên khác.")]
    public void A_refused_name_reopens_the_panel_with_the_reason(string name, string reason)
    {
        AtNamePanel();
        // the first opening asks for a name and blames none
        Assert.True(NamePanel.ActiveSelf);
        Assert.False(NameReason.GameObject.ActiveSelf);
        ConfirmName(name);
        Last.Raise("loginError", ("errorCode", (short)2), ("errorMessage", "display name not acceptable"));
        Pump();
        Assert.True(NamePanel.ActiveSelf);
        Assert.True(NameReason.GameObject.ActiveInHierarchy);
        Assert.Equal(reason, NameReason.Content);
        Assert.False(LoadingController.Instance!.IsLoading);

        // a later login from the login button is not a refused name
        NamePanel.SetActive(false);
        // This login comes from the button and not from a confirmed name, so the same code 2 must
        // clear the earlier reason.
        LoginManager.instance!.OnLoginDevice();
        Last.Raise("loginError", ("errorCode", (short)2), ("errorMessage", "no account"));
        Pump();
        Assert.False(NameReason.GameObject.ActiveSelf);
    }

    [Fact]
    public void Login_data_that_cannot_be_read_lets_the_connection_go_shows_the_error_and_the_next_login_starts_over()
    {
        StartAtLogin();
        Last.Accept();
        Pump();
        LoginManager.instance!.OnLoginDevice();
        // Everything but IdUser is missing, so reading the login data fails even though the server
        // accepted the login.
        Last.Raise("login", ("data", new ParamObject().PutInt("IdUser", 42)), ("id", 42));
        Pump();
        Assert.Equal("Login", World.Scenes.ActiveScene);
        Assert.True(Dialog.IsOpen);
        Assert.Equal(("Lỗi Kết nối!", "Không thể đăng nhập đến sever"), (Dialog.txtTitle!.Content, Dialog.txtContent!.Content));
        Assert.False(LoadingController.Instance!.IsLoading);
        // The link has to be dropped and forgotten: the server regards this user as logged in on
        // it, while the game has no session to go with it.
        Assert.True(Last.Disconnected);
        Assert.False(SmartFoxConnection.IsInitialized);

        LoginManager.instance.OnLoginDevice();
        // With no connection kept, the login itself opens a new one and goes out once that is
        // accepted.
        Assert.Equal(2, Connections.Count);
        Last.Accept();
        Pump();
        Assert.Single(Last.Logins);
    }

    /// <summary>
    /// Codes 4, 5, 6 and 11 have texts of their own; 3 and 7 stand for codes without one, which
    /// fall back to the general connection error.
    /// </summary>
    [Theory]
    [InlineData(4, "Đăng nhập", "Tài khoản của bạn đang bị khóa!")]
    [InlineData(5, "Đăng nhập", "Máy chủ đã đầy")]
    [InlineData(6, "Đăng nhập", "Tài khoản của bạn đang online")]
    [InlineData(11, "Đăng nhập", "IP đã bị khóa")]
    [InlineData(3, "Lỗi Kết nối!", "Không thể đăng nhập đến sever")]
    [InlineData(7, "Lỗi Kết nối!", "Không thể đăng nhập đến sever")]
    public void A_refused_login_shows_the_dialog_of_its_code(short code, string title, string text)
    {
        StartAtLogin();
        Last.Accept();
        Pump();
        LoginManager.instance!.OnLoginDevice();
        Last.Raise("loginError", ("errorCode", code), ("errorMessage", "x"));
        Pump();
        Assert.True(Dialog.IsOpen);
        Assert.Equal(title, Dialog.txtTitle!.Content);
        Assert.Equal(text, Dialog.txtContent!.Content);
        Assert.False(Dialog.BtnOK!.GameObject.ActiveSelf);
        Assert.False(LoadingController.Instance!.IsLoading);
        // These refusals do not move on to the other server, unlike code 1.
        Assert.Single(Connections);
    }

    [Fact]
    public void Code_1_on_both_servers_tries_the_other_and_the_first_again_then_gives_up()
    {
        StartAtLogin();
        Last.Accept();
        Pump();
        LoginManager.instance!.OnLoginDevice();
        // Code 1 makes the game leave a server that did accept the connection. After the first two
        // refusals a new connection is waiting to be accepted; after the third there is none,
        // hence the i < 2 check.
        for (var i = 0; i < 3; i++)
        {
            Last.Raise("loginError", ("errorCode", (short)1), ("errorMessage", "x"));
            Pump();
            if (i < 2)
            {
                Last.Accept();
                Pump();
            }
        }
        Assert.Equal(new[] { "first.example", "second.example", "first.example" }, Connections.Select(c => c.Settings!.Host));
        // Every link was up when its login was refused, so each must be closed and none left open
        // behind the next.
        Assert.All(Connections, c => Assert.True(c.Disconnected));
        Assert.True(Dialog.IsOpen);
        Assert.Equal("Lỗi Kết nối!", Dialog.txtTitle!.Content);
        Pump(10);
        Assert.Equal(3, Connections.Count);
    }

    [Fact]
    public void A_successful_login_fills_the_session_hands_over_the_connection_and_opens_the_lobby()
    {
        // tables an earlier session of this game played
        Context.AdPacing.NoteLeftTable();
        Context.AdPacing.NoteLeftTable();
        StartAtLogin();
        Last.Accept();
        Pump();
        LoginManager.instance!.OnLoginDevice();
        Last.Raise("login", ("data", LoginData(bonus: 0)), ("id", 42));
        Pump();
        // The lobby goes on with the very connection that logged in; a new one would have no login
        // on it.
        Assert.Same(Last, SmartFoxConnection.Connection);
        var u = Global.userLogin;
        Assert.Equal((42, "Minh Anh", 20_000_000_000L, 2), (u.IdUser, u.UserName, u.Money, u.NumAds));
        Assert.Equal((0, 3, true, false, true), (Global.moneyDailyBonus, Global.loginCountConsecutive, Global.isActiveGetCard, Global.isActivePushCard, Global.isActiveIAP));
        Assert.Equal("Home", World.Scenes.ActiveScene);
        // the lobby's own listeners only: the login scene's went with it
        Assert.Equal(1, Last.ListenerCount("connectionLost"));
        // a new session: its first table brings no interstitial
        Context.AdPacing.NoteLeftTable();
        // Without the reset at login this would count as the third table of one session, and an
        // interstitial would be due.
        Assert.False(Context.AdPacing.TakeInterstitialTurn());
    }

    [Fact]
    public void A_join_answer_in_the_login_scene_keeps_the_join_data_and_opens_the_room()
    {
        StartAtLogin();
        Last.Accept();
        Pump();
        var join = new ParamObject().PutInt("MyOrder", 1);
        Last.Push("PlayerJoinRoom", join);
        Pump(1);
        // The same object is kept, so the room can read everything the server sent with the join.
        Assert.Same(join, SmartFoxConnection.PersistentData);
        Assert.Equal("GamePlay", Scenes.CURRENTSCENE);
    }

    [Fact]
    public void A_lost_connection_on_the_login_screen_is_silent_and_the_next_login_reconnects()
    {
        StartAtLogin();
        Last.Accept();
        Pump();
        Last.Lose();
        Pump();
        Assert.False(Dialog.IsOpen);
        // The dead connection is forgotten even though nothing is shown, and that is what makes
        // the next login open a new one.
        Assert.Null(SmartFoxConnection.Connection);
        LoginManager.instance!.OnLoginDevice();
        Assert.Equal(2, Connections.Count);
        Last.Accept();
        Pump();
        Assert.Single(Last.Logins);
    }
}
