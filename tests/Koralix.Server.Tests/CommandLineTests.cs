/*
 * Checks how start-up options are gathered: ServerCommandLine.Parse turns arguments into settings
 * keys, a separate list of admins, an error and warnings, and ServerSettings.Read folds the admins
 * and a built configuration into ServerOptions. The in-memory tests chain those two calls
 * directly. The others go through GameServer.StartAsync or a real server process and judge it by
 * its exit code, its error output, its health answer and the database file it did or did not
 * create. Tests that start a process make their own temporary folder and delete it in a finally
 * block, so a failed assertion leaves nothing behind.
 */
using System.Text.Json;
using Koralix.Server.Hosting;
using Microsoft.Extensions.Configuration;

namespace Koralix.Server.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Mixes the forms Parse accepts: a name followed by its value, name and value joined by an
    /// equals sign, and switches such as --fallback-port, which must not swallow the option that
    /// follows them.
    /// </summary>
    [Fact]
    public void Options_become_settings_and_admins_repeat()
    {
        var parsed = ServerCommandLine.Parse(["--port", "0", "--http-port=8081", "--data", "/tmp/k", "--admin", "a", "--admin=fb:1", "--cert", "c.pfx", "--public-host", "game.example", "--fallback-port", "--database", "postgres://k:pw@db:5432/game", "--cluster", "--process-name", "game-2"]);
        // When two sources hold the same key, the one added last wins, so the parsed settings go
        // on top of the values that stand in for a settings file.
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Server:Admins:0"] = "from-file", ["Server:OperatorAddresses:0"] = "10.0.0.0/24", ["Server:OperatorAddresses:1"] = " ", ["Tls:CertificatePassword"] = "pw", ["Social:TokenSecret"] = "s" })
            .AddInMemoryCollection(parsed.Settings)
            .Build();

        // The admins travel beside the configuration. As settings keys they would start at
        // Server:Admins:0 and replace the file's entry instead of joining it.
        var options = ServerSettings.Read(configuration, parsed.Admins);

        Assert.Null(parsed.Error);
        Assert.Equal((0, 8081, "/tmp/k", "game.example", true), (options.Port, options.HttpPort, options.DataFolder, options.PublicHost, options.FallbackToFreePort));
        // Admins add up: the configured entry comes first, then those of the command line in the
        // order given.
        Assert.Equal(["from-file", "a", "fb:1"], options.Admins);
        // The second operator address is a single space; blank entries are dropped, not kept as
        // addresses.
        Assert.Equal(["10.0.0.0/24"], options.OperatorAddresses);
        // The certificate path comes from an argument, while its password and the social secret
        // come from the configuration.
        Assert.Equal(("c.pfx", "pw", "s"), (options.CertificatePath, options.CertificatePassword, options.SocialTokenSecret));
        Assert.Equal("postgres://k:pw@db:5432/game", options.Database);
        // No argument names a role: --cluster alone turns ClusterRole from "standalone" into
        // "member".
        Assert.Equal((true, "game-2", "member"), (options.Cluster, options.ProcessName, options.ClusterRole));
        Assert.Equal((false, "standalone"), (new ServerOptions().Cluster, new ServerOptions().ClusterRole));
    }

    [Fact]
    public void The_store_keys_come_from_the_settings_the_one_that_signs_and_the_retired_ones()
    {
        // KORALIX_Store__ReceiptSecret and KORALIX_Store__RetiredReceiptSecrets__0 arrive as these keys.
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Store:ReceiptSecret"] = "now",
                ["Store:RetiredReceiptSecrets:0"] = "before",
                ["Store:RetiredReceiptSecrets:1"] = "",
                ["Store:RetiredReceiptSecrets:2"] = "long-ago",
            })
            .Build();

        var options = ServerSettings.Read(configuration, []);

        Assert.Equal("now", options.StoreReceiptSecret);
        // The blank entry at index 1 is skipped without ending the list, so index 2 is still read
        // and the order is kept.
        Assert.Equal(["before", "long-ago"], options.RetiredStoreReceiptSecrets);
        Assert.Contains("secrets are not taken from the command line", ServerCommandLine.Parse(["--store-receipt-secret", "x"]).Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_cluster_without_a_PostgreSQL_database_is_refused_at_start()
    {
        // Database is left unset here, and that together with Cluster makes StartAsync throw; an
        // ArgumentException about anything else would fail the message check below.
        var error = await Assert.ThrowsAsync<ArgumentException>(() => GameServer.StartAsync(new ServerOptions { Cluster = true, DataFolder = Path.GetTempPath() }));
        Assert.Contains("PostgreSQL", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_database_comes_from_the_settings_when_the_command_line_has_none()
    {
        // KORALIX_Server__Database arrives as this key.
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Server:Database"] = "postgres://k:pw@db/game" })
            .AddInMemoryCollection(ServerCommandLine.Parse(["--port", "0"]).Settings)
            .Build();

        // The parsed layer lies on top but was given only a port. Had Parse added a database key
        // of its own, it would have hidden the one beneath.
        Assert.Equal("postgres://k:pw@db/game", ServerSettings.Read(configuration, []).Database);
        // With no configuration at all, the database reads as null, not as an empty string.
        Assert.Null(ServerSettings.Read(new ConfigurationBuilder().Build(), []).Database);
    }

    [Fact]
    public void The_advert_limits_come_from_their_section_and_keep_their_defaults_otherwise()
    {
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Server:Ads:MaxPerDay"] = "3", ["Server:Ads:Reward"] = "500" })
            .Build();

        var ads = ServerSettings.Read(configuration, []).Ads;

        // Two keys are set, so 3 and 500 come from the section, while 10,000 and 300 are the
        // defaults of the keys left out.
        Assert.Equal((10_000L, 3, 500L, 300), (ads.MaxMoney, ads.MaxPerDay, ads.Reward, ads.AllowanceSeconds));
    }

    [Theory]
    [InlineData("--admin", "0123456789abcdef-phone")]
    [InlineData("--admin=fb:100012345678901")]
    [InlineData("--port", "0", "--admin", "0123456789abcdef-phone", "--admin", "fb:100012345678901")]
    public void Operators_named_on_the_command_line_are_warned_about_without_repeating_them(params string[] args)
    {
        var parsed = ServerCommandLine.Parse(args);

        // Single also holds for the case with two --admin options: the warning is given once per
        // command line, not once per operator.
        var warning = Assert.Single(parsed.Warnings(null));

        Assert.Contains("process list", warning, StringComparison.Ordinal);
        Assert.Contains("KORALIX_Server__Admins__0", warning, StringComparison.Ordinal);
        // Looks for the identity without its "-phone" ending, so a message that repeats just the
        // first part fails too.
        Assert.DoesNotContain("0123456789abcdef", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("100012345678901", warning, StringComparison.Ordinal);
        // Without --admin there is nothing to warn about.
        Assert.Empty(ServerCommandLine.Parse(["--port", "0"]).Warnings(null));
    }

    [Fact]
    public async Task The_stand_alone_server_refuses_a_short_device_operator_before_it_starts_and_says_why()
    {
        var data = Directory.CreateTempSubdirectory("koralix-short-operator-");
        try
        {
            var (exitCode, output, errors) = await Support.ServerProcess.RunToExitAsync(data.FullName, "--admin", "phone-7");

            // Exit code 2 marks a start refused because of its options; a bad settings file ends
            // the same way.
            Assert.Equal(2, exitCode);
            Assert.Contains("warning: --admin names an operator", errors, StringComparison.Ordinal);
            // "phone-7" has 7 characters, and the message gives that length and the entry's index,
            // so an operator can find the entry without the identity being printed.
            Assert.Contains("error: Server:Admins entry 0 is a device identity of 7 characters", errors, StringComparison.Ordinal);
            // Both streams are joined, because a leak into either one would count.
            Assert.DoesNotContain("phone-7", output + errors, StringComparison.Ordinal);
            // No database file means the refusal came before storage was created in the data
            // folder.
            Assert.False(File.Exists(Path.Combine(data.FullName, "koralix.db")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_settings_file_wins_over_appsettings_and_gives_way_to_the_environment_and_the_command_line()
    {
        var data = Directory.CreateTempSubdirectory("koralix-settings-file-");
        try
        {
            var file = Path.Combine(data.FullName, "koralix.json");
            // Each key tests one step of the order: MaxUsers is set by nothing above the file,
            // ProcessName is also set by the environment, and BindAddress is also set by the
            // command line.
            await File.WriteAllTextAsync(file, """{ "Server": { "MaxUsers": 7, "ProcessName": "from-file", "BindAddress": "0.0.0.0" } }""");
            var environment = new Dictionary<string, string> { ["KORALIX_Server__ProcessName"] = "from-env" };

            // The test's server is started with --bind 127.0.0.1.
            using var server = await Support.ServerProcess.StartAsync(data.FullName, null, environment, "--settings", file);
            using var http = new HttpClient();
            using var health = JsonDocument.Parse(await http.GetStringAsync($"http://127.0.0.1:{server.HttpPort}/health"));
            var root = health.RootElement;

            Assert.Equal(7, root.GetProperty("maxUsers").GetInt32());
            Assert.Equal("from-env", root.GetProperty("process").GetString());
            Assert.False(root.GetProperty("exposedWithoutTls").GetBoolean());
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Null means the file is never written; the other case is JSON that breaks off after a key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"Server\": ")]
    public async Task A_settings_file_that_is_missing_or_not_JSON_stops_the_start_and_says_which(string? content)
    {
        var data = Directory.CreateTempSubdirectory("koralix-settings-file-");
        try
        {
            var file = Path.Combine(data.FullName, "koralix.json");
            if (content is not null)
            {
                await File.WriteAllTextAsync(file, content);
            }

            var (exitCode, _, errors) = await Support.ServerProcess.RunToExitAsync(data.FullName, "--settings", file);

            Assert.Equal(2, exitCode);
            // The message must carry the full path, so whoever starts the server knows which file
            // to look at.
            Assert.Contains($"error: --settings {file}", errors, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(data.FullName, "koralix.db")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The cases fall into four groups: an option whose value is missing or empty, a secret given
    /// as an argument, a name Parse does not know, and a port that is no number.
    /// </summary>
    [Theory]
    [InlineData("--settings")]
    [InlineData("--settings=")]
    [InlineData("--cert-password", "x")]
    [InlineData("--Tls:CertificatePassword=x")]
    [InlineData("--secret", "x")]
    [InlineData("--bogus")]
    [InlineData("--port", "nine")]
    [InlineData("--port")]
    [InlineData("--admin", "")]
    [InlineData("--database")]
    [InlineData("--database=")]
    public void Bad_or_secret_options_are_refused(params string[] args)
    {
        var parsed = ServerCommandLine.Parse(args);

        Assert.NotNull(parsed.Error);
        // A refusal comes with no settings, so a caller cannot go on with a half-read command
        // line.
        Assert.Empty(parsed.Settings);
    }
}
