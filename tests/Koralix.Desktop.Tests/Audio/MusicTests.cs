/*
 * Checks the game's music twice over: as composed scores and as rendered sound. The score tests
 * call Compose and then read notes, chords and sections through the small helpers at the end of
 * the class. The sound tests take 16-bit samples from Rendered and measure loudness and the
 * balance of low, middle and high bands in decibels. Musical rules are thus tested on exact notes,
 * while the sound tests use wide ranges.
 */
using Koralix.Client.App;
using Koralix.Desktop.Audio;
using Koralix.Desktop.Audio.Music;

namespace Koralix.Desktop.Tests.Audio;

/// <summary>The music as a musician would check it: in its key, its tune on the chords, its bass under them, and long with sections before it repeats.</summary>
public sealed class MusicTests
{
    public static TheoryData<string> Tracks => new() { "Ocean", "Reef", "Deep" };

    /// <summary>
    /// The boss theme is listed here but not among the tracks, since at 32 seconds it could not
    /// meet their two-minute rule.
    /// </summary>
    public static TheoryData<string> Scores => new() { "Ocean", "Reef", "Deep", "Boss" };

    /// <summary>
    /// Any name but the first three gives the boss theme, so a new track needs its own arm here as
    /// well as its place in the lists above.
    /// </summary>
    private static Score Compose(string name) => name switch
    {
        "Ocean" => OceanTrack.Compose(),
        "Reef" => ReefTrack.Compose(),
        "Deep" => DeepTrack.Compose(),
        _ => BossTrack.Compose(),
    };

    /// <summary>
    /// Notes of unpitched instruments are left out of the key check.
    /// </summary>
    private static bool Tuned(Note n) => n.Instrument.Pitched;

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_runs_two_minutes_through_its_sections_before_it_repeats(string name)
    {
        var score = Compose(name);
        Assert.InRange(score.Seconds, 120, 150);
        var sections = score.Sections.Select(s => s.Name).ToList();
        Assert.Contains("A", sections);
        Assert.Contains("B", sections);
        Assert.Contains("Bridge", sections);
        Assert.Contains("A'", sections);
        // the sections are not one loop: at least three progressions of their own
        Assert.True(score.Sections.Select(Progression).Distinct().Count() >= 3);
        // A' is A again, changed: mostly its chords, a tune of its own
        var a = score.Sections.Single(s => s.Name == "A");
        var last = score.Sections.Single(s => s.Name == "A'");
        // Chords are compared place by place, so a progression shifted by one chord would not
        // count as the same; six matches are enough.
        Assert.True(Progression(a).Split(' ').Zip(Progression(last).Split(' ')).Count(p => p.First == p.Second) >= 6);
        Assert.NotEqual(Tune(score, a), Tune(score, last));
        // the parts a piece needs, in every section that is not an intro or an ending
        foreach (var section in score.Sections.Where(s => s.Name is not ("Intro" or "Outro")))
        {
            var parts = NotesIn(score, section).Select(n => n.Part).ToHashSet();
            Assert.Contains("bass", parts);
            Assert.True(parts.Contains("melody") || parts.Contains("arp"), $"{section.Name} has neither tune nor figure");
        }
        // At most two sections may go without drums.
        Assert.True(score.Sections.Count(s => NotesIn(score, s).Any(n => n.Part == "drums")) >= score.Sections.Count - 2);
        // The length stated in the sound catalogue must agree with the composed score, so changing
        // a track's bars or tempo means changing both.
        Assert.Equal(GameSounds.Music.Single(c => c.Name == "Music/" + name).Length, score.Seconds, 3);
    }

    [Theory]
    [MemberData(nameof(Scores))]
    public void Every_note_is_in_the_key_the_bass_plays_the_chords_and_the_tune_lands_on_them(string name)
    {
        var score = Compose(name);
        Assert.All(score.Notes.Where(Tuned), n => Assert.True(score.Key.Contains(n.Pitch), $"{Pitch.Name(n.Pitch)} at beat {n.Beat} is not in {score.Key.Name}"));
        // The chord is looked up at the beat where the note starts; a note held over into the next
        // chord is not checked against that one.
        Assert.All(score.Notes.Where(n => n.Part == "bass"), n => Assert.True(score.ChordAt(n.Beat).Has(n.Pitch), $"bass {Pitch.Name(n.Pitch)} under {score.ChordAt(n.Beat)} at beat {n.Beat}"));
        Assert.All(score.Notes.Where(n => n.Part is "pad" or "arp"), n => Assert.True(score.ChordAt(n.Beat).Has(n.Pitch)));
        // a tune's notes on the strong beats are the chord's own, nearly always
        var strong = score.Notes.Where(n => n.Part == "melody" && n.Beat % 2 == 0).ToList();
        // Without a strong beat the share below would be 0 / 0, which is NaN, and the failure
        // message would mislead.
        Assert.NotEmpty(strong);
        // Of 20 notes on even beats, 17 must belong to their chord to reach 0.85.
        var onChord = strong.Count(n => score.ChordAt(n.Beat).Has(n.Pitch)) / (double)strong.Count;
        Assert.True(onChord >= 0.85, $"only {onChord:P0} of the strong beats land on the chord");
        // singable: within two octaves and a third, no leap past an octave
        var tune = score.Notes.Where(n => n.Part == "melody").OrderBy(n => n.Beat).Select(n => n.Pitch).ToList();
        // Counted in semitones: 28 is two octaves of 12 plus a third of 4, and the lower bound of
        // 7 rules out a tune that hardly moves.
        Assert.InRange(tune.Max() - tune.Min(), 7, 28);
        Assert.All(tune.Zip(tune.Skip(1)), p => Assert.InRange(Math.Abs(p.Second - p.First), 0, 12));
    }

    [Fact]
    public void The_boss_theme_loops_on_its_dominant_back_into_its_tonic()
    {
        var score = BossTrack.Compose();
        Assert.True(score.Loops);
        Assert.Equal(32, score.Seconds, 6);
        var lastChord = score.Sections[^1].Chords[^1].Chord;
        // The dominant lies seven semitones above the tonic, wrapped into one octave: a tonic of 9
        // gives 16 % 12 = 4.
        Assert.Equal((score.Key.Tonic + 7) % 12, lastChord.Root);
        Assert.Equal(score.Key.Tonic, score.Sections[0].Chords[0].Chord.Root);
    }

    [Theory]
    [InlineData("Music/Boss")]
    [InlineData("Music/Ocean")]
    public void Played_round_a_track_never_drops_out_nor_jumps_at_its_seam(string name)
    {
        var pcm = Rendered.Of(name);
        var second = SoundSynth.SampleRate;
        // One level for each whole second; a remainder shorter than a second is dropped here, but
        // the end is measured separately below.
        var levels = Enumerable.Range(0, pcm.Length / second).Select(s => Rendered.Db(Rendered.Rms(pcm.AsSpan(s * second, second)))).ToList();
        Assert.All(levels, db => Assert.InRange(db, -30, -9));
        // round the loop: the last half second and the first sound alike, no gap between them
        var end = Rendered.Db(Rendered.Rms(pcm.AsSpan(pcm.Length - second / 2)));
        var start = Rendered.Db(Rendered.Rms(pcm.AsSpan(0, second / 2)));
        Assert.InRange(start - end, -8, 8);
        // Joins the last and the first twentieth of a second, giving the tenth of a second heard
        // as the loop comes round.
        var seam = pcm[^(second / 20)..].Concat(pcm[..(second / 20)]).ToArray();
        Assert.True(Rendered.Db(Rendered.Rms(seam)) > -32, "a gap at the seam");
    }

    [Fact]
    public void The_tracks_sound_full_deep_bass_a_clear_middle_and_air_above()
    {
        foreach (var track in GameSounds.Music.Append(GameSounds.BossTheme))
        {
            var pcm = Rendered.Of(track.Name);
            double low = 0, middle = 0, high = 0, all = 0;
            // Created anew for each track, because a filter carries its state from sample to
            // sample and one track's end would colour the next one's start.
            var lowPass = new OnePole(150);
            var midLow = new OnePole(2000);
            var midHigh = new OnePole(500);
            var highPass = new OnePole(3000);
            foreach (var s in pcm)
            {
                var x = s / 32768f;
                var l = lowPass.Low(x);
                // Two filters in a row make the middle band: what is above 500 Hz and, of that,
                // what is below 2000 Hz.
                var m = midLow.Low(midHigh.High(x));
                var h = highPass.High(x);
                low += l * l;
                middle += m * m;
                high += h * h;
                all += x * x;
            }
            // shares of the energy: one-pole bands are soft, so the edges are generous
            Assert.InRange(10 * Math.Log10(low / all), -12, -1.5);
            // Minus 10 to -1 dB is a share of about 10 to 79 percent of the energy. The bands
            // overlap and leave gaps, so the three shares need not add up to one.
            Assert.InRange(10 * Math.Log10(middle / all), -10, -1);
            Assert.InRange(10 * Math.Log10(high / all), -30, -8);
        }
    }

    private static string Progression(Section s) => string.Join(' ', s.Chords.Select(c => c.Chord.Symbol));

    /// <summary>
    /// The end is exclusive: with four beats a bar, a section of 4 bars from bar 8 holds beats 32
    /// up to but not including 48, so a note on a boundary belongs to the later section alone.
    /// </summary>
    private static IEnumerable<Note> NotesIn(Score score, Section s) =>
        score.Notes.Where(n => n.Beat >= s.FirstBar * score.BeatsPerBar && n.Beat < (s.FirstBar + s.Bars) * score.BeatsPerBar);

    /// <summary>
    /// Holds pitches in order of time but not their rhythm, so two tunes that differ just in timing
    /// count as the same.
    /// </summary>
    private static string Tune(Score score, Section s) =>
        string.Join(' ', NotesIn(score, s).Where(n => n.Part == "melody").OrderBy(n => n.Beat).Select(n => n.Pitch));
}
