using Koralix.Server.Hosting;
using Microsoft.Extensions.Configuration;

namespace Koralix.Server.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_become_settings_and_admins_repeat()
    {
        var parsed = ServerCommandLine.Parse(["--port", "0", "--http-port=8081", "--data", "/tmp/k", "--admin", "a", "--admin=fb:1", "--cert", "c.pfx", "--public-host", "game.example", "--fallback-port"]);
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Server:Admins:0"] = "from-file", ["Tls:CertificatePassword"] = "pw", ["Social:TokenSecret"] = "s" })
            .AddInMemoryCollection(parsed.Settings)
            .Build();

        var options = ServerSettings.Read(configuration, parsed.Admins);

        Assert.Null(parsed.Error);
        Assert.Equal((0, 8081, "/tmp/k", "game.example", true), (options.Port, options.HttpPort, options.DataFolder, options.PublicHost, options.FallbackToFreePort));
        Assert.Equal(["from-file", "a", "fb:1"], options.Admins);
        Assert.Equal(("c.pfx", "pw", "s"), (options.CertificatePath, options.CertificatePassword, options.SocialTokenSecret));
    }

    [Theory]
    [InlineData("--cert-password", "x")]
    [InlineData("--Tls:CertificatePassword=x")]
    [InlineData("--secret", "x")]
    [InlineData("--bogus")]
    [InlineData("--port", "nine")]
    [InlineData("--port")]
    [InlineData("--admin", "")]
    public void Bad_or_secret_options_are_refused(params string[] args)
    {
        var parsed = ServerCommandLine.Parse(args);

        Assert.NotNull(parsed.Error);
        Assert.Empty(parsed.Settings);
    }
}
