namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// "Boss": the theme while a boss swims, D minor at 120 beats a minute, 16 bars (32 s) that loop.
/// Driving eighths in the bass, strings sawing sixteenths, brass stabs on the off-beats, toms and a
/// hard kick; the second half lifts to the subdominant and the brass takes a menacing tune; it
/// ends on the dominant, so it turns back into itself.
/// </summary>
public static class BossTrack
{
    public static Score Compose()
    {
        var bass = new Bass { Edge = 0.7f, Cutoff = 2000, Shape = new(0.003f, 0.12f, 0.5f, 0.04f), Gain = 0.17f, Reverb = 0.03f };
        var strings = new Ensemble { Waves = 3, Spread = 14, Cutoff = 4200, Shape = new(0.01f, 0.08f, 0.6f, 0.06f), Gain = 0.1f, Reverb = 0.2f };
        var hall = new Ensemble { Waves = 4, Spread = 18, Cutoff = 2500, Shape = new(0.5f, 0.5f, 0.9f, 0.8f), Gain = 0.1f, Reverb = 0.4f, Vibrato = 8 };
        var brass = new Brass { Gain = 0.3f, Reverb = 0.25f, Bright = 9 };
        var horn = new Brass { Gain = 0.45f, Reverb = 0.3f, Echo = 0.12f, Bright = 6, Shape = new(0.05f, 0.3f, 0.85f, 0.2f) };
        var kit = new DrumKit { KickLow = 52, KickBoom = 0.12f, Gain = 0.5f, Reverb = 0.1f };

        void Drive(SectionWriter s, bool lift)
        {
            s.Bass(bass, "RR8RRR5R");
            s.Arp(strings, "0 0 2 0 3 0 2 0 0 0 2 0 3 2 1 2", low: 62, velocity: 0.55f, hold: 0.9);
            // the brass's off-beat stabs, a chord at a time
            foreach (var tone in new[] { 0, 1, 2 })
            {
                s.Arp(brass, $". . . {tone} . . {tone} . . . . {tone} . . . .", low: 55, velocity: 0.7f, hold: 1.5, part: "stabs");
            }
            s.Drums(kit, Drum.Kick, "x..x..x...x..x..", 0.9f);
            s.Drums(kit, Drum.Snare, "....x.......x...", 0.75f, lastBar: "....x...x.xxXXXX");
            s.Drums(kit, Drum.ClosedHat, "xxxxxxxxxxxxxxxx", 0.28f);
            s.Drums(kit, Drum.LowTom, lift ? "..............x." : "................", 0.6f, lastBar: "........x.x.x.x.");
        }

        return new Composer("Boss", 120, Key.Minor("D"), loudnessDb: -13f)
            .Section("Threat", "Dm Bb C A Dm Bb Gm A", s =>
            {
                Drive(s, lift: false);
                s.Pad(hall, low: 50, velocity: 0.5f);
                s.Hit(kit, 0, Drum.Crash, 4, 0.5f, "drums");
            })
            .Section("Charge", "Gm Dm Bb A Gm Dm Bb A", s =>
            {
                Drive(s, lift: true);
                s.Pad(hall, low: 50, velocity: 0.6f);
                s.Melody(horn, "11:1.5 10:.5 11 13 | 12:2 10 8 | 13:1.5 12:.5 10 8 | 9 7# 5:2 | 11 13 15 13 | 15:2 12:2 | 13 12 10 8 | 9:2 14#:2", low: 50, velocity: 0.85f);
                s.Hit(kit, 0, Drum.Crash, 4, 0.55f, "drums");
            })
            .Score;
    }
}
