namespace Koralix.Desktop.Audio.Music;

/// <summary>A chord by its symbol ("D", "Bm", "F#m7", "Gsus4", "Cmaj7", "E7"): a root and the intervals above it.</summary>
public sealed class Chord
{
    private Chord(string symbol, int root, int[] intervals)
    {
        Symbol = symbol;
        Root = root;
        Intervals = intervals;
    }

    public string Symbol { get; }

    /// <summary>Pitch class of the root.</summary>
    public int Root { get; }

    /// <summary>Semitones above the root, the root (0) first.</summary>
    public IReadOnlyList<int> Intervals { get; }

    public static Chord Parse(string symbol)
    {
        var rootLength = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        var root = Pitch.Class(symbol[..rootLength]);
        int[] intervals = symbol[rootLength..] switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "sus4" => new[] { 0, 5, 7 },
            "sus2" => new[] { 0, 2, 7 },
            "dim" => new[] { 0, 3, 6 },
            var other => throw new FormatException($"no chord quality {other} in {symbol}"),
        };
        return new Chord(symbol, root, intervals);
    }

    /// <summary>Whether a pitch is one of the chord's tones (in any octave).</summary>
    public bool Has(int pitch) => Intervals.Contains(((pitch - Root) % 12 + 12) % 12);

    /// <summary>The root at or above a pitch.</summary>
    public int RootAtOrAbove(int pitch) => pitch + ((Root - pitch) % 12 + 12) % 12;

    /// <summary>The chord's tones stacked upward from the root at or above a pitch: index n is tone n mod count, octaves up.</summary>
    public int Tone(int index, int low)
    {
        var root = RootAtOrAbove(low);
        var count = Intervals.Count;
        var octave = (int)Math.Floor(index / (double)count);
        return root + octave * 12 + Intervals[index - octave * count];
    }

    public override string ToString() => Symbol;
}
