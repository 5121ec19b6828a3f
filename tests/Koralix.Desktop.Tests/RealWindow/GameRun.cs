using System.Diagnostics;
using System.Text;

namespace Koralix.Desktop.Tests.RealWindow;

/// <summary>
/// The desktop game as a player starts it (its own embedded server, no smoke options), on a
/// display, with its settings and data in a scratch folder of its own.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameRun(Process process, string dataFolder)
    {
        this.process = process;
        DataFolder = dataFolder;
        process.OutputDataReceived += (_, e) => Note(e.Data);
        process.ErrorDataReceived += (_, e) => Note(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string DataFolder { get; }

    /// <summary>What the game printed so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public static GameRun Start(string display, string folder, int width, int height)
    {
        var data = Path.Combine(folder, "data");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Koralix.dll"), "--data", data, "--settings", Path.Combine(folder, "settings.json"),
                     "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        // the run's own folders, never those of whoever runs the tests
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "share");
        // OpenAL's null driver: the real audio path runs without a sound card
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        WalkEnvironment.ForGame(psi);
        return new GameRun(Process.Start(psi)!, data);
    }

    /// <summary>The client's own log of this run so far (the game keeps writing it).</summary>
    public string ClientLog()
    {
        var path = Path.Combine(DataFolder, "client.log");
        if (!File.Exists(path))
        {
            return "";
        }
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    /// <summary>The installation's device identity, the one its device login uses, once the game has made it.</summary>
    public string? DeviceId()
    {
        var path = Path.Combine(DataFolder, "device-id");
        return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
    }

    /// <summary>Asks the game to close as the system does (SIGTERM) and gives its exit code, or null when it stayed.</summary>
    public int? Stop(TimeSpan limit)
    {
        if (!process.HasExited)
        {
            VirtualDisplay.SendSignal(process.Id, 15);
        }
        if (!process.WaitForExit(limit))
        {
            return null;
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }

    private void Note(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
