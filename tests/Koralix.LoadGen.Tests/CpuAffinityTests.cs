using System.Diagnostics;

namespace Koralix.LoadGen.Tests;

/// <summary>Pinning on Linux, against what the kernel reports for each thread in /proc.</summary>
public sealed class CpuAffinityTests
{
    [SkippableFact]
    public void A_process_started_on_a_list_has_every_thread_there_and_the_starting_thread_gets_its_own_CPUs_back()
    {
        var (own, one) = OwnAndOne();
        var before = CpuAffinity.Threads(Environment.ProcessId).Where(t => t.Allowed.Equals(one)).Select(t => t.Thread).ToHashSet();

        using var child = CpuAffinity.Start(new ProcessStartInfo("sleep", "30"), one);
        try
        {
            Assert.All(CpuAffinity.Threads(child.Id), t => Assert.Equal(one, t.Allowed));
            Assert.Equal(one, CpuAffinity.OfProcess(child.Id));
            Assert.Equal(own, CpuAffinity.OfThisThread());

            // No thread of this process keeps the child's CPUs that did not have them before.
            Assert.All(CpuAffinity.Threads(Environment.ProcessId).Where(t => t.Allowed.Equals(one)), t => Assert.Contains(t.Thread, before));
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }

    [SkippableFact]
    public void Pinning_a_running_process_reaches_every_thread_of_it()
    {
        var (_, one) = OwnAndOne();
        using var child = Process.Start(new ProcessStartInfo("sleep", "30"))!;
        try
        {
            Assert.NotEqual(one, CpuAffinity.OfProcess(child.Id));

            CpuAffinity.Pin(child.Id, one);

            Assert.All(CpuAffinity.Threads(child.Id), t => Assert.Equal(one, t.Allowed));
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }

    [SkippableTheory]
    [InlineData("--server-cpus")]
    [InlineData("--bot-cpus")]
    public void A_CPU_this_process_may_not_run_on_is_refused_by_name(string option)
    {
        Skip.IfNot(CpuAffinity.IsSupported, "CPU affinity is set on Linux only");
        var own = CpuAffinity.OfThisThread();
        // past the last CPU the machine can have: one merely outside this thread's mask (the tests
        // run under taskset) may still be granted
        var missing = LastPossibleCpu() + 1;
        Skip.If(missing >= CpuList.MaxCpus, "this machine has every CPU a list can name");

        var error = Assert.Throws<ArgumentException>(() => LoadOptions.Parse([option, $"{own.Cpus.First()},{missing}"]));

        Assert.Contains($"{option} {CpuList.Of([own.Cpus.First(), missing])}: this process may not run on {missing}", error.Message, StringComparison.Ordinal);
        Assert.Equal(own, CpuAffinity.OfThisThread());
    }

    /// <summary>The highest CPU number the kernel could ever bring online ("0-14" in /sys gives 14).</summary>
    private static int LastPossibleCpu()
    {
        var possible = File.ReadAllText("/sys/devices/system/cpu/possible").Trim();
        var last = possible.Split(',')[^1].Split('-')[^1];
        return int.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>This thread's CPUs and the first of them alone, for a list that differs from them.</summary>
    private static (CpuList Own, CpuList One) OwnAndOne()
    {
        Skip.IfNot(CpuAffinity.IsSupported, "CPU affinity is set on Linux only");
        var own = CpuAffinity.OfThisThread();
        Skip.If(own.Count < 2, "this process may run on one CPU only: no list to move anything to");
        return (own, CpuList.Of([own.Cpus.First()]));
    }
}
