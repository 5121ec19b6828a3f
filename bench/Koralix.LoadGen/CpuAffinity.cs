using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Koralix.LoadGen;

/// <summary>
/// CPU affinity on Linux (sched_setaffinity), for the processes the load generator starts and for
/// itself. Linux keeps a mask per thread and a new thread takes its creator's, so a process is
/// pinned by starting it from a thread that is pinned (the child's every thread descends from
/// it), and a running one by pinning each of its threads.
/// </summary>
internal static partial class CpuAffinity
{
    private const int MaskBytes = CpuList.MaxCpus / 8;
    private const int Esrch = 3;
    private const int Einval = 22;

    /// <summary>Whether this system can pin processes here.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux();

    /// <summary>
    /// Refuses <paramref name="list"/> (as <paramref name="option"/>) where it cannot be obeyed: on
    /// systems other than Linux, and for CPUs this process may not use.
    /// </summary>
    public static void Check(CpuList list, string option)
    {
        if (!IsSupported)
        {
            throw new ArgumentException($"{option}: CPU affinity is set with Linux's sched_setaffinity, which {RuntimeInformation.OSDescription} does not have; run without it, or pin the processes with the system's own tools");
        }

        // The kernel keeps a thread to the CPUs of its cpuset (and those that exist): asked for a
        // list, it grants what of it may be used, which this thread tries and gives back at once.
        var own = OfThisThread();
        CpuList granted;
        try
        {
            granted = SetThread(0, list) ? OfThisThread() : CpuList.Of([]);
        }
        finally
        {
            SetThread(0, own);
        }

        if (!granted.Equals(list))
        {
            throw new ArgumentException($"{option} {list}: this process may not run on {list.Except(granted)}");
        }
    }

    /// <summary>The CPUs the calling thread may run on.</summary>
    public static CpuList OfThisThread()
    {
        Span<byte> mask = stackalloc byte[MaskBytes];
        if (GetAffinity(0, MaskBytes, mask) != 0)
        {
            throw Failure("sched_getaffinity");
        }

        return FromMask(mask);
    }

    /// <summary>
    /// Starts <paramref name="info"/> on <paramref name="cpus"/> (everywhere this process may run
    /// when null): the child is forked from this thread, pinned for the moment, so the child is
    /// pinned from its first instruction; the thread's own mask is put back at once.
    /// </summary>
    public static Process Start(ProcessStartInfo info, CpuList? cpus)
    {
        if (cpus is null)
        {
            return Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        }

        var own = OfThisThread();
        var before = Threads(Environment.ProcessId).Select(t => t.Thread).ToHashSet();
        if (!SetThread(0, cpus))
        {
            throw new InvalidOperationException($"none of the CPUs {cpus} may be used here");
        }

        Process child;
        try
        {
            child = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        }
        finally
        {
            SetThread(0, own);

            // A thread the runtime made on its first start of a process (its signal handling, its
            // wait for children) took the moment's CPUs from this one: it is this process's, not the child's.
            foreach (var (thread, allowed) in Threads(Environment.ProcessId))
            {
                if (!before.Contains(thread) && allowed.Equals(cpus) && !cpus.Equals(own))
                {
                    SetThread(thread, own);
                }
            }
        }

        // Whatever the runtime forks from, no thread of the child stays outside the list.
        Pin(child.Id, cpus);
        return child;
    }

    /// <summary>
    /// This tool again, with <paramref name="args"/>, on <paramref name="cpus"/> and on this
    /// console: the runtime then starts knowing its CPUs (its thread pool and GC heaps sized for
    /// them), which pinning a running process would not tell it. Returns the exit code.
    /// </summary>
    public static async Task<int> RelaunchAsync(IEnumerable<string> args, CpuList cpus)
    {
        using var child = Start(ToolCommand.Create(args), cpus);
        await child.WaitForExitAsync();
        return child.ExitCode;
    }

    /// <summary>
    /// Pins every thread of process <paramref name="pid"/> that may run beyond <paramref name="cpus"/>
    /// (one the runtime keeps to fewer of them stays so), again until a pass finds none left over:
    /// a thread made meanwhile by one not yet pinned.
    /// </summary>
    public static void Pin(int pid, CpuList cpus)
    {
        for (var pass = 0; pass < 20; pass++)
        {
            var moved = 0;
            foreach (var (thread, allowed) in Threads(pid))
            {
                if (!allowed.IsSubsetOf(cpus))
                {
                    SetThread(thread, cpus);
                    moved++;
                }
            }

            if (moved == 0)
            {
                return;
            }
        }

        throw new InvalidOperationException($"process {pid} keeps making threads off the CPUs {cpus}");
    }

    /// <summary>The CPUs the threads of process <paramref name="pid"/> may run on, together (what the kernel says now).</summary>
    public static CpuList OfProcess(int pid) =>
        Threads(pid).Select(t => t.Allowed).Aggregate(CpuList.Of([]), (all, one) => all.Union(one));

    /// <summary>Each thread of process <paramref name="pid"/> with its CPUs, from /proc; threads that end meanwhile are left out.</summary>
    public static IEnumerable<(int Thread, CpuList Allowed)> Threads(int pid)
    {
        var found = new List<(int, CpuList)>();
        foreach (var folder in Directory.EnumerateDirectories(string.Create(CultureInfo.InvariantCulture, $"/proc/{pid}/task")))
        {
            try
            {
                var line = File.ReadLines(Path.Combine(folder, "status")).FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal));
                if (line is not null)
                {
                    found.Add((int.Parse(Path.GetFileName(folder), CultureInfo.InvariantCulture), CpuList.Parse(line["Cpus_allowed_list:".Length..].Trim())));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The thread ended between the listing and the read.
            }
        }

        return found;
    }

    /// <summary>Sets one thread's CPUs (0: the calling thread); false when none of them may be used (EINVAL).</summary>
    private static bool SetThread(int thread, CpuList cpus)
    {
        Span<byte> mask = stackalloc byte[MaskBytes];
        foreach (var cpu in cpus.Cpus)
        {
            mask[cpu / 8] |= (byte)(1 << (cpu % 8));
        }

        if (SetAffinity(thread, MaskBytes, mask) == 0)
        {
            return true;
        }

        // ESRCH: the thread ended meanwhile, which leaves nothing to pin.
        return Marshal.GetLastPInvokeError() switch
        {
            Esrch => true,
            Einval => false,
            _ => throw Failure("sched_setaffinity"),
        };
    }

    private static CpuList FromMask(ReadOnlySpan<byte> mask)
    {
        var cpus = new List<int>();
        for (var cpu = 0; cpu < CpuList.MaxCpus; cpu++)
        {
            if ((mask[cpu / 8] & (1 << (cpu % 8))) != 0)
            {
                cpus.Add(cpu);
            }
        }

        return CpuList.Of(cpus);
    }

    private static InvalidOperationException Failure(string call)
    {
        var error = Marshal.GetLastPInvokeError();
        return new InvalidOperationException($"{call} failed: {Marshal.GetPInvokeErrorMessage(error)} (errno {error})");
    }

    [LibraryImport("libc", EntryPoint = "sched_setaffinity", SetLastError = true)]
    private static partial int SetAffinity(int pid, nuint size, ReadOnlySpan<byte> mask);

    [LibraryImport("libc", EntryPoint = "sched_getaffinity", SetLastError = true)]
    private static partial int GetAffinity(int pid, nuint size, Span<byte> mask);
}
