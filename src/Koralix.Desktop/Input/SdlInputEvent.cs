namespace Koralix.Desktop.Input;

/// <summary>
/// One window event as SDL reported it: mouse position in window pixels and button (1 = left),
/// key code and modifier bits, whether a key press is the system's repeat, typed text, wheel clicks.
/// </summary>
public readonly record struct SdlInputEvent(
    SdlInputKind Kind,
    int X = 0,
    int Y = 0,
    int Button = 0,
    int Keycode = 0,
    int Modifiers = 0,
    bool Repeat = false,
    string Text = "",
    float Wheel = 0);
