using Koralix.Engine.Platform;

namespace Koralix.Client.App;

/// <summary>Every sound the game plays, by name and length; the desktop synthesises the samples for each name.</summary>
public static class GameSounds
{
    public const int GunLevels = 6;

    public static readonly SoundClip Click = new("UI/Click", 0.12f);
    public static readonly SoundClip Popup = new("UI/Popup", 0.3f);
    public static readonly SoundClip Mail = new("UI/Mail", 0.6f);
    public static readonly SoundClip JoinRoom = new("Room/Join", 0.8f);
    public static readonly SoundClip LeaveRoom = new("Room/Leave", 0.6f);
    public static readonly SoundClip EatFish = new("Room/EatFish", 0.9f);
    public static readonly SoundClip ChangeGun = new("Room/ChangeGun", 0.35f);

    /// <summary>The catches that grow with their size: a burst of coins rising (from ×20), the big-win fanfare (from ×50), the boss winner's.</summary>
    public static readonly SoundClip CatchCoins = new("Room/CatchCoins", 1.2f);
    public static readonly SoundClip BigWin = new("Room/BigWin", 3.0f);
    public static readonly SoundClip BossWin = new("Room/BossWin", 3.5f);

    /// <summary>The warning before a boss round, and the theme that loops while the boss swims.</summary>
    public static readonly SoundClip BossSiren = new("Room/BossSiren", 2.5f);
    public static readonly SoundClip BossTheme = new("Music/Boss", 32f);

    /// <summary>The special fish: a bomb's blast, a chain's lightning, a freeze's ice.</summary>
    public static readonly SoundClip BombBlast = new("Room/Bomb", 1.2f);
    public static readonly SoundClip ChainBolt = new("Room/Chain", 1.0f);
    public static readonly SoundClip FreezeFrost = new("Room/Freeze", 1.5f);

    /// <summary>The lucky wheel: its steady spin, the slowing spin, and the tick of the landing.</summary>
    public static readonly SoundClip RollStandard = new("Roll/Standard", 3f);
    public static readonly SoundClip RollSlow = new("Roll/Slow", 5f);
    public static readonly SoundClip RollTick = new("Roll/Tick", 0.15f);

    /// <summary>The fire sound of each gun level, heavier as the level rises.</summary>
    public static readonly SoundClip[] GunFire = Enumerable.Range(0, GunLevels).Select(i => new SoundClip($"Room/Fire/{i}", 0.25f + i * 0.03f)).ToArray();

    /// <summary>The background music tracks.</summary>
    public static readonly SoundClip[] Music =
    {
        new("Music/Ocean", 130f),
        new("Music/Reef", 128f),
        new("Music/Deep", 128f),
    };

    public static IEnumerable<SoundClip> All() =>
        new[] { Click, Popup, Mail, JoinRoom, LeaveRoom, EatFish, ChangeGun, RollStandard, RollSlow, RollTick, CatchCoins, BigWin, BossWin, BossSiren, BossTheme, BombBlast, ChainBolt, FreezeFrost }.Concat(GunFire).Concat(Music);
}
