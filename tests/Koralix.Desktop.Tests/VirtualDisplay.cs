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

    /// <summary>Whether the display is a private Xvfb of this test's, not the one of whoever runs the tests.</summary>
    public bool IsPrivate => xvfb != null;

    public static VirtualDisplay Open(int width, int height)
    {
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath != null)
        {
            for (var n = 90; n < 190; n++)
            {
                if (InUse(n))
                {
                    continue;
                }
                // what a dead server left behind goes, so the new one's socket is the one waited for
                TryDelete($"/tmp/.X{n}-lock");
                TryDelete($"/tmp/.X11-unix/X{n}");
                var psi = new ProcessStartInfo(xvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
                {
                    psi.ArgumentList.Add(a);
                }
                var p = Process.Start(psi)!;
                // wait for the server's lock and socket; Xvfb needs a moment to start. The lock must
                // name this server: one started at the same moment for the same number (another test,
                // another process) may have won it, and this one is about to give up and exit
                var watch = Stopwatch.StartNew();
                while (!Ours(n, p) && !p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(15))
                {
                    Thread.Sleep(50);
                }
                if (!p.HasExited && Ours(n, p))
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

    // a display is taken when its lock names a live process; a lock left by a killed server is not
    private static bool InUse(int n)
    {
        if (LockOwner(n) is not { } pid)
        {
            return false;
        }
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // the display is this server's once its lock names it and its socket is there
    private static bool Ours(int n, Process server) => LockOwner(n) == server.Id && File.Exists($"/tmp/.X11-unix/X{n}");

    // the process a display's lock file names, if there is a lock
    private static int? LockOwner(int n)
    {
        try
        {
            return int.Parse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // someone else's: the server will refuse the number and the next one is tried
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    internal static extern int SendSignal(int pid, int signal);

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
            // asked politely, the server removes its lock and socket; killed, it would leave them behind
            SendSignal(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000))
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        xvfb?.Dispose();
    }
}
