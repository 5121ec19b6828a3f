using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Lobby;
using Koralix.Server.Net;
using Koralix.Server.Operators;

namespace Koralix.Server.Events;

/// <summary>
/// "GetAllEvent" {} → "GetAllEvent" {"KeyAllEvent": [event records]}: for a player the events not
/// yet ended, for an operator ended ones too, each with "IsEnded" (so their codes can still be
/// listed and the event edited); as many as fit one answer.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class GetAllEventHandler(EventStore store, OperatorRights rights, ServerOptions options) : ICommandHandler
{
    public const int MaxListed = 50;

    private const int KeyBytes = 160;

    public string Command => SFCommands.CMD_GET_ALL_EVENT;

    public async ValueTask HandleAsync(Session session, ParamObject parameters) =>
        await SendAsync(session, await rights.IsOperatorAsync(session));

    /// <summary>Sends the list: every event, each marked ended or not, when <paramref name="all"/>, else the running ones.</summary>
    public async Task SendAsync(Session session, bool all)
    {
        ArgumentNullException.ThrowIfNull(session);
        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        var budget = new AnswerBudget(options.MaxFrame);
        var list = new ParamArray();
        var events = all ? await store.ListAllAsync(MaxListed) : await store.ListOpenAsync(now, MaxListed);
        foreach (var e in events)
        {
            if (!budget.TryTake(KeyBytes, e.Name, e.Content, e.Url))
            {
                break;
            }

            var record = new ParamObject(7)
                .PutInt(KeyParam.KeyIdEvent, e.Id)
                .PutUtfString(KeyParam.KeyNameEvent, e.Name)
                .PutUtfString(KeyParam.KeyContentEvent, e.Content)
                .PutUtfString(KeyParam.KeyURLEvent, e.Url)
                .PutInt(KeyParam.KeyMoneyEvent, (int)Math.Min(e.Money, int.MaxValue))
                .PutLong(KeyParam.KeyTimeEvent, e.EndMs);
            list.AddParamObject(all ? record.PutBool(ConsoleKeys.IS_ENDED, e.EndMs <= now) : record);
        }

        session.Send(Command, new ParamObject(1).PutParamArray(KeyParam.KeyAllEvent, list));
    }
}
