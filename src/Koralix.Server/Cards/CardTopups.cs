using System.Security.Cryptography;
using System.Text;
using Dapper;
using Koralix.Server.Economy;
using Koralix.Server.Storage;

namespace Koralix.Server.Cards;

/// <summary>
/// The card_topups rows: one per card credited, keyed by a hash of carrier, serial and number, so
/// the database never holds a card in the clear and a card pays once however often it is sent.
/// </summary>
internal sealed class CardTopups(IDbConnectionFactory connections)
{
    public static string KeyOf(string carrier, string serial, string number) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(carrier + "\n" + serial + "\n" + number)));

    public async Task<bool> IsCreditedAsync(string cardKey)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM card_topups WHERE card_key = @Key", new { Key = cardKey }) > 0;
    }

    /// <summary>The claim that writes the card's row, or nothing when the card was credited already.</summary>
    public static LedgerStatement Claim(string cardKey, int accountId, string carrier, int faceValue, long coins, long timeMs) => new(
        """
        INSERT INTO card_topups (card_key, account_id, carrier, face_value, coins, time_ms)
        VALUES (@Key, @AccountId, @Carrier, @FaceValue, @Coins, @TimeMs)
        ON CONFLICT DO NOTHING
        """,
        new { Key = cardKey, AccountId = accountId, Carrier = carrier, FaceValue = faceValue, Coins = coins, TimeMs = timeMs });

    /// <summary>The account's card total (in đồng) and its topped-up mark, with the credit.</summary>
    public static LedgerStatement Count(int accountId, int faceValue) => new(
        "UPDATE accounts SET money_put_card = money_put_card + @FaceValue, topped_up = 1 WHERE id = @Id",
        new { Id = accountId, FaceValue = (long)faceValue });
}
