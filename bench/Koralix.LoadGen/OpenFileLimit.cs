using System.Runtime.InteropServices;

namespace Koralix.LoadGen;

/// <summary>
/// Raises this process's limit of open files (every bot is a socket) before the bots connect;
/// the servers it starts inherit it. As root the hard limit goes up too, within the kernel's
/// nr_open; otherwise the soft limit goes up to the hard one.
/// </summary>
internal static partial class OpenFileLimit
{
    public static ulong Raise(ulong wanted)
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        const int noFile = 7;
        if (GetLimit(noFile, out var limit) != 0)
        {
            return 0;
        }

        if (limit.Current >= wanted)
        {
            return limit.Current;
        }

        var raised = new ResourceLimit(Math.Max(wanted, limit.Current), Math.Max(wanted, limit.Max));
        if (SetLimit(noFile, in raised) != 0)
        {
            raised = limit with { Current = Math.Min(wanted, limit.Max) };
            _ = SetLimit(noFile, in raised);
        }

        return GetLimit(noFile, out limit) == 0 ? limit.Current : 0;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static partial int GetLimit(int resource, out ResourceLimit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetLimit(int resource, in ResourceLimit limit);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct ResourceLimit(ulong Current, ulong Max);
}
