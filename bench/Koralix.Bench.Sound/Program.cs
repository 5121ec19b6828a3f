using System.Globalization;

namespace Koralix.Bench.Sound;

/// <summary>
/// The game's sound, measured: "wav FILE [PHASES]" prints the levels of a recording (what OpenAL
/// Soft's wave writer wrote during a smoke run), "synth" the time and the memory the start-up
/// synthesis of every sound takes.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "wav" when args.Length is 2 or 3:
                var phases = args.Length == 3 ? ReadPhases(args[2]) : new List<MixReport.Phase>();
                Console.Write(MixReport.Text(WaveFile.Read(args[1]), phases));
                return 0;
            case "synth":
                Console.Write(SynthCost.Text());
                return 0;
            default:
                Console.WriteLine("Koralix.Bench.Sound wav FILE.wav [PHASES]   (PHASES: lines of \"name from-seconds to-seconds\")");
                Console.WriteLine("Koralix.Bench.Sound synth");
                return args.Contains("--help") ? 0 : 2;
        }
    }

    private static List<MixReport.Phase> ReadPhases(string path) => File.ReadAllLines(path)
        .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        .Where(f => f.Length == 3)
        .Select(f => new MixReport.Phase(f[0], double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture)))
        .ToList();
}
