using System.Numerics;
using Koralix.Client.Admin;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The settings tool: the live numbers and switches, the VIP list, the ticker broadcast and the test mail.</summary>
internal static class AdminConfigLayout
{
    public const string EmptyVipText = "Chưa có VIP nào";

    /// <summary>One VIP: the id and its remove button.</summary>
    public static readonly Template VipTemplate = new("ItemUserVIP", root =>
    {
        AdminKit.RowPlate(root, 60);
        // The right inset of 130 covers the remove button's 110 units and its margin of 10,
        // leaving a gap of 10 between the id and the button.
        AdminKit.Value(root.Transform, ToolAdminController.VipIdPath, Place.Fill(20, 0, 130, 0), 22, UiStyle.TextLight, bold: true);
        UiFactory.Button(root.Transform, ToolAdminController.VipRemovePath, GameArt.ButtonRed, "Xóa", Place.At(new Vector2(1, 0.5f), -10, 0, 110, 46), size: 20);
    }, isUi: true);

    public static GameObject Build(Transform tools, string name, ToolAdminController console)
    {
        var panel = UiFactory.Node(tools, name, Place.Fill());
        var t = panel.Transform;

        // the live settings
        var settings = UiFactory.Image(t, "Settings", LobbyArt.ReadingPane, Place.TopLeft(0, 0, 400, 544));
        var s = settings.Transform;
        Header(s, "Thông số game");
        InputField Number(string field, string caption, Place place)
        {
            var input = AdminKit.Field(s, field, caption, place, InputContent.Integer, 6);
            console.settingCaptions[input] = caption;
            return input;
        }
        console.inputPerEatBoss = Number("InputPerEatBoss", "% ăn boss (người chơi)", Place.TopLeft(18, -52, 176, 76));
        console.inputPerNoPutMoneyEatBoss = Number("InputPerNoPutMoney", "% ăn boss (chưa nạp)", Place.TopRight(-18, -52, 176, 76));
        console.inputPerEatBossVIP = Number("InputPerVIP", "% ăn boss (VIP)", Place.TopLeft(18, -134, 176, 76));
        console.inputTimeShowBoss = Number("InputTimeShowBoss", "Thời gian boss (giây)", Place.TopRight(-18, -134, 176, 76));
        console.toggleActiveGetCard = AdminKit.Switch(s, "ToggleActiveGetCard", "Đổi thưởng", Place.TopLeft(22, -224, 356, 48));
        console.toggleActivePushCard = AdminKit.Switch(s, "ToggleActivePushCard", "Nạp thẻ", Place.TopLeft(22, -278, 356, 48));
        console.toggleActiveIAP = AdminKit.Switch(s, "ToggleActiveIAP", "Mua trong cửa hàng", Place.TopLeft(22, -332, 356, 48));
        console.toggleMulFish = AdminKit.Switch(s, "ToggleMulFish", "Nhân thưởng cá", Place.TopLeft(22, -386, 356, 48));
        AdminKit.SmallButton(s, "BtnSave", GameArt.ButtonGreen, "Lưu cấu hình", Place.Bottom(-64, 20, 224, 62), console.OnClickReloadInforGame);
        AdminKit.SmallButton(s, "BtnRefresh", GameArt.ButtonBlue, "Tải lại", Place.Bottom(118, 20, 124, 62), console.RefreshConfig);

        // the VIP list
        var vip = UiFactory.Node(t, "Vip", Place.TopLeft(416, 0, 340, 544));
        var v = vip.Transform;
        var (list, emptyVip) = LobbyPanel.List(v, "ListUserVIP", Place.Fill(0, 144, 0, 0), EmptyVipText);
        var pager = AdminKit.Pager(v, "PagerVip", Place.Bottom(0, 96, 340, 44), "VIP");
        pager.OnPage.AddListener(console.VipPageChosen);
        console.vipPager = pager;
        console.inputIdUserVIP = AdminKit.Field(v, "InputIdUserVIP", "ID người chơi VIP", Place.At(new Vector2(0, 0), 0, 10, 206, 76), InputContent.Integer, 11);
        AdminKit.SmallButton(v, "BtnAddVIP", GameArt.ButtonGreen, "Thêm VIP", Place.At(new Vector2(1, 0), 0, 10, 120, 48), console.OnAddUserVIP);
        console.parentUserVip = list;
        console.prefabUserVIP = VipTemplate;
        console.emptyUserVip = emptyVip;

        // the ticker notice and the test mail
        var notice = UiFactory.Image(t, "Notice", LobbyArt.ReadingPane, Place.TopRight(0, 0, 388, 544));
        var n = notice.Transform;
        Header(n, "Thông báo chạy chữ");
        console.inputContent = AdminKit.Field(n, "InputContent", "Nội dung", Place.TopLeft(18, -52, 352, 76), limit: 300);
        console.inputUrl = AdminKit.Field(n, "InputUrl", "Địa chỉ (URL)", Place.TopLeft(18, -134, 352, 76), limit: 300);
        console.inputCount = AdminKit.Field(n, "InputCount", "Số lần lặp", Place.TopLeft(18, -216, 170, 76), InputContent.Integer, 3);
        AdminKit.SmallButton(n, "BtnSendNotify", GameArt.ButtonGreen, "Gởi thông báo", Place.TopRight(-18, -244, 166, 54), console.SendNotifyTop);
        UiFactory.Label(n, "MailHint", "Thư thử gởi vào hộp thư của chính bạn", Place.Bottom(0, 96, 352, 40), 18, UiStyle.TextDim).ShrinkToFit = true;
        AdminKit.SmallButton(n, "BtnTestMail", GameArt.ButtonBlue, "Gởi thư thử", Place.Bottom(0, 20, 220, 62), console.SendEmail);
        return panel;
    }

    /// <summary>
    /// Gives a column its gold title; a long text shrinks to fit the 340 units rather than running
    /// past them.
    /// </summary>
    private static void Header(Transform parent, string text) =>
        UiFactory.Label(parent, "Header", text, Place.Top(0, -8, 340, 40), 22, UiStyle.TextGold, bold: true, outline: true).ShrinkToFit = true;
}
