using Koralix.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;

namespace Koralix.Desktop.Input;

/// <summary>
/// Feeds the window's mouse and keyboard to the game: the left button is the finger, the wheel
/// scrolls, Escape is the back key, typed characters go to the focused field, Ctrl+V pastes.
/// Held editing keys repeat like a text box's.
/// </summary>
public sealed class DesktopInput
{
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.05;

    private static readonly (Keys Key, Key Mapped)[] Plain =
    {
        (Keys.Escape, Key.Back), (Keys.Enter, Key.Enter), (Keys.Back, Key.Backspace), (Keys.Delete, Key.Delete),
        (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
        (Keys.Home, Key.Home), (Keys.End, Key.End), (Keys.Tab, Key.Tab),
    };

    private readonly InputState input;
    private MouseState lastMouse;
    private KeyboardState lastKeys;
    private Keys repeating = Keys.None;
    private double repeatAt;
    private bool first = true;

    public DesktopInput(InputState input, GameWindow window)
    {
        this.input = input;
        window.TextInput += (_, e) =>
        {
            // editing keys arrive as keys; only printable characters are text
            if (!char.IsControl(e.Character))
            {
                input.QueueText(e.Character);
            }
        };
    }

    public void Poll(bool active, Rectangle client, double now)
    {
        var mouse = Mouse.GetState();
        var keys = Microsoft.Xna.Framework.Input.Keyboard.GetState();
        var pos = new NVector2(mouse.X, mouse.Y);
        if (first)
        {
            lastMouse = mouse;
            lastKeys = keys;
            first = false;
        }
        input.SetPointerInside(active && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < client.Width && mouse.Y < client.Height);
        if (mouse.X != lastMouse.X || mouse.Y != lastMouse.Y)
        {
            input.QueuePointer(PointerEventKind.Move, pos);
        }
        if (mouse.LeftButton == ButtonState.Pressed && lastMouse.LeftButton == ButtonState.Released && active)
        {
            input.QueuePointer(PointerEventKind.Down, pos);
        }
        else if (mouse.LeftButton == ButtonState.Released && lastMouse.LeftButton == ButtonState.Pressed)
        {
            input.QueuePointer(PointerEventKind.Up, pos);
        }
        var wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0)
        {
            input.QueueWheel(wheel / 120f);
        }
        if (active)
        {
            PollKeys(keys, now);
        }
        lastMouse = mouse;
        lastKeys = keys;
    }

    private void PollKeys(KeyboardState keys, double now)
    {
        var ctrl = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        foreach (var (k, mapped) in Plain)
        {
            if (keys.IsKeyDown(k) && !lastKeys.IsKeyDown(k))
            {
                input.QueueKey(mapped);
                repeating = k;
                repeatAt = now + RepeatDelay;
            }
        }
        if (repeating != Keys.None)
        {
            if (!keys.IsKeyDown(repeating))
            {
                repeating = Keys.None;
            }
            else if (now >= repeatAt && repeating is Keys.Back or Keys.Delete or Keys.Left or Keys.Right)
            {
                input.QueueKey(Plain.First(p => p.Key == repeating).Mapped);
                repeatAt = now + RepeatInterval;
            }
        }
        if (ctrl && keys.IsKeyDown(Keys.V) && !lastKeys.IsKeyDown(Keys.V))
        {
            input.QueueKey(Key.Paste);
        }
        if (ctrl && keys.IsKeyDown(Keys.C) && !lastKeys.IsKeyDown(Keys.C))
        {
            input.QueueKey(Key.Copy);
        }
        if (ctrl && keys.IsKeyDown(Keys.A) && !lastKeys.IsKeyDown(Keys.A))
        {
            input.QueueKey(Key.SelectAll);
        }
    }
}
