using Koralix.Engine;

namespace Koralix.Client.Lobby;

/// <summary>
/// When the interstitial may show: after the player leaves a table, never after the first table of
/// a session (a new player tries a table and comes back to the lobby without an advert in the
/// way), and at most once per three minutes of real time. One per game (<see cref="App.GameContext.AdPacing"/>).
/// </summary>
public sealed class AdPacing
{
    public const double InterstitialGapSeconds = 180;

    private readonly World world;
    private bool leftTable;
    private int tablesLeft;
    private double? lastShownAt;

    public AdPacing(World world) => this.world = world;

    /// <summary>A login began a new session: its first table again brings no interstitial.</summary>
    public void NoteSessionStarted()
    {
        tablesLeft = 0;
        leftTable = false;
    }

    /// <summary>The player left a table: the next lobby may show the interstitial, unless it was the session's first table.</summary>
    public void NoteLeftTable()
    {
        tablesLeft++;
        leftTable = tablesLeft > 1;
    }

    /// <summary>Whether the interstitial shows now; taking the turn starts the next three minutes.</summary>
    public bool TakeInterstitialTurn()
    {
        if (!leftTable)
        {
            return false;
        }
        leftTable = false;
        var now = world.Time.RealtimeSinceStartup;
        if (lastShownAt is { } last && now - last < InterstitialGapSeconds)
        {
            return false;
        }
        lastShownAt = now;
        return true;
    }
}
