namespace Koralix.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a share of the picture is shown, swept around the centre.</summary>
    Filled,
}

/// <summary>A picture on a canvas. Without a sprite it is a plain tinted rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite;

    public ImageType Type = ImageType.Simple;

    /// <summary>For filled pictures: the share shown, 0 … 1, swept from the top.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>For filled pictures: the sweep runs clockwise from the top.</summary>
    public bool FillClockwise = true;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Makes the rectangle the sprite's own size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
        {
            RectTransform.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
        }
    }
}
