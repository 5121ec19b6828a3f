namespace Koralix.Engine.Tweens;

/// <summary>How a tween runs: its length, delay, curve and loop, and what happens at the end.</summary>
public readonly record struct TweenOptions
{
    public TweenOptions()
    {
    }

    /// <summary>Seconds from start to end.</summary>
    public float Time { get; init; } = 1f;

    /// <summary>Seconds before the tween starts; its start values are read when it starts.</summary>
    public float Delay { get; init; }

    public EaseType Ease { get; init; } = EaseType.Linear;

    public LoopType Loop { get; init; } = LoopType.None;

    /// <summary>Move and rotate in the parent's space rather than in world space.</summary>
    public bool Local { get; init; }

    /// <summary>Run on unscaled time (menus that keep moving while the game is paused).</summary>
    public bool IgnoreTimeScale { get; init; }

    /// <summary>Also colour the object's children (colour tweens).</summary>
    public bool IncludeChildren { get; init; }

    /// <summary>Runs once when a non-looping tween ends.</summary>
    public Action? OnComplete { get; init; }
}
