/*
 * Lets the command line choose which benchmarks of FrameBenchmark's assembly run.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Koralix.Bench.FrameBenchmark).Assembly).Run(args);
