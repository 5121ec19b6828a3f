using System.Numerics;
using Koralix.Engine.Rendering;

namespace Koralix.Engine.Input;

/// <summary>
/// Input of the current frame. The back end (or a test) queues pointer changes, keys, typed text and
/// wheel turns between frames; at the start of each frame they become this frame's events, in the
/// order they came. Several presses and releases between two frames are therefore all seen: a tap
/// that went down and up before the frame is still a click, and quick key taps are each a key.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> queued = new();
    private readonly List<InputEvent> frame = new();
    private readonly List<Key> frameKeys = new();
    private readonly HashSet<Key> held = new();
    private string frameText = "";
    private float frameWheel;
    private readonly object gate = new();

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerScreen { get; private set; }

    /// <summary>Pointer position on the UI canvas (reference pixels, origin at the centre, y up).</summary>
    public Vector2 PointerCanvas { get; private set; }

    /// <summary>Whether the pointer button is held at the end of the frame's input.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Whether the pointer went down during this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Whether the pointer went up during this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Where the second button was last pressed this frame (window pixels), or none.</summary>
    public Vector2? SecondaryClickScreen { get; private set; }

    /// <summary>Whether the pointer is inside the window.</summary>
    public bool PointerInside { get; private set; } = true;

    /// <summary>Wheel turns this frame (positive: away from the user).</summary>
    public float Wheel => frameWheel;

    /// <summary>Every input change of this frame, in order.</summary>
    public IReadOnlyList<InputEvent> Events => frame;

    /// <summary>Keys pressed this frame (repeats included), in order.</summary>
    public IReadOnlyList<Key> Keys => frameKeys;

    /// <summary>Text typed this frame.</summary>
    public string Text => frameText;

    public bool KeyPressed(Key key) => frameKeys.Contains(key);

    /// <summary>Whether the key is down at the end of this frame's input.</summary>
    public bool KeyHeld(Key key) => held.Contains(key);

    // --- queued by the back end or a test, thread-safe -------------------------------------------

    public void QueuePointer(PointerEventKind kind, Vector2 windowPosition)
    {
        lock (gate)
        {
            // a run of moves only needs its last position; presses and releases are all kept
            if (kind == PointerEventKind.Move && queued.Count > 0 && queued[^1].Kind == InputEventKind.PointerMove)
            {
                queued[^1] = InputEvent.Pointer(kind, windowPosition);
                return;
            }
            queued.Add(InputEvent.Pointer(kind, windowPosition));
        }
    }

    /// <summary>A key press (or one repeat of a held key).</summary>
    public void QueueKey(Key key)
    {
        lock (gate)
        {
            queued.Add(InputEvent.KeyDown(key));
        }
    }

    public void QueueKeyUp(Key key)
    {
        lock (gate)
        {
            queued.Add(InputEvent.KeyUp(key));
        }
    }

    public void QueueText(string text)
    {
        if (text.Length == 0)
        {
            return;
        }
        lock (gate)
        {
            if (queued.Count > 0 && queued[^1].Kind == InputEventKind.Text)
            {
                queued[^1] = InputEvent.Typed(queued[^1].Text + text);
                return;
            }
            queued.Add(InputEvent.Typed(text));
        }
    }

    public void QueueText(char c) => QueueText(c.ToString());

    public void QueueWheel(float turns)
    {
        lock (gate)
        {
            if (queued.Count > 0 && queued[^1].Kind == InputEventKind.Wheel)
            {
                queued[^1] = InputEvent.Wheel(queued[^1].Turns + turns);
                return;
            }
            queued.Add(InputEvent.Wheel(turns));
        }
    }

    /// <summary>A press of the second button; it does not move the finger or press it.</summary>
    public void QueueSecondaryClick(Vector2 windowPosition)
    {
        lock (gate)
        {
            queued.Add(InputEvent.SecondaryClick(windowPosition));
        }
    }

    /// <summary>Tells whether the pointer is inside the window.</summary>
    public void SetPointerInside(bool inside) => PointerInside = inside;

    internal void BeginFrame(ScreenGeometry screen)
    {
        frame.Clear();
        lock (gate)
        {
            frame.AddRange(queued);
            queued.Clear();
        }
        frameKeys.Clear();
        frameText = "";
        frameWheel = 0;
        PointerPressed = false;
        PointerReleased = false;
        SecondaryClickScreen = null;
        foreach (var e in frame)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerScreen = e.Position;
                    break;
                case InputEventKind.PointerDown:
                    PointerScreen = e.Position;
                    PointerPressed = true;
                    PointerHeld = true;
                    break;
                case InputEventKind.PointerUp:
                    PointerScreen = e.Position;
                    PointerReleased = true;
                    PointerHeld = false;
                    break;
                case InputEventKind.KeyDown:
                    frameKeys.Add(e.Key);
                    held.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    held.Remove(e.Key);
                    break;
                case InputEventKind.Text:
                    frameText += e.Text;
                    break;
                case InputEventKind.Wheel:
                    frameWheel += e.Turns;
                    break;
                case InputEventKind.SecondaryClick:
                    SecondaryClickScreen = e.Position;
                    break;
            }
        }
        PointerCanvas = screen.ScreenToCanvas(PointerScreen);
    }
}
