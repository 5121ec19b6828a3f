using System.Globalization;
using Dapper;
using Koralix.Server.Economy;
using Koralix.Server.Lobby;
using Koralix.Server.Mail;
using Koralix.Server.Push;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// Settles reward requests. Every settlement goes through the ledger as one change whose claim is
/// the request's own row leaving "waiting", so however many operators (or the automatic mode, on
/// however many processes) settle the same request at once, it is settled once. In the same
/// transaction go what the settlement gives: the card (one of the stock taken, or the typed one's
/// fingerprint recorded; a card delivered once is never delivered again), `money_get_card` on
/// acceptance, the refund on refusal, and the player's mail. Only the pushes wait for the commit,
/// so a fault leaves either all of it or none of it.
/// </summary>
internal sealed class RewardDesk(
    IDbConnectionFactory connections,
    IBalanceLedger ledger,
    BalancePush balances,
    MailService mail,
    CardFingerprints fingerprints,
    SettingsStore settings,
    ServerOptions options)
{
    public const int Listed = 200;
    public const string AutoRewardSetting = "AutoReward";
    public const string AcceptedTitle = "Trao thưởng";
    public const string RefusedTitle = "Hủy đổi thưởng";

    public const string Unknown = "Không tìm thấy yêu cầu đổi thưởng này.";
    public const string AlreadySettled = "Yêu cầu này đã được xử lý.";
    public const string NeedsCard = "Cần mã thẻ và số seri.";
    public const string NeedsContent = "Cần nội dung gửi cho người chơi.";
    public const string StockEmpty = "Kho thẻ đã hết loại thẻ này.";
    public const string BadKind = "TypeAccept phải là 0, 1 hoặc -1.";
    public const string CardDelivered = "Thẻ này đã được trao cho một yêu cầu khác.";
    public const string NotSettled = "Lỗi cơ sở dữ liệu: yêu cầu chưa được xử lý, hãy thử lại.";

    private const int MaxIntroLength = 1_500;
    private const int MaxIntroLines = 30;

    private const string Columns = """
        r.id AS Id, r.account_id AS AccountId, r.name_card AS NameCard, r.carrier AS Carrier,
        r.face_value AS FaceValue, r.price AS Price, r.status AS Status, r.time_ms AS TimeMs,
        a.display_name AS DisplayName, a.money AS Money
        """;

    /// <summary>Waiting requests, oldest first: <paramref name="limit"/> of them after the first <paramref name="offset"/>.</summary>
    public async Task<IReadOnlyList<RewardRequestRow>> WaitingAsync(int limit = Listed, int offset = 0)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<RewardRequestRow>(
            $"SELECT {Columns} FROM reward_requests r JOIN accounts a ON a.id = r.account_id WHERE r.status = 0 ORDER BY r.id LIMIT @Limit OFFSET @Offset",
            new { Limit = limit, Offset = offset })).AsList();
    }

    public async Task<int> WaitingCountAsync()
    {
        await using var connection = await connections.OpenAsync();
        return (int)Math.Min(await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM reward_requests WHERE status = 0"), int.MaxValue);
    }

    /// <summary>
    /// The stock by carrier and face value: the cards free to hand out and the requests waiting for
    /// one, for every kind the offers name and every kind the stock or the waiting requests hold.
    /// </summary>
    public async Task<IReadOnlyList<StockKind>> StockAsync(IEnumerable<(string Carrier, int FaceValue)> offered)
    {
        ArgumentNullException.ThrowIfNull(offered);
        await using var connection = await connections.OpenAsync();
        var free = await connection.QueryAsync<(string Carrier, int FaceValue, long Count)>(
            """
            SELECT c.carrier, c.face_value, COUNT(*) FROM card_stock c
            WHERE c.request_id IS NULL AND c.fingerprint IS NOT NULL
              AND NOT EXISTS (SELECT 1 FROM reward_cards d WHERE d.fingerprint = c.fingerprint)
            GROUP BY c.carrier, c.face_value
            """);
        var waiting = await connection.QueryAsync<(string Carrier, int FaceValue, long Count)>(
            "SELECT carrier, face_value, COUNT(*) FROM reward_requests WHERE status = 0 GROUP BY carrier, face_value");
        var kinds = new Dictionary<(string, int), StockKind>();
        foreach (var (carrier, face) in offered)
        {
            kinds.TryAdd((carrier, face), new StockKind(carrier, face, 0, 0));
        }

        foreach (var (carrier, face, count) in free)
        {
            kinds[(carrier, face)] = (kinds.GetValueOrDefault((carrier, face)) ?? new StockKind(carrier, face, 0, 0)) with { Free = count };
        }

        foreach (var (carrier, face, count) in waiting)
        {
            kinds[(carrier, face)] = (kinds.GetValueOrDefault((carrier, face)) ?? new StockKind(carrier, face, 0, 0)) with { Waiting = count };
        }

        return kinds.Values.ToList();
    }

    public async Task<RewardRequestRow?> FindAsync(int requestId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.QuerySingleOrDefaultAsync<RewardRequestRow>(
            $"SELECT {Columns} FROM reward_requests r JOIN accounts a ON a.id = r.account_id WHERE r.id = @Id",
            new { Id = requestId });
    }

    /// <summary>The newest waiting request of the account (the one just filed).</summary>
    public async Task<int?> NewestWaitingAsync(int accountId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<int?>(
            "SELECT id FROM reward_requests WHERE account_id = @AccountId AND status = 0 ORDER BY id DESC LIMIT 1",
            new { AccountId = accountId });
    }

    public async Task<bool> IsAutoAsync()
    {
        var stored = await settings.GetAllAsync();
        return stored.TryGetValue(AutoRewardSetting, out var text) && bool.TryParse(text, out var on) && on;
    }

    public Task SetAutoAsync(bool on) => settings.SetAsync(AutoRewardSetting, on ? "true" : "false");

    /// <summary>
    /// Settles the request; checks come in the order: kind, request, its state, the kind's own
    /// fields, the typed card. A done result carries the delivered card's fingerprint (for the audit).
    /// </summary>
    public async Task<SettleResult> SettleAsync(int requestId, int typeAccept, string content, string serial, string number)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(serial);
        ArgumentNullException.ThrowIfNull(number);
        if (!Enum.IsDefined(typeof(SettleKind), typeAccept))
        {
            return new SettleResult(BadKind);
        }

        var kind = (SettleKind)typeAccept;
        if (await FindAsync(requestId) is not { } request)
        {
            return new SettleResult(Unknown);
        }

        if (request.Status != 0)
        {
            return new SettleResult(AlreadySettled);
        }

        serial = serial.Trim();
        number = number.Trim();
        switch (kind)
        {
            case SettleKind.ByHand when serial.Length == 0 || number.Length == 0
                || serial.Length > CardStock.MaxSecretLength || number.Length > CardStock.MaxSecretLength:
                return new SettleResult(NeedsCard);
            case SettleKind.Refused when string.IsNullOrWhiteSpace(content):
                return new SettleResult(NeedsContent);
        }

        var typed = kind == SettleKind.ByHand ? fingerprints.Of(number, serial) : null;
        if (typed is not null && await IsDeliveredAsync(typed))
        {
            return new SettleResult(CardDelivered, typed);
        }

        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        var change = kind switch
        {
            SettleKind.ByHand => Accept(request, SettleKind.ByHand, now,
            [
                Delivered(typed!, request.Id, now),
                // kept for the player's own history of requests, beside the mail that carries it
                new LedgerStatement("UPDATE reward_requests SET card_serial = @Serial, card_number = @Number WHERE id = @Id", new { request.Id, Serial = serial, Number = number }),
                // The same card in the stock is never handed out after this.
                new LedgerStatement("UPDATE card_stock SET request_id = @Id WHERE fingerprint = @Fingerprint AND request_id IS NULL", new { request.Id, Fingerprint = typed }),
                mail.Composed(request.AccountId, AcceptedTitle, CardText(content, request, number, serial)),
            ]),
            SettleKind.FromStock => Accept(request, SettleKind.FromStock, now,
            [
                TakeCard(request),
                DeliveredFromStock(request.Id, now),
                mail.ComposedWithStockCard(request.AccountId, AcceptedTitle, Intro(content, request), request.Id),
            ]),
            _ => new BalanceChange(request.AccountId, request.Price, $"Hoàn trả đổi thưởng {request.NameCard} ({Money.Format(request.Price)} xu)")
            {
                Claim = ClaimWaiting(request.Id, (int)SettleKind.Refused, now),
                Effects = [mail.Composed(request.AccountId, RefusedTitle, content)],
            },
        };

        LedgerReceipt receipt;
        try
        {
            receipt = await ledger.CommitAsync(change);
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
        {
            // The request went meanwhile, or the card did: the stock had none free, or the typed
            // card was delivered for another request at the same moment.
            if (await FindAsync(request.Id) is not { Status: 0 })
            {
                return new SettleResult(AlreadySettled);
            }

            return kind == SettleKind.FromStock ? new SettleResult(StockEmpty) : new SettleResult(CardDelivered, typed);
        }
#pragma warning disable CA1031 // whatever failed, the transaction took nothing: the request waits and the operator is told
        catch (Exception e) when (e is not BalanceRefusedException)
#pragma warning restore CA1031
        {
            return new SettleResult(NotSettled, typed);
        }

        if (kind == SettleKind.Refused)
        {
            balances.Announce(request.AccountId, receipt);
        }

        mail.Announce(request.AccountId);
        return SettleResult.Done with { Fingerprint = typed ?? await StockCardFingerprintAsync(request.Id) };
    }

    private async Task<bool> IsDeliveredAsync(string fingerprint)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM reward_cards WHERE fingerprint = @Fingerprint", new { Fingerprint = fingerprint }) > 0;
    }

    private async Task<string?> StockCardFingerprintAsync(int requestId)
    {
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<string?>("SELECT fingerprint FROM card_stock WHERE request_id = @Id", new { Id = requestId });
    }

    // The statuses stored: 1 by hand, 2 from the stock, -1 refused.
    private static LedgerStatement ClaimWaiting(int requestId, int status, long now) => new(
        "UPDATE reward_requests SET status = @Status, settled_ms = @Now WHERE id = @Id AND status = 0",
        new { Id = requestId, Status = status, Now = now });

    /// <summary>The typed card's delivery: written once, so the same card for another request writes nothing and refuses that settlement.</summary>
    private static LedgerStatement Delivered(string fingerprint, int requestId, long now) => new(
        "INSERT INTO reward_cards (fingerprint, request_id, time_ms) VALUES (@Fingerprint, @Id, @Now) ON CONFLICT DO NOTHING",
        new { Fingerprint = fingerprint, Id = requestId, Now = now })
    {
        MustWrite = true,
    };

    private static LedgerStatement DeliveredFromStock(int requestId, long now) => new(
        "INSERT INTO reward_cards (fingerprint, request_id, time_ms) SELECT fingerprint, @Id, @Now FROM card_stock WHERE request_id = @Id ON CONFLICT DO NOTHING",
        new { Id = requestId, Now = now })
    {
        MustWrite = true,
    };

    /// <summary>
    /// Takes the oldest free card of the offer's carrier and face value that was never delivered.
    /// The free condition stands in the outer WHERE as well as in the pick: under READ COMMITTED a
    /// transaction that waited for another's lock on the picked card checks only the outer one
    /// again, and would take the card the other just took; with SKIP LOCKED the pick passes over
    /// a card another transaction is taking and finds the next, or none: the stock is empty for
    /// this request, which waits.
    /// </summary>
    private LedgerStatement TakeCard(RewardRequestRow request) => new(
        $"""
        UPDATE card_stock SET request_id = @Id
        WHERE id = (
            SELECT c.id FROM card_stock c
            WHERE c.carrier = @Carrier AND c.face_value = @FaceValue AND c.request_id IS NULL AND c.fingerprint IS NOT NULL
              AND NOT EXISTS (SELECT 1 FROM reward_cards d WHERE d.fingerprint = c.fingerprint)
            ORDER BY c.id LIMIT 1{connections.Dialect.SkipLocked})
          AND request_id IS NULL
        """,
        new { request.Id, request.Carrier, request.FaceValue })
    {
        MustWrite = true,
    };

    private static BalanceChange Accept(RewardRequestRow request, SettleKind kind, long now, IReadOnlyList<LedgerStatement> more) =>
        new(request.AccountId, 0, $"Nhận thưởng {request.NameCard}")
        {
            Claim = ClaimWaiting(request.Id, (int)kind + 1, now),
            Effects =
            [
                .. more,
                new LedgerStatement(
                    "UPDATE accounts SET money_get_card = money_get_card + @FaceValue WHERE id = @AccountId",
                    new { FaceValue = (long)request.FaceValue, request.AccountId }),
            ],
        };

    private static string CardText(string content, RewardRequestRow request, string number, string serial) =>
        $"{Intro(content, request)}\nMã thẻ: {number}\nSố seri: {serial}";

    /// <summary>The operator's text, or a greeting when there is none, cut so the card's lines survive the mailbox's limit whatever was typed.</summary>
    private static string Intro(string content, RewardRequestRow request)
    {
        var intro = string.IsNullOrWhiteSpace(content)
            ? string.Create(CultureInfo.InvariantCulture, $"Hệ thống trao thưởng cho bạn thẻ cào {request.NameCard}.")
            : content.TrimEnd();
        var lines = intro.Split('\n');
        if (intro.Length > MaxIntroLength || lines.Length > MaxIntroLines)
        {
            intro = string.Join('\n', lines.Take(MaxIntroLines));
            intro = intro.Length > MaxIntroLength ? intro[..MaxIntroLength] : intro;
        }

        return intro;
    }
}
