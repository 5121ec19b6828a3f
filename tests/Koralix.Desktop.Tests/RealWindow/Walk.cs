using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Koralix.Desktop.Tests.RealWindow;

/// <summary>
/// The real-window walk's clock, screenshots and step log: every wait polls for its condition, and all
/// of them together stay within one budget for the whole walk.
/// </summary>
internal sealed class Walk(ITestOutputHelper output, TimeSpan budget, string artifacts, string scratch, string display, string importPath)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int polls;

    public GameRun? Game { get; set; }

    public TimeSpan Elapsed => clock.Elapsed;

    public void Note(string line)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds,6:F1} s  {line}");
        output.WriteLine(text);
        File.AppendAllText(Path.Combine(artifacts, "steps.log"), text + Environment.NewLine);
    }

    /// <summary>A screenshot kept under the step's name.</summary>
    public ScreenPicture Capture(string step) => ScreenPicture.Take(importPath, display, Path.Combine(artifacts, step + ".png"));

    /// <summary>Screenshots until one shows the step; that one is kept under the step's name (a failed step's last one too).</summary>
    public ScreenPicture Screen(string step, string what, Func<ScreenPicture, bool> shows)
    {
        ScreenPicture? last = null;
        var file = Path.Combine(scratch, "poll.png");
        var found = Poll(() => shows(last = ScreenPicture.Take(importPath, display, file)));
        File.Copy(file, Path.Combine(artifacts, found ? step + ".png" : step + "-FAILED.png"), overwrite: true);
        Finish(found, what);
        return last!;
    }

    public void Until(string what, Func<bool> done) => Finish(Poll(done), what);

    /// <summary>The rows once they stop changing: the same count a second apart.</summary>
    public List<ServerRecords.Change> Settled(string what, Func<List<ServerRecords.Change>> read)
    {
        var last = read();
        var since = Stopwatch.StartNew();
        Until(what, () =>
        {
            var now = read();
            if (now.Count != last.Count)
            {
                last = now;
                since.Restart();
            }
            return last.Count > 0 && since.Elapsed >= TimeSpan.FromSeconds(1);
        });
        return last;
    }

    private static string Tail(string text, int lines) => string.Join('\n', text.Split('\n').TakeLast(lines));

    private bool Poll(Func<bool> done)
    {
        while (clock.Elapsed < budget)
        {
            if (Game is { HasExited: true })
            {
                return false;
            }
            polls++;
            if (done())
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    private void Finish(bool found, string what)
    {
        if (!found)
        {
            var why = Game is { HasExited: true } ? "the game ended" : $"not within {budget.TotalSeconds:F0} s";
            Assert.Fail($"no {what}: {why}\n{Game?.Output}\n{Tail(Game?.ClientLog() ?? "", 30)}");
        }
        Note($"{what} ({polls} polls)");
    }
}
