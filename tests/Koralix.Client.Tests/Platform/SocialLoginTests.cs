/*
 * Drives the social buttons of the login scene against SheetSocialKit, from the profile sheet to
 * the login the connection records. The constructor puts the kit into Options before building the
 * scene and then accepts the connection, so each test starts connected at the login screen. A test
 * presses a button, picks a profile in the open sheet, pumps, and reads the last entry of
 * Last.Logins. An open sheet holds TimeScale at 0, and closing it must bring the scale back to 1.
 * The kit and the tests share one secret, one clock and one set of profiles, which lets a test
 * work out the expected id, signature and expiry itself.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine.Input;
using Koralix.Engine.UI;
using Koralix.Protocol.Game;

namespace Koralix.Client.Tests.Platform;

public sealed class SocialLoginTests : NetTest
{
    private const string Secret = "installation-secret-for-tests";

    /// <summary>
    /// A clock that stands still, so a token's expiry can be compared exactly with this time plus
    /// TokenLifetime.
    /// </summary>
    private readonly FixedTime time = new(new DateTimeOffset(2026, 12, 24, 5, 0, 0, TimeSpan.Zero));
    private readonly SheetSocialKit kit;
    /// <summary>
    /// The same object the kit uses, so IdOf asked by a test gives the id the kit logs in with.
    /// </summary>
    private readonly SocialProfiles profiles = SocialProfiles.Open(null);

    public SocialLoginTests()
    {
        // The kit must be in Options before StartAtLogin builds the scene. Accept only marks the
        // connection as up and queues its event; the Pump delivers it.
        kit = new SheetSocialKit(Secret, profiles, time);
        Options.Social = kit;
        StartAtLogin();
        Last.Accept();
        Pump();
    }

    private FacebookController Face => FacebookController.instance!;

    /// <summary>
    /// Throws when no sheet is open, so tests that expect none read kit.OpenSheet instead.
    /// </summary>
    private KitSheet Sheet => kit.OpenSheet ?? throw new InvalidOperationException("no sheet of the kit is open");

    private Koralix.Engine.GameObject SheetPart(string path) => Sheet.GameObject.Transform.Find("Sheet")!.Find(path)!.GameObject;

    // types a profile name into the open sheet and presses its login button
    private void PickNewProfile(string name)
    {
        SheetPart("InputProfile").GetComponent<InputField>()!.Text = name;
        SheetPart("BtnLogin").GetComponent<Button>()!.Press();
        Pump();
    }

    /// <summary>
    /// Reads the newest login only. The tuple compares by value, so two logins can be held against
    /// each other in one assertion.
    /// </summary>
    private (string IdConnect, int Type, string Name, string Token) LastLogin()
    {
        var p = Last.Logins[^1].Params;
        return (p.GetUtfString("IdConnect"), p.GetInt("TypeLogin"), p.GetUtfString("LoginNameUser"), p.GetUtfString("AccessToken"));
    }

    [Fact]
    public void The_sheet_pauses_the_game_and_a_chosen_profile_logs_in_with_its_id_and_a_token_the_server_would_verify()
    {
        Face.LoginFacebook();
        Assert.Equal(0, World.Time.TimeScale);

        // The spaces around the name must be gone from the id, the login name and the token's
        // payload.
        PickNewProfile("  Cá Mập  ");

        Assert.Equal(1, World.Time.TimeScale);
        Assert.Null(kit.OpenSheet);
        var (id, type, name, token) = LastLogin();
        Assert.Equal((profiles.IdOf("Cá Mập"), 2, "Cá Mập"), (id, type, name));
        Assert.Equal(id, Last.Logins[^1].UserName);
        // the server's check: the key id, then HMAC over key id and payload with the shared secret, subject = the identity logged in with
        var key = new SigningKey(Secret);
        // The token reads key id, dot, payload, dot, signature, and the signature covers
        // everything before the last dot. With a key id of 4 characters and a payload of 10, last
        // is 15, so the payload slice below starts at 5 and is 15 - 4 - 1 = 10 long.
        var last = token.LastIndexOf('.');
        Assert.StartsWith(key.Id + ".", token, StringComparison.Ordinal);
        var expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(Secret), Encoding.ASCII.GetBytes(token[..last]));
        Assert.Equal(expected, Base64Url.DecodeFromChars(token.AsSpan(last + 1)));
        using var payload = JsonDocument.Parse(Base64Url.DecodeFromChars(token.AsSpan(key.Id.Length + 1, last - key.Id.Length - 1)));
        Assert.Equal(id, payload.RootElement.GetProperty("sub").GetString());
        Assert.Equal("Cá Mập", payload.RootElement.GetProperty("name").GetString());
        Assert.Equal((time.GetUtcNow() + SheetSocialKit.TokenLifetime).ToUnixTimeSeconds(), payload.RootElement.GetProperty("exp").GetInt64());
        // The token is a login credential, so it must not turn up in the log.
        Assert.DoesNotContain(World.Log.Lines, l => l.Contains(token, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("escape")]
    [InlineData("window")]
    [InlineData("scene")]
    public void Every_way_out_of_the_sheet_reports_the_game_shown_and_logs_nobody_in(string way)
    {
        Face.LoginFacebook();
        Assert.Equal(0, World.Time.TimeScale);
        // Kept now because the Sheet property throws once the kit has no open sheet, and the
        // object's end is checked below.
        var sheet = Sheet;
        switch (way)
        {
            case "cancel":
                SheetPart("BtnCancel").GetComponent<Button>()!.Press();
                break;
            case "escape":
                World.Input.QueueKey(Key.Back);
                break;
            case "window":
                World.NotifyQuitting();
                break;
            case "scene":
                // Destroys the sheet's object directly, without any button or key, so the kit has
                // to notice the loss by itself to let the game run again.
                World.Destroy(sheet.GameObject);
                break;
        }
        Pump();

        Assert.Equal(1, World.Time.TimeScale);
        Assert.False(sheet.GameObject.IsAlive);
        Assert.Null(kit.OpenSheet);
        Assert.Empty(Last.Logins);
        Assert.False(kit.IsLoggedIn);
    }

    [Fact]
    public void Already_logged_in_the_button_shows_no_sheet_and_hands_the_identity_over_again()
    {
        Face.LoginFacebook();
        PickNewProfile("Mực Ống");
        var first = LastLogin();

        Face.LoginFacebook();
        // Checked before the pump as well as by the login count after it: the second press must
        // not open a sheet even for a moment.
        Assert.Null(kit.OpenSheet);
        Pump();

        Assert.Equal(2, Last.Logins.Count);
        // Id, type, name and token are all the same as in the first login.
        Assert.Equal(first, LastLogin());
        Assert.Equal(1, Face.InState);
    }

    [Fact]
    public void The_share_button_logs_in_and_only_notes_the_share_which_the_toast_says()
    {
        Face.OnShareClicked();
        PickNewProfile("Sứa");

        // The share leaves a log line and a toast, while the login itself is sent just once.
        Assert.Contains("share face", World.Log.Lines);
        Assert.Equal(FacebookController.ShareOnlyText, Toast.instance!.txtContent!.Content);
        Assert.Single(Last.Logins);
        Assert.Null(kit.OpenSheet);
    }

    [Fact]
    public void The_invite_button_opens_the_invitation_after_the_login_and_also_logs_in()
    {
        Face.onInviteClick();
        PickNewProfile("Tôm Hùm");

        Assert.Single(Last.Logins);
        // This is a second sheet: the profile sheet has closed with the login, and the kit has
        // opened the invitation in its place, which pauses the game again.
        var invitation = Sheet.GameObject.Transform.Find("Sheet")!.Find("Text")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Contains(FacebookController.InviteTitle, invitation);
        Assert.Contains(FacebookController.InviteMessage, invitation);
        Assert.Equal(0, World.Time.TimeScale);

        World.Input.QueueKey(Key.Back);
        Pump();
        Assert.Equal(1, World.Time.TimeScale);
    }

    [Fact]
    public void While_the_name_panel_is_up_the_social_column_beneath_it_takes_no_click()
    {
        LoginManager.instance!.OnLoginDevice();
        // A login error with code 2 is what brings up the name panel, here after a device login.
        Last.Raise("loginError", ("errorCode", (short)2), ("errorMessage", "no account"));
        Pump();
        Assert.True(SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf);

        // The click goes through the host, not through the button's own Press, so the panel lying
        // above gets its chance to take it.
        Host.ClickObject(World.Roots.First(r => r.Name == "LoginCanvas").Transform.Find("SocialPanel")!.Find("BtnLoginFacebook")!.GameObject);

        Assert.Null(kit.OpenSheet);
        Assert.True(SFSConnection.instance.PanelAddNameLogin.ActiveSelf);
    }

    [Fact]
    public void A_new_social_identity_names_itself_and_the_retry_carries_the_same_token()
    {
        Face.LoginFacebook();
        PickNewProfile("Bạch Tuộc");
        var first = LastLogin();
        Last.Raise("loginError", ("errorCode", (short)2), ("errorMessage", "display name not acceptable"));
        Pump();
        var sfs = SFSConnection.instance!;
        Assert.True(sfs.PanelAddNameLogin!.ActiveSelf);

        // Only the display name may change on the retry. Id, type and token must come from the
        // first attempt, since the player is not asked to pick a profile again.
        sfs.inputName!.Text = "Bạch Tuộc Vàng";
        sfs.Register();
        Pump();

        var retry = LastLogin();
        Assert.Equal((first.IdConnect, 2, "Bạch Tuộc Vàng", first.Token), retry);
    }

    [Fact]
    public void A_profile_keeps_its_id_on_this_installation_and_another_installation_gives_the_same_name_another()
    {
        var folder = Directory.CreateTempSubdirectory("koralix-profiles").FullName;
        var other = Directory.CreateTempSubdirectory("koralix-profiles").FullName;
        try
        {
            var here = SocialProfiles.Open(folder);
            here.Remember("Cá Voi");
            var id = here.IdOf("Cá Voi");

            // A second object opened on the same folder has to read what the first one stored. The
            // id ignores letter case, so "cá voi" finds "Cá Voi", while a different name, or the
            // same name in the other folder, gives a different id.
            var again = SocialProfiles.Open(folder);
            Assert.Equal(id, again.IdOf("Cá Voi"));
            Assert.Equal(new[] { "Cá Voi" }, again.Names);
            Assert.Equal(id, again.IdOf("cá voi"));
            Assert.NotEqual(id, again.IdOf("Cá Heo"));
            Assert.NotEqual(id, SocialProfiles.Open(other).IdOf("Cá Voi"));
        }
        finally
        {
            Directory.Delete(folder, true);
            Directory.Delete(other, true);
        }
    }

    [Fact]
    public void Without_a_kit_the_social_buttons_say_it_is_not_offered_and_send_nothing()
    {
        Options.Social = null;
        // The scene is built again so that it starts without the kit the constructor had set.
        StartAtLogin();

        Face.LoginFacebook();
        Pump();

        Assert.Equal(FacebookController.NotOfferedText, Toast.instance!.txtContent!.Content);
        Assert.Empty(Last.Logins);
        Assert.Equal(1, World.Time.TimeScale);
    }

    [Fact]
    public void The_photo_post_shows_the_captured_screen_with_its_message_and_without_a_login_says_one_is_needed()
    {
        LoginManager.instance!.ShareFaceBook();
        // The picture is captured over the following frames, so the toast is read only after
        // several pumps.
        Pump(3);
        Assert.Equal(LoginManager.PhotoNeedsLogin, Toast.instance!.txtContent!.Content);
        Assert.Null(kit.OpenSheet);

        Face.LoginFacebook();
        PickNewProfile("Rùa Biển");
        LoginManager.instance.ShareFaceBook();
        Pump(3);

        var sheet = Sheet.GameObject.Transform.Find("Sheet")!;
        Assert.Equal(SheetSocialKit.PhotoHeading, sheet.Find("Heading")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(LoginManager.PhotoMessage, sheet.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        Assert.NotNull(sheet.Find("Frame")!.Find("Picture")!.GameObject.GetComponent<Image>()!.Sprite!.Texture!.Rgba);
        // The photo sheet pauses the game like the profile sheet, and its close button must
        // release it.
        Assert.Equal(0, World.Time.TimeScale);
        sheet.Find("BtnClose")!.GameObject.GetComponent<Button>()!.Press();
        Pump();
        Assert.Equal(1, World.Time.TimeScale);
    }
}
