using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Hosting;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Rewards;
using Koralix.Server.Zone;

namespace Koralix.Server.Operators;

/// <summary>
/// "GetListRequestReward" {"Data": [{"id_request_reward" int, "name_card", "time_reward" long,
/// "name_user", "money_user" long, "id_user" int, "url_avatar", "money_change" int}],
/// "isAutoReward" bool, "Page", "PageSize", "Total", "CardStock": [{"name_telcom", "value_reward"
/// int, "FreeCards" int, "WaitingRequests" int}]}: one page of the waiting requests, oldest first
/// (<see cref="PageSize"/> a page, as many as fit), and the stock by carrier and face value, offers'
/// kinds first. Also the answer to a settlement and to the automatic-mode switch, so the console's
/// loading cover always ends.
/// </summary>
internal sealed class RewardListAnswer(RewardDesk desk, RewardCatalog catalog, ServerEndpoints endpoints, ServerOptions options)
{
    public const int PageSize = 50;

    /// <summary>Kinds of card listed at most (the offers hold 18 by default).</summary>
    public const int MaxStockKinds = 60;

    private const int KeyBytes = 200;

    public async Task SendAsync(Session session, ParamObject request)
    {
        ArgumentNullException.ThrowIfNull(session);
        var page = ConsolePage.From(request, PageSize);
        var budget = new AnswerBudget(options.MaxFrame);
        var stock = new ParamArray();
        var carriers = RewardOffer.Carriers.Select(c => c.Code).ToList();
        foreach (var kind in (await desk.StockAsync(catalog.All.Select(o => (o.Carrier, o.FaceValue))))
                     .OrderBy(k => carriers.IndexOf(k.Carrier) is var at && at < 0 ? int.MaxValue : at)
                     .ThenBy(k => k.Carrier, StringComparer.Ordinal)
                     .ThenBy(k => k.FaceValue)
                     .Take(MaxStockKinds))
        {
            budget.TryTake(64, kind.Carrier);
            stock.AddParamObject(new ParamObject(4)
                .PutUtfString(LobbyKeys.NAME_TELCOM, kind.Carrier)
                .PutInt(LobbyKeys.VALUE_REWARD, kind.FaceValue)
                .PutInt(ConsoleKeys.FREE_CARDS, (int)Math.Min(kind.Free, int.MaxValue))
                .PutInt(ConsoleKeys.WAITING_REQUESTS, (int)Math.Min(kind.Waiting, int.MaxValue)));
        }

        var rows = new ParamArray();
        foreach (var r in await desk.WaitingAsync(page.Size, page.Offset))
        {
            var name = DisplayNameRules.Shown(r.DisplayName);
            var avatar = endpoints.AvatarUrl(r.AccountId);
            if (!budget.TryTake(KeyBytes, name, avatar, r.NameCard))
            {
                break;
            }

            rows.AddParamObject(new ParamObject(8)
                .PutInt(ConsoleNames.IdRequestReward, r.Id)
                .PutUtfString(LobbyKeys.NAME_CARD, r.NameCard)
                .PutLong(ConsoleNames.TimeReward, r.TimeMs)
                .PutUtfString(LobbyKeys.NAME_USER, name)
                .PutLong(LobbyKeys.MONEY_USER, r.Money)
                .PutInt(ConsoleNames.IdUser, r.AccountId)
                .PutUtfString(LobbyKeys.URL_AVATAR, avatar)
                .PutInt(LobbyKeys.MONEY_CHANGE, (int)Math.Min(r.Price, int.MaxValue)));
        }

        session.Send(SFCommands.GET_LIST_REQUEST_REWARD, page.Describe(new ParamObject(7)
            .PutParamArray(KeyParam.DATA, rows)
            .PutBool(ConsoleNames.IsAutoReward, await desk.IsAutoAsync())
            .PutParamArray(ConsoleKeys.CARD_STOCK, stock), await desk.WaitingCountAsync()));
    }
}
