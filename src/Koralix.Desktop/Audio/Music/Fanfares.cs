namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// The sounds of winning, written as short scores on the music's own instruments: a rising burst
/// of coins, the big-win fanfare and the boss winner's. Their beats are seconds (60 a minute), so
/// every note sits where it is heard.
/// </summary>
public static class Fanfares
{
    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };

    /// <summary>Coins poured faster and higher, then the till's ring (1.2 s).</summary>
    public static Score CatchCoins()
    {
        var score = new Score("CatchCoins", 60, Key.Major("C")) { Length = 1.2, Loops = false, LoudnessDb = -17f };
        var coin = Coin(0.5f);
        var kit = new DrumKit { Gain = 0.35f, Reverb = 0.1f };
        for (var k = 0; k < 12; k++)
        {
            // each coin comes sooner after the last and a step higher up the scale
            var at = 0.68 * (1 - Math.Pow(1 - k / 12.0, 1.5));
            var pitch = 72 + Scale(k);
            score.Notes.Add(new Note(at, 0.2, pitch, 0.55f + k * 0.03f, coin, "coins"));
            score.Notes.Add(new Note(at + 0.012, 0.2, pitch + 12, 0.25f, coin, "coins"));
            score.Notes.Add(new Note(at, 0.05, Drum.Shaker, 0.5f, kit, "drums"));
        }
        foreach (var p in new[] { 84, 88, 91, 96 })
        {
            score.Notes.Add(new Note(0.72, 0.4, p, 0.7f, Coin(0.45f, ring: 0.45f), "ring"));
        }
        return score;
    }

    /// <summary>Ta-ta-ta-taaa: a brass fanfare in C over timpani, ending on a crash and a shower of coins (3.0 s).</summary>
    public static Score BigWin()
    {
        var score = new Score("BigWin", 60, Key.Major("C")) { Length = 3.0, Loops = false, LoudnessDb = -14f };
        var brass = new Brass { Gain = 0.5f, Reverb = 0.3f, Bright = 9 };
        var hall = new Ensemble { Waves = 3, Spread = 14, Cutoff = 3000, Shape = new(0.08f, 0.3f, 0.85f, 0.6f), Gain = 0.2f, Reverb = 0.4f };
        var kit = new DrumKit { Gain = 0.6f, Reverb = 0.2f };
        foreach (var at in new[] { 0.0, 0.13, 0.26 })
        {
            score.Notes.Add(new Note(at, 0.09, 67, 0.75f, brass, "brass"));
            score.Notes.Add(new Note(at, 0.1, Drum.Snare, 0.5f, kit, "drums"));
        }
        Chord(score, brass, 0.40, 0.75, new[] { 60, 64, 67, 72 }, 0.85f);
        Chord(score, brass, 1.20, 0.36, new[] { 65, 69, 72, 81 }, 0.8f);
        Chord(score, brass, 1.60, 0.36, new[] { 67, 71, 74, 83 }, 0.85f);
        Chord(score, brass, 2.00, 0.85, new[] { 60, 64, 67, 72, 76, 84 }, 0.95f);
        Chord(score, hall, 2.00, 0.8, new[] { 48, 55, 60, 64, 67 }, 0.7f);
        foreach (var (at, drum, v) in new[] { (0.40, Drum.LowTom, 0.9f), (0.40, Drum.Kick, 0.8f), (1.20, Drum.MidTom, 0.8f), (1.60, Drum.LowTom, 0.85f), (2.00, Drum.Kick, 1f), (2.00, Drum.Crash, 0.8f) })
        {
            score.Notes.Add(new Note(at, 0.2, drum, v, kit, "drums"));
        }
        // a snare roll into the last chord, growing
        for (var k = 0; k < 8; k++)
        {
            score.Notes.Add(new Note(1.60 + k * 0.05, 0.05, Drum.Snare, 0.3f + k * 0.06f, kit, "drums"));
        }
        Shower(score, 2.05, 0.8, 14, 84);
        return score;
    }

    /// <summary>A gong, then the rise flat-six, flat-seven, one into D major with choir and brass, timpani and coins (3.5 s).</summary>
    public static Score BossWin()
    {
        var score = new Score("BossWin", 60, Key.Major("D")) { Length = 3.5, Loops = false, LoudnessDb = -13f };
        var brass = new Brass { Gain = 0.5f, Reverb = 0.35f, Bright = 8 };
        var choir = new Ensemble { Waves = 4, Spread = 20, Cutoff = 2600, Shape = new(0.15f, 0.4f, 0.9f, 0.7f), Gain = 0.24f, Reverb = 0.5f, Vibrato = 10 };
        var gong = new Bell { Ratio = 1.41f, Index = 2.8f, IndexFall = 0.9f, Fall = 1.4f, Ring = 3.4f, Gain = 0.45f, Reverb = 0.4f };
        var kit = new DrumKit { Gain = 0.65f, Reverb = 0.25f, KickLow = 40, KickBoom = 0.5f };
        score.Notes.Add(new Note(0, 3.4, 38, 0.9f, gong, "gong"));
        score.Notes.Add(new Note(0, 0.3, Drum.Kick, 1f, kit, "drums"));
        score.Notes.Add(new Note(0, 0.3, Drum.Crash, 0.6f, kit, "drums"));
        Chord(score, brass, 0.30, 0.55, new[] { 58, 62, 65, 70 }, 0.8f);
        Chord(score, choir, 0.30, 0.6, new[] { 46, 58, 62, 65 }, 0.6f);
        Chord(score, brass, 0.90, 0.55, new[] { 60, 64, 67, 72 }, 0.85f);
        Chord(score, choir, 0.90, 0.6, new[] { 48, 60, 64, 67 }, 0.65f);
        Chord(score, brass, 1.50, 1.65, new[] { 62, 66, 69, 74, 78 }, 0.95f);
        Chord(score, choir, 1.50, 1.7, new[] { 38, 50, 62, 66, 69 }, 0.8f);
        score.Notes.Add(new Note(2.10, 1.05, 81, 0.85f, brass, "brass"));
        // the timpani roll up to the D major chord
        for (var k = 0; k < 10; k++)
        {
            score.Notes.Add(new Note(1.0 + k * 0.05, 0.05, Drum.LowTom, 0.35f + k * 0.05f, kit, "drums"));
        }
        foreach (var (at, drum, v) in new[] { (0.30, Drum.LowTom, 0.8f), (0.90, Drum.MidTom, 0.8f), (1.50, Drum.Kick, 1f), (1.50, Drum.Crash, 0.9f), (1.50, Drum.LowTom, 0.9f) })
        {
            score.Notes.Add(new Note(at, 0.2, drum, v, kit, "drums"));
        }
        Shower(score, 1.55, 1.6, 22, 86);
        return score;
    }

    private static Bell Coin(float gain, float ring = 0.5f) => new() { Ratio = 3.95f, Index = 2.4f, IndexFall = 0.07f, Fall = 0.22f, Ring = ring, Gain = gain, Reverb = 0.25f };

    private static int Scale(int step) => step / 5 * 12 + Pentatonic[step % 5];

    private static void Chord(Score score, Instrument instrument, double at, double beats, int[] pitches, float velocity)
    {
        foreach (var p in pitches)
        {
            score.Notes.Add(new Note(at, beats, p, velocity, instrument, "chord"));
        }
    }

    // coins falling at random up the pentatonic, the same fall every time
    private static void Shower(Score score, double from, double seconds, int coins, int low)
    {
        var rnd = new Random(coins * 13 + low);
        var coin = Coin(0.28f);
        for (var k = 0; k < coins; k++)
        {
            var at = from + seconds * k / coins + rnd.NextDouble() * 0.03;
            score.Notes.Add(new Note(at, 0.2, low + Scale(rnd.Next(8)) - 12 * (k % 3 == 2 ? 1 : 0), 0.35f + (float)rnd.NextDouble() * 0.3f, coin, "coins"));
        }
    }
}
