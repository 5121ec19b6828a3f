using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine.UI;

namespace Koralix.EndToEnd.Tests;

/// <summary>A social login through the desktop kit's sheet against a server that shares the kit's secret.</summary>
public sealed class SocialLoginTests : EndToEndTest
{
    private const string Secret = "e2e-social-secret";

    protected override void Configure(Koralix.Server.ServerOptions options) => options.SocialTokenSecret = Secret;

    private SheetSocialKit Kit(string secret) => new(secret, SocialProfiles.Open(null), Clock);

    // the login scene, connected, with the kit's sheet opened by the social button and a profile typed into it
    private void LogInAs(SheetSocialKit kit, string profile)
    {
        OptionsOf(Game).Social = kit;
        Game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");
        FacebookController.instance!.LoginFacebook();
        var sheet = kit.OpenSheet!.GameObject.Transform.Find("Sheet")!;
        sheet.Find("InputProfile")!.GameObject.GetComponent<InputField>()!.Text = profile;
        sheet.Find("BtnLogin")!.GameObject.GetComponent<Button>()!.Press();
    }

    [Fact]
    public void A_social_profile_reaches_the_lobby_under_its_name_and_the_same_profile_comes_back_to_the_same_account()
    {
        using var inside = Game.Enter();
        var kit = Kit(Secret);
        LogInAs(kit, "Cá Voi Xanh");
        // a new social identity chooses its name on the panel, as a new device does; the kit's token
        // goes with the retry
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), "the new social identity was not asked for a name");
        SFSConnection.instance!.inputName!.Text = "Cá Voi Xanh";
        SFSConnection.instance.Register();
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), "no lobby");
        Step(2);
        Assert.Equal("Cá Voi Xanh", Global.userLogin.UserName);
        var account = Global.userLogin.IdUser;
        Assert.Empty(Errors);

        SmartFoxConnection.Logout();
        Step(2);
        Game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "Login" && SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no way back to the login");
        // the kit still has the player logged in: no sheet, the identity goes to the game login again
        FacebookController.instance!.LoginFacebook();
        Assert.Null(kit.OpenSheet);
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), "no lobby the second time");
        Assert.Equal(account, Global.userLogin.IdUser);
    }

    [Fact]
    public void A_token_signed_with_another_secret_is_refused_with_the_generic_connection_error()
    {
        using var inside = Game.Enter();
        LogInAs(Kit("not-the-servers-secret"), "Kẻ Mạo Danh");
        Assert.True(RunUntil(() => AlertDialog.Instance is { IsOpen: true }), "no refusal");
        Assert.Equal("Lỗi Kết nối!", AlertDialog.Instance!.txtTitle!.Content);
        Assert.Equal("Không thể đăng nhập đến sever", AlertDialog.Instance.txtContent!.Content);
        Assert.Equal("Login", Game.World.Scenes.ActiveScene);
    }
}
