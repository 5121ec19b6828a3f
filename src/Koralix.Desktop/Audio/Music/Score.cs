namespace Koralix.Desktop.Audio.Music;

/// <summary>A piece written out: its tempo, key, sections and every note. The renderer makes it sound.</summary>
public sealed class Score
{
    public Score(string name, double bpm, Key key, int beatsPerBar = 4)
    {
        Name = name;
        Bpm = bpm;
        Key = key;
        BeatsPerBar = beatsPerBar;
    }

    public string Name { get; }

    public double Bpm { get; }

    public Key Key { get; }

    public int BeatsPerBar { get; }

    public List<Note> Notes { get; } = new();

    public List<Section> Sections { get; } = new();

    /// <summary>Bars written so far.</summary>
    public int Bars { get; set; }

    public double SecondsPerBeat => 60 / Bpm;

    /// <summary>The piece's length: its bars (or the length it was given), whatever rings on past them.</summary>
    public double Seconds => Length ?? Bars * BeatsPerBar * SecondsPerBeat;

    /// <summary>A length in seconds for a piece not counted in bars (a fanfare).</summary>
    public double? Length { get; init; }

    /// <summary>Whether the piece plays round and round: what rings past its end is heard at its start.</summary>
    public bool Loops { get; init; } = true;

    /// <summary>Loudness the rendered piece is brought to, dBFS RMS over its whole length.</summary>
    public float LoudnessDb { get; init; } = -15.5f;

    /// <summary>The section a beat falls in.</summary>
    public Section SectionAt(double beat) =>
        Sections.LastOrDefault(s => s.FirstBar * BeatsPerBar <= beat + 1e-9) ?? Sections[0];

    public Chord ChordAt(double beat) => SectionAt(beat).ChordAt(beat);
}
