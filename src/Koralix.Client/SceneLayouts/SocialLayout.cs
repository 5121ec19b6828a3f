/*
 * Builds the login screen's social buttons from a table of rows. The first three rows call a
 * FacebookController created here, the last two the LoginManager passed in. The handlers are bound
 * while the table is made, so both objects must exist by then, as must the SoundManager.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;

namespace Koralix.Client.SceneLayouts;

/// <summary>The login screen's social column: the social login, the invitation, the social share, the photo post and the device share.</summary>
internal static class SocialLayout
{
    public static FacebookController Build(Transform canvas, LoginManager manager)
    {
        var world = canvas.GameObject.World;
        var column = UiFactory.Image(canvas, "SocialPanel", GameArt.Panel, Place.BottomRight(-20, 60, 270, 372));
        UiFactory.Image(column.Transform, "Icon", PlatformArt.SocialIcon, Place.Top(0, -12, 56, 56)).RaycastTarget = false;
        var face = world.CreateObject("FacebookController").AddComponent<FacebookController>();
        var rows = new (string Name, string Caption, string Sprite, Action Click)[]
        {
            ("BtnLoginFacebook", "Mạng xã hội", GameArt.ButtonBlue, face.LoginFacebook),
            ("BtnInviteFacebook", "Mời bạn bè", GameArt.ButtonGreen, face.onInviteClick),
            ("BtnShareFacebook", "Chia sẻ", GameArt.ButtonGold, face.OnShareClicked),
            ("BtnPostPhoto", "Đăng ảnh", GameArt.ButtonGold, manager.ShareFaceBook),
            ("BtnShareScreen", "Chụp màn hình", GameArt.ButtonGold, manager.ShareScreen),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            // Rows are 52 high with a step of 58. The fifth ends at 76 + 4 * 58 + 52 = 360 in a
            // column 372 high, so a sixth would need a taller panel.
            var button = UiFactory.Button(column.Transform, row.Name, row.Sprite, row.Caption, Place.Top(0, -76 - i * 58, 230, 52), size: UiStyle.SmallSize);
            button.OnClick.AddListener(row.Click);
            // The click sound goes by position, to the two LoginManager rows, so reordering the
            // table or inserting a row changes which buttons get it.
            if (i >= 3)
            {
                button.OnClick.AddListener(SoundManager.Instance.PlayClick);
            }
        }
        return face;
    }
}
