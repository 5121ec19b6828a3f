using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Rendering;

namespace Koralix.Client.Table;

/// <summary>
/// The lock on screen: a reticle turning on the fish the local gun is locked on, and a faint line
/// to it from the gun's muzzle, stopping at the reticle. Both go as soon as the lock lets go.
/// </summary>
public sealed class LockMarker : Component
{
    /// <summary>The reticle's picture across, and the line's length, in world units at scale 1.</summary>
    public const float ReticleSize = 1.28f;
    public const float LineLength = 0.64f;

    /// <summary>The widest the reticle opens, in world units from the fish's middle.</summary>
    public const float MaxReach = 1.4f;

    public GameManager? game;
    public SpriteRenderer? reticle;
    public SpriteRenderer? line;

    private float elapsed;

    /// <summary>Whether the lock shows now.</summary>
    public bool Showing => reticle is { GameObject.ActiveSelf: true };

    protected override void OnUpdate()
    {
        var fish = game?.LockedFish();
        if (fish == null || game!.MyOrder >= game.players.Length)
        {
            Show(false);
            return;
        }
        Show(true);
        elapsed += World.Time.DeltaTime;
        var at = fish.Transform.Position;
        var size = (fish.body?.Size ?? Vector2.One) * MathF.Abs(fish.scaleFish);
        // round its body, but never wider than a big fish's: on a boss it marks the middle
        var reach = MathF.Min(MaxReach, (MathF.Max(size.X, size.Y) / 2f) + 0.15f);
        if (reticle != null)
        {
            var pulse = 1f + (0.06f * MathF.Sin(elapsed * 6f));
            var s = reach * 2f / ReticleSize * pulse;
            reticle.Transform.Position = new Vector3(at.X, at.Y, 0);
            reticle.Transform.RotationZ = -elapsed * 90f;
            reticle.Transform.LocalScale = new Vector3(s, s, 1);
        }
        if (line != null)
        {
            var gun = game.MyPlayer().gunPlayer;
            var muzzle = (gun?.tfGunBurrel ?? gun?.Transform ?? game.MyPlayer().Transform).Position;
            var along = new Vector2(at.X - muzzle.X, at.Y - muzzle.Y);
            var length = along.Length() - reach;
            line.GameObject.SetActive(length > 0.1f);
            line.Transform.Position = new Vector3(muzzle.X, muzzle.Y, 0);
            line.Transform.RotationZ = MathF.Atan2(along.Y, along.X) * MathUtil.Rad2Deg;
            line.Transform.LocalScale = new Vector3(MathF.Max(0.01f, length) / LineLength, 1, 1);
        }
    }

    private void Show(bool on)
    {
        reticle?.GameObject.SetActive(on);
        if (!on)
        {
            line?.GameObject.SetActive(false);
        }
    }
}
