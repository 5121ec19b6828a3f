namespace Koralix.Desktop.Input;

/// <summary>The window events the game's input is made of.</summary>
public enum SdlInputKind : byte
{
    MouseMotion,
    MouseDown,
    MouseUp,
    MouseWheel,
    KeyDown,
    KeyUp,
    Text,
    PointerEntered,
    PointerLeft,
    FocusGained,
    FocusLost,
}
