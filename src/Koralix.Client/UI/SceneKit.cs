using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>
/// What every scene carries besides its own screen: the dialog, the toast and the loading indicator,
/// each on a canvas of its own above the screen's.
/// </summary>
public static class SceneKit
{
    public const int LoadingOrder = 80;
    public const int DialogOrder = 90;
    public const int ToastOrder = 95;

    /// <summary>Registers the templates the kit makes copies of.</summary>
    public static void RegisterTemplates(Resources resources)
    {
        resources.Register(LoadingController.PrefabPath, LoadingTemplate);
        resources.Register("Prefab/AlertGame", AlertGameTemplate);
    }

    /// <summary>The loading cover: a dimmed screen with a turning spinner.</summary>
    public static readonly Template LoadingTemplate = new("Loading", root =>
    {
        root.AddComponent<Canvas>(c => c.SortOrder = LoadingOrder);
        var panel = UiFactory.Cover(root.Transform, "PanelLoading", UiStyle.CoverDim).GameObject;
        UiFactory.Image(panel.Transform, "Glow", GameArt.Glow, Place.Center(0, 20, 260, 260), new Color(0.4f, 0.8f, 1f, 0.5f));
        var icon = UiFactory.Image(panel.Transform, "Icon", GameArt.Spinner, Place.Center(0, 20, 120, 120));
        UiFactory.Label(panel.Transform, "Text", "Đang tải...", Place.Center(0, -80, 400, 40), UiStyle.BodySize, UiStyle.TextLight, outline: true);
        panel.SetActive(false);
        root.AddComponent<LoadingController>(l =>
        {
            l.PanelLoading = panel;
            l.iconLoading = icon.Transform;
        });
    }, isUi: true);

    /// <summary>The floating in-game alert: a pill of text.</summary>
    public static readonly Template AlertGameTemplate = new("AlertGame", root =>
    {
        // where the copy goes is the caller's; the template gives only its size
        root.RectTransform.SizeDelta = new Vector2(640, 64);
        // the first child carries the text
        UiFactory.Label(root.Transform, "Text", "", Place.Fill(24, 6, 24, 6), UiStyle.BodySize, UiStyle.TextGold, bold: true, outline: true);
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(GameArt.FloatingAlert);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
    }, isUi: true);

    /// <summary>Adds the dialog, the toast and the scene's loading indicator to the current scene.</summary>
    public static void Build(World world)
    {
        BuildDialog(world);
        BuildToast(world);
        world.Instantiate(LoadingTemplate);
    }

    private static void BuildDialog(World world)
    {
        var root = UiFactory.Canvas(world, "AlertDialog", DialogOrder);
        var cover = UiFactory.Cover(root.Transform, "PopupCover", UiStyle.CoverDim);
        // the cover catches the pointer so nothing behind the dialog can be touched; it does nothing itself
        cover.GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        cover.GameObject.SetActive(false);

        var panel = UiFactory.Image(root.Transform, "PanelAlerDialog", GameArt.Dialog, Place.Center(0, 0, 640, 380));
        UiFactory.Image(panel.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 440, 64));
        var title = UiFactory.Label(panel.Transform, "Title", "", Place.Top(0, 26, 400, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true);
        title.ShrinkToFit = true;
        var content = UiFactory.Label(panel.Transform, "Content", "", Place.Fill(48, 110, 48, 72), UiStyle.BodySize, UiStyle.TextLight);
        var ok = UiFactory.Button(panel.Transform, "BtnOK", GameArt.ButtonGreen, "Đồng ý", Place.Bottom(-130, 28, 220, 72));
        var cancel = UiFactory.Button(panel.Transform, "BtnCancel", GameArt.ButtonRed, "Đóng", Place.Bottom(130, 28, 220, 72));
        root.AddComponent<AlertDialog>(d =>
        {
            d.popupCover = cover.GameObject;
            d.panelAlerDialog = panel.GameObject;
            d.txtTitle = title;
            d.txtContent = content;
            d.BtnOK = ok;
            d.BtnCancel = cancel;
            d.prefabAlertGame = AlertGameTemplate;
        });
    }

    private static void BuildToast(World world)
    {
        var root = UiFactory.Canvas(world, "Toast", ToastOrder);
        var panel = UiFactory.Image(root.Transform, "PanelToast", GameArt.Toast, Place.Bottom(0, 120, 720, 64));
        panel.RaycastTarget = false;
        var text = UiFactory.Label(panel.Transform, "Content", "", Place.Fill(28, 6, 28, 6), UiStyle.BodySize, UiStyle.TextLight);
        panel.GameObject.SetActive(false);
        root.AddComponent<Toast>(t =>
        {
            t.panelToast = panel.GameObject;
            t.txtContent = text;
            t.imgBackGroundToast = panel;
        });
    }
}
