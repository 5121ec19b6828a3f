/*
 * Builds the hidden-or-shown window for a player out of money and the BrokeNotice that runs it.
 * The window and its buttons come first, then the notice receives references to them, and last the
 * buttons are wired to the notice's methods.
 */
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;

namespace Koralix.Client.SceneLayouts;

/// <summary>The table's "Hết tiền" window: an empty purse of coins, the text, the top-up button and the advert's.</summary>
internal static class TableBrokeLayout
{
    public static BrokeNotice Build(Transform canvas, GameManager game)
    {
        var panel = LobbyPanel.Build(canvas, "BrokePanel", BrokeNotice.Title, 620, 380);
        var box = panel.Box.Transform;
        UiFactory.Image(box, "Coin", GameArt.Coin, Place.Center(-230, 40, 96, 96), new Color(0.6f, 0.6f, 0.65f, 1)).RaycastTarget = false;
        var text = UiFactory.Label(box, "Content", BrokeNotice.Text, Place.Center(50, 40, 420, 130), UiStyle.BodySize, UiStyle.TextLight);
        text.Wrap = true;
        var topUp = UiFactory.Button(box, "BtnTopUp", GameArt.ButtonGreen, "Nạp tiền", Place.Bottom(-135, 36, 230, 72));
        var advert = UiFactory.Button(box, "BtnAdvert", GameArt.ButtonBlue, "Xem quảng cáo", Place.Bottom(135, 36, 250, 72), size: UiStyle.ButtonSize - 4);
        // the caption moves right of the film icon at the button's left end
        var caption = advert.Transform.GetChild(0).GameObject.RectTransform;
        // Relies on the caption being the button's first child. With a centred pivot, moving it 22
        // right and narrowing it by 44 shifts its left edge in by 44 and leaves its right edge
        // where it was.
        caption.AnchoredPosition += new System.Numerics.Vector2(22, 0);
        caption.SizeDelta += new System.Numerics.Vector2(-44, 0);
        UiFactory.Image(advert.Transform, "Icon", PlatformArt.AdIcon, Place.At(new System.Numerics.Vector2(0, 0.5f), 10, 2, 46, 46)).RaycastTarget = false;
        // Made as an object of its own, not under the panel, so hiding the panel does not switch
        // the notice off.
        var notice = canvas.GameObject.World.CreateObject("BrokeNotice").AddComponent<BrokeNotice>(b =>
        {
            b.panel = panel.Root;
            b.animator = panel.Animator;
            b.textContent = text;
            b.buttonAdvert = advert.GameObject;
            b.game = game;
        });
        topUp.OnClick.AddListener(notice.TopUp);
        // SoundManager.Instance is read here, while building, not at the click, so it must be set
        // before Build runs.
        topUp.OnClick.AddListener(SoundManager.Instance.PlayClick);
        advert.OnClick.AddListener(notice.Advert);
        advert.OnClick.AddListener(SoundManager.Instance.PlayClick);
        return notice;
    }
}
