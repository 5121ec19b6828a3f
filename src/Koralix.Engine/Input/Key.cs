namespace Koralix.Engine.Input;

/// <summary>The keys the game reacts to. Escape is the back key.</summary>
public enum Key
{
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    Paste,
    Copy,
    SelectAll,
    Space,

    /// <summary>Shift+Tab: back to the form's previous field.</summary>
    BackTab,
}
