using Dapper;
using Koralix.Server.Economy;
using Koralix.Server.Storage;

namespace Koralix.Server.Mail;

/// <summary>The mails table: one mailbox per account; every change names the owner, so no one reaches another's mail.</summary>
internal sealed class MailStore(IDbConnectionFactory connections)
{
    private const string Columns = "id AS Id, account_id AS AccountId, title AS Title, content AS Content, sender_name AS SenderName, is_admin AS IsAdmin, status AS Status, time_ms AS TimeMs";

    public async Task<int> AddAsync(int accountId, string title, string content, string senderName, bool isAdmin, long timeMs)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<int>(
            """
            INSERT INTO mails (account_id, title, content, sender_name, is_admin, status, time_ms)
            VALUES (@AccountId, @Title, @Content, @SenderName, @IsAdmin, 0, @TimeMs)
            RETURNING id
            """,
            new { AccountId = accountId, Title = title, Content = content, SenderName = senderName, IsAdmin = isAdmin ? 1 : 0, TimeMs = timeMs });
    }

    /// <summary>A mail from the operators as a statement, to be stored in the transaction of what it tells of; the content is made fit to show.</summary>
    public static LedgerStatement Insert(int accountId, string title, string content, long timeMs) => new(
        """
        INSERT INTO mails (account_id, title, content, sender_name, is_admin, status, time_ms)
        VALUES (@AccountId, @Title, @Content, @SenderName, 1, 0, @TimeMs)
        """,
        new { AccountId = accountId, Title = title, Content = MailService.FitContent(content), SenderName = MailService.OperatorsName, TimeMs = timeMs });

    /// <summary>
    /// A mail whose body ends with the number and serial of the stock card that <paramref name="requestId"/>
    /// took earlier in the same transaction, so the card is read only where it is stored; it must
    /// be written, or the change is undone.
    /// </summary>
    public static LedgerStatement AddingStockCard(int accountId, string title, string intro, string senderName, int requestId, long timeMs) => new(
        """
        INSERT INTO mails (account_id, title, content, sender_name, is_admin, status, time_ms)
        SELECT @AccountId, @Title, @Intro || @NumberLabel || number || @SerialLabel || serial, @SenderName, 1, 0, @TimeMs
        FROM card_stock WHERE request_id = @RequestId
        """,
        new { AccountId = accountId, Title = title, Intro = intro, NumberLabel = "\nMã thẻ: ", SerialLabel = "\nSố seri: ", SenderName = senderName, RequestId = requestId, TimeMs = timeMs })
    {
        MustWrite = true,
    };

    /// <summary>The account's newest mails first, at most <paramref name="limit"/>.</summary>
    public async Task<IReadOnlyList<MailRecord>> ListAsync(int accountId, int limit)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<MailRecord>(
            $"SELECT {Columns} FROM mails WHERE account_id = @AccountId ORDER BY id DESC LIMIT @Limit",
            new { AccountId = accountId, Limit = limit })).AsList();
    }

    /// <summary>Marks the account's own mail read; false when the account has no mail of that id.</summary>
    public async Task<bool> MarkReadAsync(int accountId, int mailId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteAsync(
            "UPDATE mails SET status = 1 WHERE id = @Id AND account_id = @AccountId",
            new { Id = mailId, AccountId = accountId }) > 0;
    }

    /// <summary>Deletes the account's own mail; false when the account has no mail of that id.</summary>
    public async Task<bool> DeleteAsync(int accountId, int mailId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteAsync(
            "DELETE FROM mails WHERE id = @Id AND account_id = @AccountId",
            new { Id = mailId, AccountId = accountId }) > 0;
    }

    /// <summary>Marks read the account's unread mails with ids up to <paramref name="upToId"/>, the newest <paramref name="limit"/> of them; how many.</summary>
    public Task<int> MarkAllReadAsync(int accountId, int upToId, int limit) => ChangeManyAsync("UPDATE mails SET status = 1", "status = 0", accountId, upToId, limit);

    /// <summary>Deletes the account's read mails with ids up to <paramref name="upToId"/>, the newest <paramref name="limit"/> of them; how many.</summary>
    public Task<int> DeleteReadAsync(int accountId, int upToId, int limit) => ChangeManyAsync("DELETE FROM mails", "status <> 0", accountId, upToId, limit);

    // one statement over the chosen rows of one owner; the owner is named again outside the choice
    private async Task<int> ChangeManyAsync(string change, string which, int accountId, int upToId, int limit)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteAsync(
            $"""
            {change}
            WHERE account_id = @AccountId AND id IN (
                SELECT id FROM mails WHERE account_id = @AccountId AND {which} AND id <= @UpToId ORDER BY id DESC LIMIT @Limit)
            """,
            new { AccountId = accountId, UpToId = upToId, Limit = limit });
    }
}
