using System.Diagnostics;

namespace Koralix.Desktop.Tests;

/// <summary>
/// An X display for window tests: a private Xvfb when it is installed, else the display in DISPLAY,
/// else none (and the reason why).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    private VirtualDisplay(string? display, Process? xvfb, string? whyNot)
    {
        Display = display;
        this.xvfb = xvfb;
        WhyNot = whyNot;
    }

    public string? Display { get; }

    public string? WhyNot { get; }

    public static VirtualDisplay Open(int width, int height)
    {
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath != null)
        {
            for (var n = 90; n < 120; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
                {
                    continue;
                }
                var psi = new ProcessStartInfo(xvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
                {
                    psi.ArgumentList.Add(a);
                }
                var p = Process.Start(psi)!;
                // wait for the server's socket; Xvfb needs a moment to start
                var watch = Stopwatch.StartNew();
                while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(15))
                {
                    Thread.Sleep(50);
                }
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    return new VirtualDisplay($":{n}", p, null);
                }
                if (!p.HasExited)
                {
                    p.Kill();
                }
                p.Dispose();
            }
        }
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env))
        {
            return new VirtualDisplay(env, null, null);
        }
        return new VirtualDisplay(null, null, "no X display: Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri) and DISPLAY is not set");
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full))
            {
                return full;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb?.Dispose();
    }
}
