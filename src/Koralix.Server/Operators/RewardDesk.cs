/*
 * Lists waiting reward requests, settles them one at a time and keeps the automatic-mode switch in
 * the settings store. SettleAsync validates its input, builds a BalanceChange whose claim holds
 * only while the request is waiting, commits it through the ledger, and only then mails the
 * player. Reading the request and committing are separate steps, so the early checks merely give a
 * quick answer; the WHERE clauses in ClaimWaiting and TakeCard decide which caller wins. Expected
 * refusals come back as a SettleResult with text, while other ledger failures propagate as
 * exceptions.
 */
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
/// the request's own row leaving "waiting", so however many operators (or the automatic mode)
/// settle the same request at once, it is settled once; `money_get_card` rises in the same
/// transaction, and only on acceptance.
/// </summary>
internal sealed class RewardDesk(
    IDbConnectionFactory connections,
    IBalanceLedger ledger,
    BalancePush balances,
    MailService mail,
    CardStock stock,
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

    private const int MaxIntroLength = 1_500;
    private const int MaxIntroLines = 30;

    /// <summary>
    /// Dapper matches these aliases to the property names of RewardRequestRow, and a query using
    /// them must name its tables r and a.
    /// </summary>
    private const string Columns = """
        r.id AS Id, r.account_id AS AccountId, r.name_card AS NameCard, r.carrier AS Carrier,
        r.face_value AS FaceValue, r.price AS Price, r.status AS Status, r.time_ms AS TimeMs,
        a.display_name AS DisplayName, a.money AS Money
        """;

    /// <summary>Waiting requests, oldest first.</summary>
    public async Task<IReadOnlyList<RewardRequestRow>> WaitingAsync(int limit = Listed)
    {
        await using var connection = await connections.OpenAsync();
        return (await connection.QueryAsync<RewardRequestRow>(
            $"SELECT {Columns} FROM reward_requests r JOIN accounts a ON a.id = r.account_id WHERE r.status = 0 ORDER BY r.id LIMIT @Limit",
            new { Limit = limit })).AsList();
    }

    /// <summary>
    /// Finds a request in any status, so the caller must check Status itself; an unknown id gives
    /// null.
    /// </summary>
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
        // The nullable result keeps "nothing waiting" apart from an id: no matching row gives
        // null.
        await using var connection = await connections.OpenAsync();
        return await connection.ExecuteScalarAsync<int?>(
            "SELECT id FROM reward_requests WHERE account_id = @AccountId AND status = 0 ORDER BY id DESC LIMIT 1",
            new { AccountId = accountId });
    }

    public async Task<bool> IsAutoAsync()
    {
        var stored = await settings.GetAllAsync();
        // A missing or unparsable setting counts as off.
        return stored.TryGetValue(AutoRewardSetting, out var text) && bool.TryParse(text, out var on) && on;
    }

    public Task SetAutoAsync(bool on) => settings.SetAsync(AutoRewardSetting, on ? "true" : "false");

    /// <summary>Settles the request; checks come in the order: kind, request, its state, the kind's own fields.</summary>
    public async Task<SettleResult> SettleAsync(int requestId, int typeAccept, string content, string serial, string number)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(serial);
        ArgumentNullException.ThrowIfNull(number);
        // Only -1, 0 and 1 pass, which makes the cast below meaningful and lets the later switches
        // treat their default branch as a refusal.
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

        // Trimming comes before the length checks, so a serial of blanks counts as missing and the
        // limit applies to the text that is mailed.
        serial = serial.Trim();
        number = number.Trim();
        switch (kind)
        {
            // Only a hand-typed card needs both fields, and only a refusal needs a message; for a
            // card from the stock the typed serial and number are ignored and content may be
            // blank.
            case SettleKind.ByHand when serial.Length == 0 || number.Length == 0
                || serial.Length > CardStock.MaxSecretLength || number.Length > CardStock.MaxSecretLength:
                return new SettleResult(NeedsCard);
            case SettleKind.Refused when string.IsNullOrWhiteSpace(content):
                return new SettleResult(NeedsContent);
        }

        // The stored status is the kind plus one for acceptances, because ByHand is 0 and 0
        // already means waiting: ByHand stores 1, FromStock 2. Refused stores its own -1 and is
        // the only kind that moves the balance, by giving the price back.
        var change = kind switch
        {
            SettleKind.ByHand => Accept(request, ClaimWaiting(request.Id, (int)SettleKind.ByHand + 1), []),
            SettleKind.FromStock => Accept(request, TakeCard(request), [ClaimWaiting(request.Id, (int)SettleKind.FromStock + 1)]),
            _ => new BalanceChange(request.AccountId, request.Price, $"Hoàn trả đổi thưởng {request.NameCard} ({Money.Format(request.Price)} xu)")
            {
                Claim = ClaimWaiting(request.Id, (int)SettleKind.Refused),
            },
        };

        LedgerReceipt receipt;
        try
        {
            // Nothing is mailed or announced before this succeeds, so a caller who loses the race
            // sends the player no card and no refusal.
            receipt = await ledger.CommitAsync(change);
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
        {
            // From the stock the claim is the card: no free card, or the request went meanwhile.
            var now = await FindAsync(request.Id);
            return new SettleResult(kind == SettleKind.FromStock && now is { Status: 0 } ? StockEmpty : AlreadySettled);
        }

        switch (kind)
        {
            case SettleKind.ByHand:
                await mail.SendAsync(request.AccountId, AcceptedTitle, CardText(content, request, number, serial));
                break;
            case SettleKind.FromStock:
                // The ledger's receipt does not name the card that was taken, so it is looked up
                // by the request id that TakeCard wrote on it.
                var card = await stock.ForRequestAsync(request.Id) ?? throw new InvalidOperationException($"Request {request.Id} took a card that is gone.");
                await mail.SendAsync(request.AccountId, AcceptedTitle, CardText(content, request, card.Number, card.Serial));
                break;
            default:
                // Only a refund changes the balance; acceptances commit an amount of 0 and have
                // nothing to announce.
                balances.Announce(request.AccountId, receipt);
                await mail.SendAsync(request.AccountId, RefusedTitle, content);
                break;
        }

        return SettleResult.Done;
    }

    // The statuses stored: 1 by hand, 2 from the stock, -1 refused.
    private LedgerStatement ClaimWaiting(int requestId, int status) => new(
        "UPDATE reward_requests SET status = @Status, settled_ms = @Now WHERE id = @Id AND status = 0",
        new { Id = requestId, Status = status, Now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds() });

    /// <summary>
    /// Reserves the lowest-id free card of the request's carrier and face value by writing the
    /// request id on it. No row changes when no such card is free or the request is no longer
    /// waiting, and the ledger then reports the claim as lost.
    /// </summary>
    private static LedgerStatement TakeCard(RewardRequestRow request) => new(
        """
        UPDATE card_stock SET request_id = @Id
        WHERE id = (SELECT id FROM card_stock WHERE carrier = @Carrier AND face_value = @FaceValue AND request_id IS NULL ORDER BY id LIMIT 1)
          AND EXISTS (SELECT 1 FROM reward_requests WHERE id = @Id AND status = 0)
        """,
        new { request.Id, request.Carrier, request.FaceValue });

    /// <summary>
    /// Builds an acceptance with amount 0, so the balance stays put while the face value, not the
    /// price, is added to money_get_card. For a card from the stock, the extra statement marks the
    /// request settled alongside the claim on the card.
    /// </summary>
    private static BalanceChange Accept(RewardRequestRow request, LedgerStatement claim, IReadOnlyList<LedgerStatement> more) =>
        new(request.AccountId, 0, $"Nhận thưởng {request.NameCard}")
        {
            Claim = claim,
            Effects =
            [
                .. more,
                new LedgerStatement(
                    "UPDATE accounts SET money_get_card = money_get_card + @FaceValue WHERE id = @AccountId",
                    new { FaceValue = (long)request.FaceValue, request.AccountId }),
            ],
        };

    private static string CardText(string content, RewardRequestRow request, string number, string serial)
    {
        var intro = string.IsNullOrWhiteSpace(content)
            ? string.Create(CultureInfo.InvariantCulture, $"Hệ thống trao thưởng cho bạn thẻ cào {request.NameCard}.")
            : content.TrimEnd();
        // The card's lines must survive the mailbox's length limit whatever the operator typed.
        var lines = intro.Split('\n');
        // Cuts by lines first, then by characters, and only the intro: 40 short lines keep their
        // first 30, and a single line of 2,000 characters keeps 1,500. The number and serial are
        // appended afterwards, so they stay whole.
        if (intro.Length > MaxIntroLength || lines.Length > MaxIntroLines)
        {
            intro = string.Join('\n', lines.Take(MaxIntroLines));
            intro = intro.Length > MaxIntroLength ? intro[..MaxIntroLength] : intro;
        }

        return $"{intro}\nMã thẻ: {number}\nSố seri: {serial}";
    }
}
