using System.Numerics;
using Koralix.Engine.Input;

namespace Koralix.Desktop.Input;

/// <summary>
/// Turns the window's event stream into the game's input: the left button is the finger, the wheel
/// scrolls, Escape is the back key, typed characters go to the focused field, Ctrl+V pastes. Every
/// press and release is passed on in order, however quickly it follows the one before, so a tap
/// between two frames still clicks. A click that gives the window focus counts like any other.
/// Held editing keys repeat like a text box's, on the game's own clock rather than the system's
/// repeat, so the rate does not depend on the desktop's settings.
/// </summary>
public sealed class DesktopInput
{
    public const double RepeatDelay = 0.45;
    public const double RepeatInterval = 0.05;

    // a long stall (a dragged window) must not end in a burst of deletions
    private const int MaxRepeatsPerTick = 3;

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
    private readonly Func<double> _clock;
    private readonly Dictionary<int, Key> _keysDown = new();
    private readonly object _gate = new();
    private Vector2 _pointer;
    private bool _pointerDown;
    private bool _focused = true;
    private bool _entered = true;
    private int _repeating;
    private double _repeatAt;

    /// <param name="clock">seconds, for the repeat of held keys</param>
    public DesktopInput(InputState input, Func<double> clock)
    {
        _input = input;
        _clock = clock;
    }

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
                    // or a key left repeating on a window the player has left would be a surprise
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

    /// <summary>Called once a frame: repeats the held editing key when its time has come.</summary>
    public void Tick()
    {
        lock (_gate)
        {
            if (_repeating == 0 || !_keysDown.TryGetValue(_repeating, out var key))
            {
                return;
            }
            var now = _clock();
            for (var i = 0; i < MaxRepeatsPerTick && now >= _repeatAt; i++)
            {
                _input.QueueKey(key);
                _repeatAt += RepeatInterval;
            }
            if (now >= _repeatAt)
            {
                _repeatAt = now + RepeatInterval;
            }
        }
    }

    private void PressKey(SdlInputEvent e)
    {
        // the system's own repeats are left out: held keys repeat on the game's clock in Tick
        if (e.Repeat || _keysDown.ContainsKey(e.Keycode))
        {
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
        if (key is Key.Backspace or Key.Delete or Key.Left or Key.Right)
        {
            _repeating = e.Keycode;
            _repeatAt = _clock() + RepeatDelay;
        }
    }

    private void ReleaseKey(int code)
    {
        if (!_keysDown.Remove(code, out var key))
        {
            return;
        }
        _input.QueueKeyUp(key);
        if (_repeating == code)
        {
            _repeating = 0;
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
