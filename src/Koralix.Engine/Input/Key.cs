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

    /// <summary>Ctrl+X: copy the selected text and take it out.</summary>
    Cut,
    SelectAll,
    Space,

    /// <summary>Shift+Tab: back to the form's previous field.</summary>
    BackTab,

    /// <summary>Shift+Left, Shift+Right, Shift+Home, Shift+End: the caret moves and the selection follows it.</summary>
    SelectLeft,
    SelectRight,
    SelectHome,
    SelectEnd,
}
