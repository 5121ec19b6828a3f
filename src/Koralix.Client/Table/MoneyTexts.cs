using Koralix.Client.UI;

namespace Koralix.Client.Table;

/// <summary>
/// The table's money texts, each made once: the amounts a table shows come from a few fish values
/// times a few stakes, and the figures a banner counts through repeat with its win, so a busy table
/// formats each of them once rather than at every catch. Bounded: past the bound it starts afresh.
/// </summary>
/// <param name="prefix">What every text starts with before its figure (a boss's name and a line break), or nothing.</param>
public sealed class MoneyTexts(string prefix = "")
{
    public const int MaxCached = 1024;

    private readonly Dictionary<long, string> texts = new();

    public string Of(long money)
    {
        if (texts.TryGetValue(money, out var text))
        {
            return text;
        }
        if (texts.Count >= MaxCached)
        {
            texts.Clear();
        }
        text = prefix + Utility.ConvertMoneyFormat(money);
        texts[money] = text;
        return text;
    }
}
