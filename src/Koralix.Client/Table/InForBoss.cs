using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Table;

/// <summary>
/// The boss round on screen: the announcement with its countdown and growing prize while the boss
/// swims, and the win panel with the winner's avatar, name, the boss and the amount won.
/// </summary>
public sealed class InForBoss : Component
{
    public const string ShowMyEatBoss = "ShowMyEatBoss";
    public const string ShowEatFish = "ShowEatFish";
    public const string CloseMyEatBoss = "CloseMyEatBoss";

    public static InForBoss? instance { get => WorldInstance.Get<InForBoss>(); set => WorldInstance.Set(value); }

    public GameObject? inforBoss;
    public Text? textInforBoss;
    public GameObject? effectBoss;
    public Text? textMoneyBoss;
    public string nameBoss = "";
    public int moneyBoss;
    public Text? textMoneyEat;
    public Text? textNameUser;
    public Image? imgAvatar;
    public Image? imgBoss;
    public TriggerAnimator? animator;

    /// <summary>The warning while the countdown runs: a red glow round the screen and its title, pulsing.</summary>
    public GameObject? warning;

    /// <summary>The meter over the boss while it swims, filling as its prize grows.</summary>
    public BossMeter? meter;

    /// <summary>The banner on every screen when the boss is won: the winner's name and the prize counting up.</summary>
    public WinBanner? winBanner;

    public const string WarningTitle = "CẢNH BÁO";
    public const string WinTitle = "DIỆT BOSS!";

    // the countdown sounds its siren again this many seconds before the boss, when it began long enough before
    private const int SirenAgainAt = 3;

    private float warningTime;

    /// <summary>The file the last share wrote, for the share stand-in to hand over.</summary>
    public string? LastShareFile { get; private set; }

    private Platform.IShareService? share;

    protected override void OnCreate()
    {
        instance = this;
        share = GameApp.Of(World).Options.Share;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        // the table is left: its boss theme goes with it
        SoundManager.Instance.StopBossTheme();
    }

    public void CreateBoss(ParamObject data) => StartRoutine(Announce(data));

    /// <summary>The boss swims in: the countdown and its warning go, the meter follows the boss, its theme plays.</summary>
    public void BossStart(ParamObject data)
    {
        textInforBoss?.GameObject.SetActive(false);
        warning?.SetActive(false);
        var id = data.GetParamObject(KeyParam.BOSS_FISH).GetInt(KeyParam.ID_FISH);
        if (GameManager.instance?.GetFish(id) is FishBoss boss)
        {
            meter?.Follow(boss, moneyBoss);
        }
        SoundManager.Instance.PlayBossTheme();
    }

    protected override void OnUpdate()
    {
        CountPrize();
        if (warning is not { ActiveSelf: true })
        {
            return;
        }
        warningTime += World.Time.DeltaTime;
        // a beat a little faster than once a second, as a siren's
        var glow = 0.75f + (0.25f * MathF.Sin(warningTime * 7f));
        foreach (var graphic in warningGraphics)
        {
            graphic.Color = graphic.Color with { A = glow };
        }
    }

    private readonly List<Graphic> warningGraphics = new();

    /// <summary>Counts the prize to a new value in ten steps over a second, from the prize as it stands.</summary>
    public void ShowMoney(int prize)
    {
        // counted in this component's update, not a routine: the prize rises at every hit on the boss
        corEffectMoney = GameObject.ActiveInHierarchy ? prizeCount.Start(moneyBoss, prize, World.Time.Time + PrizeStepSeconds) : null;
        ShowPrize(corEffectMoney is null ? prize : moneyBoss);
    }

    private const int PrizeSteps = 10;
    private const double PrizeStepSeconds = 0.1;

    /// <summary>The running prize animation, if any (one count object, reused for every count).</summary>
    public PrizeCount? corEffectMoney;

    private readonly PrizeCount prizeCount = new();

    private void CountPrize()
    {
        var count = corEffectMoney;
        if (count is null || World.Time.Time + 1e-6 < count.NextAt)
        {
            return;
        }
        count.Step++;
        if (count.Step >= PrizeSteps)
        {
            corEffectMoney = null;
            ShowPrize(count.End);
            return;
        }
        // in 64 bits: a step of a prize that grew by more than about 214 million would overflow 32
        ShowPrize(count.Begin + (count.Step * (count.End - count.Begin) / PrizeSteps));
        // each step waits from the frame the last one showed in
        count.NextAt = World.Time.Time + PrizeStepSeconds;
    }

    /// <summary>A count of the prize from one figure to the next in ten steps, stepped by the panel's update.</summary>
    public sealed class PrizeCount
    {
        public long Begin { get; private set; }
        public long End { get; private set; }
        public int Step { get; set; }
        public double NextAt { get; set; }

        public PrizeCount Start(long begin, long end, double firstStepAt)
        {
            Begin = begin;
            End = end;
            Step = 0;
            NextAt = firstStepAt;
            return this;
        }
    }

    public void UpdateInforBoss(ParamObject data)
    {
        var prize = data.GetInt(KeyParam.MONEY_BOSS);
        ShowMoney(prize);
        moneyBoss = prize;
        meter?.SetPrize(prize);
    }

    public void BossEndMove()
    {
        textInforBoss?.GameObject.SetActive(false);
        effectBoss?.SetActive(false);
        inforBoss?.SetActive(false);
        warning?.SetActive(false);
        meter?.Stop();
        SoundManager.Instance.StopBossTheme();
    }

    public void BossEat(ParamObject data)
    {
        var boss = data.GetParamObject(KeyParam.BOSS_FISH);
        var info = data.GetParamObject(KeyParam.INFO_PLAYER);
        var prize = boss.GetInt(KeyParam.MONEY_BOSS);
        if (textMoneyEat != null)
        {
            textMoneyEat.Content = Utility.ConvertMoneyFormat(prize);
        }
        // every screen: the winner's name (escaped by the banner) and the prize counting up, to the winner's fanfare
        winBanner?.Play(WinTitle, prize, info.GetUtfString(KeyParam.NAME_USER));
        SoundManager.Instance.PlaySingle(GameSounds.BossWin);
        if (textNameUser != null)
        {
            textNameUser.Content = RichText.Escape(info.GetUtfString(KeyParam.NAME_USER));
        }
        var url = info.GetUtfString(KeyParam.URL_AVATAR_USER);
        StartRoutine(Utility.IELoadSprite(url, sprite =>
        {
            if (sprite != null && imgAvatar != null)
            {
                imgAvatar.Sprite = sprite;
            }
            else if (sprite == null)
            {
                GameApp.Log.Write("don't get image  : " + url);
            }
        }));
        var template = GlobalGame.instance?.GetFish(boss.GetInt(KeyParam.TYPE_BOSS));
        if (template == null)
        {
            GameApp.Log.Write("no boss template of type " + boss.GetInt(KeyParam.TYPE_BOSS));
            return;
        }
        if (imgBoss != null)
        {
            imgBoss.Sprite = template.spriteFish?.Sprite;
        }
        animator?.SetTrigger(info.GetInt(KeyParam.ID_USER) == Global.userLogin.IdUser ? ShowMyEatBoss : ShowEatFish);
        BossEndMove();
    }

    public void OnClickCloseShowEatBoss() => animator?.SetTrigger(CloseMyEatBoss);

    public void OnClickShare() => StartRoutine(ShareScreenEatBoss());

    /// <summary>Captures the screen, writes it as a PNG in the data folder and offers it to the share menu.</summary>
    public IEnumerator<Wait> ShareScreenEatBoss()
    {
        var capture = World.Services.ScreenCapture.CaptureAsync();
        yield return Wait.ForTask(capture);
        if (!capture.IsCompletedSuccessfully)
        {
            yield break;
        }
        var name = "eatboss" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture) + ".png";
        LastShareFile = ScreenShare.Offer(World, share, capture.Result, name, LoginManager.ShareTitle, ShareText) ?? LastShareFile;
    }

    public const string ShareText = "Diệt boss";

    private IEnumerator<Wait> Announce(ParamObject data)
    {
        inforBoss?.SetActive(true);
        textInforBoss?.GameObject.SetActive(true);
        effectBoss?.SetActive(true);
        nameBoss = data.GetUtfString(KeyParam.NAME_BOSS);
        var time = data.GetInt(KeyParam.TIME);
        moneyBoss = data.GetInt(KeyParam.MONEY_BOSS);
        ShowPrize(moneyBoss);
        if (time > 0)
        {
            // the siren and the red glow while the boss is on its way
            if (warning != null)
            {
                warningGraphics.Clear();
                warning.GetComponentsInChildren(warningGraphics, includeInactive: true);
                warning.SetActive(true);
                warningTime = 0;
            }
            SoundManager.Instance.PlaySingle(GameSounds.BossSiren);
        }
        for (var i = time; i >= 1; i--)
        {
            if (textInforBoss != null)
            {
                textInforBoss.Content = nameBoss + " xuất hiện trong " + i.ToString(CultureInfo.InvariantCulture) + "s";
            }
            if (i == SirenAgainAt && time > SirenAgainAt + 2)
            {
                SoundManager.Instance.PlaySingle(GameSounds.BossSiren);
            }
            yield return Wait.Seconds(1);
        }
        warning?.SetActive(false);
        ShowMoney(moneyBoss);
    }

    // the prize line under the boss's name, one text per figure for the boss swimming now
    private MoneyTexts? prizeTexts;
    private string? prizeTextsOf;

    private void ShowPrize(long prize)
    {
        if (textMoneyBoss == null)
        {
            return;
        }
        if (!ReferenceEquals(prizeTextsOf, nameBoss))
        {
            prizeTexts = new MoneyTexts(nameBoss + "\n");
            prizeTextsOf = nameBoss;
        }
        textMoneyBoss.Content = prizeTexts!.Of(prize);
    }
}
