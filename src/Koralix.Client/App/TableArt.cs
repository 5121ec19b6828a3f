using System.Globalization;
using System.Numerics;
using Koralix.Engine;
using Koralix.Protocol.Game;

namespace Koralix.Client.App;

/// <summary>
/// The pictures of the fish table, by name: fish of every kind (with their swim frames), guns,
/// bullets, nets, the maps, the seats, the chat and the boss round. Fish are drawn facing right.
/// </summary>
public static class TableArt
{
    /// <summary>Swim frames per fish kind.</summary>
    public const int FishFrames = 4;

    /// <summary>Maps (aquarium backgrounds), by the server's "id_map".</summary>
    public const int MapCount = 3;

    /// <summary>Pixels per world unit of the maps: a 1280-pixel picture spans the 17.78-unit world.</summary>
    public const float MapPixelsPerUnit = 72f;

    public const string GunChange = "Effects/GunChange";
    public const string Sparkle = "Effects/Sparkle";
    public const string SeatPanel = "Seat/Panel";
    public const string SeatBase = "Seat/GunBase";
    public const string SeatPlus = "Seat/Plus";
    public const string SeatMinus = "Seat/Minus";
    public const string StakeBox = "Seat/StakeBox";
    public const string ChatBubble = "Chat/Bubble";
    public const string IconChat = "UI/IconChat";
    public const string IconBack = "UI/IconBack";
    public const string BossHalo = "Boss/Halo";
    public const string BossBanner = "Boss/Banner";

    /// <summary>The meter over a swimming boss: its frame and the fill that grows with the prize.</summary>
    public const string BossMeter = "Boss/Meter";
    public const string BossMeterFill = "Boss/MeterFill";

    /// <summary>The boss round's warning: a red glow round the edges of the screen while the siren sounds.</summary>
    public const string BossWarning = "Boss/Warning";

    /// <summary>The lock: the reticle on the locked fish and the faint line to it from the gun.</summary>
    public const string Reticle = "Effects/Reticle";
    public const string LockLine = "Effects/LockLine";

    /// <summary>The special fish's effects: a bomb's blast and its ring, a chain's bolt of lightning, a freeze's ice on a fish and frost over the water.</summary>
    public const string Blast = "Effects/Blast";
    public const string Shockwave = "Effects/Shockwave";
    public const string Bolt = "Effects/Bolt";
    public const string Ice = "Effects/Ice";
    public const string Frost = "Effects/Frost";

    /// <summary>The big win's banner and the rays that turn behind it.</summary>
    public const string WinBanner = "Effects/WinBanner";
    public const string WinRays = "Effects/WinRays";

    public static string Fish(int type, int frame) => string.Create(CultureInfo.InvariantCulture, $"Fish/{type}/{frame}");

    public static string Gun(int level) => string.Create(CultureInfo.InvariantCulture, $"Gun/{level}");

    public static string GunFire(int level) => string.Create(CultureInfo.InvariantCulture, $"GunFire/{level}");

    public static string Bullet(int level) => string.Create(CultureInfo.InvariantCulture, $"Bullet/{level}");

    public static string Net(int level) => string.Create(CultureInfo.InvariantCulture, $"Net/{level}");

    public static string Map(int index) => string.Create(CultureInfo.InvariantCulture, $"Map/{index}");

    public static string Emotion(string name) => "Chat/EmotionChat/" + name;

    /// <summary>The picture size of a fish kind: its body with room for fins and tail.</summary>
    public static (int Width, int Height) FishPixels(FishKind k) =>
        ((int)MathF.Ceiling(k.BodyWidth * 130), (int)MathF.Ceiling(k.BodyHeight * 150));

    public static IEnumerable<Sprite> All()
    {
        var center = new Vector2(0.5f, 0.5f);
        foreach (var k in FishKinds.All)
        {
            var (w, h) = FishPixels(k);
            for (var f = 0; f < FishFrames; f++)
            {
                yield return new Sprite(Fish(k.Type, f), w, h, center);
            }
        }
        for (var level = 0; level < GunLevels.Count; level++)
        {
            // guns turn about their base, drawn pointing up
            yield return new Sprite(Gun(level), 120, 190, new Vector2(0.5f, 0.28f));
            yield return new Sprite(GunFire(level), 120, 190, new Vector2(0.5f, 0.28f));
            yield return new Sprite(Bullet(level), 40, 80, center);
            yield return new Sprite(Net(level), 200, 200, center);
        }
        for (var m = 0; m < MapCount; m++)
        {
            yield return new Sprite(Map(m), 1280, 720, center, MapPixelsPerUnit);
        }
        foreach (var name in ChatEmotions.Names)
        {
            yield return new Sprite(Emotion(name), 96, 96, center);
        }
        yield return new Sprite(GunChange, 200, 200, center);
        yield return new Sprite(Sparkle, 64, 64, center);
        yield return new Sprite(SeatPanel, 200, 96, center, 100f, SpriteBorder.All(40));
        yield return new Sprite(SeatBase, 200, 120, new Vector2(0.5f, 0.5f));
        yield return new Sprite(SeatPlus, 64, 64, center);
        yield return new Sprite(SeatMinus, 64, 64, center);
        yield return new Sprite(StakeBox, 128, 48, center, 100f, SpriteBorder.All(22));
        yield return new Sprite(ChatBubble, 128, 80, center, 100f, SpriteBorder.All(30));
        yield return new Sprite(IconChat, 64, 64, center);
        yield return new Sprite(IconBack, 64, 64, center);
        yield return new Sprite(BossHalo, 512, 512, center);
        yield return new Sprite(BossBanner, 512, 128, center, 100f, SpriteBorder.All(56));
        yield return new Sprite(BossMeter, 256, 40, center);
        // the fill grows from its left end
        yield return new Sprite(BossMeterFill, 256, 40, new Vector2(0f, 0.5f));
        yield return new Sprite(BossWarning, 640, 360, center);
        yield return new Sprite(Reticle, 128, 128, center);
        // a line from its start: stretched along x to the fish
        yield return new Sprite(LockLine, 64, 12, new Vector2(0f, 0.5f));
        yield return new Sprite(Blast, 256, 256, center);
        yield return new Sprite(Shockwave, 256, 256, center);
        yield return new Sprite(Bolt, 128, 40, new Vector2(0f, 0.5f));
        yield return new Sprite(Ice, 128, 128, center);
        yield return new Sprite(Frost, 1280, 720, center, MapPixelsPerUnit);
        yield return new Sprite(WinBanner, 640, 200, center);
        yield return new Sprite(WinRays, 512, 512, center);
    }
}
