using Koralix.Client.App;
using Koralix.Engine;

namespace Koralix.Client.Platform;

/// <summary>
/// The phone services a back end may give the game, per world: the application store and the
/// messaging application. A world given none has no store (its purchases fail as the store's
/// not-ready path says) and treats "sms:" addresses as openable.
/// </summary>
public static class ClientPlatform
{
    /// <summary>The store of the running game, or none.</summary>
    public static IStoreService? Store => GameApp.State<Services>().Store;

    /// <summary>The messaging application of the running game.</summary>
    public static IMessagingApp Messaging => GameApp.State<Services>().Messaging;

    /// <summary>The social network's kit, or none (then the social buttons say so).</summary>
    public static ISocialKit? Social => GameApp.State<Services>().Social;

    /// <summary>The system's share menu, or none (then a share only writes its picture).</summary>
    public static IShareService? Share => GameApp.State<Services>().Share;

    /// <summary>The advertising service, or none (then no advert ever loads).</summary>
    public static IAdService? Ads => GameApp.State<Services>().Ads;

    /// <summary>Gives a world its social kit, share menu and advertising service (start-up, tests).</summary>
    public static void UseServices(World world, ISocialKit? social, IShareService? share, IAdService? ads)
    {
        var s = world.Registry.Get<Services>();
        s.Social = social;
        s.Share = share;
        s.Ads = ads;
    }

    /// <summary>Gives a world its phone services (start-up, tests).</summary>
    public static void Use(World world, IStoreService? store, IMessagingApp? messaging = null)
    {
        var s = world.Registry.Get<Services>();
        s.Store = store;
        s.Messaging = messaging ?? AssumedMessaging.Instance;
    }

    private sealed class Services
    {
        public IStoreService? Store { get; set; }

        public IMessagingApp Messaging { get; set; } = AssumedMessaging.Instance;

        public ISocialKit? Social { get; set; }

        public IShareService? Share { get; set; }

        public IAdService? Ads { get; set; }
    }

    // without word from the platform, the system's opener is tried and trusted
    private sealed class AssumedMessaging : IMessagingApp
    {
        public static readonly AssumedMessaging Instance = new();

        public bool CanSendSms() => true;
    }
}
