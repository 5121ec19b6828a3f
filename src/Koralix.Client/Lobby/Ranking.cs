using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The ranking panel: the twenty richest players in the server's order, or the twenty who won most
/// this week, and the player's own entry with its place in the same ranking, also far below the
/// twenty. The request names only its kind; the server owns the statement behind it.
/// </summary>
public sealed class Ranking : Component
{
    public const int MaxRows = 20;
    public const string EmptyText = "Chưa có bảng xếp hạng";
    public const string EmptyWeekText = "Tuần này chưa ai thắng cá";

    public const string RankPath = "TextRank";
    public const string MoneyPath = "Text_Money_User";
    public const string NamePath = "Infor User/TextNameUser";
    public const string AvatarPath = "Infor User/ImageAvatar";

    /// <summary>The medal of the first three rows, when the row has one.</summary>
    public const string MedalPath = "Medal";

    /// <summary>The own entry's place while it has none (no win this week, or an account newer than the reading).</summary>
    public const string Unranked = "—";

    public const string BalanceNote = "Xếp theo số xu đang có";
    public const string WeekNote = "Tiền thắng cá tuần {0} – {1} (thứ Hai đến Chủ nhật, giờ GMT+7)";

    public static Ranking? instance { get => WorldInstance.Get<Ranking>(); set => WorldInstance.Set(value); }

    public GameObject? panelRanking;
    public PanelAnimator? animator;
    public Template? prefabItem;
    public ScrollList? parentItem;
    public Text? textMyName;
    public Text? textMyMoney;
    public Image? imageAvatar;

    /// <summary>The player's own place, as the server last told it (a medal for the first three).</summary>
    public Text? textMyRank;
    public Image? imageMyMedal;

    /// <summary>What the shown ranking ranks by.</summary>
    public Text? textNote;

    /// <summary>The two kinds' tabs, lit while chosen.</summary>
    public Image? tabBalance;
    public Image? tabWeek;

    /// <summary>The word shown in place of an empty list.</summary>
    public GameObject? emptyRanking;
    public Text? textEmpty;

    // the last answer of each kind: a tab shows its own at once, until its new answer arrives
    private readonly Dictionary<string, ParamObject> answers = new(StringComparer.Ordinal);
    private string shown = LobbyKeys.RANKING_MONEY;

    /// <summary>The kind on show: "RankingMoney" or "RankingWinWeek".</summary>
    public string Shown => shown;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        MarkTabs();
        ShowOwn(null);
        ShowEmpty();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The ranking button: asks for the rows and shows the panel at once, with the rows it had.</summary>
    public void LoadDataRanking()
    {
        Ask(shown);
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Open);
        }
        else
        {
            panelRanking?.SetActive(true);
        }
        var me = Global.userLogin;
        if (textMyName != null)
        {
            textMyName.Content = RichText.Escape(me.UserName);
        }
        ShowOwn(answers.GetValueOrDefault(shown));
        if (!string.IsNullOrEmpty(me.UrlAvatar) && imageAvatar != null)
        {
            LoadAvatar(imageAvatar, me.UrlAvatar);
        }
    }

    public void CloseRanking() => animator?.SetTrigger(PanelAnimator.Close);

    /// <summary>Sends the ranking request: its kind only, no statement.</summary>
    public void QueryTop20() => Ask(LobbyKeys.RANKING_MONEY);

    /// <summary>A tab: shows that kind's last rows and asks for new ones.</summary>
    public void ShowKind(string kind)
    {
        if (kind != LobbyKeys.RANKING_MONEY && kind != LobbyKeys.RANKING_WIN_WEEK)
        {
            return;
        }
        shown = kind;
        MarkTabs();
        Ask(kind);
        if (answers.TryGetValue(kind, out var last))
        {
            Build(last);
        }
        else
        {
            parentItem?.Clear();
            ShowNote(null);
            ShowOwn(null);
            ShowEmpty();
        }
    }

    /// <summary>
    /// An answer of either kind ("TypeRequest"): kept for its tab, and the rows rebuilt from it when its
    /// tab is on show, ranked by their place in it.
    /// </summary>
    public void ShowRankUser(ParamObject data)
    {
        var kind = data.GetUtfString(LobbyKeys.TYPE_REQUEST);
        if (kind != LobbyKeys.RANKING_MONEY && kind != LobbyKeys.RANKING_WIN_WEEK)
        {
            return;
        }
        answers[kind] = data;
        if (kind == shown)
        {
            Build(data);
        }
    }

    private void Build(ParamObject data)
    {
        if (parentItem == null || prefabItem == null)
        {
            return;
        }
        parentItem.Clear();
        var valueKey = ValueKey(data);
        var rows = data.GetParamArray(LobbyKeys.ROWS);
        var count = Math.Min(rows.Count, MaxRows);
        for (var i = 0; i < count; i++)
        {
            var record = rows.GetParamObject(i);
            var row = parentItem.AddRow(prefabItem);
            Label(row, RankPath).Content = (i + 1).ToString(CultureInfo.InvariantCulture);
            ShowMedal(row, i + 1);
            Label(row, MoneyPath).Content = Utility.ConvertMoneyFormat(record.GetLong(valueKey));
            // other players' names: tags in them are shown as written
            Label(row, NamePath).Content = RichText.Escape(record.GetUtfString(LobbyKeys.NAME_USER));
            var url = record.GetUtfString(LobbyKeys.URL_AVATAR);
            row.SetActive(true);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            if (!string.IsNullOrEmpty(url) && Find(row.Transform, AvatarPath)?.GameObject.GetComponent<Image>() is { } avatar)
            {
                LoadAvatar(avatar, url);
            }
        }
        ShowNote(data);
        ShowOwn(data);
        ShowEmpty();
    }

    private static string ValueKey(ParamObject data) =>
        data.GetUtfString(LobbyKeys.TYPE_REQUEST) == LobbyKeys.RANKING_WIN_WEEK ? LobbyKeys.MONEY_WIN : LobbyKeys.MONEY_USER;

    private static void Ask(string kind) =>
        SmartFoxConnection.SendReadyMsg(SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, kind));

    // the own entry: the place the server gave (none from a server that gives none), and for the
    // balance the newest balance (while the lobby counts up to it, not the one it started from),
    // for the week what the week's answer says was won
    private void ShowOwn(ParamObject? data)
    {
        var place = data != null && data.TryGetInt(LobbyKeys.MY_RANK, out var rank) ? rank : (int?)null;
        if (textMyRank != null)
        {
            textMyRank.GameObject.SetActive(place != null);
            textMyRank.Content = place is > 0 ? Utility.ConvertMoneyFormat(place.Value) : Unranked;
        }
        var medal = place is { } p ? LobbyArt.Medal(p) : null;
        if (imageMyMedal != null)
        {
            imageMyMedal.GameObject.SetActive(medal != null);
            if (medal != null)
            {
                imageMyMedal.Sprite = GameArt.Get(medal);
                textMyRank?.GameObject.SetActive(false);
            }
        }
        if (textMyMoney != null)
        {
            textMyMoney.Content = shown == LobbyKeys.RANKING_WIN_WEEK
                ? Utility.ConvertMoneyFormat(data != null && data.TryGetLong(LobbyKeys.MY_VALUE, out var won) ? won : 0)
                : Utility.ConvertMoneyFormat(HomeController.NewestBalance);
        }
    }

    private void ShowNote(ParamObject? data)
    {
        if (textNote == null)
        {
            return;
        }
        if (shown == LobbyKeys.RANKING_MONEY)
        {
            textNote.Content = BalanceNote;
        }
        else if (data != null && data.TryGetLong(LobbyKeys.WEEK_START, out var start) && data.TryGetLong(LobbyKeys.WEEK_END, out var end) && end > start)
        {
            textNote.Content = string.Format(CultureInfo.InvariantCulture, WeekNote, Day(start), Day(end - 1));
        }
        else
        {
            textNote.Content = "";
        }
    }

    // "dd/MM" of a server time on the game clock
    private static string Day(long ms) => Utility.ConvertStringTimeJavaToCShare(ms)[..5];

    private void MarkTabs()
    {
        if (tabBalance != null)
        {
            tabBalance.Sprite = GameArt.Get(shown == LobbyKeys.RANKING_MONEY ? ShopArt.TabOn : ShopArt.TabOff);
        }
        if (tabWeek != null)
        {
            tabWeek.Sprite = GameArt.Get(shown == LobbyKeys.RANKING_WIN_WEEK ? ShopArt.TabOn : ShopArt.TabOff);
        }
        if (textEmpty != null)
        {
            textEmpty.Content = shown == LobbyKeys.RANKING_WIN_WEEK ? EmptyWeekText : EmptyText;
        }
    }

    // the first three wear a medal over their number
    private static void ShowMedal(GameObject row, int rank)
    {
        if (Find(row.Transform, MedalPath)?.GameObject is not { } medal || LobbyArt.Medal(rank) is not { } art)
        {
            return;
        }
        medal.GetComponent<Image>()!.Sprite = GameArt.Get(art);
        medal.SetActive(true);
        Label(row, RankPath).GameObject.SetActive(false);
    }

    /// <summary>A child found by its path of names ("a/b").</summary>
    public static Transform? Find(Transform root, string path)
    {
        var t = root;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t == null)
            {
                return null;
            }
        }
        return t;
    }

    private static Text Label(GameObject row, string path) =>
        Find(row.Transform, path)?.GameObject.GetComponent<Text>() ?? throw new InvalidOperationException("ranking row without " + path);

    // the download belongs to the row's picture: a row rebuilt away takes its download with it
    private static void LoadAvatar(Image target, string url) =>
        target.StartRoutine(Utility.IELoadSprite(url, sprite =>
        {
            if (sprite == null)
            {
                GameApp.Log.Write("don't get image  : " + url);
            }
            else if (target.GameObject.IsAlive)
            {
                target.Sprite = sprite;
            }
        }));

    private void ShowEmpty() => emptyRanking?.SetActive(parentItem == null || parentItem.Rows.Count == 0);
}
