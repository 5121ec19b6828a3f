using System.Text.Json;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine;

namespace Koralix.Client.Lobby;

/// <summary>
/// The social login, the invitation and the share entry point: it logs the player in through the
/// social kit and hands the social identity to the login controller, whichever button started it.
/// </summary>
public sealed class FacebookController : Component
{
    public const string NotOfferedText = "Đăng nhập mạng xã hội chỉ có với máy chủ của máy này: máy chủ từ xa cần nhà cung cấp thật.";
    public const string ShareOnlyText = "Chia sẻ lên mạng xã hội chưa có: mới chỉ ghi nhận yêu cầu.";
    public const string InviteMessage = "Koralix giới thiệu: ";
    public const string InviteTitle = "Mời Bạn Chơi - Nhận Tiền Lời";

    public static FacebookController? instance { get => WorldInstance.Get<FacebookController>(); set => WorldInstance.Set(value); }

    /// <summary>The read permissions asked at login, in order.</summary>
    public List<string> QueryString = new() { "public_profile", "email" };

    public string meQueryString = "me?";

    /// <summary>What to do once logged in: 1 log in, 2 share, 3 invite (0 before any button).</summary>
    public int InState;

    private ISocialKit? kit;

    protected override void OnCreate()
    {
        instance = this;
        Enabled = false;
        kit = GameApp.Of(World).Options.Social;
        kit?.Init(SetInit, OnHideUnity);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The kit is ready.</summary>
    public void SetInit()
    {
        GameApp.Log.Write("set init");
        Enabled = true;
    }

    // the kit covers the game while its sheet is up: play pauses until it is gone
    private void OnHideUnity(bool isGameShown)
    {
        GameApp.Log.Write("Is game shown: " + (isGameShown ? "True" : "False"));
        World.Time.TimeScale = isGameShown ? 1 : 0;
    }

    /// <summary>The social login button.</summary>
    public void LoginFacebook()
    {
        SoundManager.Instance.PlayClick();
        GameApp.Log.Write("Click login facebook");
        if (Unavailable())
        {
            return;
        }
        if (kit!.IsLoggedIn)
        {
            OnLoggedIn();
        }
        else
        {
            kit.LogInWithReadPermissions(QueryString, LoginCallback);
        }
        InState = 1;
    }

    /// <summary>The share button.</summary>
    public void OnShareClicked() => LoginFor(2);

    /// <summary>The invite button.</summary>
    public void onInviteClick() => LoginFor(3);

    public void LoginCallback(SocialLoginResult result)
    {
        if (kit is { IsLoggedIn: true })
        {
            OnLoggedIn();
        }
    }

    /// <summary>What follows a login: the game login with the social identity, and what the button asked for.</summary>
    public void OnLoggedIn()
    {
        GameApp.Log.Write("get data");
        if (kit is { IsLoggedIn: true })
        {
            kit.API("me?fields=first_name", "GET", _ => { });
            kit.API(meQueryString, "GET", OnMe);
        }
        switch (InState)
        {
            case 3:
                Invite();
                break;
            case 2:
                Share();
                break;
            case 1:
                kit?.API(meQueryString, "GET", _ => { });
                break;
        }
    }

    /// <summary>The share after login: nothing is posted; the toast says so.</summary>
    public void Share()
    {
        GameApp.Log.Write("share face");
        Toast.instance?.ShowToast(ShareOnlyText);
    }

    public void Invite() => kit?.AppRequest(InviteMessage, InviteTitle, "");

    private void LoginFor(int state)
    {
        SoundManager.Instance.PlayClick();
        InState = state;
        if (!Unavailable())
        {
            kit!.LogInWithReadPermissions(QueryString, LoginCallback);
        }
    }

    private bool Unavailable()
    {
        if (kit != null)
        {
            return false;
        }
        Toast.instance?.ShowToast(NotOfferedText);
        return true;
    }

    private static void OnMe(SocialGraphResult result)
    {
        if (result.Error.Length > 0)
        {
            return;
        }
        string id, name;
        try
        {
            using var json = JsonDocument.Parse(result.RawResult);
            id = json.RootElement.GetProperty("id").GetString() ?? "";
            name = json.RootElement.GetProperty("name").GetString() ?? "";
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return;
        }
        GameApp.Log.Write("idfacebook = " + id);
        GameApp.Log.Write("name = " + name);
        LoginManager.instance?.OnLoginFace(id, name);
    }
}
