using System.Diagnostics;
using Koralix.Client.Platform;
using Koralix.Engine;

namespace Koralix.Desktop.Platform;

/// <summary>
/// Whether this desktop opens "sms:" addresses: on Linux, whether the desktop's MIME settings name
/// a handler for the scheme (xdg-mime); other systems are trusted with the address. Asked once per run.
/// </summary>
public sealed class DesktopMessagingApp : IMessagingApp
{
    private readonly DebugLog log;
    private readonly Func<string?> queryHandler;
    private bool? known;

    public DesktopMessagingApp(DebugLog log, Func<string?>? queryHandler = null)
    {
        this.log = log;
        this.queryHandler = queryHandler ?? QueryXdgMime;
    }

    public bool CanSendSms()
    {
        if (known is { } k)
        {
            return k;
        }
        known = !OperatingSystem.IsLinux() || queryHandler() is { Length: > 0 };
        if (known == false)
        {
            log.Write("sms: the desktop has no handler for sms: addresses");
        }
        return known.Value;
    }

    // the handler's desktop file, or none when there is none or the tool is missing
    private static string? QueryXdgMime()
    {
        var psi = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("query");
        psi.ArgumentList.Add("default");
        psi.ArgumentList.Add("x-scheme-handler/sms");
        try
        {
            using var p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(2000))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }
            return p.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
