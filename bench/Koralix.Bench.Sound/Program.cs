using System.Globalization;
using Koralix.Desktop.Audio;

namespace Koralix.Bench.Sound;

/// <summary>
/// The game's sound, measured: "wav FILE [PHASES]" prints the levels of a recording (what OpenAL
/// Soft's wave writer wrote during a smoke run), "synth" the time and the memory the start-up
/// synthesis of every sound takes, "render" writes one sound to a file and "look" draws a
/// recording's level and frequencies over time.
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
            case "render" when args.Length == 3:
                WaveFile.Write(args[2], SoundSynth.Render(args[1], 600), SoundSynth.SampleRate);
                return 0;
            case "look" when args.Length is 3 or 5:
                var wave = WaveFile.Read(args[1]);
                var (from, to) = args.Length == 5 ? (Seconds(args[3]), Seconds(args[4])) : (0, wave.Seconds);
                FrequencyPicture.Draw(wave, args[2], from, to);
                Console.WriteLine(string.Join(", ", FrequencyPicture.Bands(wave, from, to).Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Band} {b.Db:F1} dB"))));
                return 0;
            default:
                Console.WriteLine("Koralix.Bench.Sound wav FILE.wav [PHASES]   (PHASES: lines of \"name from-seconds to-seconds\")");
                Console.WriteLine("Koralix.Bench.Sound synth");
                Console.WriteLine("Koralix.Bench.Sound render SOUND-NAME OUT.wav   (one sound as the synthesis makes it)");
                Console.WriteLine("Koralix.Bench.Sound look FILE.wav OUT.png [FROM TO]   (its level and frequencies over time)");
                return args.Contains("--help") ? 0 : 2;
        }
    }

    private static double Seconds(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    private static List<MixReport.Phase> ReadPhases(string path) => File.ReadAllLines(path)
        .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        .Where(f => f.Length == 3)
        .Select(f => new MixReport.Phase(f[0], double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture)))
        .ToList();
}
