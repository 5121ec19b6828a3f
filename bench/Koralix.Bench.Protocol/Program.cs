using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Koralix.Bench.Protocol -- --filter '*' --job short
BenchmarkSwitcher.FromAssembly(typeof(Koralix.Bench.Protocol.BulletBenchmarks).Assembly).Run(args);
