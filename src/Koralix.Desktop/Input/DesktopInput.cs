using System.Numerics;
using Koralix.Engine.Input;

namespace Koralix.Desktop.Input;

/// <summary>
/// Turns the window's event stream into the game's input: the left button is the finger, the right
/// button a click of its own, the wheel scrolls, Escape is the back key, typed characters go to the
/// focused field, Ctrl+A, Ctrl+C, Ctrl+X and Ctrl+V select, copy, cut and paste, Shift with the arrows,
/// Home and End selects, Shift+Tab goes back a field. Every press and release is passed on in order, however quickly it follows the one before, so a tap
/// between two frames still clicks. A click that gives the window focus counts like any other.
/// Held editing keys repeat at the system's key repeat, like any text box on the desktop.
/// </summary>
public sealed class DesktopInput
{
    private const int LeftButton = 1;
    private const int RightButton = 3;
    private const int ControlKeys = 0x0040 | 0x0080;
    private const int ShiftKeys = 0x0001 | 0x0002;
    private const int TabKey = 9;
    private const int F11 = 0x40000044;

    // SDL key codes: printable keys are their lower-case character, the others carry bit 30
    private static readonly Dictionary<int, Key> Plain = new()
    {
        [27] = Key.Back,
        [13] = Key.Enter,
        [0x40000058] = Key.Enter,
        [8] = Key.Backspace,
        [127] = Key.Delete,
        [0x40000050] = Key.Left,
        [0x4000004F] = Key.Right,
        [0x40000052] = Key.Up,
        [0x40000051] = Key.Down,
        [0x4000004A] = Key.Home,
        [0x4000004D] = Key.End,
        [9] = Key.Tab,
        [32] = Key.Space,
    };

    private static readonly Dictionary<int, Key> WithControl = new()
    {
        ['v'] = Key.Paste,
        ['c'] = Key.Copy,
        ['x'] = Key.Cut,
        ['a'] = Key.SelectAll,
    };

    // with Shift held, the caret's moves carry the selection along
    private static readonly Dictionary<Key, Key> WithShift = new()
    {
        [Key.Left] = Key.SelectLeft,
        [Key.Right] = Key.SelectRight,
        [Key.Home] = Key.SelectHome,
        [Key.End] = Key.SelectEnd,
    };

    private readonly InputState input;
    private readonly Dictionary<int, Key> keysDown = new();
    private readonly object gate = new();
    private Vector2 pointer;
    private bool pointerDown;
    private bool focused = true;
    private bool entered = true;

    public DesktopInput(InputState input) => this.input = input;

    /// <summary>F11 was pressed: the window's own key (fullscreen), never the game's. Raised on SDL's thread.</summary>
    public event Action? FullscreenPressed;

    /// <summary>Takes one window event (on whichever thread SDL reports it).</summary>
    public void Handle(SdlInputEvent e)
    {
        lock (gate)
        {
            switch (e.Kind)
            {
                case SdlInputKind.MouseMotion:
                    pointer = new Vector2(e.X, e.Y);
                    input.QueuePointer(PointerEventKind.Move, pointer);
                    break;
                case SdlInputKind.MouseDown when e.Button == LeftButton:
                    pointer = new Vector2(e.X, e.Y);
                    pointerDown = true;
                    input.QueuePointer(PointerEventKind.Down, pointer);
                    break;
                case SdlInputKind.MouseDown when e.Button == RightButton:
                    input.QueueSecondaryClick(new Vector2(e.X, e.Y));
                    break;
                case SdlInputKind.MouseUp when e.Button == LeftButton && pointerDown:
                    pointer = new Vector2(e.X, e.Y);
                    ReleasePointer();
                    break;
                case SdlInputKind.MouseWheel when e.Wheel != 0:
                    input.QueueWheel(e.Wheel);
                    break;
                case SdlInputKind.KeyDown:
                    PressKey(e);
                    break;
                case SdlInputKind.KeyUp:
                    ReleaseKey(e.Keycode);
                    break;
                case SdlInputKind.Text:
                    QueueText(e.Text);
                    break;
                case SdlInputKind.PointerEntered or SdlInputKind.PointerLeft:
                    entered = e.Kind == SdlInputKind.PointerEntered;
                    input.SetPointerInside(entered && focused);
                    break;
                case SdlInputKind.FocusGained:
                    focused = true;
                    input.SetPointerInside(entered);
                    break;
                case SdlInputKind.FocusLost:
                    // what was held when the window lost the keyboard is let go: a gun left firing
                    // or a key left held on a window the player has left would be a surprise
                    focused = false;
                    input.SetPointerInside(false);
                    foreach (var code in keysDown.Keys.ToList())
                    {
                        ReleaseKey(code);
                    }
                    if (pointerDown)
                    {
                        ReleasePointer();
                    }
                    break;
            }
        }
    }

    private void PressKey(SdlInputEvent e)
    {
        if (e.Repeat)
        {
            // the system's repeat of a held key: editing keys repeat, the others (Enter, Escape) do
            // not. On X11, SDL also reads a release and press at the same instant as a repeat, so
            // very quick taps can arrive as repeats too and must still each count.
            if (keysDown.TryGetValue(e.Keycode, out var held) && held is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.SelectLeft or Key.SelectRight)
            {
                input.QueueKey(held);
            }
            return;
        }
        if (e.Keycode == F11)
        {
            FullscreenPressed?.Invoke();
            return;
        }
        Key key;
        if ((e.Modifiers & ControlKeys) != 0 && WithControl.TryGetValue(e.Keycode, out var chord))
        {
            key = chord;
        }
        else if (e.Keycode == TabKey && (e.Modifiers & ShiftKeys) != 0)
        {
            key = Key.BackTab;
        }
        else if (!Plain.TryGetValue(e.Keycode, out key))
        {
            return;
        }
        else if ((e.Modifiers & ShiftKeys) != 0 && WithShift.TryGetValue(key, out var extending))
        {
            key = extending;
        }
        keysDown[e.Keycode] = key;
        input.QueueKey(key);
    }

    private void ReleaseKey(int code)
    {
        if (keysDown.Remove(code, out var key))
        {
            input.QueueKeyUp(key);
        }
    }

    private void ReleasePointer()
    {
        pointerDown = false;
        input.QueuePointer(PointerEventKind.Up, pointer);
    }

    // editing keys arrive as keys; only printable characters are text
    private void QueueText(string text)
    {
        if (text.Any(char.IsControl))
        {
            text = new string(text.Where(c => !char.IsControl(c)).ToArray());
        }
        input.QueueText(text);
    }
}
