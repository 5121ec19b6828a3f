using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Platform;
using Koralix.Engine.UI;

namespace Koralix.Client.Lobby;

/// <summary>
/// The lucky wheel: a spin drawn and animated on the device. It is a presentation of chance only:
/// it sends nothing, credits nothing, and its result panel names the segment without promising coins.
/// The spin condition comes from the device's daily turn: one spin per GMT+7 day.
/// </summary>
public sealed class Roll : Component
{
    public const string ResultText = "Kim dừng ở ô {0}";
    public const string MissText = "Kim dừng đúng vạch giữa hai ô: lượt này không trúng ô nào";
    public const string NoCoinsText = "Vòng quay chỉ để vui: không cộng xu vào tài khoản.";

    public SoundClip? Roll_Standard = GameSounds.RollStandard;
    public SoundClip? Roll_Slow = GameSounds.RollSlow;
    public SoundClip? Roll_1 = GameSounds.RollTick;
    public int Roll_random;
    public int max = 100;
    public int coin_con = 2;
    public GameObject? Roll_condition;
    public GameObject? panel_result;
    public Text? textResult;
    public WheelAnimator? animator;

    /// <summary>Where the wheel's time comes from (the daily turn is on the game's clock).</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>Whether the daily turn decides the condition (off in tests that set it by hand).</summary>
    public bool dailyTurn = true;

    /// <summary>The prize of each draw: the landing routine's segment, or 0 for the draws no segment covers.</summary>
    public static int SegmentOf(int draw) => draw switch
    {
        >= 0 and <= 50 => 100,
        <= 70 => 200,
        <= 80 => 500,
        <= 88 => 1000,
        <= 96 => 2000,
        _ => 0,
    };

    /// <summary>The ticks of each segment's landing.</summary>
    public static int TicksOf(int segment) => segment switch
    {
        100 => 1,
        200 or 500 => 2,
        1000 => 3,
        2000 => 4,
        _ => 0,
    };

    protected override void OnStart() => RefreshCondition();

    /// <summary>Reads the daily turn into the condition.</summary>
    public void RefreshCondition()
    {
        if (dailyTurn)
        {
            coin_con = RollDay.Available(World.Services.Preferences, clock.GetUtcNow()) ? 1 : 2;
        }
    }

    /// <summary>The spin button.</summary>
    public void onClickRoll()
    {
        RefreshCondition();
        if (coin_con != 1)
        {
            Roll_condition?.SetActive(true);
            return;
        }
        if (dailyTurn)
        {
            RollDay.Use(World.Services.Preferences, clock.GetUtcNow());
            coin_con = 2;
        }
        panel_result?.SetActive(false);
        Roll_random = World.Services.Random.Range(0, max);
        GameApp.Log.Write(Roll_random.ToString(CultureInfo.InvariantCulture));
        animator?.Play(WheelAnimator.Standard);
        SoundManager.Instance.PlaySingle(Roll_Slow);
        StartRoutine(Slow());
    }

    /// <summary>The condition notice's OK.</summary>
    public void onClickConditionOK() => Roll_condition?.SetActive(false);

    /// <summary>The result panel's close.</summary>
    public void onClickResultOK() => panel_result?.SetActive(false);

    public IEnumerator<Wait> Slow()
    {
        yield return Wait.Seconds(3);
        animator?.Play(WheelAnimator.Slow);
        var segment = SegmentOf(Roll_random);
        StartRoutine(segment == 0 ? Miss() : Land(segment));
    }

    public IEnumerator<Wait> C100() => Land(100);

    public IEnumerator<Wait> C200() => Land(200);

    public IEnumerator<Wait> C500() => Land(500);

    public IEnumerator<Wait> C1000() => Land(1000);

    public IEnumerator<Wait> C2000() => Land(2000);

    public IEnumerator<Wait> result()
    {
        yield return Wait.Seconds(2);
        panel_result?.SetActive(true);
    }

    private IEnumerator<Wait> Land(int segment)
    {
        yield return Wait.Seconds(2);
        animator?.Play(segment.ToString(CultureInfo.InvariantCulture));
        var ticks = TicksOf(segment);
        for (var i = 0; i < ticks; i++)
        {
            if (i > 0)
            {
                yield return Wait.Seconds(1);
            }
            SoundManager.Instance.PlaySingle(Roll_1);
        }
        ShowResult(string.Format(CultureInfo.InvariantCulture, ResultText, Utility.ConvertMoneyFormat(segment)));
        StartRoutine(result());
    }

    // a draw no segment covers: the wheel comes to rest on a line between two segments, and the panel says so
    private IEnumerator<Wait> Miss()
    {
        yield return Wait.Seconds(2);
        animator?.Play(WheelAnimator.Edge);
        SoundManager.Instance.PlaySingle(Roll_1);
        ShowResult(MissText);
        StartRoutine(result());
    }

    private void ShowResult(string line)
    {
        if (textResult != null)
        {
            textResult.Content = line + "\n" + NoCoinsText;
        }
    }
}
