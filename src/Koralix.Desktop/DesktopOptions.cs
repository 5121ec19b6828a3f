using System.Globalization;

namespace Koralix.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record DesktopOptions
{
    /// <summary>Open the window, run a few seconds, write a screenshot here and exit.</summary>
    public string? SmokeTestOutput { get; init; }

    /// <summary>Seconds the smoke run lasts.</summary>
    public double SmokeSeconds { get; init; } = 3;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Another data folder (tests, several players on one machine).</summary>
    public string? DataFolder { get; init; }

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
                "--width" => o with { Width = Dimension(Next()) },
                "--height" => o with { Height = Dimension(Next()) },
                "--data" => o with { DataFolder = Next() },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return o;
    }

    private static int Dimension(string text)
    {
        var v = int.Parse(text, CultureInfo.InvariantCulture);
        return v is >= 320 and <= 8192 ? v : throw new ArgumentException($"window size out of range: {v}");
    }
}
