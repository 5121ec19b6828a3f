using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Hosting;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Zone;

namespace Koralix.Server.Operators;

/// <summary>
/// The operators' "RequestDB" answers: "TypeRequest" (echoed) and "data", an array of rows. The
/// request carries "IdUser" (int), never a statement; each type runs one fixed statement.
/// <list type="bullet">
/// <item>"InfoUserRequest": one row, or none for an unknown id: "name_user", "money_user" long,
/// "id_user" int, "money_put_card", "money_iap", "money_get_card" longs, "url_avatar".</item>
/// <item>"GetTransactionUserRequest": up to 100 rows, newest first: "id_transaction" int,
/// "description", "date_transaction", "money_old", "money_new" longs.</item>
/// <item>"GetIAPUserRequest": up to 100 rows, newest first: "id_product_iap", "time_create" long,
/// "time_success" long (0 while unpaid), "state_iap" int, "id_transaction" text, "data" text.</item>
/// </list>
/// </summary>
internal sealed class LookupAnswers(UserLookup lookup, ServerEndpoints endpoints, ServerOptions options)
{
    private const int KeyBytes = 160;

    /// <summary>True when <paramref name="type"/> is one of the lookups answered here.</summary>
    public static bool Answers(string type) =>
        type is ConsoleNames.InfoUserRequest or ConsoleNames.GetTransactionUserRequest or ConsoleNames.GetIapUserRequest;

    public async Task SendAsync(Session session, string type, ParamObject parameters)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(parameters);
        var id = parameters.GetInt(KeyParam.ID_USER);
        var rows = type switch
        {
            ConsoleNames.InfoUserRequest => await AccountAsync(id),
            ConsoleNames.GetTransactionUserRequest => await TransactionsAsync(id),
            ConsoleNames.GetIapUserRequest => await PurchasesAsync(id),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a lookup"),
        };
        session.Send(SFCommands.REQUEST_DB, new ParamObject(2)
            .PutUtfString(LobbyKeys.TYPE_REQUEST, type)
            .PutParamArray(LobbyKeys.ROWS, rows));
    }

    private async Task<ParamArray> AccountAsync(int id)
    {
        var rows = new ParamArray();
        if (await lookup.AccountAsync(id) is { } a)
        {
            rows.AddParamObject(new ParamObject(7)
                .PutUtfString(LobbyKeys.NAME_USER, DisplayNameRules.Shown(a.DisplayName))
                .PutLong(LobbyKeys.MONEY_USER, a.Money)
                .PutInt(ConsoleNames.IdUser, a.Id)
                .PutLong(ConsoleNames.MoneyPutCard, a.MoneyPutCard)
                .PutLong(ConsoleNames.MoneyIap, a.MoneyIap)
                .PutLong(ConsoleNames.MoneyGetCard, a.MoneyGetCard)
                .PutUtfString(LobbyKeys.URL_AVATAR, endpoints.AvatarUrl(a.Id)));
        }

        return rows;
    }

    private async Task<ParamArray> TransactionsAsync(int id)
    {
        var budget = new AnswerBudget(options.MaxFrame);
        var rows = new ParamArray();
        foreach (var t in await lookup.TransactionsAsync(id))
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

        return rows;
    }

    private async Task<ParamArray> PurchasesAsync(int id)
    {
        var budget = new AnswerBudget(options.MaxFrame);
        var rows = new ParamArray();
        foreach (var p in await lookup.PurchasesAsync(id))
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

        return rows;
    }
}
