using System.Text;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Push;
using Koralix.Server.Zone;

namespace Koralix.Server.Mail;

/// <summary>
/// Sends mail into a player's mailbox (operators, reward settlements, gifts) and tells the player
/// with a "NewMail" push once the row is stored. Texts are made fit to show here, so whatever a
/// sender passes, every mail listed later fits its share of an answer.
/// </summary>
internal sealed class MailService(MailStore store, IPlayerNotifier notifier, ServerOptions options)
{
    public const int MaxTitleLength = 100;
    public const int MaxContentLength = 2_000;
    public const int MaxContentLines = 40;

    /// <summary>The sender shown for mail of the game's operators.</summary>
    public const string OperatorsName = "Ban quản trị";

    /// <summary>Stores the mail and pushes "NewMail"; returns the mail's id.</summary>
    public async Task<int> SendAsync(int accountId, string title, string content, string senderName = OperatorsName, bool isAdmin = true)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(content);
        var id = await store.AddAsync(accountId, FitTitle(title), FitContent(content), FitSender(senderName), isAdmin, NowMs());
        Announce(accountId);
        return id;
    }

    /// <summary>
    /// The mail as a statement of a ledger change (a reward settled with its card in the mail):
    /// it is stored with the change or not at all; <see cref="Announce"/> once the change is committed.
    /// </summary>
    public LedgerStatement Composed(int accountId, string title, string content)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(content);
        return MailStore.Insert(accountId, FitTitle(title), content, NowMs());
    }

    /// <summary>
    /// The operators' mail of a stock card, as a statement of the ledger change that took the card
    /// for <paramref name="requestId"/>: <paramref name="intro"/>, then the card's number and serial
    /// lines as the stock holds them. The intro leaves room for those lines within the length limit.
    /// </summary>
    public LedgerStatement ComposedWithStockCard(int accountId, string title, string intro, int requestId)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(intro);
        var fitted = FitContent(intro);
        var room = MaxContentLength - StockCardLinesLength;
        return MailStore.AddingStockCard(accountId, FitTitle(title), fitted.Length > room ? fitted[..room] : fitted, OperatorsName, requestId, NowMs());
    }

    /// <summary>Tells the account it has new mail ("NewMail"), once the mail is stored.</summary>
    public void Announce(int accountId) => notifier.Push(accountId, SFCommands.NEW_MAIL, new ParamObject(0));

    // The two card lines at their longest: the labels and a number and a serial of the stock's limit.
    private const int StockCardLinesLength = 40 + (2 * Operators.CardStock.MaxSecretLength);

    private static string FitTitle(string title) => PeerTextRules.Fit(title, MaxTitleLength) ?? "";

    private static string FitSender(string? senderName) => PeerTextRules.Fit(senderName ?? "", DisplayNameRules.MaxLength) ?? OperatorsName;

    private long NowMs() => options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The body with its line breaks kept: each line made fit on its own, the whole cut to the length limit.</summary>
    internal static string FitContent(string content)
    {
        var builder = new StringBuilder();
        var lines = 0;
        foreach (var line in content.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (++lines > MaxContentLines)
            {
                break;
            }

            var left = MaxContentLength - builder.Length;
            if (left <= 1)
            {
                break;
            }

            if (builder.Length > 0)
            {
                builder.Append('\n');
                left--;
            }

            builder.Append(PeerTextRules.Fit(line, left) ?? "");
        }

        return builder.ToString().TrimEnd();
    }
}
