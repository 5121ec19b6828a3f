using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>
/// The floating win amount of a catch: it grows where the fish was, then flies to the catcher's seat.
/// Catches that land together where their amounts would cover each other (a bomb's or a chain's
/// fish, two seats catching side by side) are stacked: each later amount goes just above the ones
/// it would cover, or below them near the top of the water, and shows a moment after them.
/// </summary>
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

    /// <summary>Seconds between two amounts of one stack showing.</summary>
    public const float StackSeconds = 0.12f;

    /// <summary>The most places an amount is moved through to clear the others; past them it shows where it was.</summary>
    public const int MostStacked = 8;

    // a stack keeps below the top of the water and above the bottom seats' guns
    private const float Top = 4.6f;
    private const float Bottom = -3.6f;

    // a little room between two amounts of a stack
    private const float Gap = 0.04f;

    // the amounts still where they were put, each with the box it takes once grown
    private readonly List<(WinText Win, Vector2 Center, Vector2 Half)> placed = new();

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
            ? pool.Show(pfTextEatFish, Transform, at, null, WinText.GrowSeconds + WinText.FlySeconds + (MostStacked * StackSeconds) + 1f)
            : World.Instantiate(pfTextEatFish, Transform, at, null, worldSpace: true);
        var half = new Vector2(0.5f, 0.25f);
        if (copy.GetComponentInChildren<Text>() is { } text)
        {
            text.Content = Texts.Of(money);
            half = new Vector2(text.PreferredWidth, text.PreferredHeight) * (WinText.MostScale / 2);
        }
        var win = copy.GetComponent<WinText>() ?? copy.AddComponent<WinText>();
        win.pool = pool;
        var (center, place) = Place(start, half);
        copy.Transform.Position = new Vector3(center, 0);
        placed.Add((win, center, half));
        win.Play(player.Transform.Position, place * StackSeconds);
    }

    // where an amount of this half size shows near the catch so that it covers none of those still in
    // place, and how many places it moved through: up past each one it would cover, or down from the
    // catch when up runs past the top
    private (Vector2 Center, int Place) Place(Vector2 start, Vector2 half)
    {
        for (var i = placed.Count - 1; i >= 0; i--)
        {
            var (win, _, _) = placed[i];
            if (!win.InPlace || !win.GameObject.ActiveInHierarchy)
            {
                placed.RemoveAt(i);
            }
        }
        foreach (var up in stackWays)
        {
            var center = start;
            for (var moved = 0; moved <= MostStacked; moved++)
            {
                var covered = Covered(center, half);
                if (covered < 0)
                {
                    return (center, moved);
                }
                var (_, other, otherHalf) = placed[covered];
                center.Y = up ? other.Y + otherHalf.Y + half.Y + Gap : other.Y - otherHalf.Y - half.Y - Gap;
                if (center.Y + half.Y > Top || center.Y - half.Y < Bottom)
                {
                    break;
                }
            }
        }
        return (start, 0);
    }

    private static readonly bool[] stackWays = { true, false };

    // the last placed amount the box would cover, or -1
    private int Covered(Vector2 center, Vector2 half)
    {
        for (var i = placed.Count - 1; i >= 0; i--)
        {
            var (_, other, otherHalf) = placed[i];
            if (MathF.Abs(center.X - other.X) < half.X + otherHalf.X && MathF.Abs(center.Y - other.Y) < half.Y + otherHalf.Y)
            {
                return i;
            }
        }
        return -1;
    }
}
