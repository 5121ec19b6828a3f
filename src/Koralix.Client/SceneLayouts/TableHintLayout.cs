using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;

namespace Koralix.Client.SceneLayouts;

/// <summary>The first-visit hint: a dark band over the middle of the water with the controls in a line.</summary>
internal static class TableHintLayout
{
    public static TableHint Build(World world, Transform canvas)
    {
        // below the boss countdown's line and above the bottom seats' bubbles; it catches no click,
        // so the click that dismisses it still fires or presses what lies under it
        var band = UiFactory.Image(canvas, "TableHint", GameArt.Panel, Place.Center(0, -40, 900, 84), new Color(1, 1, 1, 0.92f));
        band.RaycastTarget = false;
        var text = UiFactory.Label(band.Transform, "Text", TableHint.Text, Place.Fill(24, 8, 24, 8), 24, UiStyle.TextLight, bold: true, outline: true);
        text.RaycastTarget = false;
        text.ShrinkToFit = true;
        text.RichText = false;
        return world.CreateObject("TableHint").AddComponent<TableHint>(h => h.hint = band.GameObject);
    }
}
