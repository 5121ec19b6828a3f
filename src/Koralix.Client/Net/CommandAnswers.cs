using Koralix.Client.App;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Net;

/// <summary>
/// The answers of a few commands, handed to the window that asked for them, from the held
/// connection. <see cref="Listen"/> (again) before each request: a table's room controller drops
/// every listener of the connection when it opens, and listening again puts this one back once.
/// An answer whose keys are not what the window reads is written to the debug log and dropped.
/// </summary>
public sealed class CommandAnswers
{
    private readonly HashSet<string> commands;
    private readonly Action<string, ParamObject> onAnswer;
    private readonly Action<GameEvent> handler;
    private IGameConnection? listeningOn;

    public CommandAnswers(Action<string, ParamObject> onAnswer, params string[] commands)
    {
        this.onAnswer = onAnswer;
        this.commands = new HashSet<string>(commands, StringComparer.Ordinal);
        handler = OnResponse;
    }

    /// <summary>Listens on the held connection, once however often it is called.</summary>
    public void Listen()
    {
        var connection = SmartFoxConnection.IsInitialized ? SmartFoxConnection.Connection : null;
        if (listeningOn != null && !ReferenceEquals(listeningOn, connection))
        {
            Stop();
        }
        if (connection is not { IsConnected: true })
        {
            return;
        }
        connection.RemoveEventListener(ClientEvents.ExtensionResponse, handler);
        connection.AddEventListener(ClientEvents.ExtensionResponse, handler);
        listeningOn = connection;
    }

    public void Stop()
    {
        listeningOn?.RemoveEventListener(ClientEvents.ExtensionResponse, handler);
        listeningOn = null;
    }

    private void OnResponse(GameEvent evt)
    {
        if (!evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) || c is not string cmd || !commands.Contains(cmd)
            || !evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) || p is not ParamObject data)
        {
            return;
        }
        try
        {
            onAnswer(cmd, data);
        }
        catch (ParamException ex)
        {
            // the keys' names only: the values may be the player's own (a card)
            GameApp.Log.Write($"cmd = {cmd} unreadable: {ex.Message}");
        }
    }
}
