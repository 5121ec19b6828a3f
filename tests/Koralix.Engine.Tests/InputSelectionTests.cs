using System.Numerics;
using Koralix.Engine.Input;
using Koralix.Engine.UI;

namespace Koralix.Engine.Tests;

/// <summary>Selecting, copying, cutting and pasting in a field, by the keyboard and by the pointer.</summary>
public sealed class InputSelectionTests : UiTest
{
    private const string Start = "mã quà ABC";

    // the headless measure: every character is half the font size wide (24 → 12 pixels), and the
    // label centres the text, so "mã quà ABC" (10 characters, 120 pixels) starts at x −60
    private const float CharWidth = 12;

    private InputField NewField(Action<InputField>? configure = null)
    {
        var box = Box("field", Vector2.Zero, new Vector2(400, 60));
        var text = Label(box.Transform);
        var field = box.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            configure?.Invoke(f);
        });
        field.Text = Start;
        return field;
    }

    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            World.Input.QueueKey(key);
        }
        Host.RunFrame();
    }

    private static Vector2 At(int index) => new(-60 + index * CharWidth, 0);

    /// <summary>Keys pressed in the focused field, then text typed → the text and what the clipboard holds ("before" when untouched).</summary>
    public static TheoryData<Key[], string, string, string> Edits => new()
    {
        { [Key.SelectAll, Key.Copy], "", Start, Start },
        { [Key.SelectAll, Key.Cut], "", "", Start },
        { [Key.End, Key.SelectLeft, Key.SelectLeft, Key.SelectLeft, Key.Copy], "", Start, "ABC" },
        { [Key.Home, Key.SelectRight, Key.SelectRight], "X", "X quà ABC", "before" },
        { [Key.SelectAll, Key.Paste], "", "mới", "mới" },
        { [Key.End, Key.SelectHome, Key.Backspace], "", "", "before" },
        { [Key.Home, Key.SelectEnd, Key.Delete], "z", "z", "before" },
        // an arrow ends the selection at its own side, and nothing is replaced then
        { [Key.Home, Key.SelectEnd, Key.Left], "Z", "Z" + Start, "before" },
        { [Key.Home, Key.SelectRight, Key.SelectRight, Key.Right], "_", "mã_ quà ABC", "before" },
        // Copy with nothing selected leaves the clipboard as it was
        { [Key.Copy, Key.Cut], "", Start, "before" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void The_keyboard_selects_copies_cuts_and_pastes_over_the_selection(Key[] keys, string typed, string text, string clipboard)
    {
        var field = NewField();
        World.Services.Clipboard.SetText(clipboard == "mới" ? "mới" : "before");
        field.Focus();

        Press(keys);
        World.Input.QueueText(typed);
        Host.RunFrame();

        Assert.Equal(text, field.Text);
        Assert.Equal(clipboard, World.Services.Clipboard.GetText());
    }

    /// <summary>What a read-only field and a password field let through: the text kept, the clipboard after Ctrl+A and the key.</summary>
    public static TheoryData<bool, InputContent, Key, string, string> Guarded => new()
    {
        { true, InputContent.Standard, Key.Copy, Start, Start },
        { true, InputContent.Standard, Key.Cut, Start, "before" },
        { true, InputContent.Standard, Key.Paste, Start, "before" },
        { true, InputContent.Standard, Key.Backspace, Start, "before" },
        // a password never leaves the field, though it can be replaced
        { false, InputContent.Password, Key.Copy, Start, "before" },
        { false, InputContent.Password, Key.Cut, Start, "before" },
        { false, InputContent.Password, Key.Paste, "before", "before" },
    };

    [Theory]
    [MemberData(nameof(Guarded))]
    public void A_read_only_field_only_copies_and_a_password_is_never_copied(bool readOnly, InputContent content, Key key, string text, string clipboard)
    {
        var field = NewField(f =>
        {
            f.ReadOnly = readOnly;
            f.Content = content;
        });
        World.Services.Clipboard.SetText("before");
        field.Focus();

        Press(Key.SelectAll, key);
        World.Input.QueueText(readOnly ? "typed" : "");
        Host.RunFrame();

        Assert.Equal(text, field.Text);
        Assert.Equal(clipboard, World.Services.Clipboard.GetText());
    }

    [Fact]
    public void A_character_the_field_refuses_leaves_the_selection_in_place()
    {
        var field = NewField(f => f.Content = InputContent.Integer);
        field.Text = "1234";
        field.Focus();
        Press(Key.SelectAll);

        World.Input.QueueText("a");
        Host.RunFrame();
        Assert.Equal(("1234", true), (field.Text, field.HasSelection));

        World.Input.QueueText("-7");
        Host.RunFrame();
        Assert.Equal("-7", field.Text);
    }

    [Fact]
    public void Dragging_across_the_text_selects_what_it_crossed_and_a_double_click_selects_a_word()
    {
        var field = NewField();

        Host.PointerDown(At(3));
        Host.PointerMove(At(5));
        Host.PointerMove(At(10));
        Host.PointerUp(At(10));
        Host.RunFrame();
        Assert.Equal((3, 10, "quà ABC"), (field.SelectionStart, field.SelectionEnd, field.SelectedText));
        Host.RunFrame();
        Press(Key.Copy);
        Assert.Equal("quà ABC", World.Services.Clipboard.GetText());

        // a press puts the caret where it lands and ends the selection
        Host.Click(At(1) + new Vector2(4, 0));
        Host.RunFrame();
        Assert.Equal((1, false), (field.CaretPosition, field.HasSelection));

        // two presses close together in time and place take the word; far apart in time, only the caret moves
        Host.RunFrames(30);
        Host.Click(At(8));
        Host.RunFrame();
        Host.Click(At(8));
        Host.RunFrame();
        Assert.Equal("ABC", field.SelectedText);
        Host.RunFrames(30);
        Host.Click(At(5));
        Host.RunFrames(30);
        Host.Click(At(5));
        Host.RunFrame();
        Assert.Equal((5, false), (field.CaretPosition, field.HasSelection));
    }

    [Fact]
    public void The_selection_is_drawn_under_its_characters_while_the_field_has_the_keyboard()
    {
        var field = NewField();
        var list = new Rendering.DrawList();
        field.Focus();
        field.Select(3, 6);

        World.CollectDrawList(list);
        var commands = list.Commands.ToArray();
        var band = Assert.Single(commands, c => c.Sprite == null && c.Color == field.SelectionColor);
        Assert.Equal((At(3).X, At(6).X), (band.Local.X, band.Local.XMax));
        // under the text, which is drawn after it, and as tall as a line of it
        Assert.True(Array.FindIndex(commands, c => c.Color == field.SelectionColor) < Array.FindIndex(commands, c => c.Kind == Rendering.DrawKind.Text));
        Assert.InRange(band.Local.Height, 24, 30);

        World.Events.SetFocus(null);
        World.CollectDrawList(list);
        Assert.DoesNotContain(list.Commands.ToArray(), c => c.Color == field.SelectionColor);
    }

    [Fact]
    public void In_a_field_of_several_lines_a_drag_selects_across_lines_and_the_caret_sits_on_its_line()
    {
        var box = Box("field", Vector2.Zero, new Vector2(120, 200));
        var text = Label(box.Transform);
        text.Align = TextAlign.UpperLeft;
        var field = box.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.MultiLine = true;
        });
        field.Text = "Chào Lan.\nMã: XYZ";
        // left-aligned at x −60; the first line's middle is 12 below the top (100), the second's 29 further
        Vector2 Point(int column, int line) => new(-60 + column * CharWidth, 100 - 12 - line * 28.8f);

        Host.PointerDown(Point(5, 0));
        Host.PointerMove(Point(3, 1));
        Host.PointerMove(Point(7, 1));
        Host.PointerUp(Point(7, 1));
        Host.RunFrame();

        Assert.Equal("Lan.\nMã: XYZ", field.SelectedText);
        Assert.Equal(2, field.SelectionLocalRects().Count);
        Assert.True(field.CaretLocalRect.Y < 100 - 28.8f, "the caret is drawn on the second line");
    }

    [Fact]
    public void A_mostly_upward_drag_over_a_field_in_a_list_scrolls_the_list_and_a_sideways_one_selects()
    {
        var view = Box("list", Vector2.Zero, new Vector2(400, 200));
        InputField? field = null;
        var list = view.AddComponent<ScrollList>(l =>
        {
            l.Spacing = 0;
            l.Padding = 0;
            l.RowTemplate = new Template("Row", r =>
            {
                r.RectTransform.SizeDelta = new Vector2(0, 100);
                r.AddComponent<Image>();
                var code = World.CreateUiObject("Code", r.Transform);
                code.RectTransform.Stretch();
                code.AddComponent<Image>();
                var label = World.CreateUiObject("Text", code.Transform);
                label.RectTransform.Stretch();
                var shown = label.AddComponent<Text>();
                field ??= code.AddComponent<InputField>(f => f.TextComponent = shown);
            }, isUi: true);
        });
        for (var i = 0; i < 5; i++)
        {
            list.AddRow();
        }
        field!.Text = "ABCDEFGH";
        // the first row spans y 0 … 100 of the view; its text is centred, from x −48
        Host.PointerDown(new Vector2(-48, 40));
        Host.PointerMove(new Vector2(-44, 60));
        Host.PointerMove(new Vector2(-40, 100));
        Host.PointerUp(new Vector2(-40, 100));
        Host.RunFrame();
        Assert.Equal(60, list.ScrollOffset);
        Assert.False(field.HasSelection);

        list.ScrollOffset = 0;
        Host.RunFrame();
        Host.PointerDown(new Vector2(-48, 50));
        Host.PointerMove(new Vector2(-12, 52));
        Host.PointerMove(new Vector2(0, 52));
        Host.PointerUp(new Vector2(0, 52));
        Host.RunFrame();
        Assert.Equal((0, "ABCD"), (list.ScrollOffset, field.SelectedText));
    }
}
