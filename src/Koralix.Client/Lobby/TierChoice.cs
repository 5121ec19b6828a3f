using System.Globalization;
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The choice of tables behind the play button: one card per tier the server lists ("GetListRoom"),
/// with its stakes, its least balance and how many sit there, refreshed while it is open. A tier
/// the balance does not reach is shown locked, with why; a tap on it only says so. A tap on an
/// open tier asks for a seat there; "Chơi nhanh" asks with no tier (the lowest the balance
/// reaches), which is also what a server that lists no tiers understands.
/// </summary>
public sealed class TierChoice : Component
{
    public const string Title = "Chọn bàn";
    public const string LoadingText = "Đang tải danh sách bàn…";
    public const string FreeEntryText = "Vào tự do";
    public const string QuickPlayText = "Chơi nhanh";

    /// <summary>Seconds between two refreshes of the list while the choice is open.</summary>
    public const float RefreshSeconds = 5;

    public const string NamePath = "Name";
    public const string GunPath = "Gun";
    public const string StakesPath = "Stakes";
    public const string MinimumPath = "Minimum";
    public const string PlayersPath = "Players";
    public const string LockPath = "Lock";
    public const string LockReasonPath = "Lock/Reason";

    /// <summary>Width and height of a card when all fit in one row; a second row halves the height.</summary>
    public static readonly Vector2 CardSize = new(270, 330);

    public const int Columns = 4;

    public static TierChoice? instance { get => WorldInstance.Get<TierChoice>(); set => WorldInstance.Set(value); }

    public GameObject? panel;
    public PanelAnimator? animator;

    /// <summary>Where the cards go; every list rebuilds them whole.</summary>
    public Transform? cards;

    public Template? cardTemplate;

    /// <summary>The word shown while no list has come.</summary>
    public GameObject? loading;

    /// <summary>Asks for the seat once a tier is chosen.</summary>
    public HomeController? home;

    private readonly List<Tier> tiers = new();
    private RoutineHandle? refresh;

    /// <summary>One tier as the server listed it.</summary>
    public sealed record Tier(int Id, string Name, int GunMin, int GunMax, int[] Stakes, long MinMoney, int Players);

    public IReadOnlyList<Tier> Tiers => tiers;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The card of each tier, in the server's order.</summary>
    public IEnumerable<GameObject> Cards => cards == null ? [] : Enumerable.Range(0, cards.ChildCount).Select(i => cards.GetChild(i).GameObject).Where(g => g.IsAlive);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The play button: opens the choice with the cards it had and asks for the list again.</summary>
    public void Open()
    {
        Ask();
        loading?.SetActive(tiers.Count == 0);
        animator?.SetTrigger(PanelAnimator.Open);
        StopRoutine(refresh);
        refresh = StartRoutine(Refresh());
    }

    public void Close()
    {
        StopRoutine(refresh);
        refresh = null;
        if (!IsOpen)
        {
            return;
        }
        animator?.SetTrigger(PanelAnimator.Close);
    }

    /// <summary>Rebuilds the cards from "GetListRoom": one per tier, in the order received.</summary>
    public void ShowTiers(ParamObject data)
    {
        tiers.Clear();
        var rows = data.GetParamArray(KeyParam.ARRAY_DATA);
        for (var i = 0; i < rows.Count && i < TierKeys.MaxTiers; i++)
        {
            var row = rows.GetParamObject(i);
            tiers.Add(new Tier(
                row.GetInt(KeyParam.ROOM_TYPE),
                row.GetUtfString(TierKeys.NAME_ROOM),
                row.GetInt(TierKeys.GUN_MIN),
                row.GetInt(TierKeys.GUN_MAX),
                row.GetIntArray(TierKeys.STAKES),
                row.GetLong(TierKeys.MIN_MONEY),
                row.GetInt(TierKeys.PLAYER_COUNT)));
        }
        loading?.SetActive(tiers.Count == 0);
        BuildCards();
    }

    /// <summary>A tap on the card of the tier at <paramref name="index"/>.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= tiers.Count)
        {
            return;
        }
        var tier = tiers[index];
        if (Balance() < tier.MinMoney)
        {
            Toast.instance?.ShowToast(LockedText(tier));
            return;
        }
        Close();
        home?.PlayerJoinRoom(tier.Id);
    }

    /// <summary>"Chơi nhanh": a seat at the lowest tier the balance reaches, as the server picks it.</summary>
    public void QuickPlay()
    {
        Close();
        home?.PlayerJoinRoom(-1);
    }

    /// <summary>What a locked card says: "Cần 50.000 xu".</summary>
    public static string LockReason(long minMoney) => "Cần " + Utility.ConvertMoneyFormat(minMoney) + " xu";

    /// <summary>The toast of a tap on a locked card: "Bạn cần ít nhất 50.000 xu để vào Bàn Bạc".</summary>
    public static string LockedText(Tier tier) => "Bạn cần ít nhất " + Utility.ConvertMoneyFormat(tier.MinMoney) + " xu để vào " + RichText.Escape(tier.Name);

    /// <summary>The stakes of a tier: "Cược 10 - 50", or one figure when it has one level.</summary>
    public static string StakesText(int[] stakes) => stakes.Length == 0 ? ""
        : stakes.Length == 1 ? "Cược " + Utility.ConvertMoneyFormat(stakes[0])
        : "Cược " + Utility.ConvertMoneyFormat(stakes.Min()) + " - " + Utility.ConvertMoneyFormat(stakes.Max());

    public static string MinimumText(long minMoney) => minMoney <= 0 ? FreeEntryText : "Từ " + Utility.ConvertMoneyFormat(minMoney) + " xu";

    public static string PlayersText(int players) => players.ToString(CultureInfo.InvariantCulture) + " người đang chơi";

    // while the lobby counts up to a new balance, the newest balance decides
    private static long Balance() => HomeController.instance?.MoneyTarget ?? Global.userLogin.Money;

    private static void Ask() => SmartFoxConnection.SendReadyMsg(SFCommands.GET_LIST_ROOM, new ParamObject());

    private IEnumerator<Wait> Refresh()
    {
        while (true)
        {
            yield return Wait.Seconds(RefreshSeconds);
            if (!IsOpen)
            {
                yield break;
            }
            Ask();
        }
    }

    private void BuildCards()
    {
        if (cards == null || cardTemplate == null)
        {
            return;
        }
        for (var i = cards.ChildCount - 1; i >= 0; i--)
        {
            World.Destroy(cards.GetChild(i).GameObject);
        }
        var count = tiers.Count;
        var columns = Math.Clamp(count, 1, Columns);
        var rowCount = (count + Columns - 1) / Columns;
        var compact = rowCount > 1;
        var width = MathF.Min(CardSize.X, 900f / columns - 16);
        var height = compact ? CardSize.Y / 2 - 8 : CardSize.Y;
        var balance = Balance();
        for (var i = 0; i < count; i++)
        {
            var tier = tiers[i];
            var card = World.Instantiate(cardTemplate, cards);
            var inRow = i % Columns;
            var row = i / Columns;
            var inThisRow = Math.Min(Columns, count - row * Columns);
            card.RectTransform.SizeDelta = new Vector2(width, height);
            card.RectTransform.AnchoredPosition = new Vector2((inRow - (inThisRow - 1) / 2f) * (width + 16), ((rowCount - 1) / 2f - row) * (height + 16));
            card.Transform.LocalScale = Vector3.One;
            var face = GameArt.Get(StakeArt.TierCard(i));
            card.GetComponent<Image>()!.Sprite = face;
            Ranking.Find(card.Transform, LockPath)!.GameObject.GetComponent<Image>()!.Sprite = face;
            // the operators' names are shown as written
            Label(card, NamePath).Content = RichText.Escape(tier.Name);
            Label(card, StakesPath).Content = StakesText(tier.Stakes);
            Label(card, MinimumPath).Content = MinimumText(tier.MinMoney);
            Label(card, PlayersPath).Content = PlayersText(tier.Players);
            if (Ranking.Find(card.Transform, GunPath)?.GameObject is { } gun)
            {
                gun.SetActive(!compact);
                gun.GetComponent<Image>()!.Sprite = GameArt.Get(TableArt.Gun(Math.Clamp(tier.GunMax, 0, GunLevels.Count - 1)));
            }
            Ranking.Find(card.Transform, LockPath)!.GameObject.SetActive(balance < tier.MinMoney);
            Label(card, LockReasonPath).Content = LockReason(tier.MinMoney);
            var index = i;
            card.GetComponent<Button>()?.OnClick.AddListener(() => Choose(index));
            card.GetComponent<Button>()?.OnClick.AddListener(SoundManager.Instance.PlayClick);
            card.SetActive(true);
        }
    }

    private static Text Label(GameObject card, string path) =>
        Ranking.Find(card.Transform, path)?.GameObject.GetComponent<Text>() ?? throw new InvalidOperationException("tier card without " + path);
}
