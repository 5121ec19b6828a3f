using Koralix.Engine;
using Koralix.Engine.Physics;
using Koralix.Engine.Rendering;
using Koralix.Engine.Tweens;

namespace Koralix.Client.Table;

/// <summary>
/// A shot in flight, created on every client when the server echoes it. It flies along its own up
/// axis, rebounds from the borders up to three times, nets the first fish it touches (only the
/// shooter's client reports the hit) and ends after 10 s whatever happened.
/// </summary>
public sealed class Bullet : Component, ITriggerHandler
{
    public const float LifeSeconds = 10f;
    public const int MaxRebounds = 3;

    /// <summary>How long the net of a hit stays.</summary>
    public const float NetSeconds = 0.7f;

    public int idBullet;
    public Player? player;
    public float speedBullet = 9f;
    public int colliderNumber;
    public Template? objNet;

    /// <summary>The child sprite, tinted by <see cref="TweenColor"/>.</summary>
    public SpriteRenderer? sprite;

    private Body2D? body;
    private EffectPool? pool;

    /// <summary>The heading in degrees: 0 is up the screen, growing counter-clockwise, 0 ≤ θ &lt; 360.</summary>
    public float Heading
    {
        get => MathUtil.NormalizeDegrees(Transform.RotationZ);
        set => Transform.RotationZ = MathUtil.NormalizeDegrees(value);
    }

    /// <summary>Takes the server's bullet id and the seat that fired (the level is not needed here).</summary>
    public void SetInforBullet(int idBullet, int typeGun, Player player)
    {
        this.idBullet = idBullet;
        _ = typeGun;
        this.player = player;
    }

    /// <summary>A short tint of the bullet's sprite, for scene animations.</summary>
    public void TweenColor()
    {
        if (sprite == null)
        {
            return;
        }
        World.Tweens.ColorTo(sprite.GameObject, new Color(0.5f, 0.3f, 0.3f), new TweenOptions { Time = 0.2f });
        World.Tweens.ColorTo(sprite.GameObject, Color.White, new TweenOptions { Time = 0.2f, Delay = 0.2f });
    }

    protected override void OnCreate()
    {
        body = GameObject.GetComponent<Body2D>();
        pool = EffectManager.instance?.pool;
    }

    protected override void OnStart() => World.Destroy(GameObject, LifeSeconds);

    protected override void OnUpdate()
    {
        if (body != null)
        {
            body.Velocity = Transform.Up * speedBullet;
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!GameObject.IsAlive)
        {
            return;
        }
        if (colliderNumber >= MaxRebounds)
        {
            World.Destroy(GameObject);
            return;
        }
        var go = other.GameObject;
        switch (go.Tag)
        {
            case "fish" or "fishBoss":
                HitFish(go);
                break;
            case "borderLeft" or "borderRight":
                colliderNumber++;
                Heading = -Heading;
                break;
            case "borderTop" or "borderBottom":
                colliderNumber++;
                var h = Heading;
                if (h > 0)
                {
                    Heading = 180 - h;
                }
                break;
        }
    }

    private void HitFish(GameObject fishObject)
    {
        if (objNet != null)
        {
            if (pool != null)
            {
                pool.Show(objNet, null, Transform.Position, Transform.RotationZ, NetSeconds);
            }
            else
            {
                var net = World.Instantiate(objNet, null, Transform.Position, Transform.RotationZ, worldSpace: true);
                World.Destroy(net, NetSeconds);
            }
        }
        var fish = fishObject.GetComponent<Fish>();
        if (fish != null && player != null && GameManager.instance is { } game && player.orderPlayer == game.MyOrder)
        {
            SFSResponse.PlayerShootFish(game.HitReport, this, fish);
        }
        fish?.EffectShootFish();
        // a boss takes the shot's push as well as its flash
        if (fish is FishBoss)
        {
            fish.Knock(Transform.Up);
        }
        World.Destroy(GameObject);
    }
}
