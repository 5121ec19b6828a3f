using System.Globalization;

namespace Koralix.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record DesktopOptions
{
    /// <summary>Open the window, run a few seconds, write a screenshot here and exit.</summary>
    public string? SmokeTestOutput { get; init; }

    /// <summary>Seconds the smoke run lasts (after its goal is reached, when it has one).</summary>
    public double SmokeSeconds { get; init; } = 3;

    /// <summary>What the smoke run plays through before its screenshot: "login" (just the first scene), "home" (log in as a newcomer), "table" (then join a table and fire), "payoff" (catches of every size, each special fish and a boss round, on a server of this run's own settings) or "mix" (the sound check: the lobby's music alone and off, held fire, the effects off, a big win and a boss round, each logged as a phase), or a lobby window: "reward", "purchase", "sms", "store" (its purchase sheet); "lobby" visits every lobby panel, "console" every console panel (with --console).</summary>
    public string SmokeGoal { get; init; } = "login";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The window's place and fullscreen state to open with (the settings file's), none: the system's choice.</summary>
    public int? WindowX { get; init; }

    public int? WindowY { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Frames a second.</summary>
    public int FrameRate { get; init; } = ClientSettings.DefaultFrameRate;

    /// <summary>Another data folder (tests, several players on one machine).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Servers given on the command line ("host:port"), in place of the settings file's.</summary>
    public List<string> Servers { get; init; } = new();

    /// <summary>Show the operator console (as "isAdmin" in the settings file does).</summary>
    public bool Console { get; init; }

    /// <summary>Another settings file.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Write the game's icon as a PNG here (256 pixels) and exit: for the packages' desktop entry.</summary>
    public string? IconOutput { get; init; }

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--smoke-test" => o with { SmokeTestOutput = Next() },
                "--smoke-seconds" => o with { SmokeSeconds = double.Parse(Next(), CultureInfo.InvariantCulture) },
                "--smoke-goal" => o with { SmokeGoal = Goal(Next()) },
                "--width" => o with { Width = Dimension(Next()) },
                "--height" => o with { Height = Dimension(Next()) },
                "--data" => o with { DataFolder = Next() },
                "--settings" => o with { SettingsFile = Next() },
                "--console" => o with { Console = true },
                "--server" => o with { Servers = [.. o.Servers, Endpoint(Next())] },
                "--write-icon" => o with { IconOutput = Next() },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return o;
    }

    private static string Goal(string text) => text is "login" or "home" or "table" or "payoff" or "mix" or "paytable" or "lobby" or "reward" or "purchase" or "sms" or "store" or "social" or "share" or "advert" or "wheel" or "console" ? text : throw new ArgumentException($"unknown smoke goal {text}");

    private static string Endpoint(string text)
    {
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
        {
            throw new ArgumentException($"a server is host:port, not {text}");
        }
        return text;
    }

    private static int Dimension(string text)
    {
        var v = int.Parse(text, CultureInfo.InvariantCulture);
        return v is >= 320 and <= 8192 ? v : throw new ArgumentException($"window size out of range: {v}");
    }
}
