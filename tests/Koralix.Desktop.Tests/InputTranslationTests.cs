/*
 * Follows input along its two steps: SdlEventReader turns the bytes of an SDL event into an
 * SdlInputEvent, and DesktopInput turns that into entries in the world's input queue. The first
 * step is tested with records built by Raw, the second with events passed to Handle directly.
 * Handled events take effect on the world when the headless host runs a frame, so the tests call
 * RunFrame before they look at Events, Keys or the held state. Where a test needs something to
 * click or type into, UiBox builds it and WindowPoint finds its centre in window pixels.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Koralix.Desktop.Input;
using Koralix.Desktop.Platform;
using Koralix.Engine;
using Koralix.Engine.Headless;
using Koralix.Engine.Input;
using Koralix.Engine.UI;

namespace Koralix.Desktop.Tests;

/// <summary>From SDL's event records to the game's input queue, without a window.</summary>
public sealed class InputTranslationTests
{
    private const int Backspace = 8;
    /// <summary>
    /// SDL's modifier bit for the left Ctrl key. The right one is 0x0080, and the two Shift keys
    /// are 0x0001 and 0x0002.
    /// </summary>
    private const int LeftCtrl = 0x0040;

    private readonly HeadlessHost host = new();
    private readonly DesktopInput input;

    /// <summary>
    /// The input writes into the queue of this host's world, so the host must exist first; field
    /// initialisers run before the constructor body.
    /// </summary>
    public InputTranslationTests() => input = new DesktopInput(host.World.Input);

    private World World => host.World;

    /// <summary>
    /// A row holds a raw record and the event it should read as, or null for one the reader passes
    /// over. The casts matter, because Raw writes a value at the width of its type: (byte)1 fills
    /// one byte, a plain 300 four. The text row carries bytes after its terminating zero to show
    /// that reading stops there.
    /// </summary>
    public static TheoryData<byte[], SdlInputEvent?> Records => new()
    {
        { Raw(0x401, (16, (byte)1), (20, 300), (24, 200)), new SdlInputEvent(SdlInputKind.MouseDown, X: 300, Y: 200, Button: 1) },
        { Raw(0x402, (16, (byte)3), (20, -5), (24, 7)), new SdlInputEvent(SdlInputKind.MouseUp, X: -5, Y: 7, Button: 3) },
        { Raw(0x400, (16, 1), (20, 640), (24, 360), (28, 4)), new SdlInputEvent(SdlInputKind.MouseMotion, X: 640, Y: 360) },
        { Raw(0x403, (20, 2)), new SdlInputEvent(SdlInputKind.MouseWheel, Wheel: 2) },
        // a flipped wheel reports the other way round
        { Raw(0x403, (20, 2), (24, 1)), new SdlInputEvent(SdlInputKind.MouseWheel, Wheel: -2) },
        { Raw(0x300, (13, (byte)1), (16, 42), (20, Backspace), (24, (ushort)LeftCtrl)), new SdlInputEvent(SdlInputKind.KeyDown, Keycode: Backspace, Modifiers: LeftCtrl, Repeat: true) },
        { Raw(0x301, (20, 0x40000050)), new SdlInputEvent(SdlInputKind.KeyUp, Keycode: 0x40000050) },
        { Raw(0x303, (12, Encoding.UTF8.GetBytes("ế\0junk"))), new SdlInputEvent(SdlInputKind.Text, Text: "ế") },
        { Raw(0x200, (12, (byte)13)), new SdlInputEvent(SdlInputKind.FocusLost) },
        { Raw(0x200, (12, (byte)10)), new SdlInputEvent(SdlInputKind.PointerEntered) },
        // a window resize, a finger, a controller: not the game's input
        { Raw(0x200, (12, (byte)5), (16, 800)), null },
        { Raw(0x700, (12, 1)), null },
        { Raw(0x650), null },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Sdl_event_records_read_as_input_events(byte[] raw, SdlInputEvent? expected)
    {
        Assert.Equal(expected, SdlEventReader.Read(raw));
    }

    [Fact]
    public void Five_quick_clicks_between_two_frames_are_five_clicks()
    {
        var clicks = 0;
        var button = UiBox();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The canvas origin is the centre of the box, so the clicks land on the button.
        var (x, y) = WindowPoint(Vector2.Zero);
        for (var i = 0; i < 5; i++)
        {
            input.Handle(new SdlInputEvent(SdlInputKind.MouseDown, X: x, Y: y, Button: 1));
            input.Handle(new SdlInputEvent(SdlInputKind.MouseUp, X: x, Y: y, Button: 1));
        }
        // other buttons, and a release whose press the window never saw, are not the finger (the
        // right button's press is a click of its own)
        input.Handle(new SdlInputEvent(SdlInputKind.MouseDown, X: x, Y: y, Button: 3));
        input.Handle(new SdlInputEvent(SdlInputKind.MouseUp, X: x, Y: y, Button: 3));
        input.Handle(new SdlInputEvent(SdlInputKind.MouseUp, X: x, Y: y, Button: 1));
        host.RunFrame();
        Assert.Equal(5, clicks);
        // Five presses and five releases make ten, and the right button adds one SecondaryClick.
        // Its release and the stray left release add nothing.
        Assert.Equal(11, World.Input.Events.Count);
        Assert.Equal(InputEventKind.SecondaryClick, World.Input.Events[^1].Kind);
        Assert.False(World.Input.PointerHeld);
    }

    [Fact]
    public void The_click_that_focuses_the_window_counts()
    {
        var clicks = 0;
        UiBox().AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var (x, y) = WindowPoint(Vector2.Zero);
        // Puts the input in its unfocused state in a frame of its own, so that the press really is
        // the first thing after it.
        input.Handle(new SdlInputEvent(SdlInputKind.FocusLost));
        host.RunFrame();
        // the press arrives before the window hears it has the focus
        input.Handle(new SdlInputEvent(SdlInputKind.MouseDown, X: x, Y: y, Button: 1));
        input.Handle(new SdlInputEvent(SdlInputKind.FocusGained));
        input.Handle(new SdlInputEvent(SdlInputKind.MouseUp, X: x, Y: y, Button: 1));
        host.RunFrame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Quick_backspace_taps_between_two_frames_each_delete_and_a_held_one_repeats()
    {
        var field = UiBox().AddComponent<InputField>();
        field.Focus();
        field.Text = new string('a', 40);
        for (var i = 0; i < 30; i++)
        {
            input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: Backspace));
            input.Handle(new SdlInputEvent(SdlInputKind.KeyUp, Keycode: Backspace));
        }
        host.RunFrame();
        // Thirty taps take 30 of the 40 letters, though no frame ran between them.
        Assert.Equal(10, field.Text.Length);

        // held (or tapped so fast that SDL takes the taps for the system's repeat): every repeat deletes
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: Backspace));
        for (var i = 0; i < 4; i++)
        {
            input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: Backspace, Repeat: true));
        }
        input.Handle(new SdlInputEvent(SdlInputKind.KeyUp, Keycode: Backspace));
        host.RunFrame();
        // One press and four repeats delete five more letters, from 10 down to 5.
        Assert.Equal(5, field.Text.Length);

        // Enter does not repeat, and a repeat of a key whose press the window never saw is nothing
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: 13));
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: 13, Repeat: true));
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: 127, Repeat: true));
        host.RunFrame();
        // Keys holds this frame's presses, so the backspaces of the frames before are gone. Enter
        // appears once despite its repeat, and the repeat of key 127 is dropped because no press
        // came before it.
        Assert.Equal(new[] { Key.Enter }, World.Input.Keys);
    }

    [Theory]
    // Ctrl+V pastes, Ctrl+C copies, Ctrl+X cuts, Ctrl+A selects all; a V alone is the typed letter's business, not a key
    [InlineData('v', LeftCtrl, Key.Paste)]
    [InlineData('c', 0x0080, Key.Copy)]
    [InlineData('a', LeftCtrl, Key.SelectAll)]
    [InlineData(27, 0, Key.Back)]
    [InlineData(0x40000058, 0, Key.Enter)]
    [InlineData(' ', 0, Key.Space)]
    // Shift with Tab (either Shift key) goes back a field; Tab alone forward
    [InlineData(9, 0, Key.Tab)]
    [InlineData(9, 0x0001, Key.BackTab)]
    [InlineData(9, 0x0002, Key.BackTab)]
    [InlineData('x', LeftCtrl, Key.Cut)]
    // Shift with the caret's moves selects; the arrows alone move
    [InlineData(0x40000050, 0x0001, Key.SelectLeft)]
    [InlineData(0x4000004F, 0x0002, Key.SelectRight)]
    [InlineData(0x4000004A, 0x0001, Key.SelectHome)]
    [InlineData(0x4000004D, 0x0001, Key.SelectEnd)]
    [InlineData(0x40000050, 0, Key.Left)]
    [InlineData('v', 0, null)]
    [InlineData('z', LeftCtrl, null)]
    public void Keys_map_to_the_games_keys(int keycode, int modifiers, Key? expected)
    {
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: keycode, Modifiers: modifiers));
        // The release carries no modifiers, as when Ctrl is let go before V. It must still end the
        // key its press became, so Ctrl+V gives Paste down and Paste up, and no game key stays
        // held.
        input.Handle(new SdlInputEvent(SdlInputKind.KeyUp, Keycode: keycode));
        host.RunFrame();
        // A null expectation means that the key leaves the queue empty, for both its press and its
        // release.
        Assert.Equal(expected is { } k ? new[] { InputEvent.KeyDown(k), InputEvent.KeyUp(k) } : Array.Empty<InputEvent>(), World.Input.Events);
    }

    [Fact]
    public void Text_and_keys_keep_their_order_and_control_characters_are_no_text()
    {
        // The carriage return is stripped and the letters before it are kept, so "ab\r" arrives as
        // "ab".
        input.Handle(new SdlInputEvent(SdlInputKind.Text, Text: "ab\r"));
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: Backspace));
        input.Handle(new SdlInputEvent(SdlInputKind.Text, Text: "c"));
        host.RunFrame();
        // Typed text and keys share one queue. Were they kept apart, the backspace could no longer
        // be placed between "ab" and "c", and the wrong letter would be deleted.
        Assert.Equal(new[] { InputEvent.Typed("ab"), InputEvent.KeyDown(Key.Backspace), InputEvent.Typed("c") }, World.Input.Events);
    }

    [Fact]
    public void Leaving_the_window_lets_go_of_the_finger_and_the_keys()
    {
        var (x, y) = WindowPoint(Vector2.Zero);
        input.Handle(new SdlInputEvent(SdlInputKind.MouseDown, X: x, Y: y, Button: 1));
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: Backspace));
        // The press and the key go through a frame first, so that there is something held for the
        // loss of focus to let go.
        host.RunFrame();
        Assert.True(World.Input.PointerHeld);
        Assert.True(World.Input.KeyHeld(Key.Backspace));

        input.Handle(new SdlInputEvent(SdlInputKind.FocusLost));
        // A repeat can still arrive after the focus is lost. The key's press has been forgotten by
        // then, so the repeat must not press it again.
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: Backspace, Repeat: true));
        host.RunFrame();
        Assert.False(World.Input.PointerHeld);
        Assert.False(World.Input.KeyHeld(Key.Backspace));
        // Losing the focus also marks the pointer as outside the window.
        Assert.False(World.Input.PointerInside);
        Assert.Empty(World.Input.Keys);
    }

    [Fact]
    public void F11_is_the_windows_fullscreen_key_and_never_reaches_the_game()
    {
        var asked = 0;
        input.FullscreenPressed += () => asked++;
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: 0x40000044));
        input.Handle(new SdlInputEvent(SdlInputKind.KeyDown, Keycode: 0x40000044, Repeat: true));
        input.Handle(new SdlInputEvent(SdlInputKind.KeyUp, Keycode: 0x40000044));
        host.RunFrame();
        // a held F11 switches once
        Assert.Equal(1, asked);
        // Press, repeat and release are all kept from the queue; a release let through would reach
        // the game without its press.
        Assert.Empty(World.Input.Events);
    }

    [Fact]
    public void The_right_button_is_a_click_of_its_own_and_leaves_the_finger_alone()
    {
        var (x, y) = WindowPoint(new Vector2(40, 20));
        input.Handle(new SdlInputEvent(SdlInputKind.MouseDown, X: x, Y: y, Button: 3));
        input.Handle(new SdlInputEvent(SdlInputKind.MouseUp, X: x, Y: y, Button: 3));
        host.RunFrame();
        // Press and release together give a single event, at the pixel SDL reported.
        Assert.Equal(new[] { InputEvent.SecondaryClick(new Vector2(x, y)) }, World.Input.Events);
        Assert.Equal(new Vector2(x, y), World.Input.SecondaryClickScreen);
        Assert.False(World.Input.PointerPressed);
        Assert.False(World.Input.PointerHeld);
        // the next frame has no click of its own
        host.RunFrame();
        Assert.Null(World.Input.SecondaryClickScreen);
    }

    /// <summary>
    /// Builds a canvas with a box of 200 by 100 at its centre. The caller adds the Button or
    /// InputField under test to the box that is returned.
    /// </summary>
    private GameObject UiBox()
    {
        var canvas = World.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var box = World.CreateUiObject("Box", canvas.Transform);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        box.AddComponent<Image>();
        return box;
    }

    /// <summary>
    /// Turns a canvas position into whole window pixels, as SDL reports them. The fraction is cut
    /// off, so tests compare against these numbers and not against the canvas position.
    /// </summary>
    private (int X, int Y) WindowPoint(Vector2 canvas)
    {
        var p = World.Screen.CanvasToScreen(canvas);
        return ((int)p.X, (int)p.Y);
    }

    // an SDL_Event as SDL lays it out: the type first, then the fields at their offsets
    private static byte[] Raw(uint type, params (int At, object Value)[] fields)
    {
        // A new array is all zeros, so fields a row does not name read as 0. That is how the wheel
        // row without a value at offset 24 counts as not flipped.
        var raw = new byte[SdlEventReader.EventSize];
        // Writes the type as four bytes in the machine's own byte order, which is how SDL fills
        // its structs in memory.
        MemoryMarshal.Write(raw, in type);
        foreach (var (at, value) in fields)
        {
            var to = raw.AsSpan(at);
            // The boxed value's type picks the width. A type without a case here would be left out
            // silently, so a row that needs another width needs a new case.
            switch (value)
            {
                case byte b:
                    to[0] = b;
                    break;
                // Two bytes for the key modifiers; written as an int they would spill over the two
                // bytes that follow.
                case ushort u:
                    MemoryMarshal.Write(to, in u);
                    break;
                case int i:
                    MemoryMarshal.Write(to, in i);
                    break;
                case byte[] bytes:
                    bytes.CopyTo(to);
                    break;
            }
        }
        return raw;
    }
}
