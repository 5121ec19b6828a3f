using Koralix.Client.App;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Net;

/// <summary>Turns the login buttons into login requests.</summary>
public sealed class LoginManager : Component
{
    public static LoginManager? instance { get => WorldInstance.Get<LoginManager>(); set => WorldInstance.Set(value); }

    /// <summary>Text appended to the device identity, so one machine can hold several test accounts.</summary>
    public InputField? inputName;

    public InputField? inputIDTest;

    public Button? btnPlayNow;

    private ISocialKit? social;
    private IShareService? share;

    protected override void OnCreate()
    {
        instance = this;
        var options = GameApp.Of(World).Options;
        social = options.Social;
        share = options.Share;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Logs in with this installation's identity.</summary>
    public void OnLoginDevice() =>
        // the server refuses an identity with spaces at its ends; a stray space typed in the field is not meant
        SFSConnection.instance?.Login(World.Services.DeviceId.Get() + (inputName?.Text ?? "").Trim(), Global.TYPE_LOGIN_DEVICE, "");

    /// <summary>Logs in with a social-network identity (the social login passes the verified user id and name).</summary>
    public void OnLoginFace(string idFace, string nameUser)
    {
        if (SFSConnection.instance is not { } sfs)
        {
            return;
        }
        // the kit's token goes with the login, and stays for a retry from the display-name panel
        sfs.accessToken = social?.AccessToken ?? "";
        sfs.Login(idFace, Global.TYPE_LOGIN_FACEBOOK, nameUser);
    }

    /// <summary>The device share: the screen as it is now, written to "/MyImage.png" and offered to the share menu.</summary>
    public void ShareScreen() => StartRoutine(ShareScreenRoutine());

    /// <summary>Posts the screen to the social network's photos.</summary>
    public void ShareFaceBook() => StartRoutine(TakeScreenshot());

    /// <summary>Captures the screen at the end of the frame and posts it to "me/photos".</summary>
    public IEnumerator<Wait> TakeScreenshot()
    {
        yield return Wait.EndOfFrame;
        if (social is not { } kit)
        {
            Toast.instance?.ShowToast(Lobby.FacebookController.NotOfferedText);
            yield break;
        }
        var capture = World.Services.ScreenCapture.CaptureAsync();
        yield return Wait.ForTask(capture);
        if (!capture.IsCompletedSuccessfully)
        {
            yield break;
        }
        var form = new SocialForm("image", capture.Result.EncodePng(), "InteractiveConsole.png", "message", PhotoMessage);
        kit.API("me/photos", "POST", ShareScreenShotCallback, form);
    }

    public const string PhotoMessage = "herp derp.  I did a thing!  Did I do this right?";
    public const string PhotoNeedsLogin = "Hãy đăng nhập mạng xã hội trước khi đăng ảnh.";
    public const string ShareTitle = "Zorvane";
    public const string ShareText = "My Score ";

    /// <summary>The photo post's answer; a post that could not go (nobody logged in) is said, not dropped.</summary>
    public void ShareScreenShotCallback(SocialGraphResult result)
    {
        if (result.Error.Length > 0)
        {
            Toast.instance?.ShowToast(PhotoNeedsLogin);
        }
    }

    private IEnumerator<Wait> ShareScreenRoutine()
    {
        var capture = World.Services.ScreenCapture.CaptureAsync();
        yield return Wait.ForTask(capture);
        if (!capture.IsCompletedSuccessfully)
        {
            yield break;
        }
        ScreenShare.Offer(World, share, capture.Result, "MyImage.png", ShareTitle, ShareText);
    }

    public void OnLoginGooglePlus()
    {
    }

    /// <summary>Quick play for a logged-in user.</summary>
    public void AutoJoinRoom() =>
        SmartFoxConnection.SendReadyMsg(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));
}
