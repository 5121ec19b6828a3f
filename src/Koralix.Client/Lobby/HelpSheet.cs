/*
 * Fills a tabbed help window from three server answers. Open shows the window, starts listening
 * and sends the requests; answers come back through OnAnswer, which sorts them by command. The
 * fish list is rebuilt at once by ShowFish, while rates and reward offers are kept in fields and
 * redrawn together by ShowRates, whichever comes first. RateLines and PackRates build the text
 * without touching any widget. Figures kept from an earlier opening stay on show until a new
 * answer replaces them.
 */
using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The lobby's help sheet: the table's controls, the paytable (the server's list of fish with their
/// multipliers, "GetListFish") and the rates (the server's "GetRates", and the reward offers'
/// price per đồng, "GetInfoReward"), one tab at a time. Every figure is the server's, asked at
/// each opening.
/// </summary>
public sealed class HelpSheet : Component
{
    public const string Title = "Hướng dẫn";
    public const string Loading = "Đang tải…";
    public const string PaytableNote = "Thắng = mức cược mỗi viên × hệ số của cá · Boss: người bắt được nhận cả tiền thưởng của vòng";

    /// <summary>The tabs, in order.</summary>
    public static readonly string[] Tabs = ["Cách chơi", "Bảng thưởng", "Tỉ lệ"];

    /// <summary>The table's controls: what to do, and what it does.</summary>
    public static readonly (string Control, string Does)[] Controls =
    [
        ("Giữ chuột trái trên mặt nước", "Bắn liên tục về phía con trỏ"),
        ("Phím cách (Space)", "Bắn như khi giữ chuột"),
        ("Lăn chuột, phím mũi tên, nút − và +", "Đổi cấp súng, cũng là mức cược mỗi viên"),
        ("Nút Tự bắn", "Súng tự bắn về phía con trỏ"),
        ("Chuột phải vào một con cá", "Khóa súng vào con cá đó đến khi bắt được hoặc cá bơi đi"),
        ("Nút Bảng thưởng bên trái bàn", "Xem hệ số và tiền thắng của từng loại cá ở mức cược đang chọn"),
        ("Esc hoặc nút đỏ bên trái", "Rời bàn về sảnh (Esc đóng cửa sổ đang mở trước)"),
        ("F11", "Bật hoặc tắt toàn màn hình"),
        ("Tab, Shift+Tab", "Chuyển giữa các ô nhập"),
    ];

    public static HelpSheet? instance { get => WorldInstance.Get<HelpSheet>(); set => WorldInstance.Set(value); }

    /// <summary>
    /// Switched on directly by Open only when there is no animator; otherwise the animator's
    /// trigger does the opening.
    /// </summary>
    public GameObject? panel;
    public PanelAnimator? animator;

    /// <summary>The panes and their tabs, in the order of <see cref="Tabs"/>.</summary>
    public List<GameObject> panes = new();
    /// <summary>
    /// Matched to the panes by index alone, so a tab's image and its pane must sit at the same
    /// position in both lists.
    /// </summary>
    public List<Image> tabImages = new();

    public ScrollList? listFish;
    public Template? fishCell;
    public GameObject? waitingFish;
    public ScrollList? listRates;
    public Template? rateRow;
    public GameObject? waitingRates;

    private readonly CommandAnswers answers;
    private readonly List<PaytableEntry> fish = new();
    /// <summary>
    /// Null until the first rates answer; RateLines then leaves out the lines that depend on it.
    /// </summary>
    private LobbyRates? rates;
    private List<(long Price, long FaceValue)>? offers;
    /// <summary>
    /// Outlives closing, so the sheet reopens at the tab last looked at.
    /// </summary>
    private int tab;

    /// <summary>
    /// The commands listened for here and the cases in OnAnswer go together: a new figure needs its
    /// command in both.
    /// </summary>
    public HelpSheet() => answers = new CommandAnswers(OnAnswer, ExtraCommands.GET_LIST_FISH, LobbyCommands.GET_RATES, SFCommands.GET_INFO_REWARD);

    public int Tab => tab;

    /// <summary>
    /// A view of the live list, not a copy: ShowFish clears and refills it under whoever holds it.
    /// </summary>
    public IReadOnlyList<PaytableEntry> Fish => fish;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        panel?.SetActive(false);
        ShowTab(0);
    }

    protected override void OnDestroy()
    {
        answers.Stop();
        // Cleared only while it still points here, so a sheet that has since taken the place is
        // not lost.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The help button: the sheet at its tab, and the server asked for its figures.</summary>
    public void Open()
    {
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Open);
        }
        else
        {
            panel?.SetActive(true);
        }
        ShowTab(tab);
        // Listening starts before anything is sent, so no answer can come while nobody is waiting
        // for it.
        answers.Listen();
        SmartFoxConnection.SendReadyMsg(ExtraCommands.GET_LIST_FISH, new ParamObject());
        LobbyRates.Ask();
        // The same switch guards the exchange line in RateLines: with it off, the offers would be
        // asked for and never shown.
        if (Global.isActiveGetCard)
        {
            SmartFoxConnection.SendReadyMsg(SFCommands.GET_INFO_REWARD, new ParamObject());
        }
    }

    public void Close() => animator?.SetTrigger(PanelAnimator.Close);

    public void ShowTab(int index)
    {
        // With three panes, 5 becomes 2 and -1 becomes 0. The inner Max keeps the upper bound at 0
        // when there are no panes, since Clamp throws if its maximum is below its minimum.
        tab = Math.Clamp(index, 0, Math.Max(0, panes.Count - 1));
        for (var i = 0; i < panes.Count; i++)
        {
            panes[i].SetActive(i == tab);
        }
        for (var i = 0; i < tabImages.Count; i++)
        {
            tabImages[i].Sprite = GameArt.Get(i == tab ? ShopArt.TabOn : ShopArt.TabOff);
        }
    }

    /// <summary>
    /// The rates as lines of a caption and its figures, from what the server told: the sections the
    /// login's switches leave closed, and figures the server does not give, are left out.
    /// </summary>
    public static List<(string Caption, string Value)> RateLines(LobbyRates? rates, IReadOnlyList<(long Price, long FaceValue)>? offers)
    {
        var lines = new List<(string, string)>();
        if (rates is { } r)
        {
            if (Global.isActivePushCard && r.CardCoinsPerDong > 0)
            {
                lines.Add(("Nạp thẻ cào", "1 đ mệnh giá = " + LobbyRates.RateNumber(r.CardCoinsPerDong, 1) + " xu"));
            }
            if (Global.isActivePushCard && r.SmsCoinsPerDong > 0)
            {
                lines.Add(("Nạp SMS", LobbyRates.PerDong(r.SmsCoinsPerDong)));
            }
            // The count check is needed: PackRates takes the minimum and maximum of the prices,
            // which throws on an empty list.
            if (Global.isActiveIAP && r.Packs.Count > 0)
            {
                lines.Add(("Cửa hàng", PackRates(r.Packs)));
            }
        }
        // Does not depend on the rates answer, so this line can appear alone. MinBy throws on an
        // empty sequence of tuples, so a non-empty exchange text must mean that at least one offer
        // has both figures above zero.
        if (Global.isActiveGetCard && offers != null && RewardController.ExchangeRate(offers) is { Length: > 0 } exchange)
        {
            // and what the smallest card costs, as its tile says
            var card = offers.Where(o => o.Price > 0 && o.FaceValue > 0).MinBy(o => o.FaceValue);
            lines.Add(("Đổi thưởng thẻ cào", exchange + " (thẻ " + Utility.ConvertMoneyFormat(card.FaceValue) + " đ: " + Utility.ConvertMoneyFormat(card.Price) + " xu)"));
        }
        // The ceiling is asked of DailyBonus for the last counted day, not multiplied out here, so
        // the line follows the same rule as the check-in calendar.
        if (rates is { DailyBonusPerDay: > 0 } daily)
        {
            lines.Add(("Thưởng đăng nhập", string.Format(CultureInfo.InvariantCulture, "n × {0} xu vào ngày thứ n liên tục, tối đa {1} xu từ ngày {2}",
                Utility.ConvertMoneyFormat(daily.DailyBonusPerDay), Utility.ConvertMoneyFormat(daily.DailyBonus(daily.DailyBonusMaxDays)), daily.DailyBonusMaxDays)));
        }
        if (rates is { AdsReward: > 0, AdsMaxPerDay: > 0 } ads)
        {
            lines.Add(("Xem quảng cáo", string.Format(CultureInfo.InvariantCulture, "{0} xu mỗi lần, {1} lần mỗi ngày, khi số dư dưới {2} xu",
                Utility.ConvertMoneyFormat(ads.AdsReward), ads.AdsMaxPerDay, Utility.ConvertMoneyFormat(ads.AdsMaxMoney))));
        }
        return lines;
    }

    /// <summary>The packs in a line: the coins a đồng buys, from the least to the most, and the prices they come at.</summary>
    public static string PackRates(IReadOnlyList<PackRate> packs)
    {
        // Divided as decimals because whole-number division would hide differences: 120 coins for
        // 100 and 150 for 100 are 1.2 and 1.5, not both 1. A price of zero throws, so packs must
        // come with a real price.
        var low = packs.MinBy(p => (decimal)p.Coins / p.Price);
        var high = packs.MaxBy(p => (decimal)p.Coins / p.Price);
        // Packs of 100 coins for 50 and 200 for 100 both give 2, so one rate is written; 2 and 2.5
        // would be written as a range.
        var rate = (decimal)low.Coins / low.Price == (decimal)high.Coins / high.Price
            ? LobbyRates.PerDong(low.Coins, low.Price)
            : "1 đ = " + LobbyRates.RateNumber(low.Coins, low.Price) + " – " + LobbyRates.RateNumber(high.Coins, high.Price) + " xu";
        // The price span is taken over the whole list, apart from the rates: the cheapest pack
        // need not be the one with the lowest rate.
        return rate + " (gói từ " + Utility.ConvertMoneyFormat(packs.Min(p => p.Price)) + " đ đến " + Utility.ConvertMoneyFormat(packs.Max(p => p.Price)) + " đ)";
    }

    private void OnAnswer(string cmd, ParamObject data)
    {
        switch (cmd)
        {
            case ExtraCommands.GET_LIST_FISH:
                ShowFish(data);
                break;
            case LobbyCommands.GET_RATES:
                rates = LobbyRates.Read(data);
                ShowRates();
                break;
            case SFCommands.GET_INFO_REWARD:
                offers = ReadOffers(data);
                ShowRates();
                break;
        }
    }

    /// <summary>The server's paytable: at most <see cref="PaytableKeys.MaxKinds"/> kinds, a row it cannot read left out.</summary>
    public void ShowFish(ParamObject data)
    {
        fish.Clear();
        if (data.TryGetParamArray(KeyParam.ARRAY_DATA, out var rows))
        {
            // The limit counts the entries kept, not the rows read, so unreadable rows do not use
            // up places.
            for (var i = 0; i < rows.Count && fish.Count < PaytableKeys.MaxKinds; i++)
            {
                if (rows.GetValueType(i) == ParamType.Object && Paytable.Read(rows.GetParamObject(i)) is { } entry)
                {
                    fish.Add(entry);
                }
            }
        }
        // Checked only after the list is filled, so Fish holds the answer even where there are no
        // widgets to draw it.
        if (listFish == null || fishCell == null)
        {
            return;
        }
        listFish.Clear();
        foreach (var entry in fish)
        {
            var cell = listFish.AddRow(fishCell);
            cell.SetActive(true);
            FillFish(cell, entry);
        }
        // An answer with no readable fish brings the waiting word back.
        waitingFish?.SetActive(fish.Count == 0);
    }

    private static void FillFish(GameObject cell, PaytableEntry entry)
    {
        var picture = GameApp.World.Resources.Load<Sprite>(TableArt.Fish(entry.Type, 0));
        if (cell.Transform.Find("Fish")?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = picture;
            // A kind without a picture hides the image, so the cell does not keep the template's
            // own.
            image.GameObject.SetActive(picture != null);
        }
        // the server's names are shown as they are, never read as markup
        Set(cell, "Name", entry.Name);
        // A boss shows the prize it starts from in place of a multiplier.
        Set(cell, "Multiplier", entry.IsBoss
            ? "Thưởng từ " + Utility.ConvertMoneyFormat(entry.BossPrize) + " xu"
            : "× " + entry.Multiplier.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowRates()
    {
        if (listRates == null || rateRow == null)
        {
            return;
        }
        // Emptied first because both the rates and the offers lead here; otherwise the second
        // answer would repeat the first one's lines.
        listRates.Clear();
        foreach (var (caption, value) in RateLines(rates, offers))
        {
            var row = listRates.AddRow(rateRow);
            row.SetActive(true);
            Set(row, "Caption", caption);
            Set(row, "Value", value);
        }
        waitingRates?.SetActive(listRates.Rows.Count == 0);
    }

    private static List<(long Price, long FaceValue)> ReadOffers(ParamObject data)
    {
        var read = new List<(long, long)>();
        var rows = data.GetParamArray(KeyParam.DATA);
        for (var i = 0; i < rows.Count && read.Count < RewardController.MaxOffers; i++)
        {
            // The type is tested before the row is read as an object; "is var" always matches and
            // only names it. A row lacking either figure is skipped, but zeros are kept and
            // filtered out later in RateLines.
            if (rows.GetValueType(i) == ParamType.Object && rows.GetParamObject(i) is var offer
                && offer.TryGetInt(LobbyKeys.MONEY_CHANGE, out var price) && offer.TryGetInt(LobbyKeys.VALUE_REWARD, out var value))
            {
                read.Add((price, value));
            }
        }
        return read;
    }

    private static void Set(GameObject row, string child, string text)
    {
        // Children are found by name, so renaming one in a template leaves its text unset without
        // any error.
        if (row.Transform.Find(child)?.GameObject.GetComponent<Text>() is { } label)
        {
            label.Content = text;
        }
    }
}
