using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Tweens;

namespace Koralix.Client.Table;

/// <summary>A burst: the object springs open from small and fades out (nets, the gun-change ring).</summary>
public sealed class PopEffect : Component
{
    public float StartScale = 0.35f;
    public float Seconds = 0.6f;

    protected override void OnStart()
    {
        var full = Transform.LocalScale;
        Transform.LocalScale = full * StartScale;
        World.Tweens.ScaleTo(GameObject, full, new TweenOptions { Time = Seconds * 0.5f, Ease = EaseType.OutBack });
        World.Tweens.ColorTo(GameObject, Color.TransparentWhite, new TweenOptions { Time = Seconds * 0.5f, Delay = Seconds * 0.5f, IncludeChildren = true });
    }
}
