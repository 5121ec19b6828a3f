using System.Numerics;

namespace Koralix.Engine.Tweens;

internal enum TweenKind : byte
{
    Move,
    Scale,
    Rotate,
    PunchScale,
    PunchPosition,
    Color,
    Value,
}

/// <summary>One running tween. Keep it to stop the tween early.</summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal GameObject? Target;
    internal TweenOptions Options;
    internal Vector3 From;
    internal Vector3 To;
    internal Color FromColor;
    internal Color ToColor;
    internal Action<float>? OnValue;
    internal float Elapsed;
    internal float DelayLeft;
    internal bool Begun;
    internal bool Reversed;
    internal bool Relative;

    /// <summary>True until the tween ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>The object the tween moves, scales or colours (none for a value tween).</summary>
    public GameObject? GameObject => Target;
}
