/*
 * Writes settings files into a temporary folder, then checks what ClientSettings loads from them
 * and what its save methods leave in them. The save tests go round: write a file, save one piece
 * of state, load again and compare, and they also try files that are missing or cannot be parsed.
 * The last two tests need no file and check the frame rate DesktopApplication applies and the way
 * WindowState.FitTo fits a window. xUnit makes a new instance for each case, so cases never share
 * a folder, and Dispose removes it.
 */
namespace Koralix.Desktop.Tests;

/// <summary>The window's state written back to the settings file and read at the next start.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("koralix-window-").FullName;

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why the tests spell that name
    /// out in full. It only builds a path; a name such as new/settings.json may point into a folder
    /// that does not exist yet.
    /// </summary>
    private string File(string name = "settings.json") => Path.Combine(folder, name);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_window_state_survives_a_restart_and_the_rest_of_the_file_stays()
    {
        var path = File();
        // The comment and the trailing comma are not strict JSON, so the save and the load both
        // have to accept the looser form for this test to pass.
        System.IO.File.WriteAllText(path, """
            {
              // the player's own server
              "servers": [ { "host": "10.0.0.5", "port": 9944 } ],
              "isAdmin": true,
              "frameRate": 60,
              "someFutureKey": "kept",
            }
            """);
        ClientSettings.SaveWindow(path, new WindowState(1600, 900, 40, 60, Fullscreen: true), _ => Assert.Fail("no report expected"));

        var again = ClientSettings.Load(path, _ => Assert.Fail("the written file reads back"));
        // The casts give the literals the nullable type of WindowX and WindowY, so both tuples
        // have the same shape.
        Assert.Equal((1600, 900, (int?)40, (int?)60, true), (again.WindowWidth, again.WindowHeight, again.WindowX, again.WindowY, again.Fullscreen));
        Assert.Equal(("10.0.0.5", 9944), (again.Servers.Single().Host, again.Servers.Single().Port));
        Assert.True(again.IsAdmin);
        Assert.Equal(60, again.EffectiveFrameRate);
        Assert.Contains("\"someFutureKey\": \"kept\"", System.IO.File.ReadAllText(path), StringComparison.Ordinal);

        // a window the system placed has no place to remember
        ClientSettings.SaveWindow(path, new WindowState(1280, 720, null, null, Fullscreen: false), _ => { });
        // The file held the place 40, 60 before the second save, so reading null back shows that
        // the save clears an old place instead of leaving it.
        again = ClientSettings.Load(path, _ => { });
        Assert.Equal((1280, 720, (int?)null, (int?)null, false), (again.WindowWidth, again.WindowHeight, again.WindowX, again.WindowY, again.Fullscreen));
    }

    [Fact]
    public void The_table_hint_once_dismissed_is_remembered_beside_the_window_and_the_rest_of_the_file()
    {
        var path = File();
        // No file exists yet, so this load has to answer with defaults instead of failing.
        Assert.False(ClientSettings.Load(path, _ => { }).TableHintSeen);
        System.IO.File.WriteAllText(path, """{ "servers": [ { "host": "10.0.0.5" } ], "frameRate": 60 }""");
        ClientSettings.SaveTableHintSeen(path, _ => Assert.Fail("no report expected"));
        // the window's state written at the close keeps the hint's key, as the hint's keeps the rest
        ClientSettings.SaveWindow(path, new WindowState(1600, 900, 40, 60, Fullscreen: false), _ => Assert.Fail("no report expected"));

        var again = ClientSettings.Load(path, _ => Assert.Fail("the written file reads back"));
        Assert.True(again.TableHintSeen);
        Assert.Equal(("10.0.0.5", 60, 1600), (again.Servers.Single().Host, again.FrameRate, again.WindowWidth));

        var reports = new List<string>();
        var damaged = File("damaged.json");
        // Text that cannot be parsed has to stay exactly as it is, with a single report in place
        // of the save; writing over it would lose what the player could still repair.
        System.IO.File.WriteAllText(damaged, "{ not json");
        ClientSettings.SaveTableHintSeen(damaged, reports.Add);
        Assert.Equal("{ not json", System.IO.File.ReadAllText(damaged));
        Assert.Contains("the table hint's dismissal is not saved", Assert.Single(reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_made_and_a_damaged_one_is_left_for_the_player()
    {
        // The folder "new" is missing as well, so the save has to create the directory before the
        // file.
        var missing = File("new/settings.json");
        ClientSettings.SaveWindow(missing, new WindowState(800, 600, 1, 2, false), _ => { });
        var made = ClientSettings.Load(missing, _ => { });
        Assert.Equal(800, made.WindowWidth);
        // a file with the window's keys alone still has a server list (empty: the game's own server)
        Assert.Empty(made.Servers);

        var damaged = File("damaged.json");
        System.IO.File.WriteAllText(damaged, "{ \"servers\": [ ");
        var reports = new List<string>();
        ClientSettings.SaveWindow(damaged, new WindowState(800, 600, 1, 2, false), reports.Add);
        Assert.Equal("{ \"servers\": [ ", System.IO.File.ReadAllText(damaged));
        Assert.Single(reports);
    }

    [Fact]
    public void Keys_the_file_leaves_out_keep_their_defaults()
    {
        System.IO.File.WriteAllText(File(), "{ \"isAdmin\": true }");
        var read = ClientSettings.Load(File(), _ => { });
        Assert.Equal((1280, 720, 30, false), (read.WindowWidth, read.WindowHeight, read.FrameRate, read.Fullscreen));
        Assert.Empty(read.Servers);
        System.IO.File.WriteAllText(File(), "{ \"servers\": [ { \"host\": \"10.0.0.5\" } ] }");
        var server = ClientSettings.Load(File(), _ => { }).Servers.Single();
        // Defaults also apply inside a server entry: it names the host alone, and both ports and
        // the zone are filled in.
        Assert.Equal(("10.0.0.5", 9933, 8080, "Fishing"), (server.Host, server.Port, server.SecondPort, server.Zone));
    }

    /// <summary>
    /// Other values are neither rounded nor clamped: 45 and 1000 both give 30, not 60. The result
    /// is read from EffectiveFrameRate, which is separate from the FrameRate key.
    /// </summary>
    [Theory]
    [InlineData("{}", 30)]
    [InlineData("{ \"frameRate\": 30 }", 30)]
    [InlineData("{ \"frameRate\": 60 }", 60)]
    [InlineData("{ \"frameRate\": 45 }", 30)]
    [InlineData("{ \"frameRate\": 0 }", 30)]
    [InlineData("{ \"frameRate\": 1000 }", 30)]
    public void The_frame_rate_is_30_unless_the_file_asks_for_60(string json, int expected)
    {
        System.IO.File.WriteAllText(File(), json);
        Assert.Equal(expected, ClientSettings.Load(File(), _ => { }).EffectiveFrameRate);
    }

    /// <summary>
    /// With no player rate the asked one passes through, even -1. With a player rate of 60 and 30
    /// asked, 60 is applied while TargetFrameRate still reads back 30, so the game sees the value
    /// it set.
    /// </summary>
    [Theory]
    [InlineData(null, 30, 30)]
    [InlineData(60, 30, 60)]
    [InlineData(30, 30, 30)]
    [InlineData(null, -1, -1)]
    public void The_players_frame_rate_stands_in_for_the_games_start_up_rate(int? player, int asked, int applied)
    {
        var app = new Koralix.Desktop.Platform.DesktopApplication { PlayerFrameRate = player };
        // the start-up settings ask for their rate after the player's is known
        app.TargetFrameRate = asked;
        Assert.Equal(applied, app.AppliedFrameRate);
        Assert.Equal(asked, app.TargetFrameRate);
    }

    /// <summary>
    /// The desktop is 1920 by 1080. An x of 3000 is past its right edge and -20 is before its left
    /// one; either way both coordinates become null, although y is 50 and fits, and the size is
    /// kept.
    /// </summary>
    [Theory]
    // a place on the desktop is kept
    [InlineData(1280, 720, 100, 50, 1280, 720, 100, 50)]
    // a place off the desktop (a screen since unplugged) goes to the system
    [InlineData(1280, 720, 3000, 50, 1280, 720, null, null)]
    [InlineData(1280, 720, -20, 50, 1280, 720, null, null)]
    // a size larger than the desktop shrinks to it; a tiny one grows to the least window
    [InlineData(4000, 3000, 0, 0, 1920, 1080, 0, 0)]
    [InlineData(10, 10, 5, 5, WindowState.MinWidth, WindowState.MinHeight, 5, 5)]
    public void A_remembered_window_is_fitted_to_the_desktop(int w, int h, int? x, int? y, int fitW, int fitH, int? fitX, int? fitY)
    {
        var fit = new WindowState(w, h, x, y, false).FitTo(1920, 1080);
        Assert.Equal(new WindowState(fitW, fitH, fitX, fitY, false), fit);
    }
}
