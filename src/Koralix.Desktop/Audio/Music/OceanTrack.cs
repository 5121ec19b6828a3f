/*
 * Writes one piece as text patterns and chord names, handed section by section to a Composer whose
 * Score is returned. Six instruments are made once and shared by the sections, so a changed
 * setting is heard wherever that instrument plays. The tune, chorus and harp figure are shared in
 * the same way, while Groove lays down the drums that several sections have in common. Each melody
 * has as many bars as its section has chords, and the two must be kept in step.
 */
namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// "Ocean": the calm of open water, D major at 96 beats a minute, 52 bars (130 s). A harp rocks in
/// arpeggios over a soft pad and bass; a flute sings the tune; a glass bell answers it the second
/// time round. Intro, A, B, A with the bell, a sparse bridge, B with the bell doubling the tune an
/// octave up, and A' closing on the tonic.
/// </summary>
public static class OceanTrack
{
    public static Score Compose()
    {
        // A pluck ignores how long its note is held: here it may ring min(2.6, 2.4 × 1.1) = 2.6 s,
        // just over a bar of 2.5 s, so harp notes overlap across chord changes.
        var harp = new Pluck { Brightness = 0.6f, Decay = 2.4f, Ring = 2.6f, Gain = 0.42f, Reverb = 0.35f };
        var pad = new Ensemble { Waves = 3, Spread = 18, Cutoff = 1600, Shape = new(0.9f, 1f, 0.85f, 1.8f), Gain = 0.16f, Reverb = 0.45f };
        // Lead brings vibrato to full depth 0.65 s into a note, and a beat lasts 0.625 s, so
        // mainly the longer notes show it.
        var flute = new Lead { Gain = 0.42f, Reverb = 0.3f, Echo = 0.22f, Vibrato = 14 };
        var bass = new Bass { Edge = 0.3f, Cutoff = 1000, Shape = new(0.01f, 0.6f, 0.6f, 0.15f), Gain = 0.26f, Reverb = 0.05f };
        var bell = new Bell { Ratio = 3.5f, Index = 1.4f, IndexFall = 0.2f, Fall = 0.7f, Ring = 2.4f, Gain = 0.2f, Reverb = 0.45f, Echo = 0.3f };
        // One kit serves the whole piece because each DrumKit renders and keeps its own drums.
        var kit = new DrumKit { KickLow = 50, KickBoom = 0.18f, Gain = 0.42f, Reverb = 0.12f };
        const string waves = "0 1 2 3 4 3 2 1";
        // Scale degrees with lengths in beats: counting a bare number as one beat, "8:1.5 10:.5 10
        // 9" makes 1.5 + 0.5 + 1 + 1 = 4, and every bar must fill four.
        const string tune = "8:1.5 10:.5 10 9 | 9:2 5 6 | 6:1.5 8:.5 10 9 | 8:3 r | 8:1.5 10:.5 12 10 | 9:2 12 11 | 11:1.5 10:.5 8 6 | 9:3 r";
        const string chorus = "10 12 13:1.5 12:.5 | 11:2 8 10 | 10:1.5 9:.5 8 10 | 9:3 r | 10 12 13 15 | 15:1.5 13:.5 11:2 | 11 12 9 7 | 7 8 9:2";

        void Groove(SectionWriter s, bool full)
        {
            s.Drums(kit, Drum.Shaker, "o.x.o.x.o.x.o.x.", 0.5f);
            s.Drums(kit, Drum.Kick, "x.......x.......", 0.7f);
            if (full)
            {
                // Sixteen characters span a bar, so the rim falls on beats two and four; the last
                // bar adds two sixteenths at its end to lead onward.
                s.Drums(kit, Drum.Rim, "....x.......x...", 0.45f, lastBar: "....x.......x.xx");
            }
        }

        return new Composer("Ocean", 96, Key.Major("D"))
            .Section("Intro", "D G D A", s =>
            {
                s.Pad(pad);
                s.Arp(harp, waves, low: 50, velocity: 0.6f);
                s.Bass(bass, "R---5---", velocity: 0.7f);
                s.Drums(kit, Drum.Shaker, "o...x...o...x...", 0.4f);
                s.Drums(kit, Drum.Kick, "x.......x.......", 0.55f);
                s.Melody(flute, "r:2 5 6 | 8:4 | r:2 5 3 | 5:4", low: 62, velocity: 0.6f);
            })
            .Section("A", "D A Bm G D A G A", s =>
            {
                s.Pad(pad);
                s.Arp(harp, waves, low: 50);
                s.Bass(bass, "R---5---");
                s.Melody(flute, tune);
                Groove(s, full: false);
            })
            .Section("B", "Bm G D A Bm G Em A", s =>
            {
                s.Pad(pad, velocity: 0.65f);
                // 47 is a B, the root of the Bm that opens this section.
                s.Arp(harp, "0 2 4 2 3 4 5 4", low: 47);
                s.Bass(bass, "R--R5-3-");
                s.Melody(flute, chorus, velocity: 0.78f);
                Groove(s, full: true);
            })
            .Section("A2", "D A Bm G D A G A", s =>
            {
                s.Pad(pad);
                s.Arp(harp, waves, low: 50);
                s.Bass(bass, "R---5---");
                s.Melody(flute, tune);
                // the bell answers each bar with the chord's third and fifth, high up
                s.Arp(bell, ". . . 4 . 5 . .", low: 74, velocity: 0.55f, part: "counter");
                Groove(s, full: true);
            })
            .Section("Bridge", "G A F#m Bm G A Em A", s =>
            {
                s.Pad(pad, velocity: 0.7f);
                s.Arp(harp, "0 . 2 . 4 . 2 .", low: 50, velocity: 0.4f);
                s.Bass(bass, "R-------", velocity: 0.6f);
                s.Melody(flute, "4:2 6 5 | 7:3 5 | 5 7 10:2 | 8:2 6:2 | 4 6 8 11 | 9:2 7:2 | 9:1.5 8:.5 6 5 | 5:2 r:2", velocity: 0.6f);
                s.Drums(kit, Drum.Shaker, "o...x...o...x...", 0.4f);
            })
            .Section("B2", "Bm G D A Bm G Em A", s =>
            {
                s.Pad(pad, velocity: 0.7f);
                s.Arp(harp, "0 2 4 2 3 4 5 4", low: 47);
                s.Bass(bass, "R--R5-3-");
                s.Melody(flute, chorus, low: 62, velocity: 0.8f);
                // 74 is twelve semitones above the flute's 62, so the same degrees sound an octave
                // higher.
                s.Melody(bell, chorus, low: 74, velocity: 0.35f, part: "counter");
                Groove(s, full: true);
                // The kit ignores held length, so the crash rings for its full 2.8 s, past the
                // first bar.
                s.Hit(kit, 0, Drum.Crash, 4, 0.35f, "drums");
            })
            .Section("A'", "D A Bm G D A G D", s =>
            {
                s.Pad(pad);
                s.Arp(harp, waves, low: 50);
                s.Bass(bass, "R---5---");
                // The last bar holds degree 8, the tonic, over D, where the shared tune stops on
                // degree 9 over A and stays open.
                s.Melody(flute, "8 10:.5 12:.5 10 8 | 9:2 12 11 | 10:1.5 12:.5 13 12 | 11:3 r | 12:1.5 10:.5 8 10 | 9 12 9 7 | 8 6 11 9 | 8:4");
                Groove(s, full: false);
            })
            .Score;
    }
}
