/*
 * Checks the alert dialog in the stepped headless game: what a call shows, what OK and Cancel run,
 * and how floating alerts move and go. The constructor loads the kit scene first, because the
 * tests reach the dialog through AlertDialog.Instance. A table of variants feeds one theory, which
 * opens the dialog by name through Show, presses its buttons and compares the run counts with the
 * row. The other tests cover reopening, the cover, the floating alerts and the fixed messages.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.Kit;

public sealed class AlertDialogTests : ClientTest
{
    public AlertDialogTests() => LoadKitScene();

    private static AlertDialog Dialog => AlertDialog.Instance!;

    /// <summary>
    /// One row of expectations. Ok and Cancel say which buttons are visible, the RunsAction flags
    /// whether a press reaches the caller's action, and CancelCloses whether Cancel shuts the
    /// dialog. Name is also what Show switches on, so the two must match.
    /// </summary>
    public sealed record Variant(string Name, string ExpectedTitle, bool Ok, bool Cancel, bool OkRunsAction, bool CancelRunsAction, bool CancelCloses, bool HidesLoading)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Only the title and content form turns the loading indicator off, and only the daily bonus
    /// stays open on Cancel. The forms called without a title expect the default, Thông báo.
    /// </summary>
    public static TheoryData<Variant> Variants => new()
    {
        new("content", "Thông báo", false, true, false, false, true, false),
        new("title, content", "Tiêu đề", false, true, false, false, true, true),
        new("title, content, ok", "Tiêu đề", true, true, true, false, true, false),
        new("content, ok", "Thông báo", true, true, true, false, true, false),
        new("title, content, ok, cancel", "Tiêu đề", true, true, true, true, true, false),
        new("content, ok, cancel", "Thông báo", true, true, true, true, true, false),
        new("disconnect", "Tiêu đề", true, false, true, false, true, false),
        new("daily bonus", "Tặng thưởng hằng ngày", true, false, true, false, false, false),
    };

    private static void Show(string variant, Action ok, Action cancel)
    {
        switch (variant)
        {
            case "content": Dialog.ShowAlerDialog("Nội dung"); break;
            case "title, content": Dialog.ShowAlerDialog("Tiêu đề", "Nội dung"); break;
            case "title, content, ok": Dialog.ShowAlerDialog("Tiêu đề", "Nội dung", ok); break;
            case "content, ok": Dialog.ShowAlerDialog("Nội dung", ok); break;
            case "title, content, ok, cancel": Dialog.ShowAlerDialog("Tiêu đề", "Nội dung", ok, cancel); break;
            case "content, ok, cancel": Dialog.ShowAlerDialog("Nội dung", ok, cancel); break;
            case "disconnect": Dialog.ShowDisconect("Tiêu đề", "Nội dung", ok); break;
            // A name without a case of its own lands here, so a misspelt row would test the daily
            // bonus instead.
            default: Dialog.DalyBonus("Nội dung", ok); break;
        }
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Each_variant_shows_its_title_and_buttons_and_runs_its_actions(Variant v)
    {
        var loading = LoadingController.Instance!;
        // Turned on beforehand so that both outcomes show: one form must switch it off, the others
        // must leave it on.
        loading.IsLoading = true;
        int okRuns = 0, cancelRuns = 0;
        Show(v.Name, () => okRuns++, () => cancelRuns++);

        Assert.True(Dialog.IsOpen);
        Assert.True(Dialog.panelAlerDialog!.ActiveSelf);
        Assert.True(Dialog.popupCover!.ActiveSelf);
        Assert.Equal(v.ExpectedTitle, Dialog.txtTitle!.Content);
        Assert.Equal("Nội dung", Dialog.txtContent!.Content);
        Assert.Equal(v.Ok, Dialog.BtnOK!.GameObject.ActiveSelf);
        Assert.Equal(v.Cancel, Dialog.BtnCancel!.GameObject.ActiveSelf);
        Assert.Equal(!v.HidesLoading, loading.IsLoading);

        if (v.Ok)
        {
            Host.RunFrame();
            Host.ClickObject(Dialog.BtnOK.GameObject);
            Assert.Equal(v.OkRunsAction ? 1 : 0, okRuns);
            Assert.False(Dialog.IsOpen);
            Assert.False(Dialog.panelAlerDialog.ActiveSelf);
        }

        // the cancel press, through the button (hidden ones are pressed directly to see their wiring)
        Show(v.Name, () => okRuns++, () => cancelRuns++);
        // Press does nothing on an inactive button, so the disconnect and daily bonus forms need
        // Cancel switched on first.
        Dialog.BtnCancel.GameObject.SetActive(true);
        Dialog.BtnCancel.Press();
        Assert.Equal(v.CancelRunsAction ? 1 : 0, cancelRuns);
        Assert.Equal(!v.CancelCloses, Dialog.IsOpen);
        // Still the count from the OK press above: opening again and pressing Cancel must not add
        // to it. The "content, ok" row gives 1 here, the "content" row 0.
        Assert.Equal(v.OkRunsAction && v.Ok ? 1 : 0, okRuns);
    }

    [Fact]
    public void A_second_show_replaces_the_texts_and_the_actions()
    {
        var first = 0;
        var second = 0;
        Dialog.ShowAlerDialog("Một", "Lần đầu", () => first++);
        Dialog.ShowAlerDialog("Hai", "Lần hai", () => second++);
        Assert.Equal("Hai", Dialog.txtTitle!.Content);
        Assert.Equal("Lần hai", Dialog.txtContent!.Content);
        Host.RunFrame();
        Host.ClickObject(Dialog.BtnOK!.GameObject);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.False(Dialog.IsOpen);
    }

    [Fact]
    public void A_message_variant_leaves_the_hidden_ok_actions_unreachable_but_attached()
    {
        var ok = 0;
        Dialog.ShowAlerDialog("Tiêu đề", "Nội dung", () => ok++);
        Dialog.ShowAlerDialog("Nội dung");
        Assert.False(Dialog.BtnOK!.GameObject.ActiveSelf);
        // pressing is impossible while hidden
        Dialog.BtnOK.Press();
        Assert.Equal(0, ok);
        // Handlers are still attached after the message form, so the zero above comes from the
        // button being inactive and not from an empty list.
        Assert.Equal(2, Dialog.BtnOK.OnClick.Count);
    }

    [Fact]
    public void The_cover_blocks_the_screen_behind_the_dialog()
    {
        var behind = 0;
        var canvas = World.Roots.First(r => r.Name == "KitCanvas");
        var button = UiFactory.Button(canvas.Transform, "Behind", GameArt.ButtonBlue, "x", Place.Center(-500, 300, 120, 60), () => behind++);
        Host.RunFrame();
        // This first click proves the button can be reached, so the unchanged count later comes
        // from the open dialog.
        Host.ClickObject(button.GameObject);
        Assert.Equal(1, behind);
        Dialog.ShowAlerDialog("Nội dung");
        Host.ClickObject(button.GameObject);
        Assert.Equal(1, behind);
        Assert.True(Dialog.IsOpen);
    }

    [Fact]
    public void A_floating_alert_rises_from_minus_250_to_100_in_a_second_and_goes_two_seconds_after_it_appeared()
    {
        Dialog.ShowAlertInGame("Không thể ăn bài!!!");
        Dialog.AlertCannotSendCard();
        var copies = Dialog.Transform.Children.Where(c => c.GameObject.Name == "AlertGame").ToList();
        Assert.Equal(2, copies.Count);
        var first = copies[0];
        Assert.Equal(new Vector3(0, -250, 0), first.LocalPosition);
        Assert.Equal("Không thể ăn bài!!!", first.GetChild(0).GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("Không thể gửi bài!!!", copies[1].GetChild(0).GameObject.GetComponent<Text>()!.Content);
        Assert.False(Dialog.IsOpen);

        // The checks fall at about 0.5, 1.05 and 1.95 seconds: midway, just past the one-second
        // rise, and just short of the two-second end. Two more frames at 30 a second add about
        // 0.07 and pass it.
        Host.RunSeconds(0.5);
        Assert.InRange(first.LocalPosition.Y, -250f, 100f);
        Host.RunSeconds(0.55);
        Assert.Equal(new Vector3(0, 100, 0), first.LocalPosition);
        Host.RunSeconds(0.9);
        Assert.True(first.GameObject.IsAlive);
        Host.RunFrames(2);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.True(copies[1].GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData("ALertFirstHit", "Bạn là người đánh trước!!!")]
    [InlineData("AlertCannotHitCard", "Vui lòng chọn quân bài khác!!!")]
    [InlineData("AlertNotEnoughMoney", "Bạn không đủ tiền!!!")]
    [InlineData("AlertNotReady", "Vui lòng chờ đối thủ!!!")]
    public void The_fixed_dialog_alerts_show_their_text_with_the_default_title(string operation, string text)
    {
        // The method is found by its name, so the inline strings must match public methods of
        // AlertDialog exactly; a rename still compiles but makes this throw.
        typeof(AlertDialog).GetMethod(operation)!.Invoke(Dialog, null);
        Assert.True(Dialog.IsOpen);
        Assert.Equal("Thông báo", Dialog.txtTitle!.Content);
        Assert.Equal(text, Dialog.txtContent!.Content);
        Assert.False(Dialog.BtnOK!.GameObject.ActiveSelf);
    }
}
