namespace Koralix.Server.Hosting;

/// <summary>The ports actually bound (known once Kestrel has started) and the addresses built from them.</summary>
internal sealed class ServerEndpoints(ServerOptions options)
{
    public int GamePort { get; set; }

    public int HttpPort { get; set; }

    /// <summary>The address of an account's avatar picture, as clients fetch it.</summary>
    public string AvatarUrl(int accountId) =>
        new UriBuilder(Uri.UriSchemeHttp, options.PublicHost, HttpPort, $"/avatar/{accountId}.png").Uri.AbsoluteUri;
}
