using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Lobby;

/// <summary>
/// The reward tiles' scrolling grid: a clipped viewport (this object) over the tile container. Only
/// the tiles showing take a cell, so a carrier filter leaves no holes; it scrolls by drag and wheel.
/// </summary>
public sealed class RewardGrid : Component, IDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public int Columns = 4;
    public Vector2 CellSize = new(200, 230);
    public float Spacing = 14;
    public float Padding = 10;
    public float WheelStep = 80;

    private float scroll;

    public float ContentHeight { get; private set; }

    public float MaxScroll => MathF.Max(0, ContentHeight - ((RectTransform)Transform).Size.Y);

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
        }
    }

    protected override void OnCreate()
    {
        if (GameObject.GetComponent<RectMask>() == null)
        {
            GameObject.AddComponent<RectMask>();
        }
    }

    /// <summary>Places the showing tiles in reading order, centred, and scrolls back into range.</summary>
    public void Relayout()
    {
        if (Content == null)
        {
            return;
        }
        var shown = Content.Children.Where(t => t.GameObject is { IsAlive: true, ActiveSelf: true }).ToList();
        var width = ((RectTransform)Transform).Size.X;
        var rowWidth = Columns * CellSize.X + (Columns - 1) * Spacing;
        var left = (width - rowWidth) / 2f;
        for (var i = 0; i < shown.Count; i++)
        {
            var rt = shown[i].GameObject.RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(left + i % Columns * (CellSize.X + Spacing), -Padding - i / Columns * (CellSize.Y + Spacing));
        }
        var lines = (shown.Count + Columns - 1) / Columns;
        ContentHeight = lines == 0 ? 0 : 2 * Padding + lines * CellSize.Y + (lines - 1) * Spacing;
        Content.SizeDelta = new Vector2(0, ContentHeight);
        ScrollOffset = scroll;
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
