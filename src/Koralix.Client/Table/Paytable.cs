using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Table;

/// <summary>
/// The table's paytable: each kind of fish the server lists ("GetListFish") with its picture, its
/// multiplier and what a catch pays at the seat's current stake, a page of cells at a time. The
/// amounts follow the stake while the panel is open; the server's numbers are shown as they come,
/// the client adds only the product.
/// </summary>
public sealed class Paytable : Component
{
    public GameObject? panel;
    public PanelAnimator? animator;
    public List<PaytableCell> cells = new();
    public Text? textStake;
    public Text? textPage;
    public Button? buttonPrevious;
    public Button? buttonNext;

    /// <summary>Shown while the server's list has not come.</summary>
    public GameObject? objWaiting;

    private readonly List<PaytableEntry> entries = new();
    private int page;
    private long shownStake = -1;

    public IReadOnlyList<PaytableEntry> Entries => entries;

    public int Page => page;

    public int PageCount => Math.Max(1, (entries.Count + Math.Max(1, cells.Count) - 1) / Math.Max(1, cells.Count));

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void OnStart()
    {
        panel?.SetActive(false);
        Refresh();
    }

    /// <summary>The paytable button: shows the panel with what it has and asks the server for the list.</summary>
    public void Open()
    {
        SmartFoxConnection.SendReadyMsg(ExtraCommands.GET_LIST_FISH, new ParamObject());
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Open);
        }
        else
        {
            panel?.SetActive(true);
        }
        Refresh();
    }

    public void Close()
    {
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Close);
        }
        else
        {
            panel?.SetActive(false);
        }
    }

    public void NextPage() => ShowPage(page + 1 >= PageCount ? 0 : page + 1);

    public void PreviousPage() => ShowPage(page <= 0 ? PageCount - 1 : page - 1);

    /// <summary>
    /// The server's "GetListFish" answer. At most <see cref="PaytableKeys.MaxKinds"/> kinds are taken;
    /// a row that lacks a key or carries a number out of range is left out, not guessed at.
    /// </summary>
    public void ShowKinds(ParamObject data)
    {
        entries.Clear();
        if (data.TryGetParamArray(KeyParam.ARRAY_DATA, out var rows))
        {
            for (var i = 0; i < rows.Count && entries.Count < PaytableKeys.MaxKinds; i++)
            {
                if (rows.GetValueType(i) == ParamType.Object && Read(rows.GetParamObject(i)) is { } entry)
                {
                    entries.Add(entry);
                }
            }
        }
        page = 0;
        Refresh();
    }

    /// <summary>One kind of the "GetListFish" answer, or null when a key is missing or a number out of range.</summary>
    internal static PaytableEntry? Read(ParamObject row)
    {
        if (!row.TryGetInt(KeyParam.TYPE_FISH, out var type)
            || !row.TryGetUtfString(PaytableKeys.NAME_FISH, out var name)
            || !row.TryGetInt(PaytableKeys.MULTIPLIER, out var multiplier) || multiplier < 0
            || !row.TryGetBool(PaytableKeys.IS_BOSS, out var boss))
        {
            return null;
        }
        long prize = 0;
        if (boss)
        {
            if (!row.TryGetInt(KeyParam.MONEY_BOSS, out var start) || start < 0)
            {
                return null;
            }
            prize = start;
        }
        if (name.Length > PaytableKeys.MaxNameLength)
        {
            name = name[..PaytableKeys.MaxNameLength];
        }
        // a special the client does not know is shown as an ordinary fish
        var special = !boss && row.TryGetUtfString(TableKeys.SPECIAL, out var what) ? FishPowers.Parse(what) : FishPower.None;
        return new PaytableEntry(type, name, multiplier, boss, prize, special);
    }

    /// <summary>A special fish's tag on its card.</summary>
    public static string SpecialTag(FishPower special) => special switch
    {
        FishPower.Bomb => "NỔ",
        FishPower.Chain => "SÉT",
        FishPower.Freeze => "BĂNG",
        _ => "",
    };

    /// <summary>The stake of the local seat's gun, as the server last gave it.</summary>
    public static long CurrentStake() => GameManager.instance is { players.Length: > 0 } game && game.MyOrder < game.players.Length
        ? game.MyPlayer().StakePlayer
        : 0;

    // the stake changes with the gun: the amounts follow while the panel is open (the table's back
    // key closes it as its close button does)
    protected override void OnUpdate()
    {
        if (!IsOpen)
        {
            return;
        }
        if (CurrentStake() != shownStake)
        {
            Refresh();
        }
    }

    private void ShowPage(int next)
    {
        page = Math.Clamp(next, 0, PageCount - 1);
        Refresh();
    }

    private void Refresh()
    {
        var stake = CurrentStake();
        shownStake = stake;
        if (textStake != null)
        {
            textStake.Content = "Mức cược: " + Utility.ConvertMoneyFormat(stake);
        }
        if (textPage != null)
        {
            textPage.Content = string.Create(CultureInfo.InvariantCulture, $"{page + 1}/{PageCount}");
        }
        buttonPrevious?.GameObject.SetActive(PageCount > 1);
        buttonNext?.GameObject.SetActive(PageCount > 1);
        objWaiting?.SetActive(entries.Count == 0);
        for (var i = 0; i < cells.Count; i++)
        {
            var at = page * cells.Count + i;
            var cell = cells[i];
            cell.root?.SetActive(at < entries.Count);
            if (at < entries.Count)
            {
                Fill(cell, entries[at], stake);
            }
        }
    }

    private static void Fill(PaytableCell cell, PaytableEntry entry, long stake)
    {
        if (cell.imageFish != null)
        {
            // the picture the table paints for the kind; a kind this client has no picture of shows none
            var picture = GameApp.World.Resources.Load<Sprite>(TableArt.Fish(entry.Type, 0));
            cell.imageFish.Sprite = picture;
            cell.imageFish.GameObject.SetActive(picture != null);
        }
        if (cell.textName != null)
        {
            cell.textName.Content = entry.Name;
        }
        if (cell.textMultiplier != null)
        {
            // a bomb or a chain pays for what it takes besides: its own multiplier is the least it pays
            var more = entry.Special is FishPower.Bomb or FishPower.Chain ? "+" : "";
            cell.textMultiplier.Content = "x" + entry.Multiplier.ToString(CultureInfo.InvariantCulture) + more;
        }
        if (cell.textSpecial != null)
        {
            cell.textSpecial.Content = SpecialTag(entry.Special);
            cell.textSpecial.GameObject.SetActive(entry.Special != FishPower.None);
        }
        if (cell.textWin != null)
        {
            cell.textWin.Content = Utility.ConvertMoneyFormat(entry.WinAt(stake));
        }
    }
}
