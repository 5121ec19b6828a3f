using System.Numerics;

namespace Koralix.Engine.UI;

/// <summary>
/// A clipped viewport (this object) over one content object that may be taller than it: it
/// scrolls by dragging and by the wheel, never past either end. The content is as tall as its
/// owner says, or, with <see cref="FitText"/>, as tall as that text's laid-out lines, and a new
/// text starts from its top. The whole viewport catches the pointer, so a drag or a wheel turn
/// anywhere over it scrolls, between lines too.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    private float scroll;
    private float contentHeight;
    private string? fitted;

    /// <summary>The object that scrolls; made by the view when not set.</summary>
    public RectTransform? Content;

    /// <summary>A text under the content whose laid-out height the content follows.</summary>
    public Text? FitText;

    /// <summary>Canvas units scrolled per wheel turn.</summary>
    public float WheelStep = 60;

    /// <summary>
    /// A bar along the view's right edge that shows how much of the content is in view and where:
    /// as tall as the view's share of the content, hidden while everything fits.
    /// </summary>
    public Image? Thumb;

    /// <summary>The shortest the thumb gets, in canvas units.</summary>
    public float MinThumb = 24;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float ScrollOffset
    {
        get => scroll;
        set
        {
            scroll = Math.Clamp(value, 0, MaxScroll);
            if (Content != null)
            {
                Content.AnchoredPosition = new Vector2(0, scroll);
            }
            PlaceThumb();
        }
    }

    /// <summary>The content's height beyond the viewport's: how far it can scroll.</summary>
    public float MaxScroll => MathF.Max(0, contentHeight - ((RectTransform)Transform).Size.Y);

    /// <summary>The content's height; setting it keeps the scroll inside the new range.</summary>
    public float ContentHeight
    {
        get => contentHeight;
        set
        {
            contentHeight = MathF.Max(0, value);
            if (Content != null)
            {
                Content.SizeDelta = new Vector2(0, contentHeight);
            }
            ScrollOffset = scroll;
        }
    }

    protected override void OnCreate()
    {
        if (GameObject.GetComponent<RectMask>() == null)
        {
            GameObject.AddComponent<RectMask>();
        }
        if (GameObject.GetComponent<Graphic>() == null)
        {
            GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        }
        if (Content == null)
        {
            Content = World.CreateUiObject("Content", Transform).RectTransform;
        }
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        Content.AnchoredPosition = Vector2.Zero;
        ContentHeight = contentHeight;
    }

    protected override void OnUpdate() => Fit();

    /// <summary>Brings the content to the text's height now (the view does it every frame by itself).</summary>
    public void Fit()
    {
        if (FitText == null)
        {
            return;
        }
        if (!string.Equals(fitted, FitText.Content, StringComparison.Ordinal))
        {
            fitted = FitText.Content;
            scroll = 0;
        }
        ContentHeight = FitText.PreferredHeight;
    }

    private void PlaceThumb()
    {
        if (Thumb == null)
        {
            return;
        }
        var max = MaxScroll;
        Thumb.GameObject.SetActive(max > 0);
        if (max <= 0)
        {
            return;
        }
        var height = ((RectTransform)Transform).Size.Y;
        var length = MathF.Min(height, MathF.Max(MinThumb, height * height / contentHeight));
        var rt = Thumb.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1, 1);
        rt.SizeDelta = rt.SizeDelta with { Y = length };
        rt.AnchoredPosition = new Vector2(0, -(height - length) * scroll / max);
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e) => ScrollOffset = scroll + e.Delta.Y;

    public void OnEndDrag(PointerEventData e)
    {
    }

    public void OnScroll(float turns) => ScrollOffset = scroll - turns * WheelStep;
}
