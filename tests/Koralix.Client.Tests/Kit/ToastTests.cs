/*
 * Checks how long the toast strip stays up and how overlapping toasts behave: a new toast replaces
 * the text at once, but the timer of the earlier one runs on and closes the strip.
 */
using Koralix.Client.UI;

namespace Koralix.Client.Tests.Kit;

public sealed class ToastTests : ClientTest
{
    public ToastTests() => LoadKitScene();

    private static Toast T => Toast.instance!;

    [Fact]
    public void A_toast_shows_for_three_seconds()
    {
        T.ShowToast("An vừa vào phòng");
        Assert.True(T.panelToast!.ActiveSelf);
        Assert.Equal("An vừa vào phòng", T.txtContent!.Content);
        Host.RunSeconds(2.9);
        Assert.True(T.panelToast.ActiveSelf);
        Host.RunSeconds(0.2);
        Assert.False(T.panelToast.ActiveSelf);
    }

    [Fact]
    public void A_second_toast_replaces_the_text_and_the_first_timer_still_closes_the_strip()
    {
        T.ShowToast("một");
        Host.RunSeconds(2);
        T.ShowToast("hai");
        Assert.Equal("hai", T.txtContent!.Content);
        // the first toast's three seconds end one second after the second appeared
        Host.RunSeconds(1.05);
        Assert.False(T.panelToast!.ActiveSelf);
        Assert.Equal("hai", T.txtContent.Content);
        // the second's own timer runs out later and changes nothing
        Host.RunSeconds(2.5);
        // By now about 5.55 seconds have passed since the first toast and 3.55 since the second,
        // so both timers are spent and this toast's one second is measured alone.
        T.ShowToast("ba", 1f);
        Assert.True(T.panelToast.ActiveSelf);
        Host.RunSeconds(0.95);
        Assert.True(T.panelToast.ActiveSelf);
        Host.RunSeconds(0.1);
        Assert.False(T.panelToast.ActiveSelf);
    }
}
