using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>
/// A catch on screen as big as it is (<see cref="CatchTier"/>): a small one floats its win and
/// sounds the catch; from ×20 a burst of coins flies to the catcher's seat with a rising sound;
/// from ×50 the "THẮNG LỚN" banner counts the amount up over the catcher's half of the table, and
/// for this player's own catch the water shakes and the fanfare plays. The coins come from the
/// table's effect pool; each seat has its banner, shown again from the start by its next big win.
/// </summary>
public sealed class Payoff : Component
{
    public const string BigWinTitle = "THẮNG LỚN";

    public static Payoff? instance { get => WorldInstance.Get<Payoff>(); set => WorldInstance.Set(value); }

    /// <summary>Coins of a burst of each tier: none for a small catch.</summary>
    public const int CoinsOfCoinsTier = 8;
    public const int CoinsOfBigTier = 14;
    public const int CoinsOfBoss = 20;

    public Template? coin;
    public EffectPool? pool;
    public ScreenShake? shake;

    /// <summary>The big-win banner of each seat order.</summary>
    public WinBanner[] banners = Array.Empty<WinBanner>();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// A catch of <paramref name="win"/> coins (<paramref name="multiplier"/> times its stake) by
    /// <paramref name="seat"/> where the fish was; a boss's is told by the boss round's banner, so it
    /// has the coins and their sound alone. Without <paramref name="smallSound"/> (a special's catch,
    /// whose own sound plays) a small catch adds no sound of its own. Returns the tier it was shown as.
    /// </summary>
    public CatchTier Show(Player seat, long win, int multiplier, Vector3 at, bool boss = false, bool smallSound = true)
    {
        var tier = CatchTiers.Of(multiplier);
        var mine = GameManager.instance is { } game && seat.orderPlayer == game.MyOrder;
        var coins = boss ? CoinsOfBoss : tier switch
        {
            CatchTier.Big => CoinsOfBigTier,
            CatchTier.Coins => CoinsOfCoinsTier,
            _ => 0,
        };
        Burst(coins, at, seat.Transform.Position);
        if (tier == CatchTier.Big && !boss)
        {
            if (seat.orderPlayer >= 0 && seat.orderPlayer < banners.Length)
            {
                banners[seat.orderPlayer].Play(BigWinTitle, win, seat.namePlayer);
            }
            if (mine)
            {
                shake?.Shake(0.14f, 0.5f);
            }
        }
        var sounds = SoundManager.Instance;
        if (tier == CatchTier.Big && mine && !boss)
        {
            sounds.PlaySingle(GameSounds.BigWin);
        }
        else if (tier != CatchTier.Small || boss)
        {
            sounds.PlaySingle(GameSounds.CatchCoins);
        }
        else if (smallSound)
        {
            sounds.EatFish();
        }
        return tier;
    }

    // the coins leave in a ring, a few hundredths of a second apart, and land one after another
    private void Burst(int count, Vector3 at, Vector3 seat)
    {
        if (coin == null || count == 0)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var angle = (i * 2.399963f) + (at.X * 0.7f);
            var reach = 0.55f + (0.35f * (i % 3));
            var burstTo = at + new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0);
            var delay = i * 0.035f;
            var shown = pool != null
                ? pool.Show(coin, Transform, at, null, CoinFlight.Lifetime(delay) + 1f)
                : World.Instantiate(coin, Transform, at, null, worldSpace: true);
            var flight = shown.GetComponent<CoinFlight>()!;
            flight.pool = pool;
            flight.Play(at, burstTo, seat, delay, 0.55f + (0.1f * (i % 2)));
        }
    }
}
