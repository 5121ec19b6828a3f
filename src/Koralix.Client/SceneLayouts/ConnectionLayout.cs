using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The connection indicator's pieces: a dark plate with three rising bars, and the hover box with the milliseconds.</summary>
internal static class ConnectionLayout
{
    public const float Width = 52;
    public const float Height = 40;

    // opaque: what swims or opens under the plate does not show through it
    private static readonly Color Plate = Color.White;

    /// <summary>The indicator at a place; the hover box opens with its centre at an offset from the indicator's centre.</summary>
    public static ConnectionIndicator Indicator(Transform parent, Place place, Vector2 hoverAt)
    {
        var plate = UiFactory.Image(parent, "ConnectionIndicator", GameArt.Panel, place, Plate);
        var bars = new Image[3];
        for (var i = 0; i < bars.Length; i++)
        {
            var h = 10 + i * 8;
            bars[i] = UiFactory.Image(plate.Transform, $"Bar{i}", null, Place.At(new Vector2(0, 0), 9 + i * 13, 7, 9, h), ConnectionIndicator.UnlitColor);
            bars[i].RaycastTarget = false;
        }
        // the loss: a red cross over the unlit bars
        var lost = UiFactory.Label(plate.Transform, "Lost", "×", Place.Fill(), 38, ConnectionIndicator.PoorColor, bold: true, outline: true);
        lost.RaycastTarget = false;
        var box = UiFactory.Image(plate.Transform, "Hover", GameArt.Panel, Place.Center(hoverAt.X, hoverAt.Y, 100, 36));
        box.RaycastTarget = false;
        var text = UiFactory.Label(box.Transform, "Text", ConnectionIndicator.NoAnswerText, Place.Fill(4, 2, 4, 2), UiStyle.SmallSize, UiStyle.TextLight, bold: true);
        text.RaycastTarget = false;
        text.ShrinkToFit = true;
        return plate.GameObject.AddComponent<ConnectionIndicator>(c =>
        {
            c.bars = bars;
            c.hoverBox = box.GameObject;
            c.hoverText = text;
            c.lostMark = lost.GameObject;
        });
    }
}
