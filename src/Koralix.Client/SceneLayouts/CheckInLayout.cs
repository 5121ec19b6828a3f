/*
 * Builds the check-in window and its DailyCheckIn controller. Build creates the day cells from
 * left to right through Day, which gives each a CheckInDay holding its own widgets, then adds the
 * streak and rule texts. The cells go to the controller as a list in day order; the texts start
 * blank, and the controller is given the references to fill them.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The check-in calendar: a row of seven days, each with its caption, a coin and what it pays, a stamp on the days paid; the streak and the rule under them.</summary>
internal static class CheckInLayout
{
    /// <summary>
    /// Seven cells of 118 with six gaps of 10 make 886, which fits the 940 wide window with 27 to
    /// spare on each side. Wider cells or more days need a wider window.
    /// </summary>
    private const float DayWidth = 118;
    private const float DayHeight = 172;
    private const float Gap = 10;

    public static DailyCheckIn Build(Transform canvas)
    {
        var panel = LobbyPanel.Build(canvas, "CheckInPanel", DailyCheckIn.Title, 940, 480);
        var box = panel.Box.Transform;
        var days = new List<CheckInDay>();
        for (var i = 0; i < DailyCheckIn.Days; i++)
        {
            // Centres the row on the box. With seven days the middle index is 3, so day 0 sits at
            // -3 * 128 = -384, day 3 at 0 and day 6 at 384. Dividing by 2f keeps the half step
            // that an even number of days would need.
            days.Add(Day(box, i, (i - (DailyCheckIn.Days - 1) / 2f) * (DayWidth + Gap)));
        }
        var streak = UiFactory.Label(box, "Streak", "", Place.Center(0, -116, 860, 40), UiStyle.BodySize, UiStyle.TextGold, bold: true, outline: true);
        streak.ShrinkToFit = true;
        var rule = UiFactory.Label(box, "Rule", "", Place.Center(0, -170, 840, 60), UiStyle.SmallSize, UiStyle.TextDim);
        rule.Wrap = true;
        // the controller lives beside its window, awake while the window is closed
        return canvas.GameObject.World.CreateObject("DailyCheckIn").AddComponent<DailyCheckIn>(d =>
        {
            d.panel = panel.Root;
            d.animator = panel.Animator;
            d.days = days;
            d.textStreak = streak;
            d.textRule = rule;
        });
    }

    private static CheckInDay Day(Transform box, int index, float x)
    {
        var back = UiFactory.Image(box, $"Day{index}", LobbyArt.Row, Place.Center(x, 40, DayWidth, DayHeight));
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var caption = UiFactory.Label(back.Transform, "Caption", "", Place.Top(0, -12, DayWidth - 12, 30), UiStyle.SmallSize, UiStyle.TextLight, bold: true, outline: true);
        caption.ShrinkToFit = true;
        UiFactory.Image(back.Transform, "Coin", GameArt.Coin, Place.Center(0, 6, 62, 62)).RaycastTarget = false;
        var amount = UiFactory.Label(back.Transform, "Amount", "", Place.Bottom(0, 14, DayWidth - 12, 34), 22, UiStyle.Money, bold: true, outline: true);
        amount.ShrinkToFit = true;
        // The stamp lies over the coin's lower right and ends 55 from the centre, inside the
        // cell's half width of 59. CheckInDay gets its GameObject, so the stamp can be switched on
        // and off whole.
        var stamp = UiFactory.Image(back.Transform, "Stamp", LobbyArt.CheckStamp, Place.Center(30, -10, 50, 50));
        stamp.RaycastTarget = false;
        return back.GameObject.AddComponent<CheckInDay>(d =>
        {
            d.back = back;
            d.textCaption = caption;
            d.textAmount = amount;
            d.stamp = stamp.GameObject;
        });
    }
}
