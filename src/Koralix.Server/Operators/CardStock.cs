using Dapper;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// The cards the desk hands out by itself. A card's number and serial are stored because they are
/// mailed to the player; they never reach a log or the audit, where its fingerprint stands for it.
/// </summary>
internal sealed class CardStock(IDbConnectionFactory connections, CardFingerprints fingerprints, ServerOptions options)
{
    public const int MaxSecretLength = 64;

    /// <summary>
    /// Adds a card; returns its id, or 0 when the same card is in the stock already or was
    /// delivered before (typed by hand for a request): it is not handed out a second time.
    /// </summary>
    public async Task<int> AddAsync(string carrier, int faceValue, string serial, string number)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(carrier);
        ArgumentException.ThrowIfNullOrWhiteSpace(serial);
        ArgumentException.ThrowIfNullOrWhiteSpace(number);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(faceValue);
        var fingerprint = fingerprints.Of(number, serial);
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<int>(
            """
            INSERT INTO card_stock (carrier, face_value, serial, number, added_ms, fingerprint)
            SELECT @Carrier, @FaceValue, @Serial, @Number, @AddedMs, @Fingerprint
            WHERE NOT EXISTS (SELECT 1 FROM reward_cards WHERE fingerprint = @Fingerprint)
            ON CONFLICT DO NOTHING
            RETURNING id
            """,
            new { Carrier = carrier, FaceValue = faceValue, Serial = serial.Trim(), Number = number.Trim(), AddedMs = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds(), Fingerprint = fingerprint });
    }

    /// <summary>
    /// Adds the cards of a "carrier,face value,serial,number" file; returns how many were added, were
    /// there already, and the numbers of the lines that are not cards.
    /// </summary>
    public async Task<(int Added, int Known, IReadOnlyList<int> BadLines)> ImportAsync(string path)
    {
        var added = 0;
        var known = 0;
        var bad = new List<int>();
        var lineNumber = 0;
        foreach (var raw in await File.ReadAllLinesAsync(path))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var parts = line.Split(',', StringSplitOptions.TrimEntries);
            if (parts.Length != 4
                || !Rewards.RewardOffer.Carriers.Any(c => c.Code == parts[0])
                || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var face) || face <= 0
                || parts[2].Length is 0 or > MaxSecretLength || parts[3].Length is 0 or > MaxSecretLength)
            {
                bad.Add(lineNumber);
                continue;
            }

            if (await AddAsync(parts[0], face, parts[2], parts[3]) > 0)
            {
                added++;
            }
            else
            {
                known++;
            }
        }

        return (added, known, bad);
    }

    /// <summary>Cards of this carrier and face value not yet handed out.</summary>
    public async Task<long> FreeCountAsync(string carrier, int faceValue)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM card_stock WHERE carrier = @Carrier AND face_value = @FaceValue AND request_id IS NULL",
            new { Carrier = carrier, FaceValue = faceValue });
    }

}
