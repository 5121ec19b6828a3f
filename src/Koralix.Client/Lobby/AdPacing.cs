using Koralix.Client.App;
using Koralix.Engine;

namespace Koralix.Client.Lobby;

/// <summary>
/// When the interstitial may show: after the player leaves a table, at most once per three minutes
/// of real time.
/// </summary>
public sealed class AdPacing
{
    public const double InterstitialGapSeconds = 180;

    private bool leftTable;
    private double? lastShownAt;

    /// <summary>The player left a table: the next lobby may show the interstitial.</summary>
    public static void NoteLeftTable() => GameApp.State<AdPacing>().leftTable = true;

    /// <summary>Whether the interstitial shows now; taking the turn starts the next three minutes.</summary>
    public static bool TakeInterstitialTurn(World world)
    {
        var p = GameApp.State<AdPacing>();
        if (!p.leftTable)
        {
            return false;
        }
        p.leftTable = false;
        var now = world.Time.RealtimeSinceStartup;
        if (p.lastShownAt is { } last && now - last < InterstitialGapSeconds)
        {
            return false;
        }
        p.lastShownAt = now;
        return true;
    }
}
