/*
 * Runs the server with a password-protected PFX made on the spot and checks both outcomes: a TLS
 * session that carries a login, and a refused start. Each test writes its certificate into
 * DataFolder before calling StartServerAsync, because the options only name a path. Both also
 * check that the configured password does not surface, in the log or in the exception.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class TlsTests : ServerTest
{
    /// <summary>
    /// Both files are exported with this password; only the first test also hands it to the server.
    /// </summary>
    private const string Password = "pfx-pass-Zq81";

    [Fact]
    public async Task With_a_certificate_the_game_port_speaks_TLS_and_the_password_stays_out_of_the_log()
    {
        Directory.CreateDirectory(DataFolder);
        var path = Path.Combine(DataFolder, "server.pfx");
        using (var key = RSA.Create(2048))
        {
            var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            await File.WriteAllBytesAsync(path, made.Export(X509ContentType.Pfx, Password));
        }

        // Read back from the file the server will use, so its hash is what the client callback
        // compares; it must outlive the handshake.
        using var expected = X509CertificateLoader.LoadPkcs12FromFile(path, Password);
        await StartServerAsync(o =>
        {
            o.CertificatePath = path;
            o.CertificatePassword = Password;
        });

        // The callback wraps the raw connection and finishes the handshake before the peer sends
        // its first game message. Disposing the TLS stream also closes the inner one.
        await using var peer = await TestPeer.ConnectAsync(Server.GamePort, async stream =>
        {
            // The test trusts exactly the certificate it made.
            var tls = new SslStream(stream, leaveInnerStreamOpen: false, (_, cert, _, _) => cert is not null && cert.GetCertHashString() == expected.GetCertHashString());
            await tls.AuthenticateAsClientAsync("localhost");
            return tls;
        });

        Assert.Equal(1, (await peer.HelloAsync()).Version);
        await peer.LoginOkAsync("dev-tls", "Bảo mật");
        // Checked last, so the log already covers the start, the handshake and the login.
        Assert.DoesNotContain(Password, Logs.AllText(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_wrong_certificate_password_stops_the_start_without_revealing_it()
    {
        Directory.CreateDirectory(DataFolder);
        var path = Path.Combine(DataFolder, "server.pfx");
        using (var key = ECDsa.Create())
        {
            using var made = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256).CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            await File.WriteAllBytesAsync(path, made.Export(X509ContentType.Pfx, Password));
        }

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => StartServerAsync(o =>
        {
            o.CertificatePath = path;
            // Differs from the export password, so the PFX cannot be opened and the start has to
            // fail.
            o.CertificatePassword = "not-the-password";
        }));

        Assert.Contains("server.pfx", error.Message, StringComparison.Ordinal);
        // ToString also includes inner exceptions, so a password quoted deeper than the top
        // message would be caught too.
        Assert.DoesNotContain("not-the-password", error.ToString(), StringComparison.Ordinal);
    }
}
