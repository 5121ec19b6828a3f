using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Paths;
using Koralix.Engine.Physics;
using Koralix.Engine.Rendering;
using Koralix.Engine.UI;
using Koralix.Protocol.Game;

namespace Koralix.Client.Table;

/// <summary>
/// The table's templates: a fish of each kind, a bullet and a net of each gun level, the gun-change
/// ring, the win text, and the effects of big catches and special fish (a coin of a burst, a bomb's
/// blast, a bolt of a chain's lightning).
/// </summary>
public static class TableTemplates
{
    public const int MapOrder = -100;
    public const int FishOrder = 0;
    public const int BossOrder = 5;
    public const int BulletOrder = 20;
    public const int NetOrder = 25;
    public const int SeatOrder = 28;
    public const int GunOrder = 30;
    public const int FrostOrder = 15;
    public const int LockLineOrder = 22;
    public const int EffectOrder = 40;
    public const int TextOrder = 50;
    public const int CoinOrder = 55;

    private static Sprite Art(string name) => GameArt.Get(name);

    /// <summary>A fish of a kind: its picture and swim frames, body, path follower and the bubble shown when caught.</summary>
    public static Template Fish(FishKind kind) => new($"Fish{kind.Type}", root =>
    {
        root.Tag = kind.IsBoss ? "fishBoss" : "fish";
        var frames = Enumerable.Range(0, TableArt.FishFrames).Select(f => Art(TableArt.Fish(kind.Type, f))).ToArray();
        var sprite = root.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = frames[0];
            s.SortingOrder = kind.IsBoss ? BossOrder : FishOrder;
        });
        var swim = root.AddComponent<SpriteAnimator>(a =>
        {
            a.Frames = frames;
            a.FramesPerSecond = kind.IsBoss ? 5 : 8;
            a.RandomStart = true;
        });
        var body = root.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(kind.BodyWidth, kind.BodyHeight));
        var follower = root.AddComponent<PathFollower>(p =>
        {
            p.OrientToPath = true;
            p.FacingAngle = 0;
        });
        var bubble = root.World.CreateObject("Bubble", root.Transform);
        var size = MathF.Max(kind.BodyWidth, kind.BodyHeight) * 1.25f;
        bubble.Transform.LocalScale = new Vector3(size / 0.48f, size / 0.48f, 1);
        bubble.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Art(GameArt.Bubble);
            s.SortingOrder = BossOrder + 1;
        });
        bubble.SetActive(false);
        // the frost a freeze lays over the fish, the size of its body
        var ice = root.World.CreateObject("Ice", root.Transform);
        ice.Transform.LocalScale = new Vector3(kind.BodyWidth * 1.3f / 1.28f, kind.BodyHeight * 1.5f / 1.28f, 1);
        ice.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Art(TableArt.Ice);
            s.SortingOrder = (kind.IsBoss ? BossOrder : FishOrder) + 1;
            s.Color = new Color(1f, 1f, 1f, 0.8f);
        });
        ice.SetActive(false);
        void Fill(Fish f)
        {
            f.typeFish = kind.Type;
            f.sizeFish = (SizeFish)(int)kind.Size;
            f.spriteFish = sprite;
            f.bubble = bubble;
            f.follower = follower;
            f.body = body;
            f.ice = ice;
            f.swimFrames = swim;
        }
        if (kind.IsBoss)
        {
            root.AddComponent<FishBoss>(Fill);
        }
        else
        {
            root.AddComponent<Fish>(Fill);
        }
    });

    /// <summary>A net of a level: it opens where a bullet hits and fades.</summary>
    public static Template Net(int level) => new($"Net{level}", root =>
    {
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Art(TableArt.Net(level));
            s.SortingOrder = NetOrder;
        });
        // PopEffect splits this time evenly: 0.35 seconds to open, 0.35 to fade.
        root.AddComponent<PopEffect>(p => p.Seconds = 0.7f);
    });

    /// <summary>A bullet of a level: it flies by velocity and learns of its contacts.</summary>
    public static Template Bullet(int level, Template net) => new($"Bullet{level}", root =>
    {
        root.AddComponent<Body2D>();
        // Higher levels hit slightly wider: level 1 has a radius of 0.15, level 5 one of 0.19.
        root.AddComponent<CircleCollider2D>(c => c.Radius = 0.14f + level * 0.01f);
        var look = root.World.CreateObject("Sprite", root.Transform);
        var sprite = look.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Art(TableArt.Bullet(level));
            s.SortingOrder = BulletOrder;
        });
        root.AddComponent<Bullet>(b =>
        {
            b.objNet = net;
            b.sprite = sprite;
        });
    });

    public static readonly Template GunChange = new("GunChange", root =>
    {
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Art(TableArt.GunChange);
            s.SortingOrder = EffectOrder;
        });
        root.AddComponent<PopEffect>(p => p.Seconds = 0.5f);
    });

    /// <summary>The floating win amount, a text in the world.</summary>
    public static readonly Template MoneyText = new("TextEatFish", root =>
    {
        root.RectTransform.SizeDelta = new Vector2(4f, 0.8f);
        root.AddComponent<Text>(t =>
        {
            t.FontSize = 0.42f;
            t.Bold = true;
            t.Wrap = false;
            t.Color = new Color(1f, 0.9f, 0.25f);
            t.Outline = new Color(0.35f, 0.12f, 0f, 0.95f);
            t.WorldSortingOrder = TextOrder;
        });
        // Stays idle until WinText.Play gives it a seat to fly to.
        root.AddComponent<WinText>();
    }, isUi: true);

    /// <summary>A coin of a catch's burst: it springs out where the fish was and arcs to the seat.</summary>
    public static readonly Template Coin = new("Coin", root =>
    {
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Art(GameArt.Coin);
            s.SortingOrder = CoinOrder;
        });
        root.AddComponent<CoinFlight>();
    });

    /// <summary>A bomb fish's blast: a flash and a ring that runs out over the fish it took.</summary>
    public static readonly Template Blast = new("Blast", root =>
    {
        var ring = root.World.CreateObject("Ring", root.Transform).AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Art(TableArt.Shockwave);
            s.SortingOrder = EffectOrder - 1;
        });
        var flash = root.World.CreateObject("Flash", root.Transform).AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Art(TableArt.Blast);
            s.SortingOrder = EffectOrder;
        });
        root.AddComponent<BlastEffect>(b =>
        {
            b.flash = flash;
            b.ring = ring;
        });
    });

    /// <summary>A bolt of a chain fish's lightning, from its pivot along its x axis.</summary>
    public static readonly Template Bolt = new("Bolt", root =>
    {
        var sprite = root.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Art(TableArt.Bolt);
            s.SortingOrder = EffectOrder - 2;
        });
        root.AddComponent<BoltEffect>(b => b.sprite = sprite);
    });
}
