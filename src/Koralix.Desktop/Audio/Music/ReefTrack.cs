/*
 * Builds the piece as note data and makes no sound itself. Compose sets up the instruments and two
 * reusable melody strings, then chains sections onto one Composer, passing each a chord string and
 * a callback that lays parts through a SectionWriter. The callbacks share those instruments and
 * the Groove helper, so a change to any of them is heard in each section that uses it. The
 * finished Score is what ScoreRenderer turns into samples.
 */
namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// "Reef": bright and bouncing, F major at 120 beats a minute, 64 bars (128 s). A marimba plays the
/// tune over a plucked bass, a kalimba's off-beat chords, claps and shakers. Intro, A, B, A, a
/// legato bridge, a break of drums and bass under kalimba stabs, B, A' and an outro.
/// </summary>
public static class ReefTrack
{
    public static Score Compose()
    {
        // Reverb and Echo scale the signal after Gain, so raising Gain lifts the sends too: here
        // the reverb gets 0.5 * 0.25 = 0.125 of the voice.
        var marimba = new Bell { Ratio = 4f, Index = 2.2f, IndexFall = 0.04f, Fall = 0.35f, Ring = 1.2f, Gain = 0.5f, Reverb = 0.25f, Echo = 0.18f };
        var kalimba = new Bell { Ratio = 5.2f, Index = 1.1f, IndexFall = 0.03f, Fall = 0.28f, Ring = 1f, Gain = 0.22f, Reverb = 0.3f };
        var bass = new Bass { Edge = 0.45f, Cutoff = 1400, Shape = new(0.004f, 0.18f, 0.35f, 0.06f), Gain = 0.3f, Reverb = 0.04f };
        var pad = new Ensemble { Waves = 2, Spread = 12, Cutoff = 2200, Shape = new(0.4f, 0.6f, 0.7f, 1f), Gain = 0.08f, Reverb = 0.4f, Hollow = true };
        var flute = new Lead { Gain = 0.36f, Reverb = 0.35f, Echo = 0.25f, Vibrato = 10 };
        var kit = new DrumKit { KickLow = 52, KickBoom = 0.16f, Gain = 0.5f, Reverb = 0.1f };
        // Each bar between the "|" marks must add up to 4 beats or Melody throws: the first is
        // four halves plus two ones. Eight bars need a section of at least eight.
        const string tune = "5:.5 8:.5 r:.5 8:.5 10 8 | 6:.5 8:.5 r:.5 10:.5 8 6 | 4:.5 6:.5 r:.5 8:.5 6 4 | 5:1.5 7:.5 9:2 | 8:.5 10:.5 r:.5 12:.5 10 8 | 10:.5 9:.5 8:.5 6:.5 8:2 | 9 11 9:.5 11:.5 13 | 7:2 5 r";
        const string chorus = "11 10:.5 11:.5 13:2 | 12 11:.5 10:.5 9:2 | 10 12 14 12 | 13:3 r | 11:.5 13:.5 r:.5 11:.5 8 6 | 9:.5 12:.5 r:.5 9:.5 7 5 | 8 10 12 15 | 14:2 12:2";

        // Each note draws from the writer's random generator for its strength, so moving this call
        // among a section's other parts changes their accents slightly.
        void Groove(SectionWriter s)
        {
            s.Drums(kit, Drum.Kick, "x.....x...x.....", 0.8f);
            s.Drums(kit, Drum.Clap, "....x.......x...", 0.55f);
            s.Drums(kit, Drum.Shaker, "xoxoxoxoxoxoxoxo", 0.35f);
            // The last bar's pattern replaces the usual one, keeping its four hits and adding
            // steps 12 and 15 to lead into the next section.
            s.Drums(kit, Drum.ClosedHat, "..x...x...x...x.", 0.3f, lastBar: "..x...x...x.x.xx");
        }

        return new Composer("Reef", 120, Key.Major("F"))
            .Section("Intro", "F Dm Bb C", s =>
            {
                s.Pad(pad, low: 55, velocity: 0.6f);
                // Eight tokens make half-beat steps, so the tones fall at beats 0.5, 1.5, 2.5 and
                // 3.5; being odd steps they play at 0.5 * 0.85 = 0.425.
                s.Arp(kalimba, ". 2 . 1 . 2 . 3", low: 60);
                s.Bass(bass, "R..R..5.", velocity: 0.7f);
                s.Drums(kit, Drum.Kick, "x.......x.......", 0.6f);
                s.Drums(kit, Drum.Shaker, "xoxoxoxoxoxoxoxo", 0.35f);
                s.Drums(kit, Drum.Clap, "....x.......x...", 0.4f);
                // The two full-bar rests hold the entry back to the third bar, where the Bb chord
                // starts.
                s.Melody(marimba, "r:4 | r:4 | 4:.5 6:.5 r:.5 8:.5 6 4 | 5:.5 7:.5 r:.5 9:.5 7 5", low: 65, velocity: 0.6f);
            })
            .Section("A", "F Dm Bb C F Dm Gm C", s =>
            {
                s.Pad(pad, low: 55);
                s.Arp(kalimba, ". 2 . 1 . 2 . 3", low: 60);
                s.Bass(bass, "R..R..5.");
                s.Melody(marimba, tune, low: 65);
                Groove(s);
            })
            .Section("B", "Bb C Am Dm Bb C F C", s =>
            {
                s.Pad(pad, low: 55, velocity: 0.7f);
                s.Arp(kalimba, "0 2 1 2 0 2 1 3", low: 60, velocity: 0.45f);
                s.Bass(bass, "R.8.R.58");
                s.Melody(marimba, chorus, low: 65, velocity: 0.8f);
                Groove(s);
                // Hit takes its velocity as given, whereas an "x" in a drum pattern would be cut
                // to 0.75 of it.
                s.Hit(kit, 0, Drum.Crash, 4, 0.3f, "drums");
            })
            .Section("A2", "F Dm Bb C F Dm Gm C", s =>
            {
                s.Pad(pad, low: 55);
                s.Arp(kalimba, ". 2 . 1 . 2 . 3", low: 60);
                s.Bass(bass, "R..R..5.");
                s.Melody(marimba, tune, low: 65);
                // 77 is 12 semitones above 65, so the flute doubles the marimba an octave up.
                s.Melody(flute, tune, low: 77, velocity: 0.35f, part: "counter");
                Groove(s);
            })
            .Section("Bridge", "Dm Am Bb F Gm Am Bb C", s =>
            {
                s.Pad(pad, low: 55, velocity: 0.8f);
                s.Arp(kalimba, "0 1 2 3 4 3 2 1", low: 55, velocity: 0.35f);
                // Each letter with its three dashes spans four half-beat steps, so a note sounds
                // for 2 * 0.95 = 1.9 beats.
                s.Bass(bass, "R---5---", velocity: 0.65f);
                s.Melody(flute, "6:2 8:2 | 7:2 5:2 | 4 6 8:2 | 5:4 | 4:2 6 9 | 10:2 7 5 | 6:2 8:2 | 7 9 12:2", low: 65, velocity: 0.6f);
                s.Drums(kit, Drum.Shaker, "x.o.x.o.x.o.x.o.", 0.3f);
                s.Drums(kit, Drum.Rim, "....x.......x...", 0.3f);
            })
            .Section("Break", "F Bb Gm C F Bb Gm C", s =>
            {
                s.Arp(kalimba, ". 0 . 1 . 2 . 1", low: 65, velocity: 0.5f);
                s.Bass(bass, "R.RR.R58");
                s.Drums(kit, Drum.Kick, "x...x...x...x...", 0.8f);
                s.Drums(kit, Drum.Clap, "....x.......x..x", 0.5f);
                s.Drums(kit, Drum.Shaker, "xoxoxoxoxoxoxoxo", 0.4f);
                // One tom hit at beat 3.5 in most bars; the last bar fills its second half from
                // beat 2.
                s.Drums(kit, Drum.MidTom, "..............x.", 0.4f, lastBar: "........x.x.xxxx");
            })
            .Section("B2", "Bb C Am Dm Bb C F C", s =>
            {
                s.Pad(pad, low: 55, velocity: 0.7f);
                s.Arp(kalimba, "0 2 1 2 0 2 1 3", low: 60, velocity: 0.45f);
                s.Bass(bass, "R.8.R.58");
                s.Melody(marimba, chorus, low: 65, velocity: 0.85f);
                // The same low as the marimba puts this doubling in unison, unlike the octave in
                // A2.
                s.Melody(flute, chorus, low: 65, velocity: 0.3f, part: "counter");
                Groove(s);
                s.Hit(kit, 0, Drum.Crash, 4, 0.35f, "drums");
            })
            .Section("A'", "F Dm Bb C F Dm C F", s =>
            {
                s.Pad(pad, low: 55);
                s.Arp(kalimba, ". 2 . 1 . 2 . 3", low: 60);
                s.Bass(bass, "R..R..5.");
                // Written out here because the chords now close on C and F, and the line settles
                // on degree 8 over that last F.
                s.Melody(marimba, "8:.5 12:.5 r:.5 12:.5 15 12 | 13:.5 15:.5 r:.5 13:.5 10 8 | 11:.5 13:.5 r:.5 11:.5 8 6 | 9:1.5 7:.5 5:2 | 8 10 12 10 | 13 12 10 8 | 12 9 7 5 | 8:3 r", low: 65);
                Groove(s);
            })
            .Section("Outro", "F Bb C F", s =>
            {
                s.Pad(pad, low: 55, velocity: 0.7f);
                s.Arp(kalimba, "0 1 2 3 4 3 2 1", low: 60, velocity: 0.45f);
                s.Bass(bass, "R---5---", velocity: 0.65f);
                s.Melody(flute, "8:4 | 6:2 4:2 | 5:2 7:2 | 8:4", low: 65, velocity: 0.45f);
                s.Drums(kit, Drum.Shaker, "x.o.x.o.x.o.x.o.", 0.25f);
            })
            .Score;
    }
}
