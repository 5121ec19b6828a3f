using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Hosting;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Zone;

namespace Koralix.Server.Operators;

/// <summary>
/// The operators' "RequestDB" answers: "TypeRequest" (echoed) and "data", an array of rows. The
/// request carries "IdUser" (int) or "Query" (text), never a statement; each type runs fixed statements.
/// <list type="bullet">
/// <item>"InfoUserRequest": one row, or none for an unknown id: "name_user", "money_user" long,
/// "id_user" int, "money_put_card", "money_iap", "money_get_card" longs (coins: topped up by card,
/// bought in the store, paid for reward cards delivered), "vnd_put_card", "vnd_iap", "vnd_get_card"
/// longs (the same in đồng), "url_avatar".</item>
/// <item>"GetTransactionUserRequest": a page ("Page"; <see cref="UserLookup.PageSize"/> rows),
/// newest first: "id_transaction" int, "description", "date_transaction", "money_old", "money_new"
/// longs; with "Page", "PageSize", "Total".</item>
/// <item>"GetIAPUserRequest": a page likewise: "id_product_iap", "time_create" long, "time_success"
/// long (0 while unpaid), "state_iap" int, "id_transaction" text, "data" text.</item>
/// <item>"FindUserRequest" {"Query" text, 1 to 64 characters}: up to 20 accounts, the one with that
/// identity or id first, then those whose name contains it: "id_user", "name_user", "money_user".
/// The identity found by is never sent back.</item>
/// </list>
/// </summary>
internal sealed class LookupAnswers(UserLookup lookup, ServerEndpoints endpoints, ConsoleReplies replies, ServerOptions options)
{
    public const string EmptyQuery = "Nhập ID, tên hoặc mã định danh để tìm.";

    private const int KeyBytes = 160;

    /// <summary>True when <paramref name="type"/> is one of the lookups answered here.</summary>
    public static bool Answers(string type) =>
        type is ConsoleNames.InfoUserRequest or ConsoleNames.GetTransactionUserRequest or ConsoleNames.GetIapUserRequest or ConsoleKeys.FIND_USER_REQUEST;

    public async Task SendAsync(Session session, string type, ParamObject parameters)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(parameters);
        var answer = new ParamObject(5).PutUtfString(LobbyKeys.TYPE_REQUEST, type);
        switch (type)
        {
            case ConsoleNames.InfoUserRequest:
                answer.PutParamArray(LobbyKeys.ROWS, await AccountAsync(parameters.GetInt(KeyParam.ID_USER)));
                break;
            case ConsoleNames.GetTransactionUserRequest:
                await TransactionsAsync(answer, parameters.GetInt(KeyParam.ID_USER), ConsolePage.From(parameters, UserLookup.PageSize));
                break;
            case ConsoleNames.GetIapUserRequest:
                await PurchasesAsync(answer, parameters.GetInt(KeyParam.ID_USER), ConsolePage.From(parameters, UserLookup.PageSize));
                break;
            case ConsoleKeys.FIND_USER_REQUEST:
                var query = parameters.GetUtfString(ConsoleKeys.QUERY).Trim();
                if (query.Length is 0 or > UserLookup.MaxQueryLength)
                {
                    await replies.RefuseAsync(session, SFCommands.REQUEST_DB, parameters, EmptyQuery);
                    return;
                }

                answer.PutParamArray(LobbyKeys.ROWS, await MatchesAsync(query));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "not a lookup");
        }

        session.Send(SFCommands.REQUEST_DB, answer);
    }

    private async Task<ParamArray> AccountAsync(int id)
    {
        var rows = new ParamArray();
        if (await lookup.AccountAsync(id) is { } a)
        {
            rows.AddParamObject(new ParamObject(10)
                .PutUtfString(LobbyKeys.NAME_USER, DisplayNameRules.Shown(a.DisplayName))
                .PutLong(LobbyKeys.MONEY_USER, a.Money)
                .PutInt(ConsoleNames.IdUser, a.Id)
                .PutLong(ConsoleNames.MoneyPutCard, a.CoinsPutCard)
                .PutLong(ConsoleNames.MoneyIap, a.CoinsIap)
                .PutLong(ConsoleNames.MoneyGetCard, a.CoinsGetCard)
                .PutLong(ConsoleKeys.VND_PUT_CARD, a.MoneyPutCard)
                .PutLong(ConsoleKeys.VND_IAP, a.MoneyIap)
                .PutLong(ConsoleKeys.VND_GET_CARD, a.MoneyGetCard)
                .PutUtfString(LobbyKeys.URL_AVATAR, endpoints.AvatarUrl(a.Id)));
        }

        return rows;
    }

    private async Task TransactionsAsync(ParamObject answer, int id, ConsolePage page)
    {
        var (found, total) = await lookup.TransactionsAsync(id, page);
        var budget = new AnswerBudget(options.MaxFrame);
        var rows = new ParamArray();
        foreach (var t in found)
        {
            if (!budget.TryTake(KeyBytes, t.Description))
            {
                break;
            }

            rows.AddParamObject(new ParamObject(5)
                .PutInt(ConsoleNames.IdTransaction, t.Id)
                .PutUtfString(ConsoleNames.Description, t.Description)
                .PutLong(ConsoleNames.DateTransaction, t.TimeMs)
                .PutLong(ConsoleNames.MoneyOld, t.MoneyOld)
                .PutLong(ConsoleNames.MoneyNew, t.MoneyNew));
        }

        page.Describe(answer.PutParamArray(LobbyKeys.ROWS, rows), total);
    }

    private async Task PurchasesAsync(ParamObject answer, int id, ConsolePage page)
    {
        var (found, total) = await lookup.PurchasesAsync(id, page);
        var budget = new AnswerBudget(options.MaxFrame);
        var rows = new ParamArray();
        foreach (var p in found)
        {
            var data = p.Coins > 0 ? $"{Money.Format(p.Coins)} xu, {Money.Format(p.Price)}đ" : "";
            if (!budget.TryTake(KeyBytes, p.ProductId, p.TransactionId, data))
            {
                break;
            }

            rows.AddParamObject(new ParamObject(6)
                .PutUtfString(ConsoleNames.IdProductIap, p.ProductId)
                .PutLong(ConsoleNames.TimeCreate, p.TimeCreate)
                .PutLong(ConsoleNames.TimeSuccess, p.TimeSuccess)
                .PutInt(ConsoleNames.StateIap, p.State)
                .PutUtfString(ConsoleNames.IdTransaction, p.TransactionId)
                .PutUtfString(ConsoleNames.Data, data));
        }

        page.Describe(answer.PutParamArray(LobbyKeys.ROWS, rows), total);
    }

    private async Task<ParamArray> MatchesAsync(string query)
    {
        var rows = new ParamArray();
        foreach (var m in await lookup.FindAsync(query))
        {
            rows.AddParamObject(new ParamObject(3)
                .PutInt(ConsoleNames.IdUser, m.Id)
                .PutUtfString(LobbyKeys.NAME_USER, DisplayNameRules.Shown(m.DisplayName))
                .PutLong(LobbyKeys.MONEY_USER, m.Money));
        }

        return rows;
    }
}
