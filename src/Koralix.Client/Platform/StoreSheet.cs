using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Platform;

/// <summary>
/// The desktop store's purchase sheet: the product, its price, and a buy and a cancel button,
/// above the lobby and its loading cover, below the dialogs.
/// </summary>
public sealed class StoreSheet : Component
{
    public const int SheetOrder = 85;
    public const string Heading = "Thanh toán";
    public const string BuyCaption = "Mua";
    public const string CancelCaption = "Hủy";

    public Text? textProduct;
    public Text? textPrice;
    public Button? btnBuy;
    public Button? btnCancel;
    public PanelAnimator? animator;

    private bool waiting;

    /// <summary>Whether the buyer has chosen yet.</summary>
    public bool IsOpen => waiting;

    /// <summary>Builds a sheet in the running world for one product; exactly one of the actions runs, once.</summary>
    public static StoreSheet Open(StoreProduct product, Action onBuy, Action onCancel)
    {
        var root = UiFactory.Canvas(GameApp.World, "StoreSheet", SheetOrder);
        UiFactory.Cover(root.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var box = UiFactory.Image(root.Transform, "Sheet", ShopArt.StoreSheet, Place.Center(0, 0, 560, 420));
        UiFactory.Image(box.Transform, "Icon", ShopArt.IconStore, Place.Top(-120, -40, 56, 56)).RaycastTarget = false;
        UiFactory.Label(box.Transform, "Heading", Heading, Place.Top(20, -36, 340, 56), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true);
        UiFactory.Image(box.Transform, "Pack", ShopArt.GoldPile, Place.Center(0, 70, 128, 96)).RaycastTarget = false;
        var name = UiFactory.Label(box.Transform, "Product", product.Title, Place.Center(0, -10, 480, 44), UiStyle.TitleSize, UiStyle.Money, bold: true, outline: true);
        var price = UiFactory.Label(box.Transform, "Price", product.Price, Place.Center(0, -55, 480, 36), UiStyle.BodySize, UiStyle.TextLight);
        var buy = UiFactory.Button(box.Transform, "BtnBuy", GameArt.ButtonGreen, BuyCaption, Place.Bottom(-110, 28, 190, 68));
        var cancel = UiFactory.Button(box.Transform, "BtnCancel", GameArt.ButtonRed, CancelCaption, Place.Bottom(110, 28, 190, 68));
        // the back key cancels, as the cancel button does
        var anim = root.AddComponent<PanelAnimator>(a =>
        {
            a.Target = box.GameObject;
            a.Dismiss = cancel;
        });
        var sheet = root.AddComponent<StoreSheet>(s =>
        {
            s.textProduct = name;
            s.textPrice = price;
            s.btnBuy = buy;
            s.btnCancel = cancel;
            s.animator = anim;
        });
        sheet.Ask(onBuy, onCancel);
        anim.SetTrigger(PanelAnimator.Open);
        return sheet;
    }

    private void Ask(Action onBuy, Action onCancel)
    {
        waiting = true;
        btnBuy?.OnClick.AddListener(() => Answer(onBuy));
        btnCancel?.OnClick.AddListener(() => Answer(onCancel));
    }

    private void Answer(Action action)
    {
        if (!waiting)
        {
            return;
        }
        waiting = false;
        SoundManager.Instance.PlayClick();
        // the sheet goes before the answer runs, so what the answer opens is not under it
        World.Destroy(GameObject);
        action();
    }
}
