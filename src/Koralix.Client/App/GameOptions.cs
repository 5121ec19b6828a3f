using System.Diagnostics.CodeAnalysis;
using Koralix.Client.Platform;
using Koralix.Protocol.Client;

namespace Koralix.Client.App;

/// <summary>
/// What the deployment and the back end choose for one game: the connections, the lobby's and the
/// table's settings, and the phone services a back end may give (store, messaging, social kit, share
/// menu, adverts). One object, handed to the game when it is attached (<see cref="GameApp.Attach"/>);
/// each component reads what it needs once, when it is created, so a change shows in what is built
/// after it.
/// </summary>
public sealed class GameOptions
{
    public const string DefaultFanPage = "https://www.facebook.com/koralix.game";
    public const string DefaultAppPackage = "com.koralix.game";

    private string fanPage = DefaultFanPage;
    private string appPackage = DefaultAppPackage;

    /// <summary>Makes a new, unconnected connection object (TCP to the server list's entry by default).</summary>
    public Func<IGameConnection> Connections { get; set; } = static () => new GameConnection();

    /// <summary>
    /// Whether the lobby shows the operator console (the settings file's "isAdmin", or the desktop's
    /// --console). It only shows the console; the server decides who may use it.
    /// </summary>
    public bool IsAdmin { get; set; }

    /// <summary>The lobby's fan page; an empty setting keeps the game's own.</summary>
    [AllowNull]
    public string FanPage
    {
        get => fanPage;
        set => fanPage = string.IsNullOrWhiteSpace(value) ? DefaultFanPage : value;
    }

    /// <summary>The application's store identifier, which the rating button's page names; an empty setting keeps the game's own.</summary>
    [AllowNull]
    public string AppPackage
    {
        get => appPackage;
        set => appPackage = string.IsNullOrWhiteSpace(value) ? DefaultAppPackage : value;
    }

    /// <summary>Whether the first-visit hint at the table was dismissed in an earlier run (the settings file's "tableHintSeen").</summary>
    public bool TableHintSeen { get; set; }

    /// <summary>Keeps a dismissal of the hint for the runs after this one; with none it lasts until the game ends.</summary>
    public Action? RememberTableHintSeen { get; set; }

    /// <summary>The application store, or none (then purchases fail as the store's not-ready path says).</summary>
    public IStoreService? Store { get; set; }

    /// <summary>The system's messaging application; without word from the platform "sms:" addresses count as openable.</summary>
    public IMessagingApp Messaging { get; set; } = AssumedMessaging.Instance;

    /// <summary>The social network's kit, or none (then the social buttons say it is not offered).</summary>
    public ISocialKit? Social { get; set; }

    /// <summary>The system's share menu, or none (then a share only writes its picture).</summary>
    public IShareService? Share { get; set; }

    /// <summary>The advertising service, or none (then no advert ever loads).</summary>
    public IAdService? Ads { get; set; }

    // without word from the platform, the system's opener is tried and trusted
    private sealed class AssumedMessaging : IMessagingApp
    {
        public static readonly AssumedMessaging Instance = new();

        public bool CanSendSms() => true;
    }
}
