using Koralix.Server;

namespace Koralix.Desktop;

/// <summary>
/// The game server inside the desktop process, for a player with no server configured: loopback
/// only, its data in the user's data folder, the usual ports when free and others when not.
/// </summary>
public static class EmbeddedServer
{
    /// <summary>The file of the installation's social secret, beside the store's.</summary>
    public const string SocialSecretFileName = "social-token.key";

    /// <summary>
    /// The secret the server checks social-login tokens with and the desktop social kit signs them
    /// with: the installation's, kept in its data folder, so a token stays good across a restart
    /// and no other installation can make one this server trusts.
    /// </summary>
    public static string SocialTokenSecret(string dataFolder) => StoreSecretFile.ReadOrCreate(dataFolder, SocialSecretFileName);

    /// <summary>The secret the server checks the desktop store's receipts with: the installation's, kept in its data folder.</summary>
    public static string StoreReceiptSecret(string dataFolder) => StoreSecretFile.ReadOrCreate(dataFolder);

    /// <summary>
    /// Starts the server; with an operator identity (the installation's own, when the console is
    /// switched on) that account holds the operator role on this server. <paramref name="configure"/>
    /// changes the settings for one run (a smoke run's).
    /// </summary>
    public static Task<GameServer> StartAsync(string dataFolder, string? operatorIdentity = null, Action<ServerOptions>? configure = null, CancellationToken cancel = default)
    {
        var options = Options(dataFolder, operatorIdentity);
        configure?.Invoke(options);
        return GameServer.StartAsync(options, cancel);
    }

    /// <summary>
    /// The embedded server's settings. With the console switched on, <paramref name="operatorIdentity"/>
    /// is the installation's device id, and every account made on this installation (the device id
    /// with or without a sub-account name after it) is an operator; with it off, nobody is, and a role
    /// given while it was on is taken back at the next start.
    /// </summary>
    public static ServerOptions Options(string dataFolder, string? operatorIdentity)
    {
        var options = new ServerOptions
        {
            Port = 9933,
            HttpPort = 8080,
            BindAddress = "127.0.0.1",
            FallbackToFreePort = true,
            DataFolder = dataFolder,
            PublicHost = "127.0.0.1",
            SocialTokenSecret = SocialTokenSecret(dataFolder),
            StoreReceiptSecret = StoreReceiptSecret(dataFolder),
            RevokeUnlistedOperators = true,
        };
        if (!string.IsNullOrWhiteSpace(operatorIdentity))
        {
            options.AdminIdentityPrefixes.Add(operatorIdentity);
        }
        return options;
    }
}
