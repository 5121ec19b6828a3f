using Dapper;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// The cards the desk hands out by itself. A card's number and serial are stored because they are
/// mailed to the player; they never reach a log or the audit.
/// </summary>
internal sealed class CardStock(IDbConnectionFactory connections, ServerOptions options)
{
    public const int MaxSecretLength = 64;

    public async Task<int> AddAsync(string carrier, int faceValue, string serial, string number)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(carrier);
        ArgumentException.ThrowIfNullOrWhiteSpace(serial);
        ArgumentException.ThrowIfNullOrWhiteSpace(number);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(faceValue);
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<int>(
            """
            INSERT INTO card_stock (carrier, face_value, serial, number, added_ms)
            VALUES (@Carrier, @FaceValue, @Serial, @Number, @AddedMs)
            RETURNING id
            """,
            new { Carrier = carrier, FaceValue = faceValue, Serial = serial.Trim(), Number = number.Trim(), AddedMs = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds() });
    }

    /// <summary>Cards of this carrier and face value not yet handed out.</summary>
    public async Task<long> FreeCountAsync(string carrier, int faceValue)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM card_stock WHERE carrier = @Carrier AND face_value = @FaceValue AND request_id IS NULL",
            new { Carrier = carrier, FaceValue = faceValue });
    }

    /// <summary>The card handed out for the request.</summary>
    public async Task<(string Serial, string Number)?> ForRequestAsync(int requestId)
    {
        await using var connection = await connections.OpenAsync();
        var rows = await connection.QueryAsync<(string, string)>(
            "SELECT serial, number FROM card_stock WHERE request_id = @Id", new { Id = requestId });
        return rows.Select(r => ((string, string)?)r).FirstOrDefault();
    }
}
