/*
 * Checks at three levels how the bind address and TLS decide whether the server warns of an
 * exposed game port. The first theory asks TransportSecurity directly, the second starts a server
 * inside the test and compares /health with the captured log, and the third runs the server as a
 * separate process and reads its standard error once it is killed. Cases on an IPv6 address are
 * skipped in the second where HasIpv6Loopback finds none to bind.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Koralix.Server.Hosting;
using Koralix.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Tests;

/// <summary>A game port other machines can reach without TLS is said loudly: in the log, on standard error and on /health.</summary>
public sealed class ExposureTests : ServerTest
{
    private const string Password = "pfx-pass-Xe40";

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.0.0.2", true)]
    [InlineData("127.255.255.255", true)]
    [InlineData("::1", true)]
    [InlineData("::1%1", true)]
    [InlineData("::ffff:127.0.0.1", true)]
    [InlineData("0.0.0.0", false)]
    [InlineData("::", false)]
    [InlineData("::ffff:0.0.0.0", false)]
    [InlineData("10.0.0.5", false)]
    [InlineData("192.0.2.2", false)]
    [InlineData("126.255.255.255", false)]
    [InlineData("128.0.0.1", false)]
    [InlineData("::2", false)]
    [InlineData("::127.0.0.1", false)]
    [InlineData("fe80::1", false)]
    [InlineData("fd00::2", false)]
    [InlineData("::ffff:10.0.0.1", false)]
    public void Only_loopback_stays_on_this_machine_and_TLS_lifts_the_warning_anywhere(string address, bool loopback)
    {
        var plain = new TransportSecurity(address, tls: false);
        var tls = new TransportSecurity(address, tls: true);

        Assert.Equal(loopback, TransportSecurity.IsLoopback(IPAddress.Parse(address)));
        Assert.Equal(!loopback, plain.ExposedWithoutTls);
        Assert.Equal(!loopback, plain.Warning is not null);
        // The port in the text is the one passed in; the sentence may stand on any line of the
        // block.
        Assert.Equal(!loopback, plain.StartupBlock(9933).Any(l => l.Contains($"game port 9933 listens on {address}, beyond loopback, without TLS", StringComparison.Ordinal)));
        Assert.False(tls.ExposedWithoutTls);
        Assert.Null(tls.Warning);
        Assert.Empty(tls.StartupBlock(9933));
    }

    /// <summary>
    /// Skip.If works by throwing, and only a skippable theory reports that as skipped instead of
    /// failed.
    /// </summary>
    [SkippableTheory]
    [InlineData("127.0.0.1", false, false)]
    [InlineData("127.0.0.2", false, false)]
    [InlineData("::1", false, false)]
    [InlineData("0.0.0.0", false, true)]
    [InlineData("::", false, true)]
    [InlineData("0.0.0.0", true, false)]
    public async Task The_start_up_log_and_health_warn_of_a_game_port_exposed_without_TLS(string bind, bool tls, bool warned)
    {
        // A colon tells an IPv6 address from an IPv4 one.
        Skip.If(bind.Contains(':', StringComparison.Ordinal) && !HasIpv6Loopback(), "this machine has no IPv6 loopback");
        var certificate = Path.Combine(DataFolder, "server.pfx");
        if (tls)
        {
            Directory.CreateDirectory(DataFolder);
            // Written before the server starts, since the server is given only the path and the
            // password.
            await TestCertificates.WritePfxAsync(certificate, Password);
        }

        await StartServerAsync(o =>
        {
            o.BindAddress = bind;
            if (tls)
            {
                (o.CertificatePath, o.CertificatePassword) = (certificate, Password);
            }
        });

        // A wildcard takes loopback too; the test reaches the server only there.
        var host = bind.Contains(':', StringComparison.Ordinal) ? "[::1]" : bind == "0.0.0.0" ? "127.0.0.1" : bind;
        using var http = new HttpClient { BaseAddress = new Uri($"http://{host}:{Server.HttpPort}") };
        using var response = await http.GetAsync("/health");
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var root = json.RootElement;

        // A warning, not an outage: the status and its code stay those of a server that serves.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", root.GetProperty("status").GetString());
        Assert.Equal((tls, warned), (root.GetProperty("tls").GetBoolean(), root.GetProperty("exposedWithoutTls").GetBoolean()));
        // With no warning due, the property may be missing or a JSON null; both come out as null
        // here.
        Assert.Equal(warned ? TransportSecurity.HealthWarning : null, root.TryGetProperty("warning", out var warning) ? warning.GetString() : null);

        // Narrowed to the warnings of GameServer, so that other categories cannot upset the exact
        // comparison below.
        var logged = Logs.Lines.Where(l => l.Category == typeof(GameServer).FullName && l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        if (warned)
        {
            Assert.Contains($"WARNING: the game port {Server.GamePort} listens on {bind}, beyond loopback, without TLS.", logged);
            // The whole list must match in order, so GameServer may log no warning besides these
            // lines.
            Assert.Equal(Server.PlainTextWarning, logged);
        }
        else
        {
            Assert.Empty(Server.PlainTextWarning);
            Assert.DoesNotContain(logged, l => l.Contains("without TLS", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("0.0.0.0", true)]
    public async Task The_stand_alone_server_writes_the_block_to_standard_error_only_when_exposed(string bind, bool warned)
    {
        Directory.CreateDirectory(DataFolder);
        using var server = await ServerProcess.StartAsync(DataFolder, Database.Setting, "--bind", bind);

        // The errors are read only after the process has ended, so the lines are complete and the
        // absence of a warning can be relied on.
        var errors = await server.KillAndReadErrorsAsync();

        if (warned)
        {
            // A row of 78 asterisks opens the block and another closes it. IndexOf gives -1 when
            // there is none, which the next assertion reports together with all that was written.
            var first = errors.ToList().IndexOf(new string('*', 78));
            Assert.True(first >= 0, "no framed block on standard error: " + string.Join('\n', errors));
            Assert.Equal($"WARNING: the game port {server.GamePort} listens on 0.0.0.0, beyond loopback, without TLS.", errors[first + 1]);
            // Starts after the frame and the warning line and stops at the closing row, so the
            // hint about --cert must stand inside the block.
            Assert.Contains(errors.Skip(first + 2).TakeWhile(l => l != new string('*', 78)), l => l.Contains("--cert FILE", StringComparison.Ordinal));
        }
        else
        {
            // Other output on standard error is allowed; only the warning must be absent.
            Assert.DoesNotContain(errors, l => l.Contains("without TLS", StringComparison.Ordinal));
        }
    }

    private static bool HasIpv6Loopback()
    {
        try
        {
            // Creating the socket can fail where IPv6 is switched off altogether, and binding
            // where only the address is missing, so both stand inside the try.
            using var socket = new Socket(AddressFamily.InterNetworkV6, SocketType.Stream, ProtocolType.Tcp);
            // Port 0 asks for any free port, so a port in use cannot pass for a missing loopback.
            socket.Bind(new IPEndPoint(IPAddress.IPv6Loopback, 0));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
