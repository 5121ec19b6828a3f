using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;

namespace Koralix.Server.Tests.Support;

/// <summary>The server test base for the lobby: players logged in and not seated, and a look at the database.</summary>
public abstract class LobbyTest : TableTest
{
    /// <summary>Starts a server whose daily bonus is off, so balances are the starting money until a test changes them.</summary>
    internal Task StartLobbyServerAsync(Action<ServerOptions>? configure = null) => StartTableServerAsync(o =>
    {
        o.DailyBonusPerDay = 0;
        configure?.Invoke(o);
    });

    /// <summary>Sends a request with the player's own "IdUser" added.</summary>
    internal static Task SendOwnAsync(TablePlayer player, string command, ParamObject parameters) =>
        player.SendAsync(command, parameters.PutInt(KeyParam.ID_USER, player.AccountId));

    internal async Task<long> CountAsync(string sql, object? parameters = null)
    {
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        return await db.ExecuteScalarAsync<long>(sql, parameters);
    }
}
