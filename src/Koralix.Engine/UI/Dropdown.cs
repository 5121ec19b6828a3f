using System.Numerics;

namespace Koralix.Engine.UI;

/// <summary>
/// A choice among texts: it shows the chosen option; a click opens the list of options over
/// everything else, a click on one chooses it, a click outside closes the list. The list opens
/// below the choice where it fits, above it where only that fits, and otherwise on the roomier
/// side as tall as the canvas lets it, scrolling (wheel and drag) with the chosen option in view.
/// </summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    private readonly List<string> options = new();
    /// <summary>
    /// Stays within the options, or 0 when there are none; ShowCaption indexes the list with it
    /// unchecked.
    /// </summary>
    private int value;
    /// <summary>
    /// The full-canvas cover. The list and its rows hang under it, so Close has just this one
    /// object to destroy.
    /// </summary>
    private GameObject? popup;

    /// <summary>Shows the chosen option.</summary>
    public Text? Caption;

    /// <summary>Background of the open list (a plain dark panel when not set).</summary>
    public Sprite? ListSprite;

    /// <summary>Background of each option in the open list.</summary>
    public Sprite? RowSprite;

    public float RowHeight = 40;

    public float FontSize = 22;

    public Color TextColor = Color.White;

    public bool Interactable = true;

    /// <summary>The least gap kept between an open list and the canvas's edge.</summary>
    public float EdgeMargin = 8;

    public UiEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => options;

    /// <summary>
    /// Checks IsAlive as well, since the popup belongs to the canvas and may be destroyed without
    /// Close.
    /// </summary>
    public bool IsOpen => popup is { IsAlive: true };

    /// <summary>The index of the chosen option.</summary>
    public int Value
    {
        get => value;
        set
        {
            // Out-of-range input is clamped: with three options, 7 becomes 2 and -1 becomes 0.
            var v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            // Choosing the current option again raises no event.
            if (v == this.value)
            {
                return;
            }
            // The index and caption are updated before the event, so listeners see the new state.
            this.value = v;
            ShowCaption();
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int v)
    {
        value = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        ShowCaption();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Reset together with the list to keep the index valid; no event is raised.
        value = 0;
        ShowCaption();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        // The index is kept, so after ClearOptions the first text added becomes the shown choice.
        options.AddRange(texts);
        ShowCaption();
    }

    protected override void OnCreate() => ShowCaption();

    /// <summary>
    /// The list is not a child of this object, so it has to be closed explicitly.
    /// </summary>
    protected override void OnDisable() => Close();

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable)
        {
            return;
        }
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Opens the list of options.</summary>
    public void Open()
    {
        Close();
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas == null || options.Count == 0)
        {
            return;
        }
        popup = World.CreateUiObject("Dropdown List", canvas.Transform);
        popup.RectTransform.Stretch();
        // a see-through cover over the whole canvas: a click outside the list closes it
        popup.AddComponent<Image>(i => i.Color = Color.Clear);
        popup.AddComponent<Button>(b => b.PressedScale = 1f).OnClick.AddListener(Close);

        var own = (RectTransform)Transform;
        var bounds = own.WorldBounds;
        var room = popup.RectTransform.WorldBounds;
        var height = options.Count * RowHeight + 8;
        var below = bounds.Y - room.Y - EdgeMargin;
        var above = room.YMax - bounds.YMax - EdgeMargin;
        // down where it fits, else up where it fits, else scrolling on the roomier side
        var down = height <= below || (height > above && below >= above);
        var shown = MathF.Max(RowHeight + 8, MathF.Min(height, down ? below : above));
        var top = down ? bounds.Y : bounds.YMax + shown;
        var list = World.CreateUiObject("List", popup.Transform);
        list.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(bounds.Center.X, top) - room.Center, new Vector2(bounds.Width, shown), new Vector2(0.5f, 1));
        list.AddComponent<Image>(i =>
        {
            i.Sprite = ListSprite;
            i.Type = ListSprite != null && !ListSprite.Border.IsEmpty ? ImageType.Sliced : ImageType.Simple;
            i.Color = ListSprite == null ? new Color(0.05f, 0.1f, 0.2f, 0.95f) : Color.White;
        });
        var view = list.AddComponent<ScrollView>(v => v.WheelStep = RowHeight);
        view.ContentHeight = height;
        for (var k = 0; k < options.Count; k++)
        {
            var index = k;
            var row = World.CreateUiObject($"Item {k}", view.Content);
            row.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -4 - k * RowHeight), new Vector2(bounds.Width - 8, RowHeight - 2), new Vector2(0.5f, 1));
            row.AddComponent<Image>(i =>
            {
                i.Sprite = RowSprite;
                i.Color = RowSprite == null ? (k == value ? new Color(0.2f, 0.45f, 0.8f, 0.9f) : new Color(1, 1, 1, 0.06f)) : Color.White;
            });
            row.AddComponent<Button>().OnClick.AddListener(() =>
            {
                Close();
                Value = index;
            });
            var label = World.CreateUiObject("Text", row.Transform);
            label.RectTransform.Stretch(10, 0, 10, 0);
            label.AddComponent<Text>(t =>
            {
                t.Content = options[index];
                t.FontSize = FontSize;
                t.Color = TextColor;
                t.Align = TextAlign.MiddleLeft;
                t.RichText = false;
            });
        }
        // the chosen option in the middle of a list that scrolls
        view.ScrollOffset = 4 + value * RowHeight - (shown - RowHeight) / 2f;
    }

    /// <summary>Closes the list of options, if open.</summary>
    public void Close()
    {
        if (popup != null)
        {
            World.Destroy(popup);
            popup = null;
        }
    }

    private void ShowCaption()
    {
        if (Caption != null)
        {
            // The empty case avoids indexing an empty list, where value is 0.
            Caption.Content = options.Count == 0 ? "" : options[value];
        }
    }
}
