namespace Koralix.Client.App;

/// <summary>The lobby's deployment settings: the fan page and the application's store identifier.</summary>
public static class LobbySettings
{
    public const string DefaultFanPage = "https://www.facebook.com/koralix.game";
    public const string DefaultAppPackage = "com.koralix.game";

    /// <summary>The store's public details page; the identifier goes in as its "id" value.</summary>
    public const string StoreDetailsPage = "https://play.google.com/store/apps/details?id=";

    public static string FanPage { get => State.fanPage; set => State.fanPage = value; }

    public static string AppPackage { get => State.appPackage; set => State.appPackage = value; }

    /// <summary>Sets both from the deployment settings; an empty value keeps the default.</summary>
    public static void Configure(string? fanPage, string? appPackage)
    {
        FanPage = string.IsNullOrWhiteSpace(fanPage) ? DefaultFanPage : fanPage;
        AppPackage = string.IsNullOrWhiteSpace(appPackage) ? DefaultAppPackage : appPackage;
    }

    // each world keeps its own settings, as it keeps its own server list
    private static Values State => GameApp.State<Values>();

    private sealed class Values
    {
        public string fanPage = DefaultFanPage;
        public string appPackage = DefaultAppPackage;
    }
}
