using Koralix.Engine.Tweens;

namespace Koralix.Engine.Rendering;

/// <summary>Draws a sprite in the world at its object's place, size set by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Component, IColored
{
    public Sprite? Sprite;

    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders draw over lower ones; equal orders keep the order of the object tree.</summary>
    public int SortingOrder;

    public bool FlipX;

    public bool FlipY;
}
