using System.Diagnostics;
using StbImageSharp;

namespace Koralix.Desktop.Tests;

/// <summary>The real window, under a virtual display: it opens, draws the login scene and writes what it shows.</summary>
public sealed class SmokeTests
{
    [SkippableFact]
    public void The_window_opens_on_the_login_scene_and_captures_it() => Smoke("login", "3", (output, shot, _) =>
    {
        Assert.Contains("scene=Login", output, StringComparison.Ordinal);
        // a real frame, not a blank or one-colour one
        Assert.True(shot.DistinctColours() > 2000, $"only {shot.DistinctColours()} colours");
        // the login scene: sea water above, the golden title near the top middle, sand along the bottom
        Assert.True(shot.Share(0, 0, 1280, 120, (r, g, b) => b > r + 40 && b > 90) > 0.8, "no sea at the top");
        Assert.True(shot.Share(420, 130, 440, 100, (r, g, b) => r > 200 && g > 130 && b < 90) > 0.05, "no golden title");
        Assert.True(shot.Share(0, 690, 1280, 30, (r, g, b) => r > 90 && r > b + 20) > 0.5, "no sand at the bottom");
    });

    [SkippableFact]
    public void A_newcomer_logs_in_names_themselves_and_reaches_the_lobby_in_the_real_window() => Smoke("home", "1", (output, shot, data) =>
    {
        Assert.Contains("scene=Home", output, StringComparison.Ordinal);
        Assert.Contains("player=home", output, StringComparison.Ordinal);
        // the embedded server kept the new account
        Assert.True(File.Exists(Path.Combine(data, "server", "koralix.db")));
        // the lobby's balance in gold figures on the dark wallet, top middle (dimmed by the cover behind the dialog)
        Assert.True(shot.Share(700, 35, 160, 40, (r, g, b) => r > 80 && g > 70 && r > b + 40) > 0.05, "no balance in the top bar");
        // the daily bonus dialog's golden frame in the middle
        Assert.True(shot.Share(320, 170, 640, 380, (r, g, b) => r > 180 && g > 110 && b < 70) > 0.02, "no bonus dialog");
    });

    [SkippableFact]
    public void A_newcomer_sits_at_a_table_and_fires_in_the_real_window() => Smoke("table", "3", (output, shot, data) =>
    {
        Assert.Contains("scene=GamePlay", output, StringComparison.Ordinal);
        Assert.Contains("player=fired", output, StringComparison.Ordinal);
        Assert.Matches(@"frame-ms median=\d+\.\d+ p99=\d+\.\d+", output);
        var log = File.ReadAllText(Path.Combine(data, "client.log"));
        // the server sent fish and echoed the player's shots
        Assert.Contains("cmd = CreateFish", log, StringComparison.Ordinal);
        Assert.Contains("cmd = PlayerBuller", log, StringComparison.Ordinal);
        Assert.True(shot.DistinctColours() > 5000, "a bare frame");
        // the local seat's panel at the bottom left, its balance in gold
        Assert.True(shot.Share(100, 680, 140, 24, (r, g, b) => r > 200 && g > 160 && b < 110) > 0.03, "no seat balance");
        // on the way, the choice of tables: three cards, the two a newcomer's balance does not reach under a golden padlock
        var tiers = Path.Combine(Path.GetDirectoryName(data)!, "shot-Tiers.png");
        Assert.True(File.Exists(tiers), "no capture of the choice of tables");
        var choice = new Shot(ImageResult.FromMemory(File.ReadAllBytes(tiers), ColorComponents.RedGreenBlue));
        static bool Padlock(int r, int g, int b) => r > 180 && g > 110 && r - b > 80;
        Assert.True(choice.Share(325, 305, 60, 40, Padlock) < 0.05, "the first tier is locked");
        Assert.True(choice.Share(610, 305, 60, 40, Padlock) > 0.3, "the second tier is not locked");
        Assert.True(choice.Share(895, 305, 60, 40, Padlock) > 0.3, "the third tier is not locked");
    });

    [SkippableFact]
    public void A_first_table_shows_its_hint_and_indicator_and_the_paytable_opens_in_the_real_window() => Smoke("paytable", "1", (output, shot, data) =>
    {
        Assert.Contains("scene=GamePlay", output, StringComparison.Ordinal);
        Assert.Contains("player=paytable", output, StringComparison.Ordinal);
        var folder = Path.GetDirectoryName(data)!;
        Shot Capture(string name)
        {
            var file = Path.Combine(folder, "shot-" + name + ".png");
            Assert.True(File.Exists(file), "no capture of " + name);
            return new Shot(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue));
        }
        static bool Light(int r, int g, int b) => r > 215 && g > 215 && b > 215;
        // under the pointer the indicator's hover box with its light "—", in the lobby below the top bar
        // and at the table beside the right edge
        var lobby = Capture("Lobby").Share(1110, 90, 30, 12, Light);
        Assert.True(lobby > 0.02, $"no hover box in the lobby ({lobby:0.000})");
        var hint = Capture("Hint");
        var table = hint.Share(1140, 234, 30, 12, Light);
        Assert.True(table > 0.02, $"no hover box at the table ({table:0.000})");
        // the hint's light line across the dark band over the water
        Assert.True(hint.Share(220, 388, 830, 24, Light) > 0.12, "no first-visit hint");
        // the paytable's golden title plate, then its fish cards' light frames and gold numbers
        Assert.True(shot.Share(470, 50, 340, 50, (r, g, b) => r > 200 && g > 130 && b < 90) > 0.3, "no paytable title");
        Assert.True(shot.Share(200, 250, 880, 30, (r, g, b) => r > 200 && g > 160 && b < 110) > 0.02, "no multipliers or wins");
        // the click that opened the paytable dismissed the hint
        Assert.True(shot.Share(220, 388, 830, 24, Light) < 0.12, "the hint is still there");
    });

    [SkippableTheory]
    [InlineData("reward")]
    [InlineData("purchase")]
    [InlineData("sms")]
    [InlineData("store")]
    public void The_lobby_windows_open_in_the_real_window(string goal) => Smoke(goal, "1", (output, shot, _) =>
    {
        Assert.Contains("scene=Home", output, StringComparison.Ordinal);
        Assert.Contains("player=" + goal, output, StringComparison.Ordinal);
        // one window run per goal; each region must show, holding its colour, or the reason fails
        foreach (var (x, y, w, h, colour, why) in WindowRegions.Where(r => r.Goal == goal).Select(r => (r.X, r.Y, r.W, r.H, r.Colour, r.Why)))
        {
            Func<int, int, int, bool> test = colour switch
            {
                "red" => (r, g, b) => r > 170 && g < 90 && b < 110,
                "sky" => (r, g, b) => b > 180 && g > 120 && r < 120,
                "gold" => (r, g, b) => r > 200 && g > 120 && b < 120,
                _ => (r, g, b) => g > 150 && r < 170 && b < 120,
            };
            Assert.True(shot.Share(x, y, w, h, test) > 0.15, why);
        }
    });

    // goal, the region that must show, what it must hold there, and why
    private static readonly (string Goal, int X, int Y, int W, int H, string Colour, string Why)[] WindowRegions =
    [
        ("reward", 320, 172, 140, 44, "red", "no Viettel tab"),
        ("reward", 830, 172, 120, 44, "sky", "no VinaPhone tab"),
        ("purchase", 300, 180, 160, 40, "gold", "the card tab is not lit"),
        ("sms", 600, 180, 160, 40, "gold", "the SMS tab is not lit"),
        ("sms", 450, 440, 380, 50, "gold", "no SMS instruction"),
        ("store", 450, 485, 160, 44, "green", "no buy button on the store sheet"),
        ("store", 670, 485, 160, 44, "red", "no cancel button on the store sheet"),
    ];

    [SkippableTheory]
    [InlineData("social")]
    [InlineData("share")]
    [InlineData("advert")]
    [InlineData("wheel")]
    public void The_platform_stand_ins_show_in_the_real_window(string goal) => Smoke(goal, "1", (output, shot, _) =>
    {
        Assert.Contains("player=" + goal, output, StringComparison.Ordinal);
        foreach (var (x, y, w, h, colour, why) in PlatformRegions.Where(r => r.Goal == goal).Select(r => (r.X, r.Y, r.W, r.H, r.Colour, r.Why)))
        {
            Func<int, int, int, bool> test = colour switch
            {
                "red" => (r, g, b) => r > 170 && g < 90 && b < 110,
                "sky" => (r, g, b) => b > 150 && g > 90 && r < 150,
                "gold" => (r, g, b) => r > 200 && g > 120 && b < 120,
                "light" => (r, g, b) => r > 200 && g > 200 && b > 200,
                _ => (r, g, b) => g > 150 && r < 170 && b < 120,
            };
            var share = shot.Share(x, y, w, h, test);
            Assert.True(share > (colour == "light" ? 0.04 : 0.15), why + $" ({share:F2})");
        }
        if (goal == "wheel")
        {
            // mid-spin: the disc's colours fill the wheel's place
            Assert.True(shot.Share(300, 200, 340, 340, (r, g, b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 60) > 0.4, "no wheel");
        }
    });

    // goal, the region that must show, what it must hold there, and why
    private static readonly (string Goal, int X, int Y, int W, int H, string Colour, string Why)[] PlatformRegions =
    [
        ("social", 420, 500, 200, 60, "green", "no login button on the social sheet"),
        ("social", 660, 500, 200, 60, "red", "no cancel button on the social sheet"),
        ("share", 400, 230, 480, 270, "sky", "no captured screen in the share sheet"),
        ("share", 540, 550, 200, 56, "sky", "no close button on the share sheet"),
        ("advert", 1090, 30, 160, 50, "red", "no close button on the rewarded video"),
        ("advert", 400, 640, 480, 36, "light", "no countdown on the rewarded video"),
        ("wheel", 760, 350, 220, 76, "gold", "no spin button beside the wheel"),
    ];

    [SkippableFact]
    public void A_newcomer_opens_each_lobby_panel_in_the_real_window_and_each_is_captured() => Smoke("lobby", "1", (output, shot, data) =>
    {
        Assert.Contains("scene=Home", output, StringComparison.Ordinal);
        Assert.Contains("player=visited", output, StringComparison.Ordinal);
        var folder = Path.GetDirectoryName(data)!;
        var log = File.ReadAllText(Path.Combine(data, "client.log"));
        foreach (var (button, panel) in SmokePlayer.LobbyPanels)
        {
            var file = Path.Combine(folder, "shot-" + panel + ".png");
            if (!File.Exists(file))
            {
                // only the events button may be missing, and only when the server has no events
                Assert.True(panel == "EventPanel" && log.Contains($"smoke: {button} is hidden", StringComparison.Ordinal), "no capture of " + panel);
                continue;
            }
            var image = new Shot(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue));
            Assert.True(image.DistinctColours() > 2000, panel + " is a bare frame");
            // the window's golden title plate over the top middle
            Assert.True(image.Share(500, 30, 280, 230, (r, g, b) => r > 200 && g > 110 && b < 90) > 0.04, "no title plate on " + panel);
            // the dark list or field inside the window's middle
            Assert.True(image.Share(440, 300, 400, 120, (r, g, b) => b > r + 20 && r < 60) > 0.3, "no window body on " + panel);
        }
        // the ticker under the top bar, with its notice
        Assert.True(shot.Share(210, 118, 860, 36, (r, g, b) => r < 40 && b < 80) > 0.3, "no ticker bar");
    });

    [SkippableFact]
    public void An_operator_opens_each_console_tool_in_the_real_window_and_each_is_captured() => Smoke("console", "1", (output, shot, data) =>
    {
        Assert.Contains("scene=Home", output, StringComparison.Ordinal);
        Assert.Contains("player=console", output, StringComparison.Ordinal);
        var folder = Path.GetDirectoryName(data)!;
        foreach (var tool in SmokePlayer.ConsoleTools)
        {
            var file = Path.Combine(folder, "shot-Console-" + tool + ".png");
            Assert.True(File.Exists(file), "no capture of " + tool);
            var image = new Shot(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue));
            Assert.True(image.DistinctColours() > 2000, tool + " is a bare frame");
            // the window's golden title plate over the top middle (dimmed while a tool still waits for its answer)
            Assert.True(image.Share(470, 6, 340, 50, (r, g, b) => r > 80 && r > b + 50) > 0.3, "no title plate on " + tool);
            // the drop-down's golden caption names the tool on show
            Assert.True(image.Share(76, 88, 160, 24, (r, g, b) => r > 90 && g > 70 && r > b + 50) > 0.03, "no tool caption on " + tool);
        }
    }, "--console");

    [SkippableFact]
    public void The_game_closes_cleanly_when_the_system_asks_it_to()
    {
        using var display = VirtualDisplay.Open(1280, 720);
        Skip.If(display.Display == null, display.WhyNot);
        var dir = Directory.CreateTempSubdirectory("koralix-term-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            // a settings file of its own: the window's state is written back there, not to the player's
            var settings = Path.Combine(dir.FullName, "settings.json");
            using var p = Process.Start(GameStart(display.Display!, "--data", data, "--settings", settings))!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // the window is up once its art is painted, with the embedded server already running
            var log = Path.Combine(data, "client.log");
            var watch = Stopwatch.StartNew();
            while (!p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60) && !(File.Exists(log) && ReadShared(log).Contains("art: ", StringComparison.Ordinal)))
            {
                Thread.Sleep(100);
            }
            if (p.HasExited)
            {
                Assert.Fail("the game ended by itself:\n" + stdout.Result + stderr.Result);
            }
            Assert.Equal(0, VirtualDisplay.SendSignal(p.Id, 15));
            var ended = p.WaitForExit(TimeSpan.FromSeconds(30));
            if (!ended)
            {
                p.Kill(entireProcessTree: true);
            }
            Assert.True(ended, "SIGTERM left the game running");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{stdout.Result}{stderr.Result}");
            var remembered = ClientSettings.Load(settings, _ => { });
            Assert.Equal((1280, 720, false), (remembered.WindowWidth, remembered.WindowHeight, remembered.Fullscreen));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    /// <summary>One smoke run in a scratch folder: its exit code, what it printed, its screenshot and its data folder.</summary>
    private static void Smoke(string goal, string seconds, Action<string, Shot, string> check, params string[] more)
    {
        using var display = VirtualDisplay.Open(1280, 720);
        Skip.If(display.Display == null, display.WhyNot);
        var dir = Directory.CreateTempSubdirectory("koralix-smoke-");
        try
        {
            var png = Path.Combine(dir.FullName, "shot.png");
            var data = Path.Combine(dir.FullName, "data");
            var (code, output) = RunGame(display.Display!, ["--smoke-test", png, "--smoke-goal", goal, "--smoke-seconds", seconds, "--data", data, .. more]);
            Assert.True(code == 0, $"exit {code}:\n{output}");
            Assert.Contains("errors=0", output, StringComparison.Ordinal);
            Assert.DoesNotContain("no painter", output, StringComparison.Ordinal);
            var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            check(output, new Shot(image), data);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    internal static ProcessStartInfo GameStart(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Koralix.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        // the run's own settings, never those of whoever runs the tests
        var data = Array.IndexOf(args, "--data") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : Directory.CreateTempSubdirectory("koralix-run-").FullName;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        // OpenAL's null driver: the real audio path runs without a sound card
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        return psi;
    }

    /// <summary>Runs the game to its end; <paramref name="sound"/>, when given, is an OpenAL Soft configuration to play through instead of the null driver.</summary>
    internal static (int Code, string Output) RunGame(string display, string[] args, string? sound = null)
    {
        var start = GameStart(display, args);
        if (sound != null)
        {
            start.Environment.Remove("ALSOFT_DRIVERS");
            start.Environment["ALSOFT_CONF"] = sound;
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "the game did not exit within two minutes\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private sealed class Shot(ImageResult image)
    {
        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            var d = image.Data;
            for (var i = 0; i < d.Length; i += 3)
            {
                seen.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
            }
            return seen.Count;
        }

        public double Share(int x0, int y0, int w, int h, Func<int, int, int, bool> test)
        {
            var hits = 0;
            for (var y = y0; y < y0 + h; y++)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    var i = (y * image.Width + x) * 3;
                    if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                    {
                        hits++;
                    }
                }
            }
            return hits / (double)(w * h);
        }
    }
}
