namespace Koralix.Desktop.Audio.Music;

/// <summary>A key: a tonic and a scale. Melodies are written in its degrees, so they stay in it.</summary>
public sealed class Key
{
    private static readonly int[] MajorSteps = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] MinorSteps = { 0, 2, 3, 5, 7, 8, 10 };

    private Key(int tonic, int[] steps, string name)
    {
        Tonic = tonic;
        Steps = steps;
        Name = name;
    }

    public static Key Major(string tonic) => new(Pitch.Class(tonic), MajorSteps, tonic + " major");

    public static Key Minor(string tonic) => new(Pitch.Class(tonic), MinorSteps, tonic + " minor");

    /// <summary>Pitch class of the tonic.</summary>
    public int Tonic { get; }

    /// <summary>Semitones of the seven degrees above the tonic.</summary>
    public IReadOnlyList<int> Steps { get; }

    public string Name { get; }

    public bool IsMinor => Steps[2] == 3;

    /// <summary>
    /// The pitch of a degree counted from the tonic at or above <paramref name="lowTonic"/>: degree 1
    /// is that tonic, 8 the one an octave up, 0 the seventh below; a raise is a sharp (the leading
    /// tone of a minor key over its major dominant).
    /// </summary>
    public int Degree(int degree, int lowTonic, int raise = 0)
    {
        var d = degree - 1;
        var octave = (int)Math.Floor(d / 7.0);
        var index = d - octave * 7;
        return lowTonic + octave * 12 + Steps[index] + raise;
    }

    /// <summary>Whether a pitch belongs to the scale (a minor key also takes its raised seventh, the leading tone).</summary>
    public bool Contains(int pitch)
    {
        var pc = ((pitch - Tonic) % 12 + 12) % 12;
        return Steps.Contains(pc) || (IsMinor && pc == 11);
    }

    /// <summary>The lowest tonic at or above a pitch.</summary>
    public int TonicAtOrAbove(int pitch) => pitch + ((Tonic - pitch) % 12 + 12) % 12;
}
