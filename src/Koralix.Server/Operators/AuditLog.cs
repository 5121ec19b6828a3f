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

    /// <summary>
    /// A row for what <paramref name="session"/>'s operator did; <paramref name="targetId"/> is the
    /// account it concerned, by default the request's "IdUser" when it carries one.
    /// </summary>
    public Task WriteAsync(Session session, string command, ParamObject parameters, string result, int? targetId = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        return WriteAsync(session.AccountId ?? 0, command, parameters, result, targetId);
    }

    /// <summary>A row for what the server did on the operators' behalf (account 0: the automatic desk).</summary>
    public async Task WriteAsync(int accountId, string command, ParamObject parameters, string result, int? targetId = null)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        await using var connection = await connections.OpenAsync();
        await connection.ExecuteAsync(
            """
            INSERT INTO audit_log (time_ms, account_id, command, parameters, result, target_id)
            VALUES (@TimeMs, @AccountId, @Command, @Parameters, @Result, @TargetId)
            """,
            new
            {
                TimeMs = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds(),
                AccountId = accountId,
                Command = Cut(command, 64),
                Parameters = Describe(parameters),
                Result = Cut(result, MaxResultLength),
                TargetId = targetId ?? (parameters.TryGetInt(KeyParam.ID_USER, out var id) ? id : null),
            });
    }

    /// <summary>The latest rows, newest first.</summary>
    public async Task<IReadOnlyList<AuditRecord>> LatestAsync(int limit = Listed) => (await PageAsync(AuditFilter.None, 0, limit)).Rows;

    /// <summary>One page of the rows the filter keeps, newest first, with how many it keeps in all.</summary>
    public async Task<(IReadOnlyList<AuditRecord> Rows, int Total)> PageAsync(AuditFilter filter, int offset, int limit)
    {
        ArgumentNullException.ThrowIfNull(filter);
        // Fixed conditions, each there only when asked for; every value travels as a parameter.
        var conditions = new List<string>();
        if (filter.OperatorId is not null)
        {
            conditions.Add("l.account_id = @OperatorId");
        }

        if (filter.Command is not null)
        {
            conditions.Add("l.command = @Command");
        }

        if (filter.TargetId is not null)
        {
            conditions.Add("l.target_id = @TargetId");
        }

        if (filter.FromMs is not null)
        {
            conditions.Add("l.time_ms >= @FromMs");
        }

        if (filter.ToMs is not null)
        {
            conditions.Add("l.time_ms < @ToMs");
        }

        var where = conditions.Count == 0 ? "" : "WHERE " + string.Join(" AND ", conditions);
        var values = new { filter.OperatorId, filter.Command, filter.TargetId, filter.FromMs, filter.ToMs, Offset = offset, Limit = limit };
        await using var connection = await connections.OpenAsync();
        var total = await connection.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM audit_log l {where}", values);
        var rows = (await connection.QueryAsync<AuditRecord>(
            $"""
            SELECT l.id AS Id, l.time_ms AS TimeMs, l.account_id AS AccountId, COALESCE(a.display_name, '') AS OperatorName,
                   l.target_id AS TargetId, l.command AS Command, l.parameters AS Parameters, l.result AS Result
            FROM audit_log l LEFT JOIN accounts a ON a.id = l.account_id
            {where}
            ORDER BY l.id DESC LIMIT @Limit OFFSET @Offset
            """,
            values)).AsList();
        return (rows, (int)Math.Min(total, int.MaxValue));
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
