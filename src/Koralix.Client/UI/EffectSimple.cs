using System.Globalization;
using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>
/// Small effects a screen calls: moves, fades, a delayed show-and-hide and a money text that counts.
/// The routines run on the component that starts them and stop with it.
/// </summary>
public sealed class EffectSimple
{
    /// <summary>Seconds a fade waits before it starts.</summary>
    public const float timeDelayBeforeChangeAlpha = 0.5f;

    /// <summary>Seconds between two alpha steps of a fade.</summary>
    public const float speedDelayWhenChangingAlpha = 0.02f;

    /// <summary>The alpha one step of a fade adds or takes away.</summary>
    public const float speedChangeAlpha = 0.1f;

    /// <summary>Seconds between two shown amounts of a money count.</summary>
    public const float MoneyStepSeconds = 0.04f;

    /// <summary>Moves the object up by 50 over 2 s, linearly.</summary>
    public void MoveUp(GameObject go) =>
        go.World.Tweens.MoveBy(go, new Vector3(0, 50, 0), new TweenOptions { Time = 2f, Ease = EaseType.Linear });

    /// <summary>Moves the object to a position over 2 s, linearly.</summary>
    public void MoveToLinear(GameObject go, Vector3 end) =>
        go.World.Tweens.MoveTo(go, end, new TweenOptions { Time = 2f, Ease = EaseType.Linear });

    /// <summary>Moves the object back to a position over 0.3 s, easing out.</summary>
    public void MoveToOldPosition(GameObject go, Vector3 position) =>
        go.World.Tweens.MoveTo(go, position, new TweenOptions { Time = 0.3f, Ease = EaseType.OutQuad });

    /// <summary>Counts the amount a money text shows (such as "12.500") up or down by an amount, on the host component.</summary>
    public void EffectChangeValueMoney(bool increase, Text text, long amount, Component host)
    {
        var shown = text.Content.Replace(".", "", StringComparison.Ordinal);
        if (!long.TryParse(shown, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var begin))
        {
            // a text that shows no amount counts from nothing rather than breaking the screen
            host.World.Log.Write($"money text \"{text.Content}\" is not an amount; counting from 0");
            begin = 0;
        }
        host.StartRoutine(EffectChangeMoney(increase, text, begin, amount));
    }

    /// <summary>
    /// Shows an amount counting from begin by amount in 19 growing steps of amount / 300, one every
    /// 0.04 s (190/300 of the way), then the exact total.
    /// </summary>
    public IEnumerator<Wait> EffectChangeMoney(bool increase, Text text, long begin, long amount)
    {
        var step = amount / 300;
        var shown = begin;
        for (var i = 1; i <= 19; i++)
        {
            shown = increase ? shown + i * step : shown - i * step;
            text.Content = Utility.ConvertMoneyFormat(shown);
            yield return Wait.Seconds(MoneyStepSeconds);
        }
        text.Content = Utility.ConvertMoneyFormat(increase ? begin + amount : begin - amount);
    }

    /// <summary>After 0.5 s fades the picture in from transparent, then leaves it opaque white.</summary>
    public IEnumerator<Wait> EffectIncreaseAlpha(Image img)
    {
        yield return Wait.Seconds(timeDelayBeforeChangeAlpha);
        img.Color = img.Color with { A = 0f };
        while (img.Color.A < 1f)
        {
            yield return Wait.Seconds(speedDelayWhenChangingAlpha);
            img.Color = img.Color with { A = img.Color.A + speedChangeAlpha };
        }
        img.Color = Color.White;
    }

    /// <summary>After 0.5 s fades the picture out from opaque, then leaves it transparent white.</summary>
    public IEnumerator<Wait> EffectReduceAlpha(Image img)
    {
        yield return Wait.Seconds(timeDelayBeforeChangeAlpha);
        img.Color = img.Color with { A = 1f };
        while (img.Color.A > 0f)
        {
            yield return Wait.Seconds(speedDelayWhenChangingAlpha);
            img.Color = img.Color with { A = img.Color.A - speedChangeAlpha };
        }
        img.Color = Color.TransparentWhite;
    }

    /// <summary>Shows the object after 3.2 s and hides it 4.8 s later. Start it on another object's component.</summary>
    public IEnumerator<Wait> ChangeEnableObject(GameObject go)
    {
        yield return Wait.Seconds(3.2);
        go.SetActive(true);
        yield return Wait.Seconds(4.8);
        go.SetActive(false);
    }
}
