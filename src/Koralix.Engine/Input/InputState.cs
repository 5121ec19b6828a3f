using System.Numerics;
using System.Text;
using Koralix.Engine.Rendering;

namespace Koralix.Engine.Input;

/// <summary>
/// Input of the current frame. The back end (or a test) queues pointer changes, keys and typed text
/// between frames; at the start of each frame they become this frame's input, in the order they came.
/// A press and release between two frames therefore still counts as a tap.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> queuedPointer = new();
    private readonly List<Key> queuedKeys = new();
    private readonly StringBuilder queuedText = new();
    private float queuedWheel;
    private readonly List<PointerEvent> framePointer = new();
    private readonly List<Key> frameKeys = new();
    private string frameText = "";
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

    /// <summary>Whether the pointer is inside the window.</summary>
    public bool PointerInside { get; private set; } = true;

    /// <summary>Wheel turns this frame (positive: away from the user).</summary>
    public float Wheel { get; private set; }

    /// <summary>The pointer changes of this frame, in order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => framePointer;

    /// <summary>Keys pressed this frame, in order.</summary>
    public IReadOnlyList<Key> Keys => frameKeys;

    /// <summary>Text typed this frame.</summary>
    public string Text => frameText;

    public bool KeyPressed(Key key) => frameKeys.Contains(key);

    // --- queued by the back end or a test, thread-safe -------------------------------------------

    public void QueuePointer(PointerEventKind kind, Vector2 windowPosition)
    {
        lock (gate)
        {
            queuedPointer.Add(new PointerEvent(kind, windowPosition));
        }
    }

    public void QueueKey(Key key)
    {
        lock (gate)
        {
            queuedKeys.Add(key);
        }
    }

    public void QueueText(string text)
    {
        lock (gate)
        {
            queuedText.Append(text);
        }
    }

    public void QueueText(char c)
    {
        lock (gate)
        {
            queuedText.Append(c);
        }
    }

    public void QueueWheel(float turns)
    {
        lock (gate)
        {
            queuedWheel += turns;
        }
    }

    /// <summary>Tells whether the pointer is inside the window.</summary>
    public void SetPointerInside(bool inside) => PointerInside = inside;

    internal void BeginFrame(ScreenGeometry screen)
    {
        framePointer.Clear();
        frameKeys.Clear();
        lock (gate)
        {
            framePointer.AddRange(queuedPointer);
            queuedPointer.Clear();
            frameKeys.AddRange(queuedKeys);
            queuedKeys.Clear();
            frameText = queuedText.Length == 0 ? "" : queuedText.ToString();
            queuedText.Clear();
            Wheel = queuedWheel;
            queuedWheel = 0;
        }
        PointerPressed = false;
        PointerReleased = false;
        foreach (var e in framePointer)
        {
            PointerScreen = e.Position;
            if (e.Kind == PointerEventKind.Down)
            {
                PointerPressed = true;
                PointerHeld = true;
            }
            else if (e.Kind == PointerEventKind.Up)
            {
                PointerReleased = true;
                PointerHeld = false;
            }
        }
        PointerCanvas = screen.ScreenToCanvas(PointerScreen);
    }
}
