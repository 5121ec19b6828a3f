using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Koralix.Bench.Protocol -- --filter '*' --job short
// One benchmark method called N times and nothing else, for an instruction count (README):
//   dotnet bench/Koralix.Bench.Protocol/bin/Release/net10.0/Koralix.Bench.Protocol.dll --repeat BroadcastBenchmarks.EncodedOnce 100000
if (args is ["--repeat", var name, var countText])
{
    var dot = name.LastIndexOf('.');
    var type = typeof(Koralix.Bench.Protocol.BulletBenchmarks).Assembly.GetTypes().Single(t => t.Name == name[..dot]);
    var method = type.GetMethod(name[(dot + 1)..]) ?? throw new ArgumentException("no such benchmark: " + name);
    var instance = Activator.CreateInstance(type)!;
    type.GetMethods().SingleOrDefault(m => m.GetCustomAttribute<GlobalSetupAttribute>() is not null)?.Invoke(instance, null);
    var run = method.CreateDelegate<Func<int>>(instance);
    var count = int.Parse(countText, CultureInfo.InvariantCulture);
    var sum = 0L;
    for (var i = 0; i < count; i++)
    {
        sum += run();
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} x {count}: {sum}"));
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Koralix.Bench.Protocol.BulletBenchmarks).Assembly).Run(args);
