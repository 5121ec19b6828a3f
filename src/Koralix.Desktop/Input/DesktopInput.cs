using System.Numerics;
using Koralix.Engine.Input;

namespace Koralix.Desktop.Input;

/// <summary>
/// Turns the window's event stream into the game's input: the left button is the finger, the wheel
/// scrolls, Escape is the back key, typed characters go to the focused field, Ctrl+V pastes. Every
/// press and release is passed on in order, however quickly it follows the one before, so a tap
/// between two frames still clicks. A click that gives the window focus counts like any other.
/// Held editing keys repeat at the system's key repeat, like any text box on the desktop.
/// </summary>
public sealed class DesktopInput
{
    private const int LeftButton = 1;
    private const int ControlKeys = 0x0040 | 0x0080;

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
    };

    private static readonly Dictionary<int, Key> WithControl = new()
    {
        ['v'] = Key.Paste,
        ['c'] = Key.Copy,
        ['a'] = Key.SelectAll,
    };

    private readonly InputState _input;
    private readonly Dictionary<int, Key> _keysDown = new();
    private readonly object _gate = new();
    private Vector2 _pointer;
    private bool _pointerDown;
    private bool _focused = true;
    private bool _entered = true;

    public DesktopInput(InputState input) => _input = input;

    /// <summary>Takes one window event (on whichever thread SDL reports it).</summary>
    public void Handle(SdlInputEvent e)
    {
        lock (_gate)
        {
            switch (e.Kind)
            {
                case SdlInputKind.MouseMotion:
                    _pointer = new Vector2(e.X, e.Y);
                    _input.QueuePointer(PointerEventKind.Move, _pointer);
                    break;
                case SdlInputKind.MouseDown when e.Button == LeftButton:
                    _pointer = new Vector2(e.X, e.Y);
                    _pointerDown = true;
                    _input.QueuePointer(PointerEventKind.Down, _pointer);
                    break;
                case SdlInputKind.MouseUp when e.Button == LeftButton && _pointerDown:
                    _pointer = new Vector2(e.X, e.Y);
                    ReleasePointer();
                    break;
                case SdlInputKind.MouseWheel when e.Wheel != 0:
                    _input.QueueWheel(e.Wheel);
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
                    _entered = e.Kind == SdlInputKind.PointerEntered;
                    _input.SetPointerInside(_entered && _focused);
                    break;
                case SdlInputKind.FocusGained:
                    _focused = true;
                    _input.SetPointerInside(_entered);
                    break;
                case SdlInputKind.FocusLost:
                    // what was held when the window lost the keyboard is let go: a gun left firing
                    // or a key left held on a window the player has left would be a surprise
                    _focused = false;
                    _input.SetPointerInside(false);
                    foreach (var code in _keysDown.Keys.ToList())
                    {
                        ReleaseKey(code);
                    }
                    if (_pointerDown)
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
            if (_keysDown.TryGetValue(e.Keycode, out var held) && held is Key.Backspace or Key.Delete or Key.Left or Key.Right)
            {
                _input.QueueKey(held);
            }
            return;
        }
        Key key;
        if ((e.Modifiers & ControlKeys) != 0 && WithControl.TryGetValue(e.Keycode, out var chord))
        {
            key = chord;
        }
        else if (!Plain.TryGetValue(e.Keycode, out key))
        {
            return;
        }
        _keysDown[e.Keycode] = key;
        _input.QueueKey(key);
    }

    private void ReleaseKey(int code)
    {
        if (_keysDown.Remove(code, out var key))
        {
            _input.QueueKeyUp(key);
        }
    }

    private void ReleasePointer()
    {
        _pointerDown = false;
        _input.QueuePointer(PointerEventKind.Up, _pointer);
    }

    // editing keys arrive as keys; only printable characters are text
    private void QueueText(string text)
    {
        if (text.Any(char.IsControl))
        {
            text = new string(text.Where(c => !char.IsControl(c)).ToArray());
        }
        _input.QueueText(text);
    }
}
