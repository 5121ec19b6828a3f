using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The reward exchange: the cards the server offers for coins, as tiles filtered by carrier; a
/// confirmed tile sends an exchange request, which the operators settle. Under the tiles the
/// player's balance and the exchange's rate (from the offers); the history shows the player's own
/// requests with their state, and the card once sent.
/// </summary>
public sealed class RewardController : Component
{
    public const string PrefabPath = "Prefab/Reward";
    public const string EmptyText = "Chưa có thẻ nào để đổi";
    public const string EmptyHistoryText = "Bạn chưa đổi thưởng lần nào";

    /// <summary>More requests than this in one history answer are not shown (the server sends fifty).</summary>
    public const int MaxHistory = 100;

    /// <summary>More offers than this are not shown: a list the player can still read.</summary>
    public const int MaxOffers = 120;

    public static RewardController? instance { get => WorldInstance.Get<RewardController>(); set => WorldInstance.Set(value); }

    public List<Sprite> listSpriteTel = new();
    public List<ItemChangeCard> listItemChange = new();
    public Template? prefabItemChange;
    public Transform? parentChange;
    public GameObject? panelReward;
    public RewardGrid? grid;
    public Text? textEmpty;
    public PanelAnimator? animator;

    /// <summary>The carriers' tabs, by carrier code, lit while chosen.</summary>
    public Dictionary<string, Image> tabs = new(StringComparer.Ordinal);

    /// <summary>The tiles' view, and the history shown in its place.</summary>
    public GameObject? panelGrid;
    public GameObject? panelHistory;
    public ScrollList? parentHistory;
    public Template? prefabHistory;
    public GameObject? emptyHistory;
    public Image? tabHistory;

    /// <summary>The player's balance and the exchange's rate, under the tiles.</summary>
    public Text? textBalance;
    public Text? textRate;

    private readonly CommandAnswers historyAnswers;
    private long balanceShown = long.MinValue;

    private readonly Action<GameEvent> onResponse;
    private IGameConnection? listeningOn;

    // the carrier chosen last; none shows every tile
    private string? filter;

    public RewardController()
    {
        onResponse = OnExtensionResponse;
        historyAnswers = new CommandAnswers((_, data) => ShowHistory(data), LobbyCommands.GET_REWARD_HISTORY);
    }

    /// <summary>True while the history is shown in place of the tiles.</summary>
    public bool IsHistoryShown => panelHistory is { ActiveSelf: true };

    /// <summary>The requests of the history, in the server's order.</summary>
    public IEnumerable<ItemRewardHistory> HistoryLines => parentHistory?.Rows.Select(r => r.GetComponent<ItemRewardHistory>()).OfType<ItemRewardHistory>() ?? Enumerable.Empty<ItemRewardHistory>();

    /// <summary>The panel of this scene, made from "Prefab/Reward" when the scene has none.</summary>
    public static RewardController Instance
    {
        get
        {
            if (instance is { GameObject.IsAlive: true } made)
            {
                return made;
            }
            var resources = GameApp.World.Resources;
            if (resources.Load<Template>(PrefabPath) == null)
            {
                RewardTemplates.Register(resources);
            }
            return GameApp.World.Instantiate(resources.Load<Template>(PrefabPath)!).GetComponent<RewardController>()!;
        }
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        instance = this;
        GetInforReward();
        var c = SmartFoxConnection.IsInitialized ? SmartFoxConnection.Connection : null;
        if (c is { IsConnected: true })
        {
            listeningOn = c;
            c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
        }
        ShowEmptyState();
    }

    protected override void OnDestroy()
    {
        listeningOn?.RemoveEventListener(ClientEvents.ExtensionResponse, onResponse);
        listeningOn = null;
        historyAnswers.Stop();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shows the panel (the home screen's reward button).</summary>
    public void OpenReward()
    {
        GameObject.SetActive(true);
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Open);
        }
        else
        {
            panelReward?.SetActive(true);
        }
        grid?.Relayout();
        ShowBalance();
        if (IsHistoryShown)
        {
            AskHistory();
        }
    }

    /// <summary>The history button: the player's own requests in place of the tiles, asked for anew.</summary>
    public void OpenHistory()
    {
        panelGrid?.SetActive(false);
        textEmpty?.GameObject.SetActive(false);
        panelHistory?.SetActive(true);
        foreach (var image in tabs.Values)
        {
            image.Sprite = GameArt.Get(ShopArt.TabOff);
        }
        if (tabHistory != null)
        {
            tabHistory.Sprite = GameArt.Get(ShopArt.TabOn);
        }
        ShowEmptyHistory();
        AskHistory();
    }

    /// <summary>Rebuilds the history from a "GetRewardHistory" answer, in its order.</summary>
    public void ShowHistory(ParamObject data)
    {
        if (parentHistory == null || prefabHistory == null)
        {
            return;
        }
        var requests = data.GetParamArray(KeyParam.DATA);
        parentHistory.Clear();
        for (var i = 0; i < requests.Count && parentHistory.Rows.Count < MaxHistory; i++)
        {
            if (requests.GetValueType(i) != Koralix.Protocol.Values.ParamType.Object)
            {
                continue;
            }
            var row = parentHistory.AddRow(prefabHistory);
            try
            {
                row.GetComponent<ItemRewardHistory>()!.SetData(requests.GetParamObject(i));
                row.SetActive(true);
            }
            catch (ParamException ex)
            {
                GameApp.Log.Write("reward request unreadable: " + ex.Message);
                parentHistory.RemoveRow(row);
            }
        }
        ShowEmptyHistory();
    }

    // the newest balance, also while the lobby counts up to it
    protected override void OnUpdate()
    {
        if (panelReward is { ActiveSelf: true })
        {
            ShowBalance();
        }
    }

    private void ShowBalance()
    {
        var money = HomeController.NewestBalance;
        if (textBalance != null && money != balanceShown)
        {
            balanceShown = money;
            textBalance.Content = "Số dư: " + Utility.ConvertMoneyFormat(money) + " xu";
        }
    }

    private void AskHistory()
    {
        historyAnswers.Listen();
        SmartFoxConnection.SendReadyMsg(LobbyCommands.GET_REWARD_HISTORY, new ParamObject());
    }

    private void ShowEmptyHistory() => emptyHistory?.SetActive(parentHistory == null || parentHistory.Rows.Count == 0);

    /// <summary>
    /// The exchange's rate, from the offers the server sent: coins asked per đồng of face value,
    /// one figure when every offer asks the same, else the cheapest and the dearest; none without offers.
    /// </summary>
    public static string ExchangeRate(IEnumerable<(long Price, long FaceValue)> offers)
    {
        var priced = offers.Where(o => o.Price > 0 && o.FaceValue > 0).ToList();
        if (priced.Count == 0)
        {
            return "";
        }
        var low = priced.MinBy(o => (decimal)o.Price / o.FaceValue);
        var high = priced.MaxBy(o => (decimal)o.Price / o.FaceValue);
        var same = (decimal)low.Price / low.FaceValue == (decimal)high.Price / high.FaceValue;
        return "1 đ mệnh giá = " + LobbyRates.RateNumber(low.Price, low.FaceValue)
            + (same ? "" : " – " + LobbyRates.RateNumber(high.Price, high.FaceValue)) + " xu";
    }

    /// <summary>The close button.</summary>
    public void CloseReward()
    {
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Close);
        }
        else
        {
            panelReward?.SetActive(false);
        }
    }

    /// <summary>Asks the server for the offers.</summary>
    public void GetInforReward() => SmartFoxConnection.SendReadyMsg(SFCommands.GET_INFO_REWARD, new ParamObject());

    /// <summary>Builds the tiles from the server's answer, in its order, in place of any shown before.</summary>
    public void ShowRewardData(ParamObject _data)
    {
        ParamArray offers;
        try
        {
            offers = _data.GetParamArray(KeyParam.DATA);
        }
        catch (ParamException ex)
        {
            GameApp.Log.Write("GetInfoReward unreadable: " + ex.Message);
            return;
        }
        // an answer that comes again replaces the tiles; it does not add a second set under the first
        foreach (var tile in listItemChange)
        {
            World.Destroy(tile.GameObject);
        }
        if (parentChange != null)
        {
            foreach (var child in parentChange.Children)
            {
                World.Destroy(child.GameObject);
            }
        }
        var made = new List<ItemChangeCard>();
        for (var i = 0; i < offers.Count && made.Count < MaxOffers; i++)
        {
            if (offers.GetValueType(i) != Koralix.Protocol.Values.ParamType.Object || prefabItemChange == null || parentChange == null)
            {
                continue;
            }
            var offer = offers.GetParamObject(i);
            var go = World.Instantiate(prefabItemChange, parentChange);
            go.Transform.LocalScale = System.Numerics.Vector3.One;
            var tile = go.GetComponent<ItemChangeCard>()!;
            tile.listSpriteTel = listSpriteTel;
            try
            {
                tile.SetData(offer);
            }
            catch (ParamException ex)
            {
                GameApp.Log.Write("reward offer unreadable: " + ex.Message);
                World.Destroy(go);
                continue;
            }
            go.SetActive(filter == null || tile.typeTel == filter);
            made.Add(tile);
        }
        listItemChange = made;
        if (textRate != null)
        {
            var rate = ExchangeRate(made.Select(t => ((long)t.moneyChange, (long)t.valueReward)));
            textRate.Content = rate.Length > 0 ? "Tỉ lệ: " + rate : "";
        }
        grid?.Relayout();
        ShowEmptyState();
    }

    /// <summary>A carrier tab: shows exactly the tiles of that carrier code.</summary>
    public void OnSelectTypeTelcom(string _nameTel)
    {
        filter = _nameTel;
        panelHistory?.SetActive(false);
        panelGrid?.SetActive(true);
        if (tabHistory != null)
        {
            tabHistory.Sprite = GameArt.Get(ShopArt.TabOff);
        }
        foreach (var tile in listItemChange)
        {
            tile.GameObject.SetActive(tile.typeTel == _nameTel);
        }
        foreach (var (code, image) in tabs)
        {
            image.Sprite = GameArt.Get(code == _nameTel ? ShopArt.TabOn : ShopArt.TabOff);
        }
        grid?.Relayout();
        ShowEmptyState();
    }

    private void ShowEmptyState() =>
        textEmpty?.GameObject.SetActive(!IsHistoryShown && !listItemChange.Any(t => t.GameObject is { IsAlive: true, ActiveSelf: true }));

    private void OnExtensionResponse(GameEvent evt)
    {
        if (evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) && c as string == SFCommands.GET_INFO_REWARD
            && evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) && p is ParamObject data)
        {
            ShowRewardData(data);
        }
    }
}
