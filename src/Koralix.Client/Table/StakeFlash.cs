using System.Globalization;
using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>
/// The new stake shown large over the local gun for a moment after it leapt (the "+" wrapping from
/// 500 to 10, a drop to what the balance pays): it pops up past its size, settles, holds, then
/// rises a little and fades. It runs in its own update, with nothing made per frame.
/// </summary>
public sealed class StakeFlash : Component
{
    public const float PopSeconds = 0.3f;
    public const float HoldSeconds = 0.9f;
    public const float FadeSeconds = 0.5f;

    /// <summary>How far it rises while it fades, in canvas pixels.</summary>
    public const float Rise = 36;

    public Text? text;

    /// <summary>The glow behind the figure, faded with it.</summary>
    public Graphic? glow;

    private float elapsed = -1;
    private Vector2 home;
    private bool placed;

    /// <summary>True from a show until the figure has faded.</summary>
    public bool Showing => elapsed >= 0;

    /// <summary>Shows the stake, starting over when one is still showing.</summary>
    public void Show(int stake)
    {
        if (!placed)
        {
            home = GameObject.RectTransform.AnchoredPosition;
            placed = true;
        }
        if (text != null)
        {
            text.Content = stake.ToString(CultureInfo.InvariantCulture);
        }
        elapsed = 0;
        GameObject.SetActive(true);
        Apply();
    }

    protected override void OnUpdate()
    {
        if (elapsed < 0)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        if (elapsed >= PopSeconds + HoldSeconds + FadeSeconds)
        {
            elapsed = -1;
            GameObject.RectTransform.AnchoredPosition = home;
            GameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var scale = elapsed < PopSeconds ? Easing.Evaluate(EaseType.OutBack, 0.4f, 1f, elapsed / PopSeconds) : 1f;
        var fade = elapsed <= PopSeconds + HoldSeconds ? 0f : (elapsed - PopSeconds - HoldSeconds) / FadeSeconds;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        GameObject.RectTransform.AnchoredPosition = home + new Vector2(0, Rise * fade);
        var alpha = 1 - fade;
        if (text != null)
        {
            text.Color = text.Color with { A = alpha };
        }
        if (glow != null)
        {
            glow.Color = glow.Color with { A = 0.8f * alpha };
        }
    }
}
