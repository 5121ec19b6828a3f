/*
 * Runs the real game in a smoke-test mode with its sound written to a wave file, then measures
 * that file. The game's log names the phases of the run with their start and end times in seconds,
 * and Rms turns each such span into a loudness in dBFS. The levels are compared mostly with one
 * another, so the test pins the balance between music, shots and fanfares as well as the peak. The
 * steps depend on order: the game must have exited before the recording and the log are read, and
 * the temporary folder goes last.
 */
using System.Globalization;
using Koralix.Bench.Sound;

namespace Koralix.Desktop.Tests.Audio;

/// <summary>The real window's sound, as OpenAL Soft's wave writer records what reaches the device.</summary>
public sealed class RecordedMixTests
{
    /// <summary>
    /// -1 dBFS as a sample amplitude: 10^(-1/20) is about 0.891 of full scale.
    /// </summary>
    private static readonly double Ceiling = Math.Pow(10, -1 / 20.0);

    [SkippableFact]
    public void What_the_player_hears_stays_under_the_ceiling_with_the_music_under_the_table_s_sounds()
    {
        using var display = VirtualDisplay.Open(1280, 720);
        Skip.If(display.Display == null, display.WhyNot);
        var dir = Directory.CreateTempSubdirectory("koralix-mix-");
        try
        {
            var wav = Path.Combine(dir.FullName, "mix.wav");
            var conf = Path.Combine(dir.FullName, "alsoft.conf");
            // The device runs at the synthesis's own sample rate, so the recording holds the mix
            // without a change of rate.
            File.WriteAllText(conf, $"[general]\ndrivers = wave\nfrequency = {Koralix.Desktop.Audio.SoundSynth.SampleRate}\n[wave]\nfile = {wav}\n");
            var data = Path.Combine(dir.FullName, "data");
            var (code, output) = SmokeTests.RunGame(display.Display!, ["--smoke-test", Path.Combine(dir.FullName, "shot.png"), "--smoke-goal", "mix", "--smoke-seconds", "4", "--data", data], conf);
            Assert.True(code == 0, $"exit {code}:\n{output}");
            Assert.Contains("player=mixed", output, StringComparison.Ordinal);
            Assert.Contains("audio=device", output, StringComparison.Ordinal);

            var recording = WaveFile.Read(wav);
            // A line splits at its spaces into "smoke:", "sound", "phase", the name, the start and
            // the end, hence fields 3 to 5. A phase logged twice would throw here.
            var phases = File.ReadAllLines(Path.Combine(data, "client.log"))
                .Where(l => l.StartsWith("smoke: sound phase ", StringComparison.Ordinal))
                .Select(l => l.Split(' '))
                .ToDictionary(f => f[3], f => (From: double.Parse(f[4], CultureInfo.InvariantCulture), To: double.Parse(f[5], CultureInfo.InvariantCulture)));
            // Compares order as well as names, so a phase that is skipped or played out of turn
            // fails before a level is measured.
            Assert.Equal(new[] { "lobby", "music-off", "held-fire", "sound-off", "big-win", "boss" }, phases.Keys);

            // the whole run, stacked shots, gun changes, fanfares and all: never past -1 dBFS
            Assert.True(recording.Samples.Max(MathF.Abs) <= Ceiling + 1e-4, $"peak {20 * Math.Log10(recording.Samples.Max(MathF.Abs)):F2} dBFS");
            var lobby = Rms(recording, phases["lobby"]);
            var fire = Rms(recording, phases["held-fire"]);
            var bigWin = Rms(recording, phases["big-win"]);
            // the music alone clearly heard, under the fire; the big win above the fire
            Assert.InRange(lobby, -31, -23);
            Assert.True(fire > lobby + 4, $"held fire {fire:F1} dBFS over music {lobby:F1}");
            Assert.True(bigWin > fire + 2, $"big win {bigWin:F1} dBFS over held fire {fire:F1}");
            Assert.True(Rms(recording, phases["boss"]) > lobby + 4);
            // the settings panel's switches: the music off is silence in the lobby; the effects off
            // leave the music alone under the fire
            Assert.True(Rms(recording, phases["music-off"]) < -70, $"music off: {Rms(recording, phases["music-off"]):F1} dBFS");
            var effectsOff = Rms(recording, phases["sound-off"]);
            Assert.InRange(effectsOff, lobby - 5, lobby + 5);
            Assert.True(effectsOff < fire - 3, $"effects off {effectsOff:F1} dBFS, held fire {fire:F1}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static double Rms(WaveFile wave, (double From, double To) phase)
    {
        // The cast comes before the channel factor, so the index falls on the first sample of a
        // frame and not between its channels.
        var from = (int)(phase.From * wave.SampleRate) * wave.Channels;
        var to = Math.Min(wave.Samples.Length, (int)(phase.To * wave.SampleRate) * wave.Channels);
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += wave.Samples[i] * (double)wave.Samples[i];
        }
        // Ten times the log of the mean square equals twenty times the log of the RMS. The tiny
        // addend keeps digital silence finite, at -200 dB, and Max guards a span without samples.
        return 10 * Math.Log10(sum / Math.Max(1, to - from) + 1e-20);
    }
}
