using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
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

    protected override void OnCreate() => instance = this;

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
    public void OnLoginFace(string idFace, string nameUser) =>
        SFSConnection.instance?.Login(idFace, Global.TYPE_LOGIN_FACEBOOK, nameUser);

    public void OnLoginGooglePlus()
    {
    }

    /// <summary>Quick play for a logged-in user.</summary>
    public void AutoJoinRoom() =>
        SmartFoxConnection.SendReadyMsg(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));
}
