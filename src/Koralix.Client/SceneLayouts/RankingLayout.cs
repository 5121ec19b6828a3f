using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The ranking window: twenty rows of rank, avatar, name and balance, and the player's own entry under them.</summary>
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
            i.RaycastTarget = false;
        });
        var medal = UiFactory.Image(root.Transform, Ranking.MedalPath, null, Place.At(new Vector2(0, 0.5f), 14, 0, 52, 52));
        medal.RaycastTarget = false;
        medal.GameObject.SetActive(false);
        UiFactory.Label(root.Transform, Ranking.RankPath, "", Place.At(new Vector2(0, 0.5f), 14, 0, 52, 52), 26, UiStyle.TextGold, bold: true, outline: true);
        var info = UiFactory.Node(root.Transform, "Infor User", Place.Fill(76, 0, 250, 0));
        UiFactory.Image(info.Transform, "AvatarBack", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 0, 0, 56, 56)).RaycastTarget = false;
        UiFactory.Image(info.Transform, "ImageAvatar", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 0, 0, 56, 56)).RaycastTarget = false;
        UiFactory.Label(info.Transform, "TextNameUser", "", Place.Fill(68, 0, 0, 0), 22, UiStyle.TextLight, TextAlign.MiddleLeft, bold: true).ShrinkToFit = true;
        UiFactory.Image(root.Transform, "Coin", GameArt.Coin, Place.At(new Vector2(1, 0.5f), -206, 0, 34, 34)).RaycastTarget = false;
        UiFactory.Label(root.Transform, Ranking.MoneyPath, "", Place.At(new Vector2(1, 0.5f), -16, 0, 186, 40), 24, UiStyle.Money, TextAlign.MiddleRight, bold: true, outline: true).ShrinkToFit = true;
    }, isUi: true);

    public static Ranking Build(Transform canvas)
    {
        var panel = LobbyPanel.Build(canvas, "RankingPanel", Title, 820, 620);
        var box = panel.Box.Transform;
        var (list, empty) = LobbyPanel.List(box, "ListRanking", Place.Fill(40, 130, 40, 74), Ranking.EmptyText);
        var mine = UiFactory.Image(box, "Mine", LobbyArt.RowSelected, Place.Bottom(0, 34, 740, 84));
        UiFactory.Image(mine.Transform, "AvatarBack", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 16, 0, 60, 60)).RaycastTarget = false;
        var avatar = UiFactory.Image(mine.Transform, "Avatar", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 16, 0, 60, 60));
        avatar.RaycastTarget = false;
        var name = UiFactory.Label(mine.Transform, "Name", "", Place.Fill(90, 0, 260, 0), 24, UiStyle.TextLight, TextAlign.MiddleLeft, bold: true, outline: true);
        name.ShrinkToFit = true;
        UiFactory.Image(mine.Transform, "Coin", GameArt.Coin, Place.At(new Vector2(1, 0.5f), -216, 0, 36, 36)).RaycastTarget = false;
        var money = UiFactory.Label(mine.Transform, "Money", "", Place.At(new Vector2(1, 0.5f), -18, 0, 190, 44), 26, UiStyle.Money, TextAlign.MiddleRight, bold: true, outline: true);
        money.ShrinkToFit = true;
        // the controller lives beside its window, awake while the window is closed
        return canvas.GameObject.World.CreateObject("Ranking").AddComponent<Ranking>(r =>
        {
            r.panelRanking = panel.Root;
            r.animator = panel.Animator;
            r.prefabItem = RowTemplate;
            r.parentItem = list;
            r.textMyName = name;
            r.textMyMoney = money;
            r.imageAvatar = avatar;
            r.emptyRanking = empty;
        });
    }
}
