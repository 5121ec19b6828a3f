/*
 * Drives the interface widgets through simulated pointer, wheel, text and key input and checks
 * what a player would see or a listener would hear. A test builds its widgets under the canvas
 * with Box and Label, queues input through Host or World.Input, runs a frame so that the input
 * takes effect, then reads widget state, focus, layout or the draw list. ClickObject needs no
 * further frame before its result is read, while the single pointer steps are followed by
 * RunFrame. Expected numbers follow from the positions and sizes given to the boxes, so moving or
 * resizing a box means working them out again.
 */
using System.Numerics;
using Koralix.Engine.Input;
using Koralix.Engine.UI;

namespace Koralix.Engine.Tests;

/// <summary>
/// Positions are canvas units from the centre with y pointing up, so the 1280 by 720 canvas spans x
/// -640 to 640 and y -360 to 360. A box is centred on its position: 200 by 80 at zero covers x -100
/// to 100 and y -40 to 40.
/// </summary>
public sealed class WidgetTests : UiTest
{
    [Fact]
    public void A_button_clicks_on_press_and_release_over_it_only()
    {
        var go = Box("button", Vector2.Zero, new Vector2(200, 80));
        var clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Host.ClickObject(go);
        Assert.Equal(1, clicks);

        // pressed on the button, released elsewhere: no click
        Host.PointerDown(Vector2.Zero);
        // The button reaches only to y 40, so the pointer has already left it here, before the
        // release still farther away.
        Host.PointerMove(new Vector2(0, 50));
        Host.PointerUp(new Vector2(300, 300));
        Host.RunFrame();
        Assert.Equal(1, clicks);

        // a button that is not interactable does nothing
        go.GetComponent<Button>()!.Interactable = false;
        // The counter still holds the one click from the start, so an unchanged 1 means that this
        // click was ignored.
        Host.ClickObject(go);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_grows_under_the_pointer_shrinks_while_held_and_returns_to_its_own_scale()
    {
        var go = Box("button", Vector2.Zero, new Vector2(200, 80));
        // A scale other than 1 shows that the button multiplies the scale it was given: 2 becomes
        // 2.08 under the pointer and 1.88 while held. It is set before the button is added, so the
        // button finds it in place.
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        go.AddComponent<Button>();
        Host.PointerMove(Vector2.Zero);
        Host.RunFrame();
        Assert.Equal(2 * 1.04f, go.Transform.LocalScale.X, 4);
        Host.PointerDown(Vector2.Zero);
        Host.RunFrame();
        Assert.Equal(2 * 0.94f, go.Transform.LocalScale.X, 4);
        Host.PointerUp(Vector2.Zero);
        // The pointer has to leave as well as let go, or the button would still be hovered and
        // stay at 2.08. The comparison below is exact, so no rounding from the two changes may
        // remain in the scale.
        Host.PointerMove(new Vector2(500, 300));
        Host.RunFrame();
        Assert.Equal(new Vector3(2, 2, 1), go.Transform.LocalScale);
    }

    [Fact]
    public void The_topmost_picture_takes_the_pointer_and_see_through_ones_do_not()
    {
        // The lower button spans x -150 to 150 and the upper one x 50 to 150, so they overlap on
        // the right. The label covers x -50 to 50, clear of the upper button.
        var under = Box("under", Vector2.Zero, new Vector2(300, 300));
        var underClicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => underClicks++);
        var label = Box("label", Vector2.Zero, new Vector2(100, 40), under.Transform, catches: false);
        var over = Box("over", new Vector2(100, 0), new Vector2(100, 300));
        var overClicks = 0;
        over.AddComponent<Button>().OnClick.AddListener(() => overClicks++);

        // The label does not catch the pointer, so a click aimed at it lands on the button
        // beneath. The click at x 120 is inside both buttons and counts for the later, upper one
        // alone, which leaves each counter at 1.
        Host.ClickObject(label);
        Host.Click(new Vector2(120, 0));
        Host.RunFrame();
        Assert.Equal(1, underClicks);
        Assert.Equal(1, overClicks);
        // a second canvas with a higher order is above the first
        var top = World.CreateUiObject("Top");
        top.AddComponent<Canvas>(c => c.SortOrder = 5);
        // The blocker covers the whole canvas and has no button of its own. Catching the pointer
        // is enough to keep the click from the lower canvas.
        var blocker = Box("blocker", Vector2.Zero, new Vector2(1280, 720), top.Transform);
        Host.ClickObject(label);
        Assert.Equal(1, underClicks);
        Assert.Same(blocker, World.Events.Hovered);
    }

    [Fact]
    public void Tab_moves_between_the_fields_of_one_form_and_stays_in_it()
    {
        // Builds one field as a child of the given form. That parent is what tells the two forms
        // apart, since all the fields live in the same world and under the same canvas.
        InputField Field(Transform form, string name, float y, bool interactable = true)
        {
            var box = Box(name, new Vector2(0, y), new Vector2(300, 50), form);
            var text = Label(box.Transform);
            return box.AddComponent<InputField>(f =>
            {
                f.TextComponent = text;
                f.Interactable = interactable;
            });
        }
        var form = Box("form", new Vector2(-300, 0), new Vector2(400, 400));
        var name = Field(form.Transform, "name", 100);
        var locked = Field(form.Transform, "locked", 40, interactable: false);
        var password = Field(form.Transform, "password", -20);
        var hidden = Field(form.Transform, "hidden", -80);
        hidden.GameObject.SetActive(false);
        var other = Box("other", new Vector2(300, 0), new Vector2(400, 400));
        Field(other.Transform, "elsewhere", 0);
        Field(other.Transform, "elsewhere2", 60);

        // Made after the fields of the other form, so a Tab order taken from creation across the
        // whole world would visit those before this one.
        var last = Field(form.Transform, "last", -140);

        // Runs a frame for each key and notes the focus after it, so the result has one entry per
        // key. An entry is null when the focus is on nothing or on something other than an input
        // field.
        InputField?[] Press(params Key[] keys)
        {
            var seen = new List<InputField?>();
            foreach (var key in keys)
            {
                World.Input.QueueKey(key);
                Host.RunFrame();
                seen.Add(World.Events.Focused as InputField);
            }
            return seen.ToArray();
        }

        Host.ClickObject(name.GameObject);
        // the locked and the hidden field are passed over, the other window's fields never reached, the last wraps to the first
        Assert.Equal(new InputField?[] { password, last, name, password }, Press(Key.Tab, Key.Tab, Key.Tab, Key.Tab));
        // Shift+Tab walks the same fields backwards, from the first round to the last
        Assert.Equal(new InputField?[] { name, last, password, name }, Press(Key.BackTab, Key.BackTab, Key.BackTab, Key.BackTab));
        // The field was focused while Tab keys arrived, and none of them may end up in its text as
        // a character.
        Assert.Equal("", password.Text);
        Assert.False(locked.IsFocused);
    }

    [Fact]
    public void The_focused_field_alone_wears_a_ring_just_outside_its_edge()
    {
        InputField Field(string name, float y)
        {
            var box = Box(name, new Vector2(0, y), new Vector2(300, 50));
            return box.AddComponent<InputField>(f => f.TextComponent = Label(box.Transform));
        }
        var first = Field("first", 60);
        var second = Field("second", -60);
        // Picks out the bands of one field's ring: commands without a sprite, in the field's ring
        // colour, drawn with that field's own world matrix. The two fields stand at different
        // heights, so their matrices differ and one field's bands are not taken for the other's.
        static Rendering.RectF[] Ring(Rendering.DrawList list, InputField field) => list.Commands.ToArray()
            .Where(c => c.Sprite == null && c.Color == field.FocusRing && c.Transform == field.GameObject.RectTransform.WorldMatrix)
            .Select(c => c.Local)
            .ToArray();
        // One list serves all the collections below. Collecting has to start it afresh, or bands
        // from an earlier pass would make the later checks for an empty ring fail.
        var list = new Rendering.DrawList();

        World.CollectDrawList(list);
        Assert.Empty(Ring(list, first));

        Host.ClickObject(first.GameObject);
        World.CollectDrawList(list);
        var bands = Ring(list, first);
        Assert.Equal(4, bands.Length);
        var field = first.GameObject.RectTransform.Rect;
        // The smallest rectangle around all four bands. Its distance from the field on each side
        // has to be the gap plus the width of the ring.
        var outer = Rendering.RectF.FromMinMax(
            new Vector2(bands.Min(b => b.X), bands.Min(b => b.Y)),
            new Vector2(bands.Max(b => b.XMax), bands.Max(b => b.YMax)));
        var reach = Rendering.RenderCollector.FocusRingGap + Rendering.RenderCollector.FocusRingWidth;
        Assert.Equal(field.X - reach, outer.X, 3);
        Assert.Equal(field.XMax + reach, outer.XMax, 3);
        Assert.Equal(field.Y - reach, outer.Y, 3);
        Assert.Equal(field.YMax + reach, outer.YMax, 3);
        // the bands lie outside the field, leaving its text clear
        Assert.All(bands, b => Assert.True(b.XMax <= field.X || b.X >= field.XMax || b.YMax <= field.Y || b.Y >= field.YMax));

        // the ring follows the keyboard to the next field and is gone once nothing has it
        World.Input.QueueKey(Key.Tab);
        Host.RunFrame();
        World.CollectDrawList(list);
        Assert.True(second.IsFocused);
        Assert.Equal(4, Ring(list, second).Length);
        Assert.Empty(Ring(list, first));
        World.Events.SetFocus(null);
        World.CollectDrawList(list);
        Assert.Empty(Ring(list, second));

        // with a painted ring the field wears that one picture instead, sliced over the field grown on every side
        var picture = new Sprite("UI/FocusRing", 144, 72, new Vector2(0.5f, 0.5f), 100f, SpriteBorder.All(34));
        second.FocusRingSprite = picture;
        // The focus was cleared above, so the field has to take it again before any ring is drawn.
        second.Focus();
        World.CollectDrawList(list);
        var ring = Assert.Single(list.Commands.ToArray(), c => c.Sprite == picture);
        Assert.Equal((ImageType.Sliced, second.FocusRing), (ring.ImageType, ring.Color));
        var own = second.GameObject.RectTransform.Rect;
        var o = second.FocusRingOutset;
        // The outset is added on both sides, so the picture starts o before the field and is 2 * o
        // larger each way: with an outset of 10, a field 300 by 50 would get a picture 320 by 70.
        Assert.Equal(new Rendering.RectF(own.X - o, own.Y - o, own.Width + 2 * o, own.Height + 2 * o), ring.Local);
        // Ring counts only commands without a sprite, so an empty result means that the plain
        // bands are not drawn along with the picture.
        Assert.Empty(Ring(list, second));
    }

    [Fact]
    public void Typing_editing_and_pasting_into_a_focused_field()
    {
        var box = Box("field", Vector2.Zero, new Vector2(400, 60));
        var text = Label(box.Transform);
        var changes = new List<string>();
        var field = box.AddComponent<InputField>(f => f.TextComponent = text);
        field.OnValueChanged.AddListener(changes.Add);

        // Nothing has the focus yet, so this text is lost. It is not kept for the field that is
        // focused later, or the text checked below would begin with it.
        World.Input.QueueText("xin chào");
        Host.RunFrame();
        Assert.Equal("", field.Text);

        Host.ClickObject(box);
        Assert.True(field.IsFocused);
        // Text and keys of one frame have to act in the order they were queued. Backspace takes
        // the last letter and leaves "xin ch", "ao" makes it "xin chao", then Home and Delete
        // remove the "x" and leave the caret at 0.
        World.Input.QueueText("xin chà");
        World.Input.QueueKey(Key.Backspace);
        Host.RunFrame();
        World.Input.QueueText("ao");
        World.Input.QueueKey(Key.Home);
        World.Input.QueueKey(Key.Delete);
        Host.RunFrame();
        Assert.Equal("in chao", field.Text);
        Assert.Equal(0, field.CaretPosition);

        World.Services.Clipboard.SetText("X\nY");
        // The caret is still at 0 after the deletion, so without End the pasted text would go in
        // at the front.
        World.Input.QueueKey(Key.End);
        World.Input.QueueKey(Key.Paste);
        Host.RunFrame();
        // a one-line field drops the line break of pasted text
        Assert.Equal("in chaoXY", field.Text);
        Assert.Equal("in chaoXY", text.Content);
        // The listener is handed the whole text after the change, not just the part that was
        // added.
        Assert.Equal("in chaoXY", changes[^1]);

        // clicking elsewhere ends the editing
        var ended = "";
        field.OnEndEdit.AddListener(s => ended = s);
        // The field covers x -200 to 200 and y -30 to 30, so this point is well outside it.
        Host.Click(new Vector2(500, 300));
        Host.RunFrame();
        Assert.False(field.IsFocused);
        Assert.Equal("in chaoXY", ended);
    }

    /// <summary>
    /// Integer keeps a minus only at the front, so "-12a3-" loses the letter and the last sign;
    /// Digits drops the sign too. A limit of 4 cuts "abcdef" to "abcd", while a limit of 0 means
    /// none, as the longer texts kept in the other rows show.
    /// </summary>
    [Theory]
    [InlineData(InputContent.Integer, 0, "-12a3-", "-123")]
    [InlineData(InputContent.Digits, 0, "-12a3", "123")]
    [InlineData(InputContent.Standard, 4, "abcdef", "abcd")]
    [InlineData(InputContent.Password, 0, "bí mật", "bí mật")]
    public void A_field_keeps_only_what_its_content_accepts(InputContent content, int limit, string typed, string kept)
    {
        var box = Box("field", Vector2.Zero, new Vector2(400, 60));
        var text = Label(box.Transform);
        var field = box.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Content = content;
            f.CharacterLimit = limit;
        });
        field.Focus();
        World.Input.QueueText(typed);
        Host.RunFrame();
        Assert.Equal(kept, field.Text);
        if (content == InputContent.Password)
        {
            // Only the label is masked, with one dot per character. The field's own text stays as
            // typed, which the check above has shown.
            Assert.Equal(new string('•', kept.Length), text.Content);
        }
    }

    /// <summary>
    /// The tab at the end is dropped in both modes and the space before it stays. The line break
    /// survives only in the multi-line field; in the one-line field it goes without a space in its
    /// place, giving "Lan.Xin".
    /// </summary>
    [Theory]
    [InlineData(false, "Chào bạn Lan.Xin cảm ơn! ", false)]
    [InlineData(true, "Chào bạn Lan.\nXin cảm ơn! ", true)]
    public void A_multi_line_field_keeps_line_breaks_and_wraps_the_whole_text(bool multiLine, string kept, bool wraps)
    {
        // The box is narrow on purpose: the text must not fit on one line, so that the label of
        // the one-line field shows only a part of it.
        var box = Box("field", Vector2.Zero, new Vector2(120, 60));
        var text = Label(box.Transform);
        var field = box.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.MultiLine = multiLine;
        });
        field.Text = "Chào bạn Lan.\nXin cảm ơn! \t";
        Assert.Equal(kept, field.Text);
        Assert.Equal(wraps, text.Wrap);
        // a one-line field scrolls to keep the caret in view; a multi-line one shows everything
        Assert.Equal(multiLine, text.Content == kept);
    }

    [Fact]
    public void A_placeholder_shows_only_while_the_field_is_empty_and_unfocused()
    {
        var box = Box("field", Vector2.Zero, new Vector2(400, 60));
        var text = Label(box.Transform);
        var hint = Label(box.Transform, "Nhập tên");
        var field = box.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = hint;
        });
        // No frame is run in this test, so the hint has to switch at once when the focus or the
        // text changes. It comes back when the focus leaves an empty field, and goes again when
        // text is set without any focus.
        Assert.True(hint.GameObject.ActiveSelf);
        field.Focus();
        Assert.False(hint.GameObject.ActiveSelf);
        World.Events.SetFocus(null);
        Assert.True(hint.GameObject.ActiveSelf);
        field.Text = "An";
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void Toggles_switch_and_a_group_keeps_one_on()
    {
        var group = new ToggleGroup();
        // ToArray runs the Select once. Left lazy, it would build a new set of boxes and toggles
        // each time the sequence was read.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var go = Box($"t{i}", new Vector2(-200 + i * 200, 0), new Vector2(100, 50));
            var mark = Box("mark", Vector2.Zero, new Vector2(40, 40), go.Transform, catches: false);
            return go.AddComponent<Toggle>(t =>
            {
                t.Checkmark = mark;
                t.Group = group;
                t.SetIsOnWithoutNotify(i == 0);
            });
        }).ToArray();
        var changes = new List<bool>();
        toggles[1].OnValueChanged.AddListener(changes.Add);
        Host.ClickObject(toggles[1].GameObject);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The toggle that was clicked reports a single change, to on. The first one is switched
        // off by the group, and its mark goes with it.
        Assert.Equal(new[] { true }, changes);
        Assert.False(toggles[0].Checkmark!.ActiveSelf);
        // clicking the one that is on does not leave the group empty
        Host.ClickObject(toggles[1].GameObject);
        Assert.True(toggles[1].IsOn);

        // With no group a toggle may be switched off. It starts on, so one click leaves it off.
        var free = Box("free", new Vector2(0, 200), new Vector2(100, 50)).AddComponent<Toggle>();
        Host.ClickObject(free.GameObject);
        Assert.False(free.IsOn);
    }

    [Fact]
    public void A_drop_down_opens_its_list_chooses_an_option_and_closes()
    {
        var box = Box("dropdown", new Vector2(0, 100), new Vector2(300, 50));
        var caption = Label(box.Transform);
        var dd = box.AddComponent<Dropdown>(d => d.Caption = caption);
        dd.AddOptions(new[] { "Viettel", "Mobifone", "Vinaphone" });
        var chosen = -1;
        dd.OnValueChanged.AddListener(v => chosen = v);
        // Adding options to an empty drop-down selects the first and writes it to the caption
        // without any click.
        Assert.Equal("Viettel", caption.Content);

        Host.ClickObject(box);
        Assert.True(dd.IsOpen);
        // The rows exist only once the list is open and are named by their index from 0, so "Item
        // 2" is the third option. The search covers the whole world, so it does not depend on
        // where the list is attached.
        var item = World.Roots.SelectMany(Descendants).First(g => g.Name == "Item 2");
        Host.ClickObject(item);
        Assert.False(dd.IsOpen);
        Assert.Equal(2, chosen);
        Assert.Equal("Vinaphone", caption.Content);

        // a click outside the open list closes it and chooses nothing
        Host.ClickObject(box);
        // The box covers x -150 to 150 and y 75 to 125, so this point is far from both the box and
        // its list.
        Host.Click(new Vector2(-600, -300));
        Host.RunFrame();
        Assert.False(dd.IsOpen);
        Assert.Equal(2, dd.Value);
    }

    /// <summary>
    /// Eight rows of 40 need 320. At y 250 the box ends at 225 and leaves 585 below, so the list
    /// opens down; at y -250 only 85 is left below, so it opens up. Twenty rows need 800 and fit
    /// nowhere: at y 0 both sides have 335 and down is taken, at y -100 there is 235 below and 435
    /// above, so up. Both of these scroll.
    /// </summary>
    [Theory]
    [InlineData(250f, 8, true, false)]
    [InlineData(-250f, 8, false, false)]
    [InlineData(0f, 20, true, true)]
    [InlineData(-100f, 20, false, true)]
    public void A_drop_down_list_opens_where_it_fits_and_scrolls_where_it_fits_nowhere(float y, int count, bool opensDown, bool scrolls)
    {
        var box = Box("dropdown", new Vector2(0, y), new Vector2(300, 50));
        var dd = box.AddComponent<Dropdown>(d => d.RowHeight = 40);
        dd.AddOptions(Enumerable.Range(0, count).Select(i => "Mệnh giá " + i));
        // Choosing the last option before opening makes a long list scroll by itself, since its
        // last row would otherwise start out of sight.
        dd.SetValueWithoutNotify(count - 1);

        Host.ClickObject(box);

        var list = World.Roots.SelectMany(Descendants).First(g => g.Name == "List");
        var shown = list.RectTransform.WorldBounds;
        var own = box.RectTransform.WorldBounds;
        Assert.True(shown.Y >= -360 && shown.YMax <= 360, $"the list spans {shown.Y} … {shown.YMax}");
        // Y is the lower edge and YMax the upper one. A list that opens down has its top at or
        // below the bottom of the box, and one that opens up has its bottom at or above the top of
        // the box.
        Assert.Equal(opensDown, shown.YMax <= own.Y + 0.01f);
        Assert.Equal(!opensDown, shown.Y >= own.YMax - 0.01f);
        var view = list.GetComponent<ScrollView>()!;
        Assert.Equal(scrolls, view.MaxScroll > 0);
        // the chosen option is in view, and a scroll reaches the first
        var last = World.Roots.SelectMany(Descendants).First(g => g.Name == "Item " + (count - 1)).RectTransform.WorldBounds;
        Assert.True(last.Y >= shown.Y - 0.01f && last.YMax <= shown.YMax + 0.01f);
        // The wheel goes to what is under the pointer, so the pointer is moved over the list
        // first. A positive turn scrolls towards the top, and 100 is far more than needed, so the
        // offset stops at the start.
        Host.PointerMove(shown.Center);
        World.Input.QueueWheel(100);
        Host.RunFrame();
        var first = World.Roots.SelectMany(Descendants).First(g => g.Name == "Item 0");
        Assert.True(first.RectTransform.WorldBounds.YMax <= shown.YMax + 0.01f);
        Host.ClickObject(first);
        Assert.False(dd.IsOpen);
        Assert.Equal(0, dd.Value);
    }

    [Fact]
    public void A_scrolling_list_stacks_rows_from_a_template_and_scrolls_within_its_ends()
    {
        var view = Box("list", Vector2.Zero, new Vector2(400, 300));
        var list = view.AddComponent<ScrollList>(l =>
        {
            l.Spacing = 10;
            l.Padding = 0;
            l.RowTemplate = new Template("Row", r =>
            {
                r.RectTransform.SizeDelta = new Vector2(0, 50);
                r.AddComponent<Image>();
            }, isUi: true);
        });
        for (var i = 0; i < 10; i++)
        {
            list.AddRow();
        }
        // Ten rows of 50 with nine gaps of 10 make 590, and 300 of that is in view, which leaves
        // 290 to scroll. Row 2 lies two steps of 60 down, at -120. The template gives a width of
        // 0, yet the row comes out 400 wide because it is stretched across the list.
        Assert.Equal(590, list.ContentHeight);
        Assert.Equal(290, list.MaxScroll);
        Assert.Equal(new Vector2(0, -120), list.Rows[2].RectTransform.AnchoredPosition);
        Assert.Equal(400, list.Rows[2].RectTransform.Size.X);

        // This queue takes screen coordinates, so the canvas point has to be converted first.
        World.Input.QueuePointer(PointerEventKind.Move, World.Screen.CanvasToScreen(Vector2.Zero));
        World.Input.QueueWheel(-2);
        Host.RunFrame();
        // A negative turn scrolls down, and two notches move the list 120, or 60 each.
        Assert.Equal(120, list.ScrollOffset);
        list.ScrollOffset = 10_000;
        Assert.Equal(290, list.ScrollOffset);

        // dragging up scrolls down the list, and rows under the finger are not clicked
        var clicks = 0;
        list.Rows[0].AddComponent<Button>().OnClick.AddListener(() => clicks++);
        list.ScrollOffset = 0;
        // Row 0 spans y 100 to 150, so the press lands on its button. The finger travels from 120
        // to 180, and the offset has to match the full 60, including the first short move. The row
        // moves up with it to 160 to 210, so the finger ends within the row's rectangle and still
        // no click may be counted.
        Host.PointerDown(new Vector2(0, 120));
        Host.PointerMove(new Vector2(0, 140));
        Host.PointerMove(new Vector2(0, 180));
        Host.PointerUp(new Vector2(0, 180));
        Host.RunFrame();
        Assert.Equal(60, list.ScrollOffset);
        Assert.Equal(0, clicks);

        list.Clear();
        Host.RunFrame();
        Assert.Empty(list.Rows);
        // The offset was 60 before, so clearing the rows also has to bring the list back to its
        // start.
        Assert.Equal(0, list.ScrollOffset);
        Assert.Equal(0, list.Content!.ChildCount);
    }

    [Fact]
    public void A_scroll_view_follows_its_text_and_scrolls_it_by_wheel_and_drag_within_its_ends_and_a_new_text_starts_at_the_top()
    {
        var go = World.CreateUiObject("view", Canvas.Transform);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        var view = go.AddComponent<ScrollView>(v => v.WheelStep = 30);
        var text = Label(view.Content!);
        text.FontSize = 20;
        // The text is tied to the view before it has its content, so the height checked below has
        // to follow the later change.
        view.FitText = text;
        var thumb = World.CreateUiObject("thumb", go.Transform).AddComponent<Image>(i => i.RaycastTarget = false);
        // The height of 10 is only a start; the view replaces it with a length worked out from the
        // content.
        thumb.RectTransform.SizeDelta = new Vector2(6, 10);
        view.Thumb = thumb;
        text.Content = string.Join(" ", Enumerable.Repeat("chữ", 300));
        Host.RunFrame();
        // More than 300 of text in a view of 100 leaves over 200 to scroll, so the offsets of 60,
        // 140 and 200 used below are not cut short at the end.
        Assert.True(text.PreferredHeight > 300);
        Assert.Equal(text.PreferredHeight, view.ContentHeight);
        Assert.Equal(text.PreferredHeight - 100, view.MaxScroll, 3);
        // the text catches nothing: the view itself takes the wheel and the drag, between lines too
        Assert.False(text.RaycastTarget);
        Assert.Same(go, World.Events.HitTest(new Vector2(150, 0)));

        Host.PointerMove(Vector2.Zero);
        World.Input.QueueWheel(-2);
        Host.RunFrame();
        // Two notches of the 30 set as WheelStep. The content itself moves up by the same amount,
        // so its anchored y equals the offset.
        Assert.Equal(60, view.ScrollOffset);
        Assert.Equal(60, view.Content!.AnchoredPosition.Y);
        Host.PointerDown(new Vector2(0, -40));
        Host.PointerMove(new Vector2(0, -20));
        Host.PointerMove(new Vector2(0, 40));
        Host.PointerUp(new Vector2(0, 40));
        Host.RunFrame();
        // The drag runs from y -40 to 40, and its 80 is added to the 60 already scrolled.
        Assert.Equal(140, view.ScrollOffset);
        // the thumb: the view's share of the content long, as far down as the content is scrolled
        Assert.True(thumb.GameObject.ActiveSelf);
        // The view is 100 high, so content of 400 would give a thumb of 25. Beyond about 417 the
        // share falls under 24, and the thumb stays at that length.
        Assert.Equal(MathF.Max(24, 100 * 100 / view.ContentHeight), thumb.RectTransform.Size.Y, 3);
        World.Input.QueueWheel(-1000);
        Host.RunFrame();
        Assert.Equal(view.MaxScroll, view.ScrollOffset);
        // At the end of the scroll the bottom of the thumb meets the bottom of the view, and its
        // right edge lies on the view's right edge.
        Assert.Equal(go.RectTransform.WorldBounds.Y, thumb.RectTransform.WorldBounds.Y, 3);
        Assert.Equal(go.RectTransform.WorldBounds.XMax, thumb.RectTransform.WorldBounds.XMax, 3);
        World.Input.QueueWheel(1000);
        Host.RunFrame();
        Assert.Equal(0, view.ScrollOffset);

        view.ScrollOffset = 200;
        // One short word fits in the view, so nothing is left to scroll: the offset of 200 has to
        // fall to 0, the thumb is hidden and a further turn of the wheel moves nothing.
        text.Content = "ngắn";
        Host.RunFrame();
        Assert.Equal(0, view.ScrollOffset);
        Assert.Equal(0, view.MaxScroll);
        Assert.False(thumb.GameObject.ActiveSelf);
        World.Input.QueueWheel(-3);
        Host.RunFrame();
        Assert.Equal(0, view.ScrollOffset);
    }

    [Fact]
    public void A_mask_hides_rows_from_the_pointer_outside_its_rectangle()
    {
        var view = Box("list", Vector2.Zero, new Vector2(400, 100));
        view.AddComponent<RectMask>();
        // a row half inside the list: the view spans y -50 … 50, the row -110 … -10
        var row = Box("row", new Vector2(0, -60), new Vector2(400, 100), view.Transform);
        // The three points lie in both rectangles, in the row outside the mask, and in the view
        // above the row. The middle one hits nothing: the mask cuts the row off there and the view
        // does not reach that far.
        Assert.Same(row, World.Events.HitTest(new Vector2(0, -30)));
        Assert.Null(World.Events.HitTest(new Vector2(0, -80)));
        Assert.Same(view, World.Events.HitTest(new Vector2(0, 20)));
    }

    /// <summary>
    /// Gives the object itself first, then each child with its whole subtree before the next child.
    /// It is lazy, so a First on it stops walking at the match.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject g) =>
        new[] { g }.Concat(g.Transform.Children.SelectMany(c => Descendants(c.GameObject)));
}
