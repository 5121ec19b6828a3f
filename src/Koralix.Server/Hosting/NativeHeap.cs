using System.Runtime.InteropServices;

namespace Koralix.Server.Hosting;

/// <summary>
/// The C heap of the server process on Linux. glibc gives threads that meet on its lock arenas
/// of their own, up to eight per core, and keeps in each what is freed there: the runtime's
/// compiler threads, SQLite's pooled connections and the thread pool's threads leave megabytes
/// behind that no one holds, and a long-running server's resident memory creeps up by them.
/// <see cref="Trim"/> hands those free pages back to the system.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;

    /// <summary>Returns the free pages of every arena to the system; false where there is no glibc.</summary>
    public static bool Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            TrimHeap(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int TrimHeap(nuint pad);
}
