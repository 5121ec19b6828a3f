/*
 * Exercises the purchase window: the SMS instruction and its launch, the scratch card form, the
 * sections the switches allow, closing, and the dropdown lists. Tests that depend on the Global
 * switches or Options.Messaging set them first and then call Opened, because the window picks its
 * sections when it opens. Results are read from what leaves the window: opened addresses, the
 * clipboard, requests found through SentOf, and the shared dialog, toast and loading cover. The
 * player's id in these tests is 12345, which ends each SMS body and goes out as IdUser with a
 * card.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine.Platform;

namespace Koralix.Client.Tests.Shop;

public sealed class PurchaseTests : ShopTest
{
    /// <summary>
    /// Instance already makes the window with its texts filled; Open shows it, and the ten frames
    /// let the opening finish before a test clicks or measures anything.
    /// </summary>
    private Purchase Opened()
    {
        var p = Purchase.Instance;
        p.Open();
        Host.RunFrames(10);
        return p;
    }

    /// <summary>
    /// Carrier 0 takes the full amount before the code word, while carriers 1 and 2 take it in
    /// thousands joined to NAP. Amount 7 is 100000, so it gives "MW 100000 QZT NAP" for carrier 0
    /// and "NAP100" for carrier 1; amount 0 is 3000 and gives "NAP3".
    /// </summary>
    [Theory]
    [InlineData(0, 2, "Soạn tin : MW 10000 QZT NAP 12345\n gởi đến: 9029", "MW 10000 QZT NAP 12345")]
    [InlineData(1, 7, "Soạn tin : MW QZT NAP100 12345\n gởi đến: 9029", "MW QZT NAP100 12345")]
    [InlineData(2, 0, "Soạn tin : MW QZT NAP3 12345\n gởi đến: 9029", "MW QZT NAP3 12345")]
    [InlineData(0, 7, "Soạn tin : MW 100000 QZT NAP 12345\n gởi đến: 9029", "MW 100000 QZT NAP 12345")]
    public void The_sms_instruction_and_the_launched_address_follow_the_carrier_and_amount(int telco, int amount, string instruction, string body)
    {
        var p = Opened();
        p.dropdownTelcoSMS!.Value = telco;
        p.dropdownMoneySMS!.Value = amount;
        Assert.Equal(instruction, p.textFormSms!.Content);

        p.OnClickBtnNapSMS();
        var opened = ((HeadlessUrlOpener)World.Services.Urls).Opened;
        // The body stands in the address as plain text, spaces included, and must match the
        // instruction's first line after the colon.
        Assert.Equal("sms:9029?body=" + body, Assert.Single(opened));
    }

    [Fact]
    public void The_instruction_is_there_as_soon_as_the_window_is_made()
    {
        var p = Purchase.Instance;
        // Open is not called here: the first carrier and first amount must already have filled the
        // text, without waiting for a dropdown change.
        Assert.Equal("Soạn tin : MW 3000 QZT NAP 12345\n gởi đến: 9029", p.textFormSms!.Content);
    }

    [Fact]
    public void Without_a_messaging_application_the_body_goes_to_the_clipboard_with_a_toast_and_the_instruction_stays()
    {
        Options.Messaging = new NoMessaging();
        var p = Opened();
        p.OnClickTabSMS();
        p.dropdownMoneySMS!.Value = 2;

        p.OnClickBtnNapSMS();

        // The fallback replaces the launch completely: no address is opened, the clipboard holds
        // only the body, and the SMS section stays up because the player still needs the number to
        // send it to.
        Assert.Empty(((HeadlessUrlOpener)World.Services.Urls).Opened);
        Assert.Equal("MW 10000 QZT NAP 12345", World.Services.Clipboard.GetText());
        Assert.Equal(Purchase.SmsCopied, Toast.instance!.txtContent!.Content);
        Assert.True(Toast.instance.panelToast!.ActiveSelf);
        Assert.True(p.objPanelSMS!.ActiveInHierarchy);
        Assert.Equal("Soạn tin : MW 10000 QZT NAP 12345\n gởi đến: 9029", p.textFormSms!.Content);
    }

    [Fact]
    public void A_messaging_application_with_no_opener_to_start_it_gets_the_clipboard_and_the_toast_too()
    {
        ((HeadlessUrlOpener)World.Services.Urls).HasOpener = false;
        var p = Opened();

        // Nothing was chosen, so the body is that of the first carrier and first amount, 3000.
        p.OnClickBtnNapSMS();

        Assert.Equal("MW 3000 QZT NAP 12345", World.Services.Clipboard.GetText());
        Assert.Equal(Purchase.SmsCopied, Toast.instance!.txtContent!.Content);
    }

    /// <summary>
    /// The number is checked before the serial, so with both empty the dialog speaks of the number.
    /// </summary>
    [Theory]
    [InlineData("", "", "Bạn chưa nhập số thẻ")]
    [InlineData("", "555", "Bạn chưa nhập số thẻ")]
    [InlineData("1", "", "Bạn chưa nhập số seri")]
    public void A_card_without_number_or_serial_shows_the_dialog_and_sends_nothing(string number, string serial, string text)
    {
        Global.isActivePushCard = true;
        var p = Opened();
        p.inputNumberCardNap!.Text = number;
        p.inputSeriNap!.Text = serial;

        p.OnClickBtnNapThe();

        var d = AlertDialog.Instance!;
        Assert.True(d.IsOpen);
        Assert.Equal(("Nạp thẻ", text), (d.txtTitle!.Content, d.txtContent!.Content));
        Assert.Empty(SentOf("CharngingCard"));
        // What the player typed stays in the fields, so only the missing part has to be added.
        Assert.Equal((number, serial), (p.inputNumberCardNap.Text, p.inputSeriNap.Text));
    }

    [Theory]
    [InlineData(0, "viettel")]
    [InlineData(1, "mobifone")]
    [InlineData(2, "vinaphone")]
    public void A_filled_card_is_sent_under_the_loading_cover_without_the_spaces_and_dashes_of_a_paste(int telco, string type)
    {
        Global.isActivePushCard = true;
        var p = Opened();
        p.dropdownTelcoNap!.Value = telco;
        // The number mixes plain spaces with an en dash and the serial a hyphen with a no-break
        // space. Cleaned, they become 012345678901 and A7712.
        p.inputNumberCardNap!.Text = " 0123 4567–8901 ";
        p.inputSeriNap!.Text = "A-77\u00A012";

        p.OnClickBtnNapThe();

        var sent = Assert.Single(SentOf("CharngingCard"));
        Assert.Equal((type, "A7712", "012345678901", 12345),
            (sent.GetUtfString("type_card"), sent.GetUtfString("seri_card"), sent.GetUtfString("number_card"), sent.GetInt("IdUser")));
        Assert.True(LoadingController.Instance!.IsLoading);
        // the fields show what was sent
        Assert.Equal(("012345678901", "A7712"), (p.inputNumberCardNap.Text, p.inputSeriNap.Text));
    }

    [Theory]
    [InlineData(" - ", "555", "Bạn chưa nhập số thẻ")]
    [InlineData("1234", " \t", "Bạn chưa nhập số seri")]
    public void A_card_field_of_only_spaces_and_dashes_counts_as_empty(string number, string serial, string text)
    {
        Global.isActivePushCard = true;
        var p = Opened();
        // Set without notifying, so no change handler sees the text first and the click itself
        // must find it empty after cleaning.
        p.inputNumberCardNap!.SetWithoutNotify(number);
        p.inputSeriNap!.SetWithoutNotify(serial);

        p.OnClickBtnNapThe();

        Assert.Equal(text, AlertDialog.Instance!.txtContent!.Content);
        Assert.Empty(SentOf("CharngingCard"));
    }

    [Theory]
    // switches: cards, store → which sections and tabs show
    [InlineData(true, true, true, false, false, true, true)]
    [InlineData(true, false, true, false, false, true, false)]
    [InlineData(false, true, false, true, false, false, true)]
    [InlineData(false, false, false, false, true, false, false)]
    public void The_window_opens_with_the_sections_the_switches_allow(bool cards, bool store, bool cardShown, bool storeShown, bool smsShown, bool cardTab, bool storeTab)
    {
        Global.isActivePushCard = cards;
        Global.isActiveIAP = store;

        var p = Opened();

        Assert.True(p.panelPurchase!.ActiveInHierarchy);
        // The first allowed section opens, in the order cards, store, SMS. The SMS tab shows in
        // all four cases, so with both switches off the window still has a section to show.
        Assert.Equal((cardShown, storeShown, smsShown), (p.objPanelNapThe!.ActiveSelf, p.objPanelIAP!.ActiveSelf, p.objPanelSMS!.ActiveSelf));
        Assert.Equal((cardTab, storeTab, true), (p.btnNapThe!.ActiveSelf, p.btnIAP!.ActiveSelf, p.btnSMS!.ActiveSelf));
    }

    [Fact]
    public void Closing_hides_the_window_raises_its_event_and_the_next_use_finds_the_same_window()
    {
        var p = Opened();
        var closed = 0;
        p.eventClose += () => closed++;

        p.ClosePurchase();
        Host.RunFrames(10);

        Assert.Equal(1, closed);
        Assert.False(p.panelPurchase!.ActiveSelf);
        // Closing hides the window but keeps the object, so references to it and its handlers stay
        // valid for the next opening.
        Assert.Same(p, Purchase.Instance);
    }

    [Theory]
    [InlineData("DropdownMoneySMS")]
    [InlineData("DropdownTelcoSMS")]
    [InlineData("DropdownTelcoNap")]
    public void Every_option_of_an_open_choice_lies_inside_the_window(string choice)
    {
        Global.isActivePushCard = true;
        var p = Opened();
        var dropdown = choice switch
        {
            "DropdownMoneySMS" => p.dropdownMoneySMS!,
            "DropdownTelcoSMS" => p.dropdownTelcoSMS!,
            _ => p.dropdownTelcoNap!,
        };
        // With cards switched on the window opens on the card section, so the two SMS dropdowns
        // can be clicked only after their tab is chosen.
        if (choice != "DropdownTelcoNap")
        {
            p.OnClickTabSMS();
        }
        Host.ClickObject(dropdown.GameObject);
        Assert.True(dropdown.IsOpen);

        // The open list hangs under the window's root, not under its dropdown, and the visible box
        // is the first child of "Dropdown List".
        var list = World.Roots.First(r => r.Name == "Purchase").Transform.Find("Dropdown List")!.GetChild(0).GameObject;
        var shown = list.RectTransform.WorldBounds;
        Assert.True(Koralix.Client.Tests.UI.LayoutClearance.OnCanvas(list), $"the list spans {shown.Y} … {shown.YMax}");
        var items = new List<Koralix.Engine.UI.Button>();
        list.GetComponentsInChildren(items);
        Assert.Equal(dropdown.Options.Count, items.Count);
        // what the list cannot show at once it scrolls to: the wheel brings the last option into it
        Host.PointerMove(shown.Center);
        // The pointer has to rest on the list for the wheel to reach it. The -100 is far more than
        // the list's length needs, so it stops at its end.
        World.Input.QueueWheel(-100);
        Host.RunFrame();
        var last = items[^1].GameObject.RectTransform.WorldBounds;
        // The 0.01 allows for rounding in the layout; beyond that the last option must lie fully
        // inside the list.
        Assert.True(last.Y >= shown.Y - 0.01f && last.YMax <= shown.YMax + 0.01f);

        Host.ClickObject(items[^1].GameObject);
        Assert.Equal(dropdown.Options.Count - 1, dropdown.Value);
    }

    /// <summary>
    /// Reports that no SMS can be sent, which pushes the window onto its clipboard path.
    /// </summary>
    private sealed class NoMessaging : IMessagingApp
    {
        public bool CanSendSms() => false;
    }
}
