namespace Koralix.Desktop.Audio.Music;

/// <summary>A stretch of a score with its own name and chords: bars from <see cref="FirstBar"/>, one chord per half or whole bar.</summary>
public sealed record Section(string Name, int FirstBar, int Bars, IReadOnlyList<(double Beat, Chord Chord)> Chords)
{
    /// <summary>The chord sounding at a beat of the score (the section's last one past its end).</summary>
    public Chord ChordAt(double beat)
    {
        var chord = Chords[0].Chord;
        foreach (var (at, c) in Chords)
        {
            if (at <= beat + 1e-9)
            {
                chord = c;
            }
        }
        return chord;
    }
}
