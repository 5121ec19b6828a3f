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
/// The ranking panel: the twenty richest players in the server's order, and the player's own entry.
/// The request names only its kind; the server owns the statement behind it.
/// </summary>
public sealed class Ranking : Component
{
    public const int MaxRows = 20;
    public const string EmptyText = "Chưa có bảng xếp hạng";

    public const string RankPath = "TextRank";
    public const string MoneyPath = "Text_Money_User";
    public const string NamePath = "Infor User/TextNameUser";
    public const string AvatarPath = "Infor User/ImageAvatar";

    /// <summary>The medal of the first three rows, when the row has one.</summary>
    public const string MedalPath = "Medal";

    public static Ranking? instance { get => WorldInstance.Get<Ranking>(); set => WorldInstance.Set(value); }

    public GameObject? panelRanking;
    public PanelAnimator? animator;
    public Template? prefabItem;
    public ScrollList? parentItem;
    public Text? textMyName;
    public Text? textMyMoney;
    public Image? imageAvatar;

    /// <summary>The word shown in place of an empty list.</summary>
    public GameObject? emptyRanking;

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => ShowEmpty();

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
        QueryTop20();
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
        if (textMyMoney != null)
        {
            // while the lobby counts up to a new balance, the newest balance, not the one it started from
            textMyMoney.Content = Utility.ConvertMoneyFormat(HomeController.instance?.MoneyTarget ?? me.Money);
        }
        if (!string.IsNullOrEmpty(me.UrlAvatar) && imageAvatar != null)
        {
            LoadAvatar(imageAvatar, me.UrlAvatar);
        }
    }

    public void CloseRanking() => animator?.SetTrigger(PanelAnimator.Close);

    /// <summary>Sends the ranking request: its kind only, no statement.</summary>
    public void QueryTop20() =>
        SmartFoxConnection.SendReadyMsg(SFCommands.REQUEST_DB, new ParamObject().PutUtfString(LobbyKeys.TYPE_REQUEST, LobbyKeys.RANKING_MONEY));

    /// <summary>Rebuilds the rows from an answer, ranked by their place in it.</summary>
    public void ShowRankUser(ParamObject data)
    {
        if (parentItem == null || prefabItem == null)
        {
            return;
        }
        parentItem.Clear();
        var rows = data.GetParamArray(LobbyKeys.ROWS);
        var count = Math.Min(rows.Count, MaxRows);
        for (var i = 0; i < count; i++)
        {
            var record = rows.GetParamObject(i);
            var row = parentItem.AddRow(prefabItem);
            Label(row, RankPath).Content = (i + 1).ToString(CultureInfo.InvariantCulture);
            ShowMedal(row, i + 1);
            Label(row, MoneyPath).Content = Utility.ConvertMoneyFormat(record.GetLong(LobbyKeys.MONEY_USER));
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
        ShowEmpty();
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
