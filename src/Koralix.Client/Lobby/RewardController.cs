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
/// confirmed tile sends an exchange request, which the operators settle.
/// </summary>
public sealed class RewardController : Component
{
    public const string PrefabPath = "Prefab/Reward";
    public const string EmptyText = "Chưa có thẻ nào để đổi";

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

    private readonly Action<GameEvent> onResponse;
    private IGameConnection? listeningOn;

    // the carrier chosen last; none shows every tile
    private string? filter;

    public RewardController() => onResponse = OnExtensionResponse;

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
        grid?.Relayout();
        ShowEmptyState();
    }

    /// <summary>A carrier tab: shows exactly the tiles of that carrier code.</summary>
    public void OnSelectTypeTelcom(string _nameTel)
    {
        filter = _nameTel;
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
        textEmpty?.GameObject.SetActive(!listItemChange.Any(t => t.GameObject is { IsAlive: true, ActiveSelf: true }));

    private void OnExtensionResponse(GameEvent evt)
    {
        if (evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) && c as string == SFCommands.GET_INFO_REWARD
            && evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) && p is ParamObject data)
        {
            ShowRewardData(data);
        }
    }
}
