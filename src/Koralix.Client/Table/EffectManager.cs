using System.Numerics;
using Koralix.Client.App;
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

    /// <summary>The table's money texts, made once each (the floating wins, the banners' counts).</summary>
    public MoneyTexts Texts { get; } = new();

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
            text.Content = Texts.Of(money);
        }
        var win = copy.GetComponent<WinText>() ?? copy.AddComponent<WinText>();
        win.pool = pool;
        win.Play(player.Transform.Position);
    }
}
