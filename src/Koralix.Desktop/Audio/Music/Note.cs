namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// One note of a score: when (in beats from the start), how long it is held (beats), its pitch
/// (a MIDI number; for a drum kit, the drum), how hard it is played (0 … 1), what plays it and the
/// part it belongs to ("melody", "bass", "pad", …).
/// </summary>
public readonly record struct Note(double Beat, double Beats, int Pitch, float Velocity, Instrument Instrument, string Part);
