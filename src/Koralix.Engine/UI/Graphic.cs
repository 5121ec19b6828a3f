using Koralix.Engine.Tweens;

namespace Koralix.Engine.UI;

/// <summary>Something drawn on a canvas: a picture or a text. It can catch the pointer.</summary>
public abstract class Graphic : Component, IColored
{
    /// <summary>The tint; white shows the picture as painted.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and reaches the handlers above it).</summary>
    public bool RaycastTarget = true;

    /// <summary>A second tint a control sets on its picture to show hover, press or disabled states.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>For a picture or text placed in the world (not on a canvas): its order among the world's sprites.</summary>
    public int WorldSortingOrder;

    public RectTransform RectTransform => (RectTransform)Transform;
}
