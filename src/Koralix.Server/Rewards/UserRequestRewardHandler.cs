using System.Globalization;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Operators;
using Koralix.Server.Push;

namespace Koralix.Server.Rewards;

/// <summary>
/// "UserRequestReward" {"IdUser", "IdReward"}: takes the offer's price and files a request for the
/// operators' desk, both in one transaction. Every outcome ends in a "SendNotifycation" (type 0),
/// which also hides the client's loading cover; a short balance is refused with a notice saying so.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class UserRequestRewardHandler(RewardCatalog catalog, IBalanceLedger ledger, BalancePush balances, LobbyGuard guard, RewardDesk desk, AuditLog audit, OperatorNotices operators, ServerOptions options) : ICommandHandler
{
    public const string Title = "Đổi thưởng";
    public const string SwitchedOff = "Tính năng đổi thưởng đang tạm khóa.";
    public const string UnknownOffer = "Phần thưởng này không còn nữa.";
    public const string TooPoor = "Bạn không đủ tiền để đổi phần thưởng này.";

    public string Command => SFCommands.USER_REQUEST_REWARD;

    public async ValueTask HandleAsync(Session session, ParamObject parameters)
    {
        var idReward = parameters.GetInt(KeyParam.ID_REWARD);
        if (!guard.IsOwnAccount(session, parameters, Command))
        {
            return;
        }

        if (!(await guard.SettingsAsync()).IsActiveGetCard)
        {
            guard.Refuse(session, Command, "the reward exchange is switched off");
            Tell(session, SwitchedOff);
            return;
        }

        if (catalog.Find(idReward) is not { } offer)
        {
            guard.Refuse(session, Command, "IdReward is not an offer");
            Tell(session, UnknownOffer);
            return;
        }

        var accountId = session.AccountId!.Value;
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        LedgerReceipt receipt;
        try
        {
            receipt = await ledger.CommitAsync(new BalanceChange(accountId, -offer.Price, $"Đổi thưởng {offer.Name} ({Money.Format(offer.Price)} xu)")
            {
                Effects = [RewardRequests.File(accountId, offer, now)],
            });
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.InsufficientFunds)
        {
            Tell(session, TooPoor);
            return;
        }

        balances.Announce(accountId, receipt);
        if (await SettleFromStockAsync(accountId) is { } waiting)
        {
            // The operators online see it on their desks at once.
            await operators.RewardRequestFiledAsync(waiting);
        }

        Tell(session, $"Yêu cầu đổi {offer.Name} đã được gửi. Thẻ sẽ được gửi vào hộp thư của bạn sau khi được duyệt.");
    }

    /// <summary>
    /// In the automatic mode a new request is settled from the stock at once; without a card it
    /// waits for the desk. Returns the request when it waits.
    /// </summary>
    private async Task<int?> SettleFromStockAsync(int accountId)
    {
        if (await desk.NewestWaitingAsync(accountId) is not { } requestId)
        {
            return null;
        }

        if (!await desk.IsAutoAsync())
        {
            return requestId;
        }

        var result = await desk.SettleAsync(requestId, (int)SettleKind.FromStock, "", "", "");
        var parameters = new ParamObject(2).PutInt(KeyParam.ID_REWARD, requestId).PutInt(ConsoleNames.TypeAccept, (int)SettleKind.FromStock);
        await audit.WriteAsync(0, ExtraCommands.AUTO_REWARD, parameters, result.Refusal is { } reason
            ? "left waiting: " + reason
            : string.Create(CultureInfo.InvariantCulture, $"request {requestId} settled from the stock, card {result.Fingerprint}"), accountId);
        return result.Refusal is null ? null : requestId;
    }

    private static void Tell(Session session, string text) => session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(text, Title));
}
