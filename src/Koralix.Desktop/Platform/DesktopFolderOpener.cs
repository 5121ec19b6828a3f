/*
 * Hands a folder to the platform's file browser once it has been checked against the data folder
 * fixed at construction. OpenFolder makes the path absolute, logs and refuses one that is outside
 * or missing, then passes a start request to a delegate, which is StartProcess unless the
 * constructor was given another. Callers get no result: a refusal or a failed start shows only in
 * the log.
 */
using System.Diagnostics;
using Koralix.Client.Platform;
using Koralix.Engine;

namespace Koralix.Desktop.Platform;

/// <summary>
/// Opens one of the game's own folders in the system's file browser: only an existing folder inside
/// the data folder, passed as one argument and never through a shell.
/// </summary>
public sealed class DesktopFolderOpener : IFolderOpener
{
    private readonly string dataFolder;
    private readonly DebugLog log;
    private readonly Func<ProcessStartInfo, bool> start;

    public DesktopFolderOpener(string dataFolder, DebugLog log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.dataFolder = Path.GetFullPath(dataFolder);
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public void OpenFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        // The separator is added so that a sibling sharing the prefix fails: with /a/data,
        // /a/data/x passes but /a/database does not.
        var inside = full == dataFolder || full.StartsWith(dataFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside || !Directory.Exists(full))
        {
            log.Write("open folder refused: not a folder of the game's data");
            return;
        }
        var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(full);
        if (!start(psi))
        {
            log.Write("open folder: no system opener");
        }
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            // Disposing releases only our handle; the opener keeps running.
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
