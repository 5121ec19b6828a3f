using System.Globalization;

namespace Koralix.Bench;

/// <summary>
/// What the table frame allocates once warm, exactly: the bytes this thread allocated around each
/// measured frame (the top-ups between iterations left out), after the benchmark's own warm-up and
/// a hundred more iterations. BenchmarkDotNet's figure is an average that wanders by tens of bytes.
/// </summary>
internal static class SteadyAllocation
{
    private const int FramesPerIteration = 30;

    public static string Measure(TableFrameBenchmark.Play scenario, int iterations)
    {
        var bench = new TableFrameBenchmark { Scenario = scenario };
        bench.Setup();
        for (var i = 0; i < 100; i++)
        {
            Iteration(bench, null);
        }
        var frames = new long[2];
        for (var i = 0; i < iterations; i++)
        {
            Iteration(bench, frames);
        }
        var (bytes, allocating) = (frames[0], frames[1]);
        var count = (long)iterations * FramesPerIteration;
        return string.Create(CultureInfo.InvariantCulture,
            $"{scenario}: {(double)bytes / count:F2} B a frame over {count} frames ({bytes} B in all, in {allocating} frames)");
    }

    // frames[0] adds up the bytes, frames[1] the frames that allocated any
    private static void Iteration(TableFrameBenchmark bench, long[]? frames)
    {
        bench.TopUp();
        for (var f = 0; f < FramesPerIteration; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            bench.Frame();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frames != null && made > 0)
            {
                frames[0] += made;
                frames[1]++;
            }
        }
    }
}
