namespace Koralix.Engine.Platform;

/// <summary>A named sound. The game names each one and its length; the back end makes its samples.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>The back end's samples, once made.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}
