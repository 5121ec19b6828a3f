using Koralix.Engine;

namespace Koralix.Client.Lobby;

/// <summary>
/// When the interstitial may show: after the player leaves a table, at most once per three minutes
/// of real time. One per game (<see cref="App.GameContext.AdPacing"/>).
/// </summary>
public sealed class AdPacing
{
    public const double InterstitialGapSeconds = 180;

    private readonly World world;
    private bool leftTable;
    private double? lastShownAt;

    public AdPacing(World world) => this.world = world;

    /// <summary>The player left a table: the next lobby may show the interstitial.</summary>
    public void NoteLeftTable() => leftTable = true;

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
