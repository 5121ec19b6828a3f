using Dapper;
using Koralix.Server.Economy;
using Koralix.Server.Mail;
using Koralix.Server.Storage;
using Koralix.Server.Zone;

namespace Koralix.Server.Events;

/// <summary>Events and their gift codes. The operator console creates them; players list open events and use codes.</summary>
internal sealed class EventStore(IDbConnectionFactory connections)
{
    /// <summary>The most a gift code or an event's bonus may pay: far above any real gift, far below what a balance can hold.</summary>
    public const long MaxMoney = 1_000_000_000;

    public const int MaxCodeLength = 64;
    public const int MaxNameLength = 100;
    public const int MaxUrlLength = 512;

    private const string Columns = "id AS Id, name AS Name, content AS Content, url AS Url, money AS Money, end_ms AS EndMs";

    public async Task<int> AddEventAsync(string name, string content, string url, long money, long endMs, long createdMs)
    {
        (name, content, url) = Fitted(name, content, url, money);
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<int>(
            """
            INSERT INTO events (name, content, url, money, end_ms, created_ms)
            VALUES (@Name, @Content, @Url, @Money, @EndMs, @CreatedMs)
            RETURNING id
            """,
            new { Name = name, Content = content, Url = url, Money = money, EndMs = endMs, CreatedMs = createdMs });
    }

    /// <summary>Adds a code of the event; it pays <paramref name="money"/>, or the event's bonus when null.</summary>
    public async Task<int> AddCodeAsync(int eventId, string code, long? money, long createdMs)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(code.Trim().Length, MaxCodeLength);
        await using var connection = await connections.OpenAsync();
        var pays = money ?? await connection.ExecuteScalarAsync<long>("SELECT money FROM events WHERE id = @Id", new { Id = eventId });
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pays, nameof(money));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pays, MaxMoney, nameof(money));
        return await connection.ExecuteScalarAsync<int>(
            """
            INSERT INTO event_codes (event_id, code, money, created_ms)
            VALUES (@EventId, @Code, @Money, @CreatedMs)
            RETURNING id
            """,
            new { EventId = eventId, Code = code.Trim(), Money = pays, CreatedMs = createdMs });
    }

    /// <summary>Events not yet ended, the soonest to end first.</summary>
    public async Task<IReadOnlyList<EventRecord>> ListOpenAsync(long nowMs, int limit)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<EventRecord>(
            $"SELECT {Columns} FROM events WHERE end_ms > @Now ORDER BY end_ms, id LIMIT @Limit",
            new { Now = nowMs, Limit = limit })).AsList();
    }

    public async Task<EventRecord?> FindAsync(int eventId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.QuerySingleOrDefaultAsync<EventRecord>($"SELECT {Columns} FROM events WHERE id = @Id", new { Id = eventId });
    }

    /// <summary>Every event, ended ones too (the operators' list), the latest to end first.</summary>
    public async Task<IReadOnlyList<EventRecord>> ListAllAsync(int limit)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<EventRecord>(
            $"SELECT {Columns} FROM events ORDER BY end_ms DESC, id DESC LIMIT @Limit",
            new { Limit = limit })).AsList();
    }

    /// <summary>
    /// Ends the event now: it leaves the players' list, its codes answer that it is over, and it
    /// stays in the operators' list with its codes and their history. False when there is no such
    /// event or it has ended already.
    /// </summary>
    public async Task<bool> EndAsync(int eventId, long nowMs)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteAsync("UPDATE events SET end_ms = @Now WHERE id = @Id AND end_ms > @Now", new { Id = eventId, Now = nowMs }) == 1;
    }

    /// <summary>
    /// Writes the event's name, text, address, bonus and end. The bonus is what codes issued from now
    /// on pay: a code keeps the amount it was issued with. False when there is no such event.
    /// </summary>
    public async Task<bool> EditAsync(int eventId, string name, string content, string url, long money, long endMs)
    {
        (name, content, url) = Fitted(name, content, url, money);
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteAsync(
            "UPDATE events SET name = @Name, content = @Content, url = @Url, money = @Money, end_ms = @EndMs WHERE id = @Id",
            new { Id = eventId, Name = name, Content = content, Url = url, Money = money, EndMs = endMs }) == 1;
    }

    // Made fit to show here, so every listed event fits its share of an answer.
    private static (string Name, string Content, string Url) Fitted(string name, string content, string url, long money)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(money);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(money, MaxMoney);
        return (
            PeerTextRules.Fit(name ?? "", MaxNameLength) ?? throw new ArgumentException("An event needs a name.", nameof(name)),
            MailService.FitContent(content ?? ""),
            PeerTextRules.Fit(url ?? "", MaxUrlLength) ?? "");
    }

    /// <summary>
    /// The event's latest codes but the <paramref name="skip"/> newest, in the order issued, each with
    /// the account that used it (0: not used yet).
    /// </summary>
    public async Task<IReadOnlyList<(string Code, int AccountId)>> ListCodesAsync(int eventId, int limit, int skip = 0)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<(string, int)>(
            """
            SELECT c.code, COALESCE(u.account_id, 0) FROM event_codes c LEFT JOIN code_uses u ON u.code_id = c.id
            WHERE c.event_id = @EventId ORDER BY c.id DESC LIMIT @Limit OFFSET @Skip
            """,
            new { EventId = eventId, Limit = limit, Skip = skip })).Reverse().ToList();
    }

    public async Task<int> CountCodesAsync(int eventId)
    {
        await using var connection = await connections.OpenAsync();
        return (int)Math.Min(await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM event_codes WHERE event_id = @EventId", new { EventId = eventId }), int.MaxValue);
    }

    /// <summary>
    /// The code's id and amount when it is a code of the event, whatever the letter case it is typed
    /// in and the spaces around it (codes are letters and digits; the earliest of two that differ
    /// only in case is the one found).
    /// </summary>
    public async Task<(int Id, long Money)?> FindCodeAsync(int eventId, string code)
    {
        await using var connection = await connections.OpenAsync();
        var rows = await connection.QueryAsync<(int, long)>(
            "SELECT id, money FROM event_codes WHERE event_id = @EventId AND UPPER(code) = @Code ORDER BY id LIMIT 1",
            new { EventId = eventId, Code = code.Trim().ToUpperInvariant() });
        return rows.Select(r => ((int, long)?)r).FirstOrDefault();
    }

    /// <summary>Whether the code was used, and whether the account has used a code of the event.</summary>
    public async Task<(bool CodeUsed, bool AccountUsed)> UsesAsync(int codeId, int eventId, int accountId)
    {
        await using var connection = await connections.OpenAsync();
        var codeUsed = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM code_uses WHERE code_id = @CodeId", new { CodeId = codeId }) > 0;
        var accountUsed = await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM code_uses WHERE event_id = @EventId AND account_id = @AccountId", new { EventId = eventId, AccountId = accountId }) > 0;
        return (codeUsed, accountUsed);
    }

    /// <summary>The claim that makes a code pay once, and an account once per event: it writes nothing when either is taken.</summary>
    public static LedgerStatement UseClaim(int codeId, int eventId, int accountId, long timeMs) => new(
        """
        INSERT INTO code_uses (code_id, event_id, account_id, time_ms)
        VALUES (@CodeId, @EventId, @AccountId, @TimeMs)
        ON CONFLICT DO NOTHING
        """,
        new { CodeId = codeId, EventId = eventId, AccountId = accountId, TimeMs = timeMs });
}
