using System.Text.Json;
using Koralix.LoadGen;

// dotnet run -c Release --project bench/Koralix.LoadGen -- --players 1000 --seconds 30 [--server process]
LoadOptions options;
List<string> curveArgs;
try
{
    options = LoadOptions.Parse(args, out curveArgs);
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message + Environment.NewLine + LoadOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}

if (options.Curve)
{
    return await CurveCommand.RunAsync(curveArgs);
}

if (options.BotsOnly is not null)
{
    return await LoadRun.BotsOnlyAsync(options);
}

if (options.BotCpus is { } botCpus && !CpuAffinity.OfThisThread().Equals(botCpus))
{
    // Once more, on the bots' CPUs from the start: the same options, and there it runs.
    return await CpuAffinity.RelaunchAsync(args, botCpus);
}

var result = await LoadRun.RunAsync(options);
ResultTable.Print(result, Console.Out);
if (options.Json is { } json)
{
    await File.WriteAllTextAsync(json, JsonSerializer.Serialize(result, LoadJson.Options));
}

return 0;
