using System.Numerics;

namespace Koralix.Engine.Input;

public enum PointerEventKind : byte
{
    Move,
    Down,
    Up,
}

/// <summary>One pointer change, at a position in window pixels (top-left origin).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
