using System.Numerics;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>Where a UI object sits in its parent: a fixed rectangle at an anchor, or a stretch with margins.</summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>A rectangle of a size centred at a point measured from the parent's centre.</summary>
    public static Place Center(float x, float y, float w, float h) => At(new Vector2(0.5f, 0.5f), x, y, w, h);

    /// <summary>A rectangle of a size whose own anchor-side point sits at an offset from the parent's anchor point.</summary>
    public static Place At(Vector2 anchor, float x, float y, float w, float h) => new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(w, h));

    public static Place TopLeft(float x, float y, float w, float h) => At(new Vector2(0, 1), x, y, w, h);

    public static Place TopRight(float x, float y, float w, float h) => At(new Vector2(1, 1), x, y, w, h);

    public static Place BottomLeft(float x, float y, float w, float h) => At(new Vector2(0, 0), x, y, w, h);

    public static Place BottomRight(float x, float y, float w, float h) => At(new Vector2(1, 0), x, y, w, h);

    public static Place Top(float x, float y, float w, float h) => At(new Vector2(0.5f, 1), x, y, w, h);

    public static Place Bottom(float x, float y, float w, float h) => At(new Vector2(0.5f, 0), x, y, w, h);

    /// <summary>Fills the parent, inset by margins.</summary>
    public static Place Fill(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(bottom + top)));

    public void ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.SizeDelta = Size;
        rt.AnchoredPosition = Position;
    }
}
