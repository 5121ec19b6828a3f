namespace Koralix.Engine.Input;

/// <summary>What the pointer did: moved, went down (the finger or the left button) or came up.</summary>
public enum PointerEventKind : byte
{
    Move,
    Down,
    Up,
}
