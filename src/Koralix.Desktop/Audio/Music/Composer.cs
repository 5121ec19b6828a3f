namespace Koralix.Desktop.Audio.Music;

/// <summary>Writes a score section by section: each section names its chords, bar by bar, and its parts.</summary>
public sealed class Composer
{
    public Composer(string name, double bpm, Key key, bool loops = true, float loudnessDb = -15.5f)
    {
        Score = new Score(name, bpm, key) { Loops = loops, LoudnessDb = loudnessDb };
    }

    public Score Score { get; }

    /// <summary>
    /// Adds a section after the last: its chords are bars parted by spaces, a bar of two chords
    /// written "F|G" (half a bar each); the writer lays its parts over them.
    /// </summary>
    public Composer Section(string name, string chords, Action<SectionWriter> write)
    {
        var bars = chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var first = Score.Bars;
        var list = new List<(double, Chord)>();
        for (var b = 0; b < bars.Length; b++)
        {
            var halves = bars[b].Split('|');
            for (var h = 0; h < halves.Length; h++)
            {
                list.Add(((first + b) * Score.BeatsPerBar + h * Score.BeatsPerBar / (double)halves.Length, Chord.Parse(halves[h])));
            }
        }
        var section = new Section(name, first, bars.Length, list);
        Score.Sections.Add(section);
        Score.Bars += bars.Length;
        write(new SectionWriter(Score, section));
        return this;
    }
}
