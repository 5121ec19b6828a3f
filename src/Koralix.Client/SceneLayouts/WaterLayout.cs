/*
 * Builds one "Water" object whose WaterDepth receives five arrays of sprite renderers, created as
 * children of that object. Only pictures and counts are set here, not positions, sizes or colours.
 */
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Engine;
using Koralix.Engine.Rendering;

namespace Koralix.Client.SceneLayouts;

/// <summary>The water over the table's floor: its shafts, caustic sheets, specks and bubbles, moved by <see cref="WaterDepth"/>.</summary>
internal static class WaterLayout
{
    /// <summary>
    /// These counts become the array lengths in WaterDepth: 4 + 2 + 36 + 14 + 16 makes 72 child
    /// objects per Build.
    /// </summary>
    public const int Shafts = 4;
    public const int CausticSheets = 2;
    public const int FarMotes = 36;
    public const int NearMotes = 14;
    public const int Bubbles = 16;

    public static WaterDepth Build(World world)
    {
        var root = world.CreateObject("Water");
        return root.AddComponent<WaterDepth>(w =>
        {
            w.caustics = Looks(root, "Caustic", WaterArt.Caustic, CausticSheets);
            w.farMotes = Looks(root, "FarMote", WaterArt.Mote, FarMotes);
            w.shafts = Looks(root, "Shaft", WaterArt.Shaft, Shafts);
            // Same picture as the far motes; only name, count and receiving array differ.
            w.nearMotes = Looks(root, "NearMote", WaterArt.Mote, NearMotes);
            w.bubbles = Looks(root, "Bubble", GameArt.Bubble, Bubbles);
        });
    }

    /// <summary>
    /// The picture is looked up once and shared by the whole group. Objects in a group share a
    /// name, so the array index tells them apart.
    /// </summary>
    private static SpriteRenderer[] Looks(GameObject root, string name, string sprite, int count)
    {
        var looks = new SpriteRenderer[count];
        var picture = GameArt.Get(sprite);
        for (var i = 0; i < count; i++)
        {
            looks[i] = root.World.CreateObject(name, root.Transform).AddComponent<SpriteRenderer>(s => s.Sprite = picture);
        }
        return looks;
    }
}
