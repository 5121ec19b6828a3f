using Koralix.Client.App;

namespace Koralix.Client.Table;

/// <summary>
/// Whether the table's first-visit hint has been dismissed: in an earlier run (as the options say)
/// or in this one. A dismissal is kept for later runs by the options' keeper, once.
/// </summary>
public sealed class TableHintMemory
{
    private readonly GameOptions options;
    private bool dismissed;

    public TableHintMemory(GameOptions options) => this.options = options;

    /// <summary>Whether the hint has been dismissed once; it never shows again after that.</summary>
    public bool Seen => dismissed || options.TableHintSeen;

    /// <summary>The hint was dismissed: it is not shown again, in this run or any after.</summary>
    public void MarkSeen()
    {
        if (Seen)
        {
            return;
        }
        dismissed = true;
        options.RememberTableHintSeen?.Invoke();
    }
}
