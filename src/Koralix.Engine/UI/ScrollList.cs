using System.Numerics;

namespace Koralix.Engine.UI;

/// <summary>
/// A scrolling list: a clipped viewport (this object) over a content object that holds rows built
/// from a row template. Rows stack from the top (or fill a grid of columns); the list scrolls by
/// dragging and by the wheel, and never past its ends.
/// </summary>
public sealed class ScrollList : Component, IDragHandler, IScrollHandler
{
    private readonly List<GameObject> rows = new();
    private float scroll;

    /// <summary>The object the rows are built under; made by the list when not set.</summary>
    public RectTransform? Content;

    /// <summary>The template each row is built from by <see cref="AddRow()"/>.</summary>
    public Template? RowTemplate;

    public float Spacing = 6;

    public float Padding = 6;

    /// <summary>Rows per line: 1 for a list, more for a grid of equal cells.</summary>
    public int Columns = 1;

    /// <summary>Cell size of a grid (used when <see cref="Columns"/> is above 1).</summary>
    public Vector2 CellSize = new(80, 80);

    /// <summary>Canvas units scrolled per wheel turn.</summary>
    public float WheelStep = 60;

    public IReadOnlyList<GameObject> Rows => rows;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float ScrollOffset
    {
        get => scroll;
        set
        {
            scroll = Math.Clamp(value, 0, MaxScroll);
            PlaceContent();
        }
    }

    /// <summary>The content's height beyond the viewport's.</summary>
    public float MaxScroll => MathF.Max(0, ContentHeight - ((RectTransform)Transform).Size.Y);

    public float ContentHeight { get; private set; }

    protected override void OnCreate()
    {
        if (GameObject.GetComponent<RectMask>() == null)
        {
            GameObject.AddComponent<RectMask>();
        }
        if (Content == null)
        {
            var go = World.CreateUiObject("Content", Transform);
            Content = go.RectTransform;
        }
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        Content.SizeDelta = new Vector2(0, 0);
        Content.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Builds one row from the row template, at the end of the list.</summary>
    public GameObject AddRow() => AddRow(RowTemplate ?? throw new InvalidOperationException("the list has no row template"));

    /// <summary>Builds one row from a template, at the end of the list.</summary>
    public GameObject AddRow(Template template)
    {
        var row = World.Instantiate(template, Content);
        rows.Add(row);
        Relayout();
        return row;
    }

    /// <summary>Destroys every row and scrolls back to the top.</summary>
    public void Clear()
    {
        foreach (var r in rows)
        {
            World.Destroy(r);
        }
        rows.Clear();
        scroll = 0;
        Relayout();
    }

    /// <summary>Removes one row.</summary>
    public void RemoveRow(GameObject row)
    {
        if (rows.Remove(row))
        {
            World.Destroy(row);
            Relayout();
        }
    }

    /// <summary>Places the rows again (after a row changed its height).</summary>
    public void Relayout()
    {
        var y = -Padding;
        var width = ((RectTransform)Transform).Size.X;
        if (Columns <= 1)
        {
            foreach (var row in rows)
            {
                var rt = row.RectTransform;
                var h = rt.SizeDelta.Y;
                rt.AnchorMin = new Vector2(0, 1);
                rt.AnchorMax = new Vector2(1, 1);
                rt.Pivot = new Vector2(0.5f, 1);
                rt.SizeDelta = new Vector2(-2 * Padding, h);
                rt.AnchoredPosition = new Vector2(0, y);
                y -= h + Spacing;
            }
        }
        else
        {
            var gap = Columns > 1 ? (width - 2 * Padding - Columns * CellSize.X) / (Columns - 1) : 0;
            for (var i = 0; i < rows.Count; i++)
            {
                var rt = rows[i].RectTransform;
                var col = i % Columns;
                var line = i / Columns;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
                rt.Pivot = new Vector2(0, 1);
                rt.SizeDelta = CellSize;
                rt.AnchoredPosition = new Vector2(Padding + col * (CellSize.X + gap), -Padding - line * (CellSize.Y + Spacing));
            }
            var lines = (rows.Count + Columns - 1) / Columns;
            y = -Padding - lines * (CellSize.Y + Spacing);
        }
        ContentHeight = rows.Count == 0 ? 0 : -y - Spacing + Padding;
        Content!.SizeDelta = new Vector2(0, ContentHeight);
        scroll = Math.Clamp(scroll, 0, MaxScroll);
        PlaceContent();
    }

    /// <summary>Scrolls so the last row shows (chat).</summary>
    public void ScrollToEnd() => ScrollOffset = MaxScroll;

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e) => ScrollOffset = scroll + e.Delta.Y;

    public void OnEndDrag(PointerEventData e)
    {
    }

    public void OnScroll(float turns) => ScrollOffset = scroll - turns * WheelStep;

    private void PlaceContent()
    {
        if (Content != null)
        {
            Content.AnchoredPosition = new Vector2(0, scroll);
        }
    }
}
