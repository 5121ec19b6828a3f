/*
 * Queues pointer, key, text and wheel input with no frame in between, then runs a frame and checks
 * what the widgets and World.Input made of it. Two rules are under test: nothing quick is lost,
 * and events take effect in the order they were queued. State read after the frame separates what
 * happened during it (pressed, released) from what still holds at its end (held).
 */
using System.Numerics;
using Koralix.Engine.Input;
using Koralix.Engine.UI;

namespace Koralix.Engine.Tests;

/// <summary>Everything queued between two frames reaches the frame, in order, however quick it was.</summary>
public sealed class InputQueueTests : UiTest
{
    [Fact]
    public void Several_taps_between_two_frames_are_each_a_click()
    {
        var go = Box("plus", Vector2.Zero, new Vector2(120, 80));
        var clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        for (var i = 0; i < 5; i++)
        {
            // A click is a press and a release, so ten pointer events wait for a single frame, and
            // merging them would lose clicks.
            Host.Click(Vector2.Zero);
        }
        Host.RunFrame();
        Assert.Equal(5, clicks);
        // the frame saw the taps but the finger is up at its end
        Assert.True(World.Input.PointerPressed);
        Assert.True(World.Input.PointerReleased);
        Assert.False(World.Input.PointerHeld);

        // a press in one frame and its release in the next is one click too
        Host.PointerDown(Vector2.Zero);
        Host.RunFrame();
        Assert.True(World.Input.PointerHeld);
        Host.PointerUp(Vector2.Zero);
        Host.RunFrame();
        Assert.Equal(6, clicks);
    }

    [Theory]
    // quick taps of one key, all between two frames: each one edits
    [InlineData("xin chào", "BBB", "", "xin c")]
    // text and keys typed between two frames edit in the order they were typed
    [InlineData("ab", "B", "c", "ac")]
    [InlineData("abc", "LLB", "x", "xbc")]
    public void Keys_and_text_between_two_frames_edit_in_order(string before, string keys, string after, string expected)
    {
        var box = Box("field", Vector2.Zero, new Vector2(400, 60));
        var field = box.AddComponent<InputField>(f => f.TextComponent = Label(box.Transform));
        field.Focus();
        World.Input.QueueText(before);
        // For "abc" with "LLB" and "x": the caret starts after c, two Lefts put it after a,
        // Backspace removes a, and x goes in at the front, giving "xbc". Handling all text before
        // the keys would give another result.
        foreach (var k in keys)
        {
            World.Input.QueueKey(k == 'B' ? Key.Backspace : Key.Left);
            World.Input.QueueKeyUp(k == 'B' ? Key.Backspace : Key.Left);
        }
        World.Input.QueueText(after);
        Host.RunFrame();
        Assert.Equal(expected, field.Text);
        // Keys counts presses alone: a release was queued for each key too, yet the count equals
        // the number of letters.
        Assert.Equal(keys.Length, World.Input.Keys.Count);
    }

    [Fact]
    public void A_key_is_held_from_its_press_to_its_release()
    {
        World.Input.QueueKey(Key.Enter);
        World.Input.QueueKeyUp(Key.Enter);
        World.Input.QueueKey(Key.Left);
        // Enter goes down and up within this frame, so it counts as pressed but not held; Left has
        // no release yet and stays held into the next frame.
        Host.RunFrame();
        Assert.True(World.Input.KeyPressed(Key.Enter));
        Assert.False(World.Input.KeyHeld(Key.Enter));
        Assert.True(World.Input.KeyHeld(Key.Left));

        World.Input.QueueKeyUp(Key.Left);
        Host.RunFrame();
        Assert.False(World.Input.KeyPressed(Key.Left));
        Assert.False(World.Input.KeyHeld(Key.Left));
    }

    [Fact]
    public void A_run_of_moves_keeps_its_last_position_and_every_press()
    {
        // Moves in a row merge into the last one, so at[0] disappears. The press ends that run,
        // which keeps the move to at[2] separate and the press at the place it happened. The two
        // wheel steps add up, 1 + 2 = 3.
        var at = new[] { new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3) };
        World.Input.QueuePointer(PointerEventKind.Move, at[0]);
        World.Input.QueuePointer(PointerEventKind.Move, at[1]);
        World.Input.QueuePointer(PointerEventKind.Down, at[1]);
        World.Input.QueuePointer(PointerEventKind.Move, at[2]);
        World.Input.QueuePointer(PointerEventKind.Up, at[2]);
        World.Input.QueueWheel(1);
        World.Input.QueueWheel(2);
        Host.RunFrame();
        Assert.Equal(
            new[]
            {
                InputEvent.Pointer(PointerEventKind.Move, at[1]),
                InputEvent.Pointer(PointerEventKind.Down, at[1]),
                InputEvent.Pointer(PointerEventKind.Move, at[2]),
                InputEvent.Pointer(PointerEventKind.Up, at[2]),
                InputEvent.Wheel(3),
            },
            World.Input.Events);
        Assert.Equal(at[2], World.Input.PointerScreen);
    }
}
