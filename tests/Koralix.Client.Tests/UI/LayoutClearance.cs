using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.UI;

/// <summary>Which buttons of a screen a piece of it lies over, by their canvas rectangles.</summary>
internal static class LayoutClearance
{
    /// <summary>The shown buttons under <paramref name="root"/> (the piece's own left out) whose rectangles meet the piece's.</summary>
    public static string[] ButtonsUnder(Transform root, GameObject piece)
    {
        var bounds = piece.RectTransform.WorldBounds;
        var buttons = new List<Button>();
        root.GameObject.GetComponentsInChildren(buttons);
        return buttons
            .Where(b => b.GameObject.ActiveInHierarchy && !IsWithin(b.Transform, piece.Transform))
            .Where(b => Meet(b.GameObject.RectTransform.WorldBounds, bounds))
            .Select(b => b.GameObject.Name)
            .ToArray();
    }

    /// <summary>Whether the piece lies wholly on the 1280 × 720 canvas.</summary>
    public static bool OnCanvas(GameObject piece)
    {
        var b = piece.RectTransform.WorldBounds;
        const float halfW = ScreenGeometry.ReferenceWidth / 2, halfH = ScreenGeometry.ReferenceHeight / 2;
        return b.X >= -halfW && b.XMax <= halfW && b.Y >= -halfH && b.YMax <= halfH;
    }

    private static bool Meet(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
