namespace Koralix.Desktop.Audio.Music;

/// <summary>The drums of a kit, numbered as General MIDI numbers its percussion.</summary>
public static class Drum
{
    public const int Kick = 36;
    public const int Rim = 37;
    public const int Snare = 38;
    public const int Clap = 39;
    public const int LowTom = 41;
    public const int ClosedHat = 42;
    public const int MidTom = 45;
    public const int OpenHat = 46;
    public const int HighTom = 48;
    public const int Crash = 49;
    public const int Shaker = 70;
}
