using System.Runtime.InteropServices;

namespace Koralix.Server.Hosting;

/// <summary>
/// The process's limit of open files (RLIMIT_NOFILE) on Linux and macOS. Every socket is a file:
/// once they reach the limit, accept fails for as long as the flood lasts, so the server raises
/// the soft limit to the hard one at start-up and keeps its connection caps below what is left.
/// </summary>
internal static partial class FileLimit
{
    // Far more than the caps ever need; an unlimited hard limit is not copied into the soft one.
    private const ulong Enough = 1 << 20;

    /// <summary>The soft limit after raising it, or null where it cannot be read (Windows has none of this kind).</summary>
    public static long? RaiseSoftLimit()
    {
        var resource = OperatingSystem.IsLinux() ? 7 : OperatingSystem.IsMacOS() ? 8 : -1;
        if (resource < 0)
        {
            return null;
        }

        try
        {
            if (GetLimit(resource, out var limit) != 0)
            {
                return null;
            }

            var wanted = Math.Min(limit.Max, Enough);
            if (limit.Current < wanted)
            {
                var raised = limit with { Current = wanted };
                if (SetLimit(resource, in raised) == 0)
                {
                    limit = raised;
                }
            }

            return (long)Math.Min(limit.Current, Enough);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static partial int GetLimit(int resource, out ResourceLimit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetLimit(int resource, in ResourceLimit limit);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct ResourceLimit(ulong Current, ulong Max);
}
