using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>
/// A banner over the table for a win worth a fanfare: it springs open with rays turning behind it,
/// counts the amount up from nothing, holds, and fades away. It runs itself in its own update and
/// shows again from the start when played again; the figures it counts through are made once each
/// (<see cref="MoneyTexts"/>), so a banner shown again builds nothing.
/// </summary>
public sealed class WinBanner : Component
{
    public const float Seconds = 3.4f;
    public const float PopSeconds = 0.35f;
    public const float CountSeconds = 1.6f;
    public const float FadeSeconds = 0.45f;

    /// <summary>The steps the amount counts up in.</summary>
    public const int CountSteps = 24;

    public Text? textTitle;
    public Text? textAmount;
    public Text? textName;
    public Image? rays;

    /// <summary>Where the figures come from; without one each is formatted as it is shown.</summary>
    public MoneyTexts? texts;

    private readonly List<IColored> colored = new();
    private readonly List<Color> whole = new();
    private long amount;
    private float elapsed;
    private int step;
    private bool prepared;
    private bool running;

    /// <summary>Whether the banner is on show.</summary>
    public bool Showing => running;

    /// <summary>The amount the banner counts to.</summary>
    public long Amount => amount;

    /// <summary>Shows the banner from the start: <paramref name="title"/>, the amount counting to <paramref name="win"/>, and a line under it (plain text, escaped here).</summary>
    public void Play(string title, long win, string line)
    {
        if (!prepared)
        {
            prepared = true;
            GameObject.GetComponentsInChildren(colored, includeInactive: true);
            foreach (var c in colored)
            {
                whole.Add(c.Color);
            }
        }
        for (var i = 0; i < colored.Count; i++)
        {
            colored[i].Color = whole[i];
        }
        amount = win;
        elapsed = 0;
        step = -1;
        running = true;
        if (textTitle != null)
        {
            textTitle.Content = title;
        }
        if (textName != null)
        {
            textName.Content = RichText.Escape(line);
        }
        GameObject.SetActive(true);
        Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        ShowStep(0);
    }

    /// <summary>Takes the banner down at once.</summary>
    public void Hide()
    {
        running = false;
        GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!running)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        if (elapsed >= Seconds)
        {
            Hide();
            return;
        }
        var pop = Math.Min(1f, elapsed / PopSeconds);
        var s = pop >= 1f ? 1f : Easing.Evaluate(EaseType.OutBack, 0.2f, 1f, pop);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (rays != null)
        {
            rays.Transform.LocalRotationZ = -elapsed * 40f;
        }
        ShowStep(Math.Min(CountSteps, (int)(elapsed / CountSeconds * CountSteps)));
        var fade = (elapsed - (Seconds - FadeSeconds)) / FadeSeconds;
        if (fade > 0)
        {
            for (var i = 0; i < colored.Count; i++)
            {
                var c = whole[i];
                colored[i].Color = new Color(c.R, c.G, c.B, c.A * (1f - fade));
            }
        }
    }

    // the count slows towards the end, as a counter settling on its figure
    private void ShowStep(int next)
    {
        if (next == step || textAmount == null)
        {
            return;
        }
        step = next;
        var k = Easing.Evaluate(EaseType.OutQuad, 0f, 1f, (float)step / CountSteps);
        var shown = step >= CountSteps ? amount : (long)(amount * (double)k);
        textAmount.Content = texts?.Of(shown) ?? Koralix.Client.UI.Utility.ConvertMoneyFormat(shown);
    }
}
