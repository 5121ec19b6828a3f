using Koralix.Engine.Rendering;

namespace Koralix.Engine.UI;

/// <summary>
/// A text on a canvas, with the &lt;color&gt;/&lt;size&gt; subset when <see cref="RichText"/> is on. It is
/// laid out again only when its content, look or rectangle changes.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private float fontSize = 24;
    private bool bold;
    private bool wrap = true;
    private bool richText = true;
    private TextAlign align = TextAlign.MiddleCenter;
    private float lineSpacing = 1f;
    private readonly List<TextRun> runs = new();
    private readonly List<RichSpan> spans = new();
    private bool dirty = true;
    private RectF laidRect;
    private float preferredWidth;
    private float preferredHeight;

    public Text() => RaycastTarget = false;

    /// <summary>The text as written, tags included.</summary>
    public string Content
    {
        get => content;
        set => Set(ref content, value ?? "");
    }

    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    /// <summary>Wrap words at the rectangle's width; off, each line runs on past it.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    private bool breakWords;

    /// <summary>
    /// While wrapping, cut a word wider than the whole line into pieces that fit (text from other
    /// players, where a line without spaces must not run past the rectangle).
    /// </summary>
    public bool BreakWords
    {
        get => breakWords;
        set => Set(ref breakWords, value);
    }

    /// <summary>Read &lt;color&gt; and &lt;size&gt; tags; off, they are shown as written.</summary>
    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    public TextAlign Align
    {
        get => align;
        set => Set(ref align, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>An outline around the letters, for text over busy pictures; null for none.</summary>
    public Color? Outline;

    private bool shrinkToFit;

    /// <summary>Make the letters smaller (down to half size) when one line would run past the rectangle.</summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set => Set(ref shrinkToFit, value);
    }

    /// <summary>The width of the text laid out on one line, without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return preferredWidth;
        }
    }

    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return preferredHeight;
        }
    }

    /// <summary>The laid-out pieces, in the text's own space.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return runs;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
        }
    }

    private void EnsureLayout()
    {
        var rect = RectTransform.Rect;
        if (!dirty && rect == laidRect)
        {
            return;
        }
        dirty = false;
        laidRect = rect;
        // the spans are kept between layouts: a changing figure (a balance counting) then builds no lists
        spans.Clear();
        if (richText)
        {
            UI.RichText.ParseInto(content, spans);
        }
        else
        {
            spans.Add(new RichSpan(content, null, null));
        }
        var measure = World.Services.Text;
        TextLayout.Build(spans, rect, fontSize, bold, wrap && !shrinkToFit, align, lineSpacing, measure, runs, out preferredWidth, out preferredHeight, breakWords);
        if (shrinkToFit && preferredWidth > rect.Width && rect.Width > 0)
        {
            var size = MathF.Max(fontSize * 0.5f, fontSize * rect.Width / preferredWidth * 0.98f);
            TextLayout.Build(spans, rect, size, bold, false, align, lineSpacing, measure, runs, out _, out preferredHeight);
        }
    }
}
