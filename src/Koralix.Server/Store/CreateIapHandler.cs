using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Push;

namespace Koralix.Server.Store;

/// <summary>
/// "CreateIAP" {"KeyPayment", "IdUser"} → "CreateIAP" {"IDIAP" long, "KeyPayment"}: opens a payment
/// for one of the packs. Refused (with a "SendNotifycation" that hides the loading cover) when store
/// purchases are switched off ("IsActiveIAP"), when this server has no store, or for an unknown product.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class CreateIapHandler(IapStore store, StoreReceiptVerifier receipts, LobbyGuard guard, ServerOptions options) : ICommandHandler
{
    public const string Title = "Cửa hàng";
    public const string NotReady = "Cửa hàng chưa sẵn sàng. Vui lòng thử lại sau.";
    public const string UnknownPack = "Gói này không có trong cửa hàng.";

    public string Command => SFCommands.CMD_CREATE_IAP;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var productId = parameters.GetUtfString(LobbyKeys.KEY_PAYMENT);
        if (!guard.IsOwnAccount(session, parameters, Command))
        {
            return;
        }

        if (!receipts.IsEnabled || !(await guard.SettingsAsync()).IsActiveIAP)
        {
            Refuse(session, "store purchases are switched off", NotReady);
            return;
        }

        if (CoinPack.Find(productId) is not { } pack)
        {
            Refuse(session, "KeyPayment is not a pack", UnknownPack);
            return;
        }

        var id = await store.OpenPaymentAsync(session.AccountId!.Value, pack.ProductId, options.GameClock.GetUtcNow().ToUnixTimeMilliseconds());
        session.Send(Command, new ParamObject(2).PutLong(LobbyKeys.ID_IAP, id).PutUtfString(LobbyKeys.KEY_PAYMENT, pack.ProductId));
    }

    private void Refuse(Session session, string reason, string told)
    {
        guard.Refuse(session, Command, reason);
        session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(told, Title));
    }
}
