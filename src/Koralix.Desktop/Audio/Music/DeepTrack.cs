/*
 * Writes a piece as data; no sound is made here. Compose creates one set of instruments, shared by
 * the sections, then chains Section calls on a Composer and returns the Score they filled. Each
 * call parses its chords, appends its bars after those already there and runs its lambda at once,
 * so the order of the calls is the order of the music. The class holds no state, so each call of
 * Compose builds a fresh score.
 */
namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// "Deep": the dark water far down, A minor at 75 beats a minute, 40 bars (128 s). A slow pad and a
/// sub bass under an ocarina's tune, a celesta's falling figures echoing away, a heartbeat of a
/// kick. Intro, A, B, a bridge that turns towards C major, A' an octave up, and an outro on the tonic.
/// </summary>
public static class DeepTrack
{
    public static Score Compose()
    {
        // A bar lasts 4 * 60 / 75 = 3.2 s, which leaves room for this slow 1.4 s swell on each
        // chord.
        var pad = new Ensemble { Waves = 4, Spread = 22, Cutoff = 1200, Shape = new(1.4f, 1.2f, 0.85f, 2.2f), Gain = 0.17f, Reverb = 0.55f, Vibrato = 6, VibratoHz = 0.3f };
        var sub = new Bass { Edge = 0.12f, Cutoff = 600, Shape = new(0.08f, 1.2f, 0.75f, 0.6f), Gain = 0.3f, Reverb = 0.1f };
        var ocarina = new Lead { Gain = 0.44f, Reverb = 0.45f, Echo = 0.3f, Vibrato = 16, Breath = 0.09f, Shape = new(0.09f, 0.3f, 0.8f, 0.4f) };
        var celesta = new Bell { Ratio = 3.5f, Index = 1.2f, IndexFall = 0.25f, Fall = 0.9f, Ring = 2.8f, Gain = 0.2f, Reverb = 0.5f, Echo = 0.45f };
        var harp = new Pluck { Brightness = 0.35f, Decay = 3f, Ring = 3f, Gain = 0.3f, Reverb = 0.5f };
        var kit = new DrumKit { KickLow = 42, KickBoom = 0.3f, Gain = 0.45f, Reverb = 0.25f };

        // Strength scales both drums and keeps their balance: 1.2 gives the kick 0.84 and the
        // shaker 0.36. A step is a sixteenth, 0.2 s, so the two kicks fall 0.6 s apart.
        void Heartbeat(SectionWriter s, float strength)
        {
            s.Drums(kit, Drum.Kick, "x..x............", 0.7f * strength);
            s.Drums(kit, Drum.Shaker, "....o.......o...", 0.3f * strength);
        }

        // Looping and the -15.5 dB loudness come from Composer's defaults.
        return new Composer("Deep", 75, Key.Minor("A"))
            .Section("Intro", "Am F Am E", s =>
            {
                s.Pad(pad, low: 50);
                s.Bass(sub, "R-------", velocity: 0.75f);
                s.Arp(celesta, "4 . 3 . 2 . . .", low: 69, velocity: 0.45f);
                s.Arp(harp, "0 . 2 . 4 . 2 .", low: 45, velocity: 0.4f);
                // Each bar's lengths add up to its four beats, rests included; a note without a
                // length counts one. The raised 0# falls on the E chord, whose major third lies
                // outside natural A minor.
                s.Melody(ocarina, "r:4 | r:4 | 5:2 3:2 | 2:2 0#:2", low: 69, velocity: 0.6f);
                Heartbeat(s, 0.7f);
            })
            .Section("A", "Am F C G Am F Dm E", s =>
            {
                s.Pad(pad, low: 50);
                s.Bass(sub, "R-------");
                // Numbers count chord tones from 0 and run on into the next octave: by Chord.Tone,
                // 4 over Am from 45 is 45 + 12 + 3 = 60.
                s.Arp(harp, "0 2 4 . 3 . 2 .", low: 45, velocity: 0.45f);
                s.Melody(ocarina, "5:2 3 1 | 3:3 1 | 3 2 5:2 | 4:3 r | 5:2 8 7 | 8:2 6:2 | 6 4 1 2 | 5:2 2 0#", low: 69);
                Heartbeat(s, 1);
            })
            .Section("B", "F G Am Am Dm Em F E", s =>
            {
                s.Pad(pad, low: 50, velocity: 0.65f);
                s.Bass(sub, "R---5---");
                s.Arp(harp, "0 2 4 2 3 4 5 4", low: 45, velocity: 0.4f);
                s.Melody(ocarina, "6:1.5 5:.5 3:2 | 4:1.5 3:.5 2:2 | 3 5 8:2 | 8:2 5:2 | 6:1.5 8:.5 11:2 | 9:2 7 5 | 6:2 8:2 | 7#:2 5:2", low: 69, velocity: 0.8f);
                s.Arp(celesta, ". . . . 4 . 3 .", low: 81, velocity: 0.35f, part: "counter");
                Heartbeat(s, 1.2f);
            })
            .Section("Bridge", "C G Am Em F C Dm E", s =>
            {
                s.Pad(pad, low: 52, velocity: 0.7f);
                s.Bass(sub, "R-------", velocity: 0.7f);
                s.Arp(celesta, "0 1 2 4 . 2 1 .", low: 72, velocity: 0.4f);
                s.Melody(ocarina, "3:2 5:2 | 4:2 2:2 | 3 1 5:2 | 5:3 r | 6:2 8 6 | 5:2 3:2 | 4 6 8 6 | 5:2 7#:2", low: 69, velocity: 0.6f);
                // The shaker alone, at Heartbeat's plain level: the kick rests until A' brings it
                // back.
                s.Drums(kit, Drum.Shaker, "....o.......o...", 0.3f);
            })
            .Section("A'", "Am F C G Am F E Am", s =>
            {
                s.Pad(pad, low: 50, velocity: 0.65f);
                s.Bass(sub, "R---5---");
                s.Arp(harp, "0 2 4 . 3 . 2 .", low: 45, velocity: 0.45f);
                s.Melody(ocarina, "8:2 5 3 | 6:3 3 | 5 7 10:2 | 9:3 r | 8:2 10 8 | 6:2 8:2 | 7#:2 5 2 | 1:4", low: 69, velocity: 0.75f);
                // Doubles the ocarina's tune an octave up (81 against 69), so the two strings must
                // change together. A Bell ignores the gate and stops at its Ring: the last 3.2 s
                // note is silent after 2.8 s.
                s.Melody(celesta, "8:2 5 3 | 6:3 3 | 5 7 10:2 | 9:3 r | 8:2 10 8 | 6:2 8:2 | 7#:2 5 2 | 1:4", low: 81, velocity: 0.25f, part: "counter");
                Heartbeat(s, 1.2f);
            })
            .Section("Outro", "Am F Dm Am", s =>
            {
                // Without drums or tune the piece thins out, and its closing Am meets the Intro's
                // Am when it loops.
                s.Pad(pad, low: 50, velocity: 0.6f);
                s.Bass(sub, "R-------", velocity: 0.7f);
                s.Arp(celesta, "4 . 3 . 2 . 1 .", low: 69, velocity: 0.4f);
                s.Arp(harp, "0 . 2 . 4 . 2 .", low: 45, velocity: 0.35f);
            })
            .Score;
    }
}
