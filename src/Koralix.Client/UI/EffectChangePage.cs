using System.Globalization;
using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>
/// Slides a page in or out by moving its pivot: the anchored position stays, and a pivot x one
/// higher puts the page one width further left. Each routine takes 20 steps of 0.05, one every
/// 0.005 s (at least a frame); the caller starts it on a component of its screen.
/// </summary>
public sealed class EffectChangePage
{
    /// <summary>How far the pivot's x moves in one step.</summary>
    public const float Step = 0.05f;

    /// <summary>Seconds between two steps.</summary>
    public const float StepSeconds = 0.005f;

    /// <summary>Slides the page in from one width to the right; writes the pivot to the debug log at every step.</summary>
    public IEnumerator<Wait> FromRight(RectTransform page) => Slide(page, -0.5f, Step, 0.5f, arrive: true, log: true);

    /// <summary>Slides the page in from one width to the left.</summary>
    public IEnumerator<Wait> FromLeft(RectTransform page) => Slide(page, 1.5f, -Step, 0.5f, arrive: true, log: false);

    /// <summary>Slides the page out to the left, then destroys its object.</summary>
    public IEnumerator<Wait> ToLeft(RectTransform page) => Slide(page, 0.5f, Step, 1.5f, arrive: false, log: false);

    /// <summary>Slides the page out to the right, then destroys its object.</summary>
    public IEnumerator<Wait> ToRight(RectTransform page) => Slide(page, 0.5f, -Step, -0.5f, arrive: false, log: false);

    private static IEnumerator<Wait> Slide(RectTransform page, float from, float step, float to, bool arrive, bool log)
    {
        SetPivotX(page, from, log);
        // the pivot is worked out from the step count, so twenty steps land on the end exactly
        // instead of a float sum falling a hair short and taking a twenty-first
        var steps = 0;
        while (step > 0 ? page.Pivot.X < to : page.Pivot.X > to)
        {
            steps++;
            SetPivotX(page, from + steps * step, log);
            yield return Wait.Seconds(StepSeconds);
        }
        if (arrive)
        {
            SetPivotX(page, 0.5f, log);
        }
        else
        {
            page.GameObject.World.Destroy(page.GameObject);
        }
    }

    private static void SetPivotX(RectTransform page, float x, bool log)
    {
        page.Pivot = new Vector2(x, 0.5f);
        if (log)
        {
            page.GameObject.World.Log.Write(string.Create(CultureInfo.InvariantCulture, $"({page.Pivot.X:0.00}, {page.Pivot.Y:0.00})"));
        }
    }
}
