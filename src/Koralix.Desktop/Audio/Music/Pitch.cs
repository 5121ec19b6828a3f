namespace Koralix.Desktop.Audio.Music;

/// <summary>Pitches as MIDI note numbers (60 is middle C, 69 the A of 440 Hz) and their names.</summary>
public static class Pitch
{
    private static readonly string[] Names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    public static double Hz(int pitch) => 440 * Math.Pow(2, (pitch - 69) / 12.0);

    /// <summary>The pitch class (0 = C … 11 = B) of a note name: a letter, then "#" or "b".</summary>
    public static int Class(string name)
    {
        var letter = "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]), StringComparison.Ordinal);
        if (letter < 0 || name[0] == ' ')
        {
            throw new FormatException($"no note {name}");
        }
        var accidental = name.Length > 1 ? name[1] switch { '#' => 1, 'b' => -1, _ => 0 } : 0;
        return (letter + accidental + 12) % 12;
    }

    public static string Name(int pitch) => Names[((pitch % 12) + 12) % 12] + (pitch / 12 - 1);
}
