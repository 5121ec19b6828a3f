using System.Numerics;
using Koralix.Engine.UI;

namespace Koralix.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A sprite (or a plain rectangle when there is none) over <see cref="DrawCommand.Local"/>.</summary>
    Sprite,
    /// <summary>A run of text whose top-left corner is the top-left of <see cref="DrawCommand.Local"/>.</summary>
    Text,
}

public enum DrawLayer : byte
{
    /// <summary>World units, seen through the camera.</summary>
    World,
    /// <summary>Canvas units (reference pixels, origin at the centre, y up).</summary>
    Ui,
}

/// <summary>One thing to draw, in the space of its layer. The back end only maps layer space to the window.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawLayer Layer;
    public ImageType ImageType;
    public bool FlipX;
    public bool FlipY;
    public bool FillClockwise;
    public bool Bold;
    public bool HasClip;
    public bool HasOutline;

    /// <summary>The sprite; null draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite;

    /// <summary>From the object's own space to the layer's space.</summary>
    public Matrix3x2 Transform;

    /// <summary>The rectangle to cover, in the object's own space.</summary>
    public RectF Local;

    public Color Color;

    /// <summary>The clip rectangle in layer space, when <see cref="HasClip"/>.</summary>
    public RectF Clip;

    public float FillAmount;

    public string? Text;
    public float FontSize;
    public Color Outline;
}
