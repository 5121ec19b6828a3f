using System.Numerics;

namespace Koralix.Engine.Input;

/// <summary>
/// One change of the input, kept in the order it happened within a frame. A pointer event has its
/// position in window pixels (top-left origin); a key event its key; a text event the typed text;
/// a wheel event its turns (positive: away from the user). A held key's repeats are further key downs.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, string Text, float Turns)
{
    public static InputEvent Pointer(PointerEventKind kind, Vector2 position) => new(kind switch
    {
        PointerEventKind.Down => InputEventKind.PointerDown,
        PointerEventKind.Up => InputEventKind.PointerUp,
        _ => InputEventKind.PointerMove,
    }, position, default, "", 0);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, key, "", 0);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, default, key, "", 0);

    public static InputEvent Typed(string text) => new(InputEventKind.Text, default, default, text, 0);

    /// <summary>A press of the second button (the right mouse button), a command of its own beside the finger.</summary>
    public static InputEvent SecondaryClick(Vector2 position) => new(InputEventKind.SecondaryClick, position, default, "", 0);

    public static InputEvent Wheel(float turns) => new(InputEventKind.Wheel, default, default, "", turns);
}
