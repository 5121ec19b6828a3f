using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Events;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "GetAllCode" {"KeyIdEvent" int, "Page"} → "GetAllCode" {"KeyIdEvent" int, "KeyListCodeEvent":
/// [{"KeyCodeEvent", "IdUser" int (0 while unused)}], "Page", "PageSize", "Total"}: a page of the
/// event's codes counted from the newest (<see cref="PageSize"/> a page), in the order issued (the
/// console shows them the other way round), as many as fit.
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class GetAllCodeHandler(EventStore store, ServerOptions options) : ICommandHandler
{
    public const int PageSize = 100;

    private const int KeyBytes = 48;

    public string Command => SFCommands.CMD_GET_ALL_CODE;

    public async ValueTask HandleAsync(Session session, ParamObject parameters) =>
        await SendAsync(session, parameters.GetInt(KeyParam.KeyIdEvent), ConsolePage.From(parameters, PageSize));

    public async Task SendAsync(Session session, int eventId, ConsolePage page)
    {
        ArgumentNullException.ThrowIfNull(session);
        var codes = await store.ListCodesAsync(eventId, page.Size, page.Offset);
        var budget = new AnswerBudget(options.MaxFrame);
        // The newest codes are the ones kept when not all fit.
        var kept = new List<(string Code, int AccountId)>();
        for (var i = codes.Count - 1; i >= 0 && budget.TryTake(KeyBytes, codes[i].Code); i--)
        {
            kept.Add(codes[i]);
        }

        var list = new ParamArray(kept.Count);
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            list.AddParamObject(new ParamObject(2)
                .PutUtfString(KeyParam.KeyCodeEvent, kept[i].Code)
                .PutInt(KeyParam.ID_USER, kept[i].AccountId));
        }

        session.Send(Command, page.Describe(new ParamObject(5)
            .PutInt(KeyParam.KeyIdEvent, eventId)
            .PutParamArray(KeyParam.KeyListCodeEvent, list), await store.CountCodesAsync(eventId)));
    }
}
