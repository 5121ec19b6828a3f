using System.Globalization;

namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// Lays the parts of one section over its chords: held chords, bass and arpeggio patterns that
/// follow the chords, melodies in the key's degrees, drum patterns. Strengths vary a little from
/// note to note (the same way every run), as a player's do.
/// </summary>
public sealed class SectionWriter
{
    private readonly Score score;
    private readonly Section section;
    private readonly Random feel;

    public SectionWriter(Score score, Section section)
    {
        this.score = score;
        this.section = section;
        feel = new Random(section.FirstBar * 31 + section.Name.Length);
    }

    private int BeatsPerBar => score.BeatsPerBar;

    private double Start => section.FirstBar * BeatsPerBar;

    private double End => (section.FirstBar + section.Bars) * BeatsPerBar;

    /// <summary>
    /// Each chord held for as long as it lasts, voiced near <paramref name="low"/> and moving as
    /// little as it can from the voicing before.
    /// </summary>
    public void Pad(Instrument pad, int low = 52, float velocity = 0.55f, int voices = 4)
    {
        int[]? last = null;
        for (var c = 0; c < section.Chords.Count; c++)
        {
            var (beat, chord) = section.Chords[c];
            var until = c + 1 < section.Chords.Count ? section.Chords[c + 1].Beat : End;
            var voicing = Voice(chord, low, voices, last);
            foreach (var p in voicing)
            {
                Add(beat, until - beat + 0.05, p, velocity, pad, "pad");
            }
            last = voicing;
        }
    }

    /// <summary>
    /// A bass pattern per bar, one character a step: R root, 5 fifth, 3 third, 8 the octave, b the
    /// fifth below; lower case softer; - holds the note before, . rests.
    /// </summary>
    public void Bass(Instrument bass, string pattern, int low = 33, float velocity = 0.8f) =>
        Steps(pattern, (beat, step, c, length) =>
        {
            var chord = score.ChordAt(beat);
            var root = chord.RootAtOrAbove(low);
            var pitch = char.ToUpperInvariant(c) switch
            {
                'R' => root,
                '5' => root + 7,
                '3' => root + chord.Intervals[1],
                '8' => root + 12,
                'B' => root - 5,
                _ => throw new FormatException($"no bass step {c}"),
            };
            Add(beat, length * 0.95, pitch, char.IsLower(c) ? velocity * 0.7f : velocity, bass, "bass");
        });

    /// <summary>
    /// An arpeggio per bar: the chord's tones by number (0 the root, 1 the next tone up, and on
    /// through the octaves), parted by spaces, "." a rest; each note held <paramref name="hold"/> steps.
    /// </summary>
    public void Arp(Instrument arp, string pattern, int low = 50, float velocity = 0.5f, double hold = 1, string part = "arp")
    {
        var steps = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var step = BeatsPerBar / (double)steps.Length;
        for (var bar = 0; bar < section.Bars; bar++)
        {
            for (var s = 0; s < steps.Length; s++)
            {
                if (steps[s] == ".")
                {
                    continue;
                }
                var beat = Start + bar * BeatsPerBar + s * step;
                var tone = score.ChordAt(beat).Tone(int.Parse(steps[s], CultureInfo.InvariantCulture), low);
                Add(beat, step * hold, tone, velocity * (s % 2 == 0 ? 1f : 0.85f), arp, part);
            }
        }
    }

    /// <summary>
    /// A melody in the key's degrees above the tonic at or above <paramref name="low"/>: bars parted
    /// by "|", each note "degree:beats" (beats 1 when left out; # or b after the degree raises or
    /// lowers it; "r" a rest). Every bar must fill its beats.
    /// </summary>
    public void Melody(Instrument lead, string bars, int low = 62, float velocity = 0.7f, string part = "melody", double legato = 0.95)
    {
        var tonic = score.Key.TonicAtOrAbove(low);
        var written = bars.Split('|');
        if (written.Length > section.Bars)
        {
            throw new FormatException($"{section.Name}: {written.Length} bars of melody in {section.Bars}");
        }
        for (var b = 0; b < written.Length; b++)
        {
            var beat = Start + b * BeatsPerBar;
            var filled = 0.0;
            foreach (var token in written[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = token.IndexOf(':');
                var beats = colon < 0 ? 1 : double.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture);
                var head = colon < 0 ? token : token[..colon];
                if (head != "r")
                {
                    var raise = head.EndsWith('#') ? 1 : head.EndsWith('b') ? -1 : 0;
                    var degree = int.Parse(raise == 0 ? head : head[..^1], CultureInfo.InvariantCulture);
                    Add(beat + filled, beats * legato, score.Key.Degree(degree, tonic, raise), velocity * (filled % 1 == 0 ? 1f : 0.88f), lead, part);
                }
                filled += beats;
            }
            if (Math.Abs(filled - BeatsPerBar) > 1e-9)
            {
                throw new FormatException($"{section.Name}, bar {b + 1}: {filled} beats of melody, not {BeatsPerBar}");
            }
        }
    }

    /// <summary>A drum pattern per bar, one character a step: X accented, x played, o a ghost, . silent; the last bar may have its own (a fill).</summary>
    public void Drums(DrumKit kit, int drum, string pattern, float velocity = 0.8f, string? lastBar = null)
    {
        for (var bar = 0; bar < section.Bars; bar++)
        {
            var steps = bar == section.Bars - 1 && lastBar != null ? lastBar : pattern;
            var step = BeatsPerBar / (double)steps.Length;
            for (var s = 0; s < steps.Length; s++)
            {
                var strength = steps[s] switch { 'X' => 1f, 'x' => 0.75f, 'o' => 0.4f, '.' => 0f, var c => throw new FormatException($"no drum step {c}") };
                if (strength > 0)
                {
                    Add(Start + bar * BeatsPerBar + s * step, step, drum, velocity * strength, kit, "drums");
                }
            }
        }
    }

    /// <summary>One note at a beat of the section.</summary>
    public void Hit(Instrument instrument, double beat, int pitch, double beats, float velocity, string part) =>
        Add(Start + beat, beats, pitch, velocity, instrument, part);

    private void Steps(string pattern, Action<double, int, char, double> at)
    {
        var step = BeatsPerBar / (double)pattern.Length;
        for (var bar = 0; bar < section.Bars; bar++)
        {
            for (var s = 0; s < pattern.Length; s++)
            {
                if (pattern[s] is '.' or '-')
                {
                    continue;
                }
                var held = 1;
                while (s + held < pattern.Length && pattern[s + held] == '-')
                {
                    held++;
                }
                at(Start + bar * BeatsPerBar + s * step, s, pattern[s], held * step);
            }
        }
    }

    private void Add(double beat, double beats, int pitch, float velocity, Instrument instrument, string part) =>
        score.Notes.Add(new Note(beat, beats, pitch, Math.Clamp(velocity * (float)(0.94 + feel.NextDouble() * 0.12), 0, 1), instrument, part));

    // the inversion of the chord nearest the last voicing (or, first, nearest the middle of the range)
    private static int[] Voice(Chord chord, int low, int voices, int[]? last)
    {
        int[]? best = null;
        var bestCost = double.MaxValue;
        for (var inversion = 0; inversion < chord.Intervals.Count; inversion++)
        {
            for (var shift = -12; shift <= 12; shift += 12)
            {
                var v = Enumerable.Range(0, voices).Select(j => chord.Tone(inversion + j, low) + shift).ToArray();
                if (v[0] < low - 5 || v[^1] > low + 24)
                {
                    continue;
                }
                var cost = last == null ? Math.Abs(v.Average() - (low + 9)) : v.Zip(last, (a, b) => (double)Math.Abs(a - b)).Sum();
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = v;
                }
            }
        }
        return best ?? Enumerable.Range(0, voices).Select(j => chord.Tone(j, low)).ToArray();
    }
}
