using System.Text;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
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
        var shownTitle = PeerTextRules.Fit(title, MaxTitleLength) ?? "";
        var shownSender = PeerTextRules.Fit(senderName ?? "", DisplayNameRules.MaxLength) ?? OperatorsName;
        var id = await store.AddAsync(accountId, shownTitle, FitContent(content), shownSender, isAdmin, options.GameClock.GetUtcNow().ToUnixTimeMilliseconds());
        notifier.Push(accountId, SFCommands.NEW_MAIL, new ParamObject(0));
        return id;
    }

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
