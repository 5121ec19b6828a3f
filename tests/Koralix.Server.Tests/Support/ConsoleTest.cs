using Koralix.Protocol.Values;

namespace Koralix.Server.Tests.Support;

/// <summary>The server test base for the operator console: an operator account beside the players.</summary>
public abstract class ConsoleTest : LobbyTest
{
    internal const string OperatorIdentity = "dev-operator-console";

    /// <summary>Starts a lobby server on which <see cref="OperatorIdentity"/> holds the operator role.</summary>
    internal Task StartConsoleServerAsync(Action<ServerOptions>? configure = null) => StartLobbyServerAsync(o =>
    {
        o.Admins.Add(OperatorIdentity);
        configure?.Invoke(o);
    });

    internal Task<TablePlayer> EnterOperatorAsync() => EnterAsync(OperatorIdentity, "Quản trị");

    /// <summary>Sends the request and waits for the answer of <paramref name="answer"/> (the request's own name when null).</summary>
    internal static async Task<ParamObject> AskAsync(TablePlayer who, string command, ParamObject parameters, string? answer = null)
    {
        await who.SendAsync(command, parameters);
        return await who.NextAsync(answer ?? command);
    }
}
