/*
 * Checks the deployment files by feeding them to the server's own parsing code instead of starting
 * a process. The ExecStart arguments go through ServerCommandLine, the example JSON and the parsed
 * settings through ServerSettings, and the result through GameServer.Validate. The keys of the
 * secrets template are then tried one at a time.
 */
using System.Text.RegularExpressions;
using Koralix.Server.Hosting;
using Koralix.Server.Tests.Support;
using Microsoft.Extensions.Configuration;

namespace Koralix.Server.Tests;

/// <summary>The systemd unit under deploy/ and the files it names start a server as they stand.</summary>
public sealed partial class ServiceUnitTests
{
    [Fact]
    public void The_units_command_line_its_example_settings_and_its_secrets_template_are_what_the_server_takes()
    {
        var unit = File.ReadAllLines(RepositoryFiles.Path("deploy/systemd/koralix-server.service"));
        // Exactly one ExecStart line is allowed. Splitting on spaces leaves the executable at
        // index 0, so the arguments passed to Parse start at index 1.
        var command = Assert.Single(unit, l => l.StartsWith("ExecStart=", StringComparison.Ordinal))["ExecStart=".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var parsed = ServerCommandLine.Parse(command[1..]);
        Assert.Null(parsed.Error);
        Assert.Equal("/etc/koralix/koralix.json", parsed.SettingsFile);
        Assert.Contains("EnvironmentFile=/etc/koralix/secrets.env", unit);

        // Read in the server's order: the example as the settings file, then the command line.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(RepositoryFiles.Path("deploy/systemd/koralix.json"), optional: false, reloadOnChange: false)
            .AddInMemoryCollection(parsed.Settings)
            .Build();
        var options = ServerSettings.Read(configuration, parsed.Admins);
        GameServer.Validate(options);
        Assert.Equal(("/var/lib/koralix", "/etc/koralix/koralix.pfx"), (options.DataFolder, options.CertificatePath));
        Assert.False(new TransportSecurity(options.BindAddress, options.CertificatePath is not null).ExposedWithoutTls);

        // Every key of the secrets template, commented out or not, is a setting the server reads.
        var keys = SecretKey().Matches(File.ReadAllText(RepositoryFiles.Path("deploy/systemd/secrets.env.example"))).Select(m => m.Groups[1].Value).ToList();
        // With no keys the loop below would pass without testing anything.
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            const string probe = "postgres://probe@127.0.0.1:5432/probe";
            // A double underscore in an environment variable stands for the configuration
            // separator, so A__B is looked up as A:B. Each key is read alone, with no other
            // settings present.
            var read = ServerSettings.Read(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [key.Replace("__", ":", StringComparison.Ordinal)] = probe }).Build(), []);
            // A key counts as read when some string property of the options comes back holding the
            // probe text.
            Assert.True(
                typeof(ServerOptions).GetProperties().Any(p => p.PropertyType == typeof(string) && p.GetValue(read) is probe),
                $"KORALIX_{key} in secrets.env.example is no setting of the server");
        }
    }

    /// <summary>
    /// The optional # admits commented-out entries, and the captured name excludes the KORALIX_
    /// prefix.
    /// </summary>
    [GeneratedRegex(@"^#?KORALIX_(\w+)=", RegexOptions.Multiline)]
    private static partial Regex SecretKey();
}
