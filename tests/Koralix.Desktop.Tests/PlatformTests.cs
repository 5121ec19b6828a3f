/*
 * Covers how the desktop client turns outside input into decisions: addresses to open, environment
 * variables, command-line arguments, the settings file and the embedded server's options. Process
 * starts and environment lookups are passed in as delegates, so those tests neither launch
 * anything nor depend on the machine's variables. Tests that need a file or folder make a
 * temporary one and delete it in a finally block, even when an assertion fails.
 */
using System.Diagnostics;
using Koralix.Desktop.Platform;
using Koralix.Engine;

namespace Koralix.Desktop.Tests;

public sealed class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("sms:9029?body=NAP", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_and_sms_addresses_reach_the_system_opener(string url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // The delegate stands in for starting the process; returning true reports that an opener
        // took the address.
        var opener = new DesktopUrlOpener(new DebugLog(), psi =>
        {
            started.Add(psi);
            return true;
        });
        Assert.Equal(opened, opener.Open(url));
        // The result alone is not enough: a refused address must also never have reached the
        // delegate.
        Assert.Equal(opened ? 1 : 0, started.Count);
        if (opened && !OperatingSystem.IsWindows())
        {
            // one argument, no shell: the address cannot become a command
            Assert.False(started[0].UseShellExecute);
            Assert.Equal(new[] { url }, started[0].ArgumentList);
        }
    }

    [Fact]
    public void An_address_with_no_system_opener_to_take_it_is_reported_not_opened()
    {
        var log = new DebugLog();
        // The address itself is acceptable here, so the false result can only come from the
        // delegate reporting that nothing started.
        var opener = new DesktopUrlOpener(log, _ => false);
        Assert.False(opener.Open("https://example.org/page"));
        Assert.Contains("open address: no system opener", log.Lines);
    }

    /// <summary>
    /// Rows: variables unset, both absolute, then one relative and one empty. An unset, empty or
    /// relative value falls back to the folder under HOME, so "relative" gives
    /// /home/a/.config/koralix.
    /// </summary>
    [Theory]
    [InlineData("/home/a", null, null, "/home/a/.config/koralix", "/home/a/.local/share/koralix")]
    [InlineData("/home/a", "/cfg", "/dat", "/cfg/koralix", "/dat/koralix")]
    [InlineData("/home/a", "relative", "", "/home/a/.config/koralix", "/home/a/.local/share/koralix")]
    public void Folders_follow_the_xdg_variables(string home, string? config, string? data, string expectedConfig, string expectedData)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data };
        // GetValueOrDefault gives null for a name not in the dictionary, just as an unset variable
        // reads.
        var p = AppPaths.FromEnvironment(k => env.GetValueOrDefault(k));
        Assert.Equal(expectedConfig, p.ConfigFolder);
        Assert.Equal(expectedData, p.DataFolder);
        Assert.Equal(Path.Combine(expectedConfig, "settings.json"), p.SettingsFile);
    }

    /// <summary>
    /// The first row names no width and expects the default of 1280; the second asks for no smoke
    /// test, so its output stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--smoke-test", "a.png" }, "a.png", 1280)]
    [InlineData(new[] { "--width", "1600", "--height", "900" }, null, 1600)]
    public void The_command_line_is_read(string[] args, string? smoke, int width)
    {
        var o = DesktopOptions.Parse(args);
        Assert.Equal(smoke, o.SmokeTestOutput);
        Assert.Equal(width, o.Width);
    }

    [Theory]
    [InlineData("{ \"isAdmin\": true }")]
    [InlineData("{ \"windowWidth\": 1600 }")]
    [InlineData("{ }")]
    public void A_settings_file_that_leaves_keys_out_keeps_their_defaults(string json)
    {
        // GetTempFileName creates an empty file as well as naming it, so it has to be deleted
        // afterwards.
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, json);
            var settings = ClientSettings.Load(file, _ => { });
            // no servers listed means the game's own server, never a missing list
            Assert.NotNull(settings.Servers);
            Assert.Empty(settings.Servers);
            // Only the second row sets a width, so it alone expects 1600; the height is in none of
            // the rows and stays 720 throughout.
            Assert.Equal(json.Contains("windowWidth", StringComparison.Ordinal) ? 1600 : 1280, settings.WindowWidth);
            Assert.Equal(720, settings.WindowHeight);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_console_is_off_unless_the_command_line_or_the_settings_file_switches_it_on()
    {
        Assert.False(DesktopOptions.Parse([]).Console);
        Assert.True(DesktopOptions.Parse(["--console"]).Console);
        Assert.Equal("console", DesktopOptions.Parse(["--smoke-goal", "console"]).SmokeGoal);
        var file = Path.GetTempFileName();
        try
        {
            // No file exists at this path: loading must still give settings, with the admin switch
            // off.
            Assert.False(ClientSettings.Load(file + ".missing", _ => { }).IsAdmin);
            File.WriteAllText(file, "{ \"isAdmin\": true }");
            Assert.True(ClientSettings.Load(file, _ => { }).IsAdmin);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// A null and an empty identity both mean that no operator was asked for and must give an empty
    /// list, not a list holding an empty prefix.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("0123456789abcdef0123456789abcdef", new[] { "0123456789abcdef0123456789abcdef" })]
    public void The_embedded_server_makes_only_the_installations_identity_its_operator_and_only_when_asked(string? identity, string[] admins)
    {
        var dir = Directory.CreateTempSubdirectory("koralix-embedded-");
        try
        {
            var options = EmbeddedServer.Options(dir.FullName, identity);
            Assert.Equal(admins, options.AdminIdentityPrefixes);
            Assert.Empty(options.Admins);
            // a role given while the console was on goes when it is off
            Assert.True(options.RevokeUnlistedOperators);
            // Loopback only: the embedded server is reachable from this machine and not from the
            // network.
            Assert.Equal("127.0.0.1", options.BindAddress);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Rows: an unknown option, an option missing its value, and a width of 10. Assert.Throws
    /// accepts exactly ArgumentException, so a derived type such as ArgumentOutOfRangeException
    /// would fail the test.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--smoke-test")]
    [InlineData("--width", "10")]
    public void A_bad_command_line_is_refused(params string[] args) => Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
}
