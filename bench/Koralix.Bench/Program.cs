using BenchmarkDotNet.Running;
using Koralix.Bench;

if (args is ["--steady", ..])
{
    // the table frame's allocation once warm, counted exactly rather than sampled:
    //   --steady [SCENARIO...] [--iterations N]   (every scenario, 200 iterations of 30 frames, unless told)
    var iterations = 200;
    var scenarios = new List<TableFrameBenchmark.Play>();
    for (var i = 1; i < args.Length; i++)
    {
        if (args[i] == "--iterations" && i + 1 < args.Length)
        {
            iterations = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            scenarios.Add(Enum.Parse<TableFrameBenchmark.Play>(args[i], ignoreCase: true));
        }
    }
    foreach (var scenario in scenarios.Count > 0 ? scenarios : Enum.GetValues<TableFrameBenchmark.Play>().ToList())
    {
        Console.WriteLine(SteadyAllocation.Measure(scenario, iterations));
    }
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
