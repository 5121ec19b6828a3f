using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Events;
using Koralix.Server.Lobby;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>
/// "GetAllCode" {"KeyIdEvent" int} → "GetAllCode" {"KeyIdEvent" int, "KeyListCodeEvent":
/// [{"KeyCodeEvent", "IdUser" int (0 while unused)}]}: the event's latest codes in the order
/// issued (the console shows them the other way round), as many as fit.
/// </summary>
[Rights(CommandRight.Operator)]
internal sealed class GetAllCodeHandler(EventStore store, ServerOptions options) : ICommandHandler
{
    public const int MaxListed = 500;

    private const int KeyBytes = 48;

    public string Command => SFCommands.CMD_GET_ALL_CODE;

    public async ValueTask HandleAsync(Session session, ParamObject parameters) =>
        await SendAsync(session, parameters.GetInt(KeyParam.KeyIdEvent));

    public async Task SendAsync(Session session, int eventId)
    {
        ArgumentNullException.ThrowIfNull(session);
        var codes = await store.ListCodesAsync(eventId, MaxListed);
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

        session.Send(Command, new ParamObject(2)
            .PutInt(KeyParam.KeyIdEvent, eventId)
            .PutParamArray(KeyParam.KeyListCodeEvent, list));
    }
}
