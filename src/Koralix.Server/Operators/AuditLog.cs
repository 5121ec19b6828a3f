using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// The append-only record of what operators did: who, when, which command, its parameters (card
/// numbers and serials masked) and how it ended. Only inserts and reads exist here, so nothing the
/// console sends can rewrite the record.
/// </summary>
internal sealed class AuditLog(IDbConnectionFactory connections, ServerOptions options)
{
    public const int Listed = 100;
    public const int MaxParametersLength = 1_000;
    public const int MaxResultLength = 300;
    public const string Mask = "****";

    /// <summary>Keys whose text is a secret of a card and is never stored.</summary>
    private static readonly HashSet<string> Secrets = new(StringComparer.Ordinal)
    {
        ConsoleNames.SeriCard, ConsoleNames.NumberCard, LobbyKeys.SERI_CARD, LobbyKeys.NUMBER_CARD,
    };

    public Task WriteAsync(Session session, string command, ParamObject parameters, string result)
    {
        ArgumentNullException.ThrowIfNull(session);
        return WriteAsync(session.AccountId ?? 0, command, parameters, result);
    }

    /// <summary>A row for what the server did on the operators' behalf (account 0: the automatic desk).</summary>
    public async Task WriteAsync(int accountId, string command, ParamObject parameters, string result)
    {
        await using var connection = await connections.OpenAsync();
        await connection.ExecuteAsync(
            """
            INSERT INTO audit_log (time_ms, account_id, command, parameters, result)
            VALUES (@TimeMs, @AccountId, @Command, @Parameters, @Result)
            """,
            new
            {
                TimeMs = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds(),
                AccountId = accountId,
                Command = Cut(command, 64),
                Parameters = Describe(parameters),
                Result = Cut(result, MaxResultLength),
            });
    }

    /// <summary>The latest rows, newest first.</summary>
    public async Task<IReadOnlyList<AuditRecord>> LatestAsync(int limit = Listed)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<AuditRecord>(
            """
            SELECT id AS Id, time_ms AS TimeMs, account_id AS AccountId, command AS Command, parameters AS Parameters, result AS Result
            FROM audit_log ORDER BY id DESC LIMIT @Limit
            """,
            new { Limit = limit })).AsList();
    }

    /// <summary>The parameters as text, secrets masked, cut to a bounded length.</summary>
    internal static string Describe(ParamObject parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var shown = new ParamObject(parameters.Count);
        foreach (var (key, value) in parameters)
        {
            shown.Put(key, Secrets.Contains(key) ? ParamValue.From(Mask) : value);
        }

        return Cut(shown.ToString(), MaxParametersLength);
    }

    // Never ends on half of a surrogate pair, which a database would refuse.
    private static string Cut(string text, int max)
    {
        if (text.Length <= max)
        {
            return text;
        }

        return char.IsHighSurrogate(text[max - 1]) ? text[..(max - 1)] : text[..max];
    }
}
