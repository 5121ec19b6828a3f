/*
 * Builds the ranking window and wires its two tabs to a Ranking controller. RowTemplate describes
 * one list row, whose parts are found by object name, while the player's own entry under the list
 * is built once and passed as direct references. Build creates the window first, then the
 * controller with its references, and last the tab listeners, which need the controller. Each tab
 * asks it for one kind of ranking by its LobbyKeys value.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.SceneLayouts;

/// <summary>The ranking window: by balance or by the week's winnings, twenty rows of rank, avatar, name and amount, and the player's own entry and place under them.</summary>
internal static class RankingLayout
{
    public const string Title = "Bảng xếp hạng";

    /// <summary>One row; the controller finds its parts by their paths.</summary>
    public static readonly Template RowTemplate = new("ItemRanking", root =>
    {
        root.RectTransform.SizeDelta = new Vector2(0, 72);
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(LobbyArt.Row);
            i.Type = ImageType.Sliced;
            // Nothing in a row takes clicks, so the background lets the pointer through to what
            // lies behind it.
            i.RaycastTarget = false;
        });
        // The medal and the rank label fill the same 52 by 52 square, so only one should be
        // visible at a time. The medal starts hidden and without a sprite.
        var medal = UiFactory.Image(root.Transform, Ranking.MedalPath, null, Place.At(new Vector2(0, 0.5f), 14, 0, 52, 52));
        medal.RaycastTarget = false;
        medal.GameObject.SetActive(false);
        UiFactory.Label(root.Transform, Ranking.RankPath, "", Place.At(new Vector2(0, 0.5f), 14, 0, 52, 52), 26, UiStyle.TextGold, bold: true, outline: true);
        // The names of this node and its children are part of the lookup paths, so a rename here
        // must be matched in the controller. The insets keep it clear of its neighbours: the medal
        // ends at 66 from the left and the coin begins 240 from the right.
        var info = UiFactory.Node(root.Transform, "Infor User", Place.Fill(76, 0, 250, 0));
        // A second default portrait lies directly under ImageAvatar, at the same size and place,
        // and stays there when the upper image's sprite is changed.
        UiFactory.Image(info.Transform, "AvatarBack", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 0, 0, 56, 56)).RaycastTarget = false;
        UiFactory.Image(info.Transform, "ImageAvatar", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 0, 0, 56, 56)).RaycastTarget = false;
        UiFactory.Label(info.Transform, "TextNameUser", "", Place.Fill(68, 0, 0, 0), 22, UiStyle.TextLight, TextAlign.MiddleLeft, bold: true).ShrinkToFit = true;
        UiFactory.Image(root.Transform, "Coin", GameArt.Coin, Place.At(new Vector2(1, 0.5f), -206, 0, 34, 34)).RaycastTarget = false;
        UiFactory.Label(root.Transform, Ranking.MoneyPath, "", Place.At(new Vector2(1, 0.5f), -16, 0, 186, 40), 24, UiStyle.Money, TextAlign.MiddleRight, bold: true, outline: true).ShrinkToFit = true;
    }, isUi: true);

    public const string BalanceTab = "Giàu nhất";
    public const string WeekTab = "Thắng tuần";

    public static Ranking Build(Transform canvas)
    {
        var panel = LobbyPanel.Build(canvas, "RankingPanel", Title, 820, 660);
        var box = panel.Box.Transform;
        // Both tabs start with the unselected sprite, so neither looks chosen until the
        // controller, which receives their images, changes one.
        var balanceTab = UiFactory.Button(box, "TabBalance", ShopArt.TabOff, BalanceTab, Place.Top(-125, -64, 230, 56), size: UiStyle.BodySize);
        var weekTab = UiFactory.Button(box, "TabWeek", ShopArt.TabOff, WeekTab, Place.Top(125, -64, 230, 56), size: UiStyle.BodySize);
        var note = UiFactory.Label(box, "Note", "", Place.Top(0, -124, 740, 30), UiStyle.SmallSize, UiStyle.TextDim);
        note.ShrinkToFit = true;
        // The insets leave room for the fixed parts: the note ends 124 + 30 = 154 from the top and
        // the list starts at 158, while the own entry reaches 34 + 84 = 118 from the foot and the
        // list stops at 130.
        var (list, empty) = LobbyPanel.List(box, "ListRanking", Place.Fill(40, 130, 40, 158), Ranking.EmptyText);
        var mine = UiFactory.Image(box, "Mine", LobbyArt.RowSelected, Place.Bottom(0, 34, 740, 84));
        // the own place: a number, or the medal of the first three
        var medal = UiFactory.Image(mine.Transform, "Medal", null, Place.At(new Vector2(0, 0.5f), 14, 0, 60, 60));
        medal.RaycastTarget = false;
        medal.GameObject.SetActive(false);
        // Overlaps the medal's place, slightly wider at 76 so that a long rank has room before it
        // shrinks. It ends at 84, just short of the avatar at 90.
        var rank = UiFactory.Label(mine.Transform, "Rank", "", Place.At(new Vector2(0, 0.5f), 8, 0, 76, 52), 26, UiStyle.TextGold, bold: true, outline: true);
        rank.ShrinkToFit = true;
        UiFactory.Image(mine.Transform, "AvatarBack", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 90, 0, 60, 60)).RaycastTarget = false;
        var avatar = UiFactory.Image(mine.Transform, "Avatar", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 90, 0, 60, 60));
        avatar.RaycastTarget = false;
        // Starts after the avatar, which ends at 150, and stops 260 from the right, before the
        // coin at 252; a long name shrinks within that space.
        var name = UiFactory.Label(mine.Transform, "Name", "", Place.Fill(164, 0, 260, 0), 24, UiStyle.TextLight, TextAlign.MiddleLeft, bold: true, outline: true);
        name.ShrinkToFit = true;
        UiFactory.Image(mine.Transform, "Coin", GameArt.Coin, Place.At(new Vector2(1, 0.5f), -216, 0, 36, 36)).RaycastTarget = false;
        var money = UiFactory.Label(mine.Transform, "Money", "", Place.At(new Vector2(1, 0.5f), -18, 0, 190, 44), 26, UiStyle.Money, TextAlign.MiddleRight, bold: true, outline: true);
        money.ShrinkToFit = true;
        // the controller lives beside its window, awake while the window is closed
        var ranking = canvas.GameObject.World.CreateObject("Ranking").AddComponent<Ranking>(r =>
        {
            r.panelRanking = panel.Root;
            r.animator = panel.Animator;
            r.prefabItem = RowTemplate;
            r.parentItem = list;
            r.textMyName = name;
            r.textMyMoney = money;
            r.imageAvatar = avatar;
            r.textMyRank = rank;
            r.imageMyMedal = medal;
            r.textNote = note;
            // The tab's image sits on the button's own object, so changing its sprite restyles the
            // button itself.
            r.tabBalance = balanceTab.GameObject.GetComponent<Image>();
            r.tabWeek = weekTab.GameObject.GetComponent<Image>();
            r.emptyRanking = empty;
            // The same object is passed twice: as a GameObject to show or hide, and as its Text so
            // that the wording can change.
            r.textEmpty = empty.GetComponent<Text>();
        });
        // The lambda supplies the kind, since a click listener carries no argument of its own.
        balanceTab.OnClick.AddListener(() => ranking.ShowKind(LobbyKeys.RANKING_MONEY));
        weekTab.OnClick.AddListener(() => ranking.ShowKind(LobbyKeys.RANKING_WIN_WEEK));
        balanceTab.OnClick.AddListener(SoundManager.Instance.PlayClick);
        weekTab.OnClick.AddListener(SoundManager.Instance.PlayClick);
        return ranking;
    }
}
