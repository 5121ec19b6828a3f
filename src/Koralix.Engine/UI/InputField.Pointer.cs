using System.Numerics;
using Koralix.Engine.Rendering;

namespace Koralix.Engine.UI;

// where the characters of the field sit on screen: the caret, the selection's highlight, and the
// character under the pointer for a press, a drag across the text and a double click on a word
public sealed partial class InputField
{
    /// <summary>Two presses within this many seconds (and a few pixels of each other) are a double click.</summary>
    public const double DoubleClickSeconds = 0.4;

    private const float DoubleClickDistance = 6f;

    private double lastPressAt = double.NegativeInfinity;
    private Vector2 lastPressAtPoint;
    private IDragHandler? forwardedDrag;

    /// <summary>One laid-out piece of the shown text: the index in the text where it starts, its length, and where it sits.</summary>
    private readonly record struct Segment(int Start, int Length, float X, float Top, float Size);

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable)
        {
            return;
        }
        var at = IndexAt(e.Position);
        var now = World.Time.Time;
        var again = now - lastPressAt <= DoubleClickSeconds && Vector2.Distance(e.Position, lastPressAtPoint) <= DoubleClickDistance;
        lastPressAt = again ? double.NegativeInfinity : now;
        lastPressAtPoint = e.Position;
        if (again)
        {
            var (start, end) = WordAround(at);
            Select(start, end);
            return;
        }
        Move(at, extend: false);
    }

    // a mostly vertical drag over a one-line field scrolls the list it sits in; any other drag selects
    public void OnBeginDrag(PointerEventData e)
    {
        var moved = e.Position - e.PressPosition;
        forwardedDrag = !MultiLine && MathF.Abs(moved.Y) > MathF.Abs(moved.X) ? EnclosingDrag() : null;
        if (forwardedDrag != null)
        {
            forwardedDrag.OnBeginDrag(e);
            return;
        }
        if (Interactable)
        {
            Move(IndexAt(e.Position), extend: true);
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (forwardedDrag != null)
        {
            forwardedDrag.OnDrag(e);
        }
        else if (Interactable)
        {
            Move(IndexAt(e.Position), extend: true);
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        forwardedDrag?.OnEndDrag(e);
        forwardedDrag = null;
    }

    /// <summary>The caret's x in the text component's own space.</summary>
    public float CaretLocalX
    {
        get
        {
            if (TextComponent == null)
            {
                return 0;
            }
            if (Find(caret) is { } s)
            {
                return XOf(s, caret);
            }
            var rect = TextComponent.RectTransform.Rect;
            return ((int)TextComponent.Align % 3) switch
            {
                0 => rect.X,
                1 => rect.X + rect.Width / 2f,
                _ => rect.XMax,
            };
        }
    }

    /// <summary>Where the caret is drawn, in the text component's own space: on its line, the height of the text.</summary>
    public RectF CaretLocalRect
    {
        get
        {
            if (TextComponent == null)
            {
                return default;
            }
            var h = TextComponent.FontSize * 1.1f;
            if (MultiLine && Find(caret) is { } s)
            {
                return new RectF(XOf(s, caret), s.Top - s.Size / 2f - h / 2f, 2f, h);
            }
            var rect = TextComponent.RectTransform.Rect;
            var y = MultiLine && TextComponent.Align is TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight ? rect.YMax - h : rect.Center.Y - h / 2f;
            return new RectF(CaretLocalX, y, 2f, h);
        }
    }

    /// <summary>The selection's highlight, one rectangle per line it covers, in the text component's own space.</summary>
    public IReadOnlyList<RectF> SelectionLocalRects()
    {
        var rects = new List<RectF>();
        if (!HasSelection || TextComponent == null)
        {
            return rects;
        }
        foreach (var s in Segments())
        {
            var from = Math.Max(SelectionStart, s.Start);
            var to = Math.Min(SelectionEnd, s.Start + s.Length);
            if (from >= to)
            {
                continue;
            }
            var x0 = XOf(s, from);
            var h = s.Size * 1.2f;
            rects.Add(new RectF(x0, s.Top - s.Size / 2f - h / 2f, XOf(s, to) - x0, h));
        }
        return rects;
    }

    /// <summary>The index in the text nearest to a canvas point.</summary>
    public int IndexAt(Vector2 canvas)
    {
        if (TextComponent == null || !Matrix3x2.Invert(TextComponent.RectTransform.WorldMatrix, out var inverse))
        {
            return caret;
        }
        var local = Vector2.Transform(canvas, inverse);
        var segments = Segments();
        if (segments.Count == 0)
        {
            return ScrollOffset;
        }
        // the line whose middle is nearest, then the character boundary nearest on it
        var line = segments.MinBy(s => MathF.Abs(s.Top - s.Size / 2f - local.Y)).Top;
        var best = segments[0].Start;
        var bestDistance = float.PositiveInfinity;
        foreach (var s in segments)
        {
            if (s.Top != line)
            {
                continue;
            }
            for (var i = s.Start; i <= s.Start + s.Length; i++)
            {
                var distance = MathF.Abs(XOf(s, i) - local.X);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = i;
                }
            }
        }
        return best;
    }

    // the run of letters and digits (or of anything else) the index is in
    private (int Start, int End) WordAround(int at)
    {
        if (value.Length == 0)
        {
            return (0, 0);
        }
        var probe = Math.Min(at, value.Length - 1);
        var word = char.IsLetterOrDigit(value[probe]);
        var start = probe;
        while (start > 0 && char.IsLetterOrDigit(value[start - 1]) == word && value[start - 1] != '\n')
        {
            start--;
        }
        var end = probe;
        while (end < value.Length && char.IsLetterOrDigit(value[end]) == word && value[end] != '\n')
        {
            end++;
        }
        return (start, end);
    }

    // the laid-out runs of the shown text matched back to the text: runs come in order, each a piece
    // of what is shown (a line's last space and the line breaks are not drawn)
    private List<Segment> Segments()
    {
        var segments = new List<Segment>();
        if (TextComponent == null)
        {
            return segments;
        }
        var content = TextComponent.Content;
        var cursor = 0;
        foreach (var run in TextComponent.Runs)
        {
            var at = content.IndexOf(run.Text, cursor, StringComparison.Ordinal);
            if (at < 0)
            {
                break;
            }
            segments.Add(new Segment(ScrollOffset + at, run.Text.Length, run.X, run.Top, run.Size));
            cursor = at + run.Text.Length;
        }
        // the spaces a line ends in are not drawn, yet the caret goes past them
        var shown = DisplayText;
        for (var i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var limit = i + 1 < segments.Count ? segments[i + 1].Start : shown.Length;
            var end = s.Start + s.Length;
            while (end < limit && shown[end] == ' ')
            {
                end++;
            }
            segments[i] = s with { Length = end - s.Start };
        }
        return segments;
    }

    // the segment an index falls in: the one it is inside, else the one it ends
    private Segment? Find(int index)
    {
        Segment? ending = null;
        foreach (var s in Segments())
        {
            if (index >= s.Start && index < s.Start + s.Length)
            {
                return s;
            }
            if (index == s.Start + s.Length)
            {
                ending = s;
            }
        }
        return ending;
    }

    private float XOf(Segment s, int index)
    {
        var shown = DisplayText;
        var count = Math.Clamp(index - s.Start, 0, s.Length);
        return s.X + World.Services.Text.Measure(shown.AsSpan(s.Start, count), s.Size, TextComponent!.Bold).X;
    }

    private IDragHandler? EnclosingDrag()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is IDragHandler handler && c.IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }
        return null;
    }
}
