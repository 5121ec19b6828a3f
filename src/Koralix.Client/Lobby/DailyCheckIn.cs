using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The daily check-in calendar: the days of the login streak the daily bonus counts (from the
/// login, "CountConsecutive"), each day already paid stamped, today marked, and what the coming
/// days pay. The amounts are the server's ("GetRates": per day × the day of the streak, up to its
/// most days), asked at each opening; until they come the days show no amount.
/// </summary>
public sealed class DailyCheckIn : Component
{
    /// <summary>Days in the calendar's row.</summary>
    public const int Days = 7;

    public const string Title = "Điểm danh hằng ngày";
    public const string TodayCaption = "Hôm nay";
    public const string TomorrowCaption = "Ngày mai";
    public const string DayCaption = "Ngày {0}";
    public const string StreakText = "Bạn đã đăng nhập {0} ngày liên tục.";
    public const string NextText = " Ngày mai nhận {0} xu.";
    public const string RuleText = "Mỗi ngày liên tục nhận thêm {0} xu; từ ngày {1} trở đi nhận {2} xu mỗi ngày. Vắng một ngày, chuỗi tính lại từ ngày 1.";

    public static DailyCheckIn? instance { get => WorldInstance.Get<DailyCheckIn>(); set => WorldInstance.Set(value); }

    public GameObject? panel;
    public PanelAnimator? animator;
    public List<CheckInDay> days = new();
    public Text? textStreak;
    public Text? textRule;

    private readonly CommandAnswers rateAnswers;
    private LobbyRates? rates;

    public DailyCheckIn() => rateAnswers = new CommandAnswers((_, data) => ShowRates(LobbyRates.Read(data)), LobbyCommands.GET_RATES);

    /// <summary>The server's figures, once its answer came.</summary>
    public LobbyRates? Rates => rates;

    /// <summary>The streak shown: the login's, at least the one day of today's login.</summary>
    public static int Streak => Math.Max(1, Global.loginCountConsecutive);

    /// <summary>The first day of the streak in the calendar's row: from day 1, and past a week the last days with tomorrow.</summary>
    public static int FirstDay(int streak) => streak < Days ? 1 : streak - (Days - 2);

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        panel?.SetActive(false);
        Refresh();
    }

    protected override void OnDestroy()
    {
        rateAnswers.Stop();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The calendar's button: shows the streak at once and asks the server for the amounts.</summary>
    public void Open()
    {
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Open);
        }
        else
        {
            panel?.SetActive(true);
        }
        Refresh();
        rateAnswers.Listen();
        LobbyRates.Ask();
    }

    public void Close() => animator?.SetTrigger(PanelAnimator.Close);

    public void ShowRates(LobbyRates figures)
    {
        rates = figures;
        Refresh();
    }

    private void Refresh()
    {
        var streak = Streak;
        var first = FirstDay(streak);
        for (var i = 0; i < days.Count; i++)
        {
            var day = first + i;
            days[i].Show(
                day == streak ? TodayCaption : day == streak + 1 ? TomorrowCaption : string.Format(CultureInfo.InvariantCulture, DayCaption, day),
                rates is { } r ? Utility.ConvertMoneyFormat(r.DailyBonus(day)) : "",
                day < streak ? CheckInDay.State.Paid : day == streak ? CheckInDay.State.Today : CheckInDay.State.Coming);
        }
        if (textStreak != null)
        {
            textStreak.Content = string.Format(CultureInfo.InvariantCulture, StreakText, streak)
                + (rates is { } next ? string.Format(CultureInfo.InvariantCulture, NextText, Utility.ConvertMoneyFormat(next.DailyBonus(streak + 1))) : "");
        }
        if (textRule != null)
        {
            textRule.Content = rates is { DailyBonusPerDay: > 0 } rule
                ? string.Format(CultureInfo.InvariantCulture, RuleText, Utility.ConvertMoneyFormat(rule.DailyBonusPerDay), rule.DailyBonusMaxDays, Utility.ConvertMoneyFormat(rule.DailyBonus(rule.DailyBonusMaxDays)))
                : "";
        }
    }
}
