using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>The floating win amount of a catch: it grows where the fish was, then flies to the catcher's seat.</summary>
public sealed class EffectManager : Component
{
    public static EffectManager? instance { get => WorldInstance.Get<EffectManager>(); set => WorldInstance.Set(value); }

    /// <summary>The floating money text (its own or its first child's text shows the amount).</summary>
    public Template? pfTextEatFish;

    /// <summary>The table's pool of short-lived effects, which the money texts and the bullets' nets come from.</summary>
    public EffectPool? pool;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // the win amounts shown come from a few fish values times a few stakes: each text is made once
    private const int MaxCachedTexts = 512;
    private readonly Dictionary<int, string> moneyTexts = new();

    /// <summary>The win of a catch floats up where the fish was and flies to the catcher's seat.</summary>
    public void PlayerEatFish(Player player, int money, Vector2 start)
    {
        if (pfTextEatFish == null)
        {
            return;
        }
        var at = new Vector3(start, 0);
        // the pool's time is an upper bound: the text hands itself back when its flight ends
        var copy = pool != null
            ? pool.Show(pfTextEatFish, Transform, at, null, WinText.GrowSeconds + WinText.FlySeconds + 1f)
            : World.Instantiate(pfTextEatFish, Transform, at, null, worldSpace: true);
        if (copy.GetComponentInChildren<Text>() is { } text)
        {
            text.Content = MoneyText(money);
        }
        var win = copy.GetComponent<WinText>() ?? copy.AddComponent<WinText>();
        win.pool = pool;
        win.Play(player.Transform.Position);
    }

    private string MoneyText(int money)
    {
        if (moneyTexts.TryGetValue(money, out var text))
        {
            return text;
        }
        if (moneyTexts.Count >= MaxCachedTexts)
        {
            moneyTexts.Clear();
        }
        text = Utility.ConvertMoneyFormat(money);
        moneyTexts[money] = text;
        return text;
    }
}
