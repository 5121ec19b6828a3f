/*
 * Checks how the server loads its certificate file and uses it on the game port. Each test writes
 * a PFX file into the data folder first, then starts the server with that path and a password. Two
 * tests connect through an SslStream wrapped around the peer's raw stream and exchange a hello
 * over it. The other two expect the start itself to fail with an error that names the file.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class TlsTests : ServerTest
{
    /// <summary>
    /// The log check searches for this exact text, so it has to be a string that nothing else would
    /// log.
    /// </summary>
    private const string Password = "pfx-pass-Zq81";

    [Fact]
    public async Task With_a_certificate_the_game_port_speaks_TLS_and_the_password_stays_out_of_the_log()
    {
        // The file must be in place before the server starts, so the folder is made here; creating
        // one that already exists does nothing.
        Directory.CreateDirectory(DataFolder);
        var path = Path.Combine(DataFolder, "server.pfx");
        await TestCertificates.WritePfxAsync(path, Password);

        // Loaded from the same file to compare hashes in the client's callback, whose result
        // replaces the normal chain and name checks.
        using var expected = X509CertificateLoader.LoadPkcs12FromFile(path, Password);
        await StartServerAsync(o =>
        {
            o.CertificatePath = path;
            o.CertificatePassword = Password;
        });

        await using var peer = await TestPeer.ConnectAsync(Server.GamePort, async stream =>
        {
            // The test trusts exactly the certificate it made.
            var tls = new SslStream(stream, leaveInnerStreamOpen: false, (_, cert, _, _) => cert is not null && cert.GetCertHashString() == expected.GetCertHashString());
            await tls.AuthenticateAsClientAsync("localhost");
            return tls;
        });

        Assert.Equal(1, (await peer.HelloAsync()).Version);
        await peer.LoginOkAsync("dev-tls", "Bảo mật");
        // Checked after a login, so the log covers the start, the handshake and a session.
        Assert.DoesNotContain(Password, Logs.AllText(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_intermediates_in_the_certificate_file_go_out_with_it_so_a_client_that_trusts_only_the_root_connects()
    {
        Directory.CreateDirectory(DataFolder);
        var path = Path.Combine(DataFolder, "issued.pfx");
        // The returned root goes only into the client's trust store below.
        using var root = await TestCertificates.WriteIssuedPfxAsync(path, Password);
        await StartServerAsync(o =>
        {
            o.CertificatePath = path;
            o.CertificatePassword = Password;
        });

        // The client builds the chain from what the server sends: nothing downloaded, only the root trusted.
        var policy = new X509ChainPolicy { TrustMode = X509ChainTrustMode.CustomRootTrust, DisableCertificateDownloads = true, RevocationMode = X509RevocationMode.NoCheck };
        // With custom root trust the system's roots do not count. If the server left out an
        // intermediate, the chain could not reach this root and the handshake would throw.
        policy.CustomTrustStore.Add(root);
        await using var peer = await TestPeer.ConnectAsync(Server.GamePort, async stream =>
        {
            var tls = new SslStream(stream, leaveInnerStreamOpen: false);
            // No callback is given here, so the chain and the host name must both pass the
            // standard validation.
            await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions { TargetHost = "localhost", CertificateChainPolicy = policy });
            return tls;
        });

        Assert.Equal(1, (await peer.HelloAsync()).Version);
    }

    [Fact]
    public async Task A_wrong_certificate_password_stops_the_start_without_revealing_it()
    {
        Directory.CreateDirectory(DataFolder);
        var path = Path.Combine(DataFolder, "server.pfx");
        using (var key = ECDsa.Create())
        {
            // Valid from a day ago to a day ahead, and exported with its key under the right
            // password, so the password given to the server is the only thing wrong.
            using var made = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256).CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            await File.WriteAllBytesAsync(path, made.Export(X509ContentType.Pfx, Password));
        }

        // ThrowsAsync wants this exact type, so a bare cryptographic exception from the loader
        // would fail the test.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => StartServerAsync(o =>
        {
            o.CertificatePath = path;
            o.CertificatePassword = "not-the-password";
        }));

        Assert.Contains("server.pfx", error.Message, StringComparison.Ordinal);
        // ToString also covers inner exceptions, where the password could slip out even if the
        // message is clean.
        Assert.DoesNotContain("not-the-password", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_certificate_file_without_a_private_key_stops_the_start_and_says_so()
    {
        Directory.CreateDirectory(DataFolder);
        var path = Path.Combine(DataFolder, "public-only.pfx");
        // The password is correct here, so the file opens and only the missing key can stop the
        // start.
        await TestCertificates.WritePfxAsync(path, Password, privateKey: false);

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => StartServerAsync(o =>
        {
            o.CertificatePath = path;
            o.CertificatePassword = Password;
        }));

        // The match begins at the file name, which keeps it independent of the data folder's path.
        Assert.Contains("public-only.pfx\" holds no private key", error.Message, StringComparison.Ordinal);
    }
}
