using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Koralix.Desktop.Tests.RealWindow;

/// <summary>
/// The system's own pointer and keyboard, through xdotool: every event goes through the X server
/// to the window as a player's would.
/// </summary>
internal sealed class XdoTool(string path, string display)
{
    private static readonly TimeSpan CommandLimit = TimeSpan.FromSeconds(10);

    /// <summary>The game's top-level window: the one of this process with the game's title, if it shows yet.</summary>
    public string? FindWindow(int pid)
    {
        var (code, output) = Run(false, "search", "--all", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Koralix$");
        return code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() : null;
    }

    /// <summary>Where the window's inside is on the screen, and its size.</summary>
    public WindowLayout Geometry(string window)
    {
        var (_, output) = Run(true, "getwindowgeometry", "--shell", window);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return new WindowLayout(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public void Focus(string window) => Run(true, "windowfocus", window);

    public void MoveTo((int X, int Y) at) => Run(true, "mousemove", Number(at.X), Number(at.Y));

    public void Click((int X, int Y) at) => Run(true, "mousemove", Number(at.X), Number(at.Y), "click", "1");

    public void ButtonDown(int button) => Run(true, "mousedown", Number(button));

    public void ButtonUp(int button) => Run(true, "mouseup", Number(button));

    /// <summary>One notch of the wheel away from the player (X's button 4).</summary>
    public void WheelAway() => Run(true, "click", "4");

    /// <summary>
    /// Types text as key presses. A character the keyboard map lacks (ă, ậ, …) is typed by xdotool
    /// binding it to a spare key for a moment; the game looks the key up when its frame takes the
    /// event, so each such character keeps its binding long enough for a frame under load.
    /// </summary>
    public void Type(string text)
    {
        var plain = new StringBuilder();
        foreach (var c in text)
        {
            if (c < 128)
            {
                plain.Append(c);
                continue;
            }
            TypeRun(plain, 40);
            plain.Append(c);
            TypeRun(plain, 600);
        }
        TypeRun(plain, 40);
    }

    private void TypeRun(StringBuilder run, int delayMs)
    {
        if (run.Length > 0)
        {
            Run(true, "type", "--delay", Number(delayMs), "--", run.ToString());
            run.Clear();
        }
    }

    public void Key(string key) => Run(true, "key", key);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private (int Code, string Output) Run(bool mustSucceed, params string[] args)
    {
        var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        WalkEnvironment.ForTool(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(CommandLimit))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not end");
        }
        p.WaitForExit();
        if (mustSucceed && p.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {stderr.Result}");
        }
        return (p.ExitCode, stdout.Result);
    }
}
