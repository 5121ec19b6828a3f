using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine.UI;

namespace Koralix.Client.Platform;

/// <summary>The desktop social kit's login sheet: this installation's profiles to pick, or a new profile name to type.</summary>
public static class SocialSheet
{
    public const string Heading = "Đăng nhập mạng xã hội";
    public const string Hint = "Chọn hồ sơ của máy này, hoặc gõ tên hồ sơ mới.";
    public const string LoginCaption = "Đăng nhập";
    public const string CancelCaption = "Hủy";
    public const string BadName = "Tên hồ sơ từ 1 đến 24 ký tự";
    public const int ShownProfiles = 3;

    /// <summary>Opens the sheet; exactly one of the actions runs, once.</summary>
    public static KitSheet Open(IReadOnlyList<string> profiles, Action<string> onChosen, Action onCancel)
    {
        var root = KitSheet.Canvas("SocialSheet");
        var box = UiFactory.Image(root.Transform, "Sheet", GameArt.Dialog, Place.Center(0, 0, 620, 470));
        UiFactory.Image(box.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 440, 64));
        UiFactory.Label(box.Transform, "Heading", Heading, Place.Top(0, 26, 420, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true).ShrinkToFit = true;
        UiFactory.Label(box.Transform, "Hint", Hint, Place.Top(0, -62, 560, 36), UiStyle.SmallSize, UiStyle.TextDim);
        var sheet = root.AddComponent<KitSheet>();
        // An empty list gives no buttons and leaves only the typed name; a fourth profile gets no
        // button.
        var shown = profiles.Take(ShownProfiles).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            // Each pass has its own name for the click handler to capture. Reading shown[i] inside
            // the handler would fail, since i equals shown.Count once the loop ends.
            var name = shown[i];
            var pick = UiFactory.Button(box.Transform, "Profile" + i, GameArt.ButtonBlue, name, Place.Top(0, -110 - i * 62, 420, 56), size: UiStyle.BodySize);
            pick.OnClick.AddListener(() => sheet.Answer(() => onChosen(name)));
        }
        var input = UiFactory.Input(box.Transform, "InputProfile", "Tên hồ sơ mới", Place.Bottom(0, 150, 420, 56), InputContent.Standard, SocialProfiles.MaxNameLength);
        var reason = UiFactory.Label(box.Transform, "Reason", "", Place.Bottom(0, 112, 520, 30), UiStyle.SmallSize, UiStyle.TextGold);
        var login = UiFactory.Button(box.Transform, "BtnLogin", GameArt.ButtonGreen, LoginCaption, Place.Bottom(-120, 28, 210, 70));
        var cancel = UiFactory.Button(box.Transform, "BtnCancel", GameArt.ButtonRed, CancelCaption, Place.Bottom(120, 28, 210, 70));
        login.OnClick.AddListener(() =>
        {
            var name = SocialProfiles.Clean(input.Text);
            if (name.Length == 0)
            {
                reason.Content = BadName;
                return;
            }
            sheet.Answer(() => onChosen(name));
        });
        // Submitting the field presses the login button, so a name sent from the keyboard passes
        // the same empty check.
        input.OnSubmit.AddListener(_ => login.Press());
        cancel.OnClick.AddListener(sheet.Cancel);
        sheet.Ask(onCancel);
        root.AddComponent<PanelAnimator>(a => a.Target = box.GameObject).SetTrigger(PanelAnimator.Open);
        return sheet;
    }
}
