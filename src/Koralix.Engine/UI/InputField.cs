using System.Text;
using Koralix.Engine.Input;

namespace Koralix.Engine.UI;

/// <summary>
/// A text entry: click to focus, type, Backspace and Delete, arrows, Home and End, Enter to finish, Tab
/// and Shift+Tab to the form's next and previous field. Text is selected with Ctrl+A, with Shift and the
/// arrows, Home or End, by dragging across it, or by a double click on a word; Ctrl+C copies the
/// selection, Ctrl+X cuts it, Ctrl+V pastes over it, and typing replaces it. It shows a placeholder
/// while empty and, while focused, a blinking caret, the selection highlighted and a ring around the field.
/// </summary>
public sealed partial class InputField : Component, IPointerClickHandler, IPointerDownHandler, IDragHandler, IKeyboardHandler
{
    private readonly StringBuilder value = new();
    private int caret;
    private int anchor;

    /// <summary>Where the typed text is shown.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Text? Placeholder;

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit;

    public InputContent Content = InputContent.Standard;

    /// <summary>Keeps line breaks of a text set or pasted in (a message of several lines); other control characters still go.</summary>
    public bool MultiLine;

    public bool Interactable = true;

    /// <summary>The text can be selected and copied but not changed by the keyboard (a code shown to be copied).</summary>
    public bool ReadOnly;

    /// <summary>The colour of the ring drawn around the field while it has the keyboard.</summary>
    public Color FocusRing = DefaultFocusRing;

    /// <summary>A warm gold that stands out on the game's blue panels and fields.</summary>
    public static readonly Color DefaultFocusRing = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>The colour drawn behind the selected text.</summary>
    public Color SelectionColor = DefaultSelectionColor;

    /// <summary>A clear blue that the light text of the game's fields stays readable on.</summary>
    public static readonly Color DefaultSelectionColor = new(0.25f, 0.55f, 1f, 0.55f);

    /// <summary>A nine-slice picture of the ring, drawn over the field grown by <see cref="FocusRingOutset"/>; none draws plain bands.</summary>
    public Sprite? FocusRingSprite;

    /// <summary>How far the ring's picture reaches past the field's rectangle on each side, in canvas pixels.</summary>
    public float FocusRingOutset = 8f;

    /// <summary>Runs with the text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when editing ends (Enter or the focus leaving).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Runs with the text when Enter is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>The caret's index in the text; setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, this.value.Length);
            anchor = caret;
        }
    }

    /// <summary>The start of the selection (the caret's index when nothing is selected).</summary>
    public int SelectionStart => Math.Min(caret, anchor);

    /// <summary>The end of the selection, past its last character.</summary>
    public int SelectionEnd => Math.Max(caret, anchor);

    public bool HasSelection => caret != anchor;

    /// <summary>The selected text (none for a password).</summary>
    public string SelectedText => Content == InputContent.Password ? "" : value.ToString(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>The game time the caret last moved, so it shows solid while the user types.</summary>
    public double CaretMovedAt { get; private set; }

    /// <summary>The text entered.</summary>
    public string Text
    {
        get => value.ToString();
        set
        {
            SetWithoutNotify(value);
            OnValueChanged.Invoke(Text);
        }
    }

    /// <summary>How many characters of the shown text are scrolled out on the left, so the caret stays in view.</summary>
    public int ScrollOffset { get; private set; }

    /// <summary>Sets the text without running the change actions.</summary>
    public void SetWithoutNotify(string text)
    {
        value.Clear();
        foreach (var c in text ?? "")
        {
            if (Accepts(c, value.Length))
            {
                value.Append(c);
            }
        }
        caret = anchor = value.Length;
        ShowText();
    }

    /// <summary>Takes the keyboard.</summary>
    public void Focus() => World.Events.SetFocus(this);

    /// <summary>Selects the characters from <paramref name="start"/> to <paramref name="end"/>, the caret at the end.</summary>
    public void Select(int start, int end)
    {
        anchor = Math.Clamp(start, 0, value.Length);
        caret = Math.Clamp(end, 0, value.Length);
        Touch();
    }

    public void SelectAll() => Select(0, value.Length);

    protected override void OnCreate() => ShowText();

    protected override void OnDisable()
    {
        if (IsFocused)
        {
            World.Events.SetFocus(null);
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable)
        {
            Focus();
        }
    }

    void IKeyboardHandler.OnFocus()
    {
        IsFocused = true;
        caret = anchor = value.Length;
        Touch();
    }

    void IKeyboardHandler.OnBlur()
    {
        IsFocused = false;
        anchor = caret;
        ShowText();
        OnEndEdit.Invoke(Text);
    }

    void IKeyboardHandler.OnKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when Editable && HasSelection:
            case Key.Delete when Editable && HasSelection:
                DeleteSelection();
                Changed();
                break;
            case Key.Backspace when Editable && caret > 0:
                value.Remove(caret - 1, 1);
                caret = anchor = caret - 1;
                Changed();
                break;
            case Key.Delete when Editable && caret < value.Length:
                value.Remove(caret, 1);
                Changed();
                break;
            case Key.Left:
                // a selection collapses to the side the arrow points at
                Move(HasSelection ? SelectionStart : caret - 1, extend: false);
                break;
            case Key.Right:
                Move(HasSelection ? SelectionEnd : caret + 1, extend: false);
                break;
            case Key.Home:
                Move(0, extend: false);
                break;
            case Key.End:
                Move(value.Length, extend: false);
                break;
            case Key.SelectLeft:
                Move(caret - 1, extend: true);
                break;
            case Key.SelectRight:
                Move(caret + 1, extend: true);
                break;
            case Key.SelectHome:
                Move(0, extend: true);
                break;
            case Key.SelectEnd:
                Move(value.Length, extend: true);
                break;
            case Key.SelectAll:
                SelectAll();
                break;
            case Key.Copy when HasSelection && Content != InputContent.Password:
                World.Services.Clipboard.SetText(SelectedText);
                break;
            case Key.Cut when HasSelection && Content != InputContent.Password && Editable:
                World.Services.Clipboard.SetText(SelectedText);
                DeleteSelection();
                Changed();
                break;
            case Key.Paste when Editable:
                Insert(World.Services.Clipboard.GetText());
                break;
            case Key.Enter:
                OnSubmit.Invoke(Text);
                World.Events.SetFocus(null);
                break;
            case Key.Tab:
                FocusStep(1);
                break;
            case Key.BackTab:
                FocusStep(-1);
                break;
        }
    }

    private bool Editable => !ReadOnly;

    private void Move(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, value.Length);
        if (!extend)
        {
            anchor = caret;
        }
        Touch();
    }

    // Tab goes to the form's next field, in the order the form lists them, from the last back to the
    // first; Shift+Tab goes the other way, from the first to the last. The form is the nearest
    // enclosing object with another field in it, so Tab never leaves the window the field is in for
    // another one open beside it.
    private void FocusStep(int step)
    {
        var fields = new List<InputField>();
        for (var scope = Transform.Parent; scope != null; scope = scope.Parent)
        {
            fields.Clear();
            scope.GameObject.GetComponentsInChildren(fields);
            fields.RemoveAll(f => !f.Interactable || !f.IsActiveAndEnabled);
            if (fields.Count > 1)
            {
                var at = fields.IndexOf(this);
                fields[(at + step + fields.Count) % fields.Count].Focus();
                return;
            }
        }
    }

    void IKeyboardHandler.OnText(string text)
    {
        if (Editable)
        {
            Insert(text);
        }
    }

    // what is typed or pasted takes the selection's place, once something of it is taken
    private void Insert(string text)
    {
        var changed = false;
        foreach (var c in text)
        {
            if (HasSelection)
            {
                var (kept, keptCaret, keptAnchor) = (value.ToString(), caret, anchor);
                DeleteSelection();
                if (!Accepts(c, caret))
                {
                    value.Clear().Append(kept);
                    (caret, anchor) = (keptCaret, keptAnchor);
                    continue;
                }
            }
            else if (!Accepts(c, caret))
            {
                continue;
            }
            value.Insert(caret, c);
            caret = anchor = caret + 1;
            changed = true;
        }
        if (changed)
        {
            Changed();
        }
    }

    private void DeleteSelection()
    {
        var start = SelectionStart;
        value.Remove(start, SelectionEnd - start);
        caret = anchor = start;
    }

    private bool Accepts(char c, int at)
    {
        if ((char.IsControl(c) && !(MultiLine && c == '\n')) || (CharacterLimit > 0 && value.Length >= CharacterLimit))
        {
            return false;
        }
        return Content switch
        {
            InputContent.Integer => char.IsAsciiDigit(c) || (c == '-' && at == 0 && (value.Length == 0 || value[0] != '-')),
            InputContent.Digits => char.IsAsciiDigit(c),
            _ => true,
        };
    }

    private void Changed()
    {
        Touch();
        OnValueChanged.Invoke(Text);
    }

    private void Touch()
    {
        CaretMovedAt = World.Time.Time;
        ShowText();
    }

    /// <summary>The text as shown: dots for a password.</summary>
    public string DisplayText => Content == InputContent.Password ? new string('•', value.Length) : value.ToString();

    private void ShowText()
    {
        var shown = DisplayText;
        if (Placeholder != null)
        {
            Placeholder.GameObject.SetActive(value.Length == 0 && !IsFocused);
        }
        if (TextComponent == null)
        {
            return;
        }
        TextComponent.RichText = false;
        TextComponent.Wrap = MultiLine;
        if (MultiLine)
        {
            // a message of several lines wraps in its box and is shown whole
            ScrollOffset = 0;
            TextComponent.Content = shown;
            return;
        }
        // keep the caret in view: drop characters on the left until the text before the caret fits
        var width = TextComponent.RectTransform.Rect.Width;
        var measure = World.Services.Text;
        ScrollOffset = Math.Min(ScrollOffset, caret);
        while (ScrollOffset < caret && measure.Measure(shown.AsSpan(ScrollOffset, caret - ScrollOffset), TextComponent.FontSize, TextComponent.Bold).X > width)
        {
            ScrollOffset++;
        }
        TextComponent.Content = shown[ScrollOffset..];
    }
}
