using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Ui;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>The floating win amount of a catch: it grows where the fish was, then flies to the catcher's seat.</summary>
public sealed class EffectManager : Component
{
    public static EffectManager? instance { get => WorldInstance.Get<EffectManager>(); set => WorldInstance.Set(value); }

    /// <summary>The floating money text (its own or its first child's text shows the amount).</summary>
    public Template? pfTextEatFish;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void PlayerEatFish(Player player, int money, Vector2 start) => StartRoutine(MoneyText(player, money, start));

    private IEnumerator<Wait> MoneyText(Player player, int money, Vector2 start)
    {
        if (pfTextEatFish == null)
        {
            yield break;
        }
        var copy = World.Instantiate(pfTextEatFish, Transform, new Vector3(start, 0), null, worldSpace: true);
        if (copy.GetComponentInChildren<Text>() is { } text)
        {
            text.Content = Utility.ConvertMoneyFormat(money);
        }
        copy.Transform.LocalScale = Vector3.Zero;
        yield return Wait.EndOfFrame;
        var grow = World.Tweens.ScaleTo(copy, new Vector3(2, 2, 2), new TweenOptions { Time = 2f, Ease = EaseType.OutBack });
        yield return Wait.Seconds(1);
        TweenRunner.Stop(grow);
        World.Tweens.ScaleTo(copy, Vector3.Zero, new TweenOptions { Time = 0.5f, Ease = EaseType.InQuad });
        World.Tweens.MoveTo(copy, player.Transform.Position, new TweenOptions { Time = 0.5f, Ease = EaseType.InQuad });
        yield return Wait.Seconds(0.5);
        World.Destroy(copy);
    }
}
