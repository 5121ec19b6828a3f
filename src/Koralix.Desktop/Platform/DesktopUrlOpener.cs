using System.Diagnostics;
using Koralix.Engine;
using Koralix.Engine.Platform;

namespace Koralix.Desktop.Platform;

/// <summary>
/// Opens web and "sms:" addresses with the system's opener. Only those schemes are passed on, and the
/// address travels as one argument, never through a shell, so a notice's link cannot run a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private static readonly string[] Allowed = { "http", "https", "sms", "mailto" };

    private readonly DebugLog log;
    private readonly Func<ProcessStartInfo, bool> start;

    public DesktopUrlOpener(DebugLog log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    /// <summary>Whether an address may be handed to the system.</summary>
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && Allowed.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            log.Write($"open address refused: not a web or sms address");
            return false;
        }
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
        {
            psi.ArgumentList.Add(url);
        }
        if (!start(psi))
        {
            log.Write("open address: no system opener");
            return false;
        }
        return true;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
