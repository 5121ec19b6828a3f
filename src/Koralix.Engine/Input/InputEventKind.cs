/*
 * Tags each InputEvent so InputState.BeginFrame knows which state to update.
 */
namespace Koralix.Engine.Input;

public enum InputEventKind : byte
{
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
    SecondaryClick,
}
