using System.Numerics;
using Koralix.Engine.Rendering;

namespace Koralix.Engine.UI;

/// <summary>The root of a UI tree: a 1280 × 720 reference rectangle centred on the origin, drawn over the world.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in this order, lowest first; equal orders keep the order of their roots.</summary>
    public int SortOrder;

    protected override void OnCreate()
    {
        if (Transform is RectTransform rt)
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = new Vector2(ScreenGeometry.ReferenceWidth, ScreenGeometry.ReferenceHeight);
        }
    }
}
