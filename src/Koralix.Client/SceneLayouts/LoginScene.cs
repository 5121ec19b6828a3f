using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;
using Koralix.Protocol.Game;

namespace Koralix.Client.SceneLayouts;

/// <summary>The first scene: the sea backdrop, the game's title, the login controls and the display-name panel.</summary>
public static class LoginScene
{
    public static void Build(World world)
    {
        world.CreateObject("SetConfigGame").AddComponent<SetConfigGame>();
        SoundManager.Create(world);
        world.CreateObject("CheckConnectSFS").AddComponent<CheckConnectSFS>();

        var canvas = UiFactory.Canvas(world, "LoginCanvas");
        SceneryLayout.SeaBackdrop(canvas.Transform, GameArt.LoginBackground);

        var logo = UiFactory.Image(canvas.Transform, "Logo", GameArt.Logo, Place.Center(0, 150, 640, 200));
        logo.RaycastTarget = false;
        world.Tweens.MoveTo(logo.GameObject, new System.Numerics.Vector3(0, 165, 0), new TweenOptions { Time = 2f, Local = true, Ease = EaseType.InOutSine, Loop = LoopType.PingPong });

        // low enough that the loading indicator's "Đang tải..." (below the screen's middle) falls above the greeting
        var panel = UiFactory.Image(canvas.Transform, "LoginPanel", GameArt.Panel, Place.Center(0, -215, 540, 240));
        UiFactory.Label(panel.Transform, "Hint", "Chào mừng bạn đến với đại dương!", Place.Top(0, -16, 500, 40), UiStyle.SmallSize, UiStyle.TextDim);
        var login = UiFactory.Button(panel.Transform, "BtnLoginDevice", GameArt.ButtonGreen, "Chơi ngay", Place.Center(0, 14, 300, 84), size: 30);
        var extra = UiFactory.Input(panel.Transform, "InputExtraId", "Tài khoản phụ (không bắt buộc)", Place.Bottom(0, 22, 420, 52), InputContent.Standard, 16);

        UiFactory.Label(canvas.Transform, "Version", "Koralix 0.1", Place.BottomRight(-16, 10, 300, 30), UiStyle.SmallSize, UiStyle.TextDim, TextAlign.LowerRight);

        var (namePanel, nameInput, nameOk, nameReason) = NamePanel(canvas.Transform);

        var managerObject = world.CreateObject("LoginManager");
        var manager = managerObject.AddComponent<LoginManager>(m =>
        {
            m.inputName = extra;
            m.btnPlayNow = login;
        });
        login.OnClick.AddListener(manager.OnLoginDevice);
        SocialLayout.Build(canvas.Transform, manager);
        // the name panel is modal: its cover lies over the social column too, or a click there
        // would start a social login behind the name being typed
        namePanel.Transform.SetAsLastSibling();

        var sfs = world.CreateObject("SFSConnection").AddComponent<SFSConnection>(s =>
        {
            s.PanelAddNameLogin = namePanel;
            s.inputName = nameInput;
            s.txtNameReason = nameReason;
        });
        nameOk.OnClick.AddListener(() =>
        {
            namePanel.SetActive(false);
            sfs.Register();
        });
        nameInput.OnSubmit.AddListener(_ => nameOk.Press());

        SceneKit.Build(world);
    }

    // the panel in which a new player chooses the name others will see
    private static (GameObject Panel, InputField Input, Button Ok, Text Reason) NamePanel(Transform canvas)
    {
        var root = UiFactory.Node(canvas, "PanelAddNameLogin", Place.Fill());
        UiFactory.Cover(root.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var box = UiFactory.Image(root.Transform, "Box", GameArt.Dialog, Place.Center(0, 0, 600, 330));
        UiFactory.Image(box.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 380, 64));
        UiFactory.Label(box.Transform, "Title", "Đặt tên nhân vật", Place.Top(0, 26, 360, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true);
        UiFactory.Label(box.Transform, "Hint", DisplayNames.LengthHint, Place.Top(0, -64, 520, 56), UiStyle.SmallSize, UiStyle.TextDim);
        var input = UiFactory.Input(box.Transform, "InputName", "Nhập tên của bạn", Place.Center(0, 0, 440, 58), InputContent.Standard, 24);
        // why the last name was refused, between the field and the button; empty and hidden until then
        var reason = UiFactory.Label(box.Transform, "Reason", "", Place.Center(0, -46, 520, 32), UiStyle.SmallSize, UiStyle.TextGold);
        reason.GameObject.SetActive(false);
        var ok = UiFactory.Button(box.Transform, "BtnOK", GameArt.ButtonGreen, "Xác nhận", Place.Bottom(0, 30, 240, 72));
        root.SetActive(false);
        return (root, input, ok, reason);
    }
}
