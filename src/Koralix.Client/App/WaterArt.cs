using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>The pictures of the table's water between the floor and the fish, by name.</summary>
public static class WaterArt
{
    /// <summary>A beam of light from the surface: brightest at its top, fading along its length, soft at its sides.</summary>
    public const string Shaft = "Water/Shaft";

    /// <summary>A sheet of the rippling net of light the surface throws, faint and patchy, larger than the world so it can drift.</summary>
    public const string Caustic = "Water/Caustic";

    /// <summary>A speck drifting in the water.</summary>
    public const string Mote = "Water/Mote";

    /// <summary>The caustic sheet's 704 × 396 pixels span 22 × 12.4 units: a world's breadth and then some.</summary>
    public const float CausticPixelsPerUnit = 32f;

    public static IEnumerable<Sprite> All()
    {
        // a shaft hangs from its top, 3.2 units wide and 12.8 long
        yield return new Sprite(Shaft, 128, 512, new Vector2(0.5f, 1f), 40f);
        yield return new Sprite(Caustic, 704, 396, new Vector2(0.5f, 0.5f), CausticPixelsPerUnit);
        yield return new Sprite(Mote, 32, 32, new Vector2(0.5f, 0.5f), 100f);
    }
}
