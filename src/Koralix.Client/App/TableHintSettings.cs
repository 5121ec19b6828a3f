namespace Koralix.Client.App;

/// <summary>
/// Whether the player has seen the first-visit hint at the table, from the client settings file,
/// and how the back end remembers that it has (the desktop writes it into the same file).
/// </summary>
public static class TableHintSettings
{
    /// <summary>Whether the hint has been dismissed once; it never shows again after that.</summary>
    public static bool Seen { get => State.seen; set => State.seen = value; }

    /// <summary>Sets what the settings file says and what keeps it there; with no keeper it lasts until the game ends.</summary>
    public static void Configure(bool seen, Action? remember)
    {
        State.seen = seen;
        State.remember = remember;
    }

    /// <summary>The hint was dismissed: it is not shown again, in this run or any after.</summary>
    public static void MarkSeen()
    {
        if (State.seen)
        {
            return;
        }
        State.seen = true;
        State.remember?.Invoke();
    }

    // each world keeps its own, as it keeps its own lobby settings
    private static Values State => GameApp.State<Values>();

    private sealed class Values
    {
        public bool seen;
        public Action? remember;
    }
}
