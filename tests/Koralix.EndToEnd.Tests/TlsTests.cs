using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Server;

namespace Koralix.EndToEnd.Tests;

/// <summary>The client library against the real server speaking TLS with a certificate of its own.</summary>
public sealed class TlsTests : IAsyncLifetime
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("koralix-tls-");
    /// <summary>
    /// Null until InitializeAsync, which xUnit awaits on a new instance before each theory row, so
    /// rows share no server, database or certificate.
    /// </summary>
    private GameServer server = null!;
    private TestDatabase database = null!;
    private string fingerprint = "";

    public async Task InitializeAsync()
    {
        var path = Path.Combine(data.FullName, "server.pfx");
        using (var key = ECDsa.Create())
        {
            using var cert = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256)
                .CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            // A PFX export carries the private key along with the certificate, and the server must
            // be given the same password to open it.
            await File.WriteAllBytesAsync(path, cert.Export(X509ContentType.Pfx, "pfx-secret"));
            // The pin is the SHA-256 of the certificate's raw bytes as 64 hex digits, the same
            // length as the wrong pin below, so that row differs in value and not in form.
            fingerprint = Convert.ToHexString(SHA256.HashData(cert.RawData));
        }
        database = await TestDatabase.CreateAsync();
        server = await GameServer.StartAsync(new ServerOptions
        {
            Port = 0,
            HttpPort = 0,
            DataFolder = data.FullName,
            Database = database.Setting,
            LogToFile = false,
            CertificatePath = path,
            CertificatePassword = "pfx-secret",
        });
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        await database.DisposeAsync();
        data.Delete(recursive: true);
    }

    [Theory]
    [InlineData("pinned", true)]
    [InlineData("wrong pin", false)]
    [InlineData("system trust", false)]
    public async Task A_client_connects_over_tls_only_to_the_certificate_it_trusts(string trust, bool connects)
    {
        using var c = new GameConnection();
        var events = new List<GameEvent>();
        c.AddEventListener(ClientEvents.Connection, events.Add);
        c.AddEventListener(ClientEvents.Login, events.Add);
        c.Connect(new ConnectionSettings
        {
            Host = "127.0.0.1",
            Port = server.GamePort,
            Zone = "Fishing",
            UseTls = true,
            PinnedCertificateSha256 = trust switch
            {
                "pinned" => fingerprint,
                "wrong pin" => new string('0', 64),
                _ => null,
            },
        });
        // The outcome of the connection arrives as one event, on failure as well as success, so
        // events[0] exists in all three rows.
        await NextEvent(c);
        Assert.Equal(connects, events[0].Get<bool>("success"));
        if (!connects)
        {
            return;
        }
        c.Login("tls-device", "", null, new ParamObject()
            .PutUtfString("IdConnect", "tls-device").PutInt("TypeLogin", 1).PutUtfString("LoginNameUser", "Mã Hoá"));
        await NextEvent(c);
        Assert.Equal(ClientEvents.Login, events[1].Type);
    }

    // the handshake runs on real sockets; the failsafe only catches a hang
    private static async Task NextEvent(GameConnection c)
    {
        using var failsafe = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        await c.WaitForEventsAsync(1, failsafe.Token);
        c.ProcessEvents();
    }
}
