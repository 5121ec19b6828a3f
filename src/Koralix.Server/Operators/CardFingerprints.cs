using System.Security.Cryptography;
using System.Text;
using Dapper;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// Fingerprints of reward cards: HMAC-SHA256 of the card's number and serial (spaces dropped,
/// letters in upper case, so a card typed twice in two ways is the same card) under a key of the
/// server's (<see cref="ServerOptions.CardFingerprintSecret"/>, or one made once and kept in the
/// database). A fingerprint tells whether a card was delivered before and lets deliveries be
/// reconciled from the audit, without the card itself; without the key it cannot be tried
/// against guessed cards. The key never leaves this class.
/// </summary>
internal sealed class CardFingerprints(IDbConnectionFactory connections, ServerOptions options)
{
    private const string KeyName = "card_fingerprint";

    private byte[]? key;

    /// <summary>Loads the key (making it when there is none) and fingerprints the stock's cards that have none yet.</summary>
    public async Task InitializeAsync(CancellationToken ct)
    {
        key = options.CardFingerprintSecret is { Length: > 0 } secret ? Encoding.UTF8.GetBytes(secret) : await StoredKeyAsync(ct);
        await using var connection = await connections.OpenAsync(ct);
        var unmarked = await connection.QueryAsync<(int Id, string Serial, string Number)>(new CommandDefinition(
            "SELECT id, serial, number FROM card_stock WHERE fingerprint IS NULL", cancellationToken: ct));
        foreach (var (id, serial, number) in unmarked)
        {
            await connection.ExecuteAsync(new CommandDefinition(
                "UPDATE card_stock SET fingerprint = @Fingerprint WHERE id = @Id", new { Fingerprint = Of(number, serial), Id = id }, cancellationToken: ct));
        }
    }

    /// <summary>The card's fingerprint, 64 lower-case hex digits.</summary>
    public string Of(string number, string serial)
    {
        ArgumentNullException.ThrowIfNull(number);
        ArgumentNullException.ThrowIfNull(serial);
        var text = Normal(number) + "\n" + Normal(serial);
        return Convert.ToHexStringLower(HMACSHA256.HashData(key ?? throw new InvalidOperationException("Card fingerprints are not initialised."), Encoding.UTF8.GetBytes(text)));
    }

    private static string Normal(string text) => string.Concat(text.Where(c => !char.IsWhiteSpace(c))).ToUpperInvariant();

    /// <summary>The key kept in the database: the first process to start makes it, every later one reads the same.</summary>
    private async Task<byte[]> StoredKeyAsync(CancellationToken ct)
    {
        await using var connection = await connections.OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO server_keys (name, value) VALUES (@Name, @Value) ON CONFLICT (name) DO NOTHING",
            new { Name = KeyName, Value = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)) },
            cancellationToken: ct));
        var stored = await connection.ExecuteScalarAsync<string>(new CommandDefinition(
            "SELECT value FROM server_keys WHERE name = @Name", new { Name = KeyName }, cancellationToken: ct));
        return Convert.FromBase64String(stored!);
    }
}
