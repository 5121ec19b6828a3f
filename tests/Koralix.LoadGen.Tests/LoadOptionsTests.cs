/*
 * Checks how LoadOptions.Parse treats CPU pinning of the server and the bots. Without --server or
 * --port, pinning either side switches the mode to "process"; combinations that can't be honoured
 * are refused with advice in the message. Both tests pass their arguments through Filled, which
 * swaps the CPU placeholder for a real number.
 */
namespace Koralix.LoadGen.Tests;

public sealed class LoadOptionsTests
{
    public static TheoryData<string[], string, bool, bool> Pinned => new()
    {
        // options (CPU lists filled in as this process's first CPU), server mode, server pinned, bots pinned
        { ["--server-cpus", "CPU"], "process", true, false },
        { ["--bot-cpus", "CPU"], "process", false, true },
        { ["--server", "process", "--server-cpus", "CPU", "--bot-cpus", "CPU"], "process", true, true },
        { ["--port", "9933", "--bot-cpus", "CPU"], "in-process", false, true },
        { ["--players", "10"], "in-process", false, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Pinned))]
    public void Pinning_either_side_asks_for_a_server_process_of_its_own(string[] args, string mode, bool server, bool bots)
    {
        var options = LoadOptions.Parse(Filled(args));

        Assert.Equal((mode, server, bots), (options.Server, options.ServerCpus is not null, options.BotCpus is not null));
    }

    /// <summary>
    /// The first two cases demand one process for both sides while pinning one; the third pins a
    /// server reached by port, so the message offers a taskset command instead.
    /// </summary>
    [SkippableTheory]
    [InlineData("give --server process", "--server", "in-process", "--server-cpus", "CPU")]
    [InlineData("give --server process", "--server", "in-process", "--bot-cpus", "CPU")]
    [InlineData("taskset -a -cp LIST PID", "--port", "9933", "--server-cpus", "CPU")]
    public void Pinning_what_it_cannot_keep_apart_or_did_not_start_is_refused(string why, params string[] args)
    {
        Assert.Contains(why, Assert.Throws<ArgumentException>(() => LoadOptions.Parse(Filled(args))).Message, StringComparison.Ordinal);
    }

    private static string[] Filled(string[] args)
    {
        // Comes first because a skip ends the test by throwing, so the affinity is not read where
        // it is unsupported.
        Skip.IfNot(CpuAffinity.IsSupported, "CPU affinity is set on Linux only");
        // Taken from the thread's own affinity, as CPU 0 may be outside what this process is
        // allowed to use.
        var cpu = CpuAffinity.OfThisThread().Cpus.First().ToString(System.Globalization.CultureInfo.InvariantCulture);
        return args.Select(a => a == "CPU" ? cpu : a).ToArray();
    }
}
