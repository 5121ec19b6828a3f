using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Protocol.Client;

namespace Koralix.Client.App;

/// <summary>
/// One game attached to a world: the options it was handed, the services of its own that its
/// components take when they are created, and the state behind the game's statics (the session,
/// the server list, the held connection...). All of it is made when the game is attached, so no
/// read of a static creates anything, and each world's game has its own.
/// </summary>
public sealed class GameContext
{
    internal GameContext(World world, GameOptions options)
    {
        World = world;
        Options = options;
        AdPacing = new AdPacing(world);
        TableHint = new TableHintMemory(options);
        Sheets = new KitSheets(world);
    }

    public World World { get; }

    /// <summary>The settings and services handed to the game when it was attached.</summary>
    public GameOptions Options { get; }

    /// <summary>When the lobby's interstitial may show.</summary>
    public AdPacing AdPacing { get; }

    /// <summary>Whether the table's first-visit hint has been dismissed.</summary>
    public TableHintMemory TableHint { get; }

    /// <summary>The platform stand-ins' sheets open over the game.</summary>
    public KitSheets Sheets { get; }

    // --- what the game's statics keep, one of each per game --------------------------------------

    internal Global.Session Session { get; } = new();

    internal ServerDefine.Servers Servers { get; } = new();

    internal SmartFoxConnection.Held Held { get; } = new();

    /// <summary>The scene last loaded through <see cref="Scenes"/>' operations.</summary>
    internal string SceneName { get; set; } = "";

    internal Utility.Catalogues Icons { get; } = new();

    /// <summary>Whether the pointer is over the aquarium (<see cref="Aquarium.isBeach"/>).</summary>
    internal bool PointerOverWater { get; set; }

    /// <summary>The panels opened with <see cref="PanelAnimator.Open"/>, the latest last.</summary>
    internal List<PanelAnimator> OpenedPanels { get; } = new();

    /// <summary>The connection the kept store purchases were last sent again on (once per login).</summary>
    internal IGameConnection? PurchasesResentOn { get; set; }

    internal LobbyLinks.Hooks LobbyLinks { get; } = new();
}
