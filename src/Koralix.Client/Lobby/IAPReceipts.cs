using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// Sees kept store purchases through to the server: after each login it sends every purchase of
/// the logged-in player that the server has not acknowledged again ("ResendIAPSuccess"), and it
/// forgets a purchase when the server's "SendIAPSuccess" acknowledgement of its transaction settles
/// it (credited, a duplicate, or refused as proven bad); "retry" (the server cannot check it now:
/// no store key, a database fault) and any result it does not know keep it. One per scene; it
/// listens while its scene lives.
/// </summary>
public sealed class IAPReceipts : Component
{
    public static IAPReceipts? instance { get => WorldInstance.Get<IAPReceipts>(); set => WorldInstance.Set(value); }

    private readonly Action<GameEvent> onResponse;
    private IGameConnection? listeningOn;

    public IAPReceipts() => onResponse = OnExtensionResponse;

    /// <summary>The scene's keeper, made when it has none.</summary>
    public static IAPReceipts Ensure()
    {
        if (instance is { GameObject.IsAlive: true } kept)
        {
            return kept;
        }
        return GameApp.World.CreateObject("IAPReceipts").AddComponent<IAPReceipts>();
    }

    /// <summary>The success report of a purchase, under "SendIAPSuccess" and "ResendIAPSuccess" alike.</summary>
    public static ParamObject Report(ItemIAP item) => new ParamObject()
        .PutLong(IAPKeys.ID_IAP, item.keyIdIAP)
        .PutInt(KeyParam.ID_USER, item.ID_USER)
        .PutUtfString(IAPKeys.KEY_PAYMENT, item.keyPayment)
        .PutUtfString(IAPKeys.TRANSACTION_ID, item.keytransactionID)
        .PutUtfString(IAPKeys.DATA_IAP, item.keyDatatIAP)
        .PutBool(KeyParam.SUCCESS, item.SUCCESS);

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        var c = SmartFoxConnection.Connection;
        if (c is not { IsConnected: true })
        {
            return;
        }
        listeningOn = c;
        c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
        // once per login: a new login is a new connection
        var game = GameApp.Of(World);
        if (!ReferenceEquals(game.PurchasesResentOn, c))
        {
            game.PurchasesResentOn = c;
            ResendIAPData();
        }
    }

    protected override void OnDestroy()
    {
        listeningOn?.RemoveEventListener(ClientEvents.ExtensionResponse, onResponse);
        listeningOn = null;
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Sends the logged-in player's kept purchases again (other players' stay kept for their own login); how many.</summary>
    public int ResendIAPData()
    {
        var user = Global.userLogin.IdUser;
        var sent = 0;
        foreach (var item in IAPData.Load(World.Services.Preferences, GameApp.Log).Where(i => i.ID_USER == user))
        {
            SmartFoxConnection.SendReadyMsg(SFCommands.CMD_RESEND_IAP_SUCCESS, Report(item));
            sent++;
        }
        return sent;
    }

    private void OnExtensionResponse(GameEvent evt)
    {
        if (!evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) || c as string != SFCommands.CMD_SEND_IAP_SUCCESS
            || !evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) || p is not ParamObject data)
        {
            return;
        }
        string transaction;
        string result;
        try
        {
            transaction = data.GetUtfString(IAPKeys.TRANSACTION_ID);
            result = data.GetUtfString(IAPKeys.RESULT);
        }
        catch (ParamException ex)
        {
            GameApp.Log.Write("SendIAPSuccess answer unreadable: " + ex.Message);
            return;
        }
        if (result == IAPKeys.RESULT_RETRY)
        {
            GameApp.Log.Write("SendIAPSuccess: the server cannot check the purchase now: kept for the next login");
            return;
        }
        if (result is not (IAPKeys.RESULT_CREDITED or IAPKeys.RESULT_DUPLICATE or IAPKeys.RESULT_REFUSED))
        {
            // an answer we do not know settles nothing: the purchase stays kept
            GameApp.Log.Write("SendIAPSuccess answer with an unknown result: kept");
            return;
        }
        IAPData.Forget(World.Services.Preferences, transaction, GameApp.Log);
    }
}
