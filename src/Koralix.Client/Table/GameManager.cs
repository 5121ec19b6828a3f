using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Protocol.Client;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Table;

/// <summary>
/// The room: built from the join data, it dispatches the room's commands to the seats, fish and
/// boss, keeps the live list of fish, turns aim and fire into requests, and leaves to the lobby.
/// It never asks for a shot its balance cannot pay: when the gun's stake is more than the balance
/// less the shots still on their way, the gun drops to the highest level that is paid (with a
/// toast), and when none is, the broke notice tells the player once.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>How far in front of the camera the pointer's world point lies.</summary>
    public const float PointerDepth = 4.5f;

    public static GameManager? instance { get => WorldInstance.Get<GameManager>(); set => WorldInstance.Set(value); }

    private int myOrder;
    private readonly Action<GameEvent> onResponse;
    private readonly Action<GameEvent> onLost;

    public Sprite[] sprMaps = Array.Empty<Sprite>();
    public SpriteRenderer? imgBackround;
    public Transform? tfParentFish;
    public List<Fish> listFish = new();
    public Player[] players = Array.Empty<Player>();
    public IGameConnection? sfConnectObj;
    public bool isStartGame;

    /// <summary>The fish the local gun is locked on (a right-click on it), or none.</summary>
    public Fish? lockedFish;

    /// <summary>The one hit report of this table's own bullets, filled afresh for each hit.</summary>
    public ParamObject HitReport { get; } = new(2);

    /// <summary>The table's paytable, which takes the server's list of kinds.</summary>
    public Paytable? paytable;

    /// <summary>The notice for a balance that pays no level of the table.</summary>
    public BrokeNotice? broke;

    /// <summary>The table's gun levels and their stakes, from the join data.</summary>
    public TableStakes? stakes;

    private readonly StakesInFlight inFlight = new();

    private Lobby.AdPacing? adPacing;

    // a freeze: every fish stands still until then (game time)
    private bool frozen;
    private double frozenUntil;

    // the places of the fish a catch of several took, reused from catch to catch
    private readonly List<Vector3> caughtPlaces = new();

    /// <summary>The longest a freeze from the server is held: its word is a few seconds.</summary>
    public const int MaxFreezeMs = 60_000;

    public GameManager()
    {
        onResponse = OnExtensionResponse;
        onLost = ConnectionLoss.Handle;
    }

    public int MyOrder => myOrder;

    /// <summary>This client's seat.</summary>
    public Player MyPlayer() => players[myOrder];

    protected override void OnCreate()
    {
        instance = this;
        var game = GameApp.Of(World);
        adPacing = game.AdPacing;
        if (SmartFoxConnection.PersistentData == null)
        {
            Scenes.LoadSeneceLogin();
        }
        if (SmartFoxConnection.IsInitialized)
        {
            GameApp.Log.Write("RemoveAllEventListeners");
            SmartFoxConnection.Connection!.RemoveAllEventListeners();
        }
    }

    protected override void OnStart()
    {
        listFish = new List<Fish>();
        var join = SmartFoxConnection.PersistentData;
        if (join == null)
        {
            Scenes.LoadSeneceLogin();
            return;
        }
        // a room built half-way from bad join data has no gun to fire with: the link is given up instead
        if (JoinData.Problem(join, players.Length, GunLevelCount) is { } problem)
        {
            RefuseJoin(problem);
            return;
        }
        BuildRoom(join);
        if (SmartFoxConnection.Connection is { } c)
        {
            sfConnectObj = c;
            c.AddEventListener(ClientEvents.ConnectionLost, onLost);
            c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
        }
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = false;
        }
    }

    /// <summary>Whether every fish of the table stands still for a freeze.</summary>
    public bool IsFrozen => frozen;

    protected override void OnUpdate()
    {
        if (frozen && World.Time.Time + 1e-6 >= frozenUntil)
        {
            Thaw();
        }
        sfConnectObj?.ProcessEvents();
        if (players.Length > myOrder && LockedTarget() is { } locked)
        {
            MyPlayer().SetOriented(locked);
        }
        else if (Aquarium.isBeach && players.Length > myOrder)
        {
            MyPlayer().SetOriented(PointerWorld());
        }
    }

    protected override void OnDestroy()
    {
        if (SmartFoxConnection.IsInitialized)
        {
            GameApp.Log.Write("RemoveAllEventListeners");
            SmartFoxConnection.Connection!.RemoveAllEventListeners();
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The first live fish with the id, or none.</summary>
    public Fish? GetFish(int idFish)
    {
        foreach (var f in listFish)
        {
            if (f.idFish == idFish)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Destroys the first live fish with the id and takes it off the list.</summary>
    public void RemoveFish(int idFish)
    {
        var f = GetFish(idFish);
        if (f != null)
        {
            listFish.Remove(f);
            World.Destroy(f.GameObject);
        }
    }

    /// <summary>
    /// Fires at the locked fish, or else at the point under the pointer; the shot is drawn when the
    /// server echoes it. Every way of firing (held, auto-fire, the space bar, the lock) comes here,
    /// and nothing is sent that the balance cannot pay.
    /// </summary>
    public void OnAquarium()
    {
        var gun = MyPlayer().gunPlayer!;
        if (!Affordable(gun))
        {
            return;
        }
        inFlight.Sent(gun.Stake, World.Time.Time);
        SFSResponse.PlayerBullet(LockedTarget() ?? PointerWorld(), gun.TypeGun);
    }

    /// <summary>The balance of this client's seat, as the server last gave it.</summary>
    public long MyBalance() => players.Length > myOrder ? MyPlayer().MoneyPlayer : 0;

    /// <summary>The coins the next shot may spend: the seat's balance less the stakes of shots not yet echoed.</summary>
    public long Spendable() => MyBalance() - inFlight.Total(World.Time.Time);

    /// <summary>Whether the balance pays a shot at the table's lowest level.</summary>
    public bool CanPayLowest() => players.Length > myOrder && MyPlayer().gunPlayer is { } gun && gun.Stakes.StakeOf(gun.Stakes.Lowest) <= Spendable();

    /// <summary>Text of the toast when the gun drops to a stake the balance pays.</summary>
    public static string DropText(int from, int to) =>
        "Không đủ xu cho mức cược " + from.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ", súng hạ xuống " + to.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // the stake paid: fire; else the highest level paid, or the notice when there is none
    private bool Affordable(Gun gun)
    {
        var spendable = Spendable();
        var stake = gun.Stake;
        if (stake <= spendable)
        {
            return true;
        }
        var level = gun.Stakes.HighestPaidBy(spendable);
        if (level >= 0)
        {
            gun.DropTo(level);
            Toast.instance?.ShowToast(DropText(stake, gun.Stake));
            return false;
        }
        broke?.Tell(MyBalance());
        return false;
    }

    /// <summary>The live, uncaught fish nearest the world point whose body covers it, or none.</summary>
    public Fish? FishAt(Vector3 world)
    {
        Fish? best = null;
        var bestDistance = float.MaxValue;
        foreach (var f in listFish)
        {
            if (!f.GameObject.IsAlive || f.IsCaught)
            {
                continue;
            }
            var at = f.Transform.Position;
            // the body turns with the swim: its longer half covers it however it faces
            var size = (f.body?.Size ?? Vector2.One) * MathF.Abs(f.scaleFish);
            var reach = MathF.Max(size.X, size.Y) / 2;
            var distance = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(world.X, world.Y));
            if (distance <= reach && distance < bestDistance)
            {
                best = f;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The fish the local gun is locked on, while the lock holds: it lets go once the fish is caught, gone or has swum out of the aquarium.</summary>
    public Fish? LockedFish()
    {
        var f = lockedFish;
        if (f == null)
        {
            return null;
        }
        var at = f.Transform.Position;
        if (!f.GameObject.IsAlive || f.IsCaught || !listFish.Contains(f)
            || MathF.Abs(at.X) > ScreenGeometry.WorldHalfWidth || MathF.Abs(at.Y) > ScreenGeometry.OrthographicSize)
        {
            lockedFish = null;
            return null;
        }
        return f;
    }

    private Vector3? LockedTarget() => LockedFish() is { } f ? new Vector3(f.Transform.Position.X, f.Transform.Position.Y, 0) : null;

    /// <summary>Leaves the room for the lobby.</summary>
    public void LeaveRoom()
    {
        SFSResponse.LeaveRoom();
        if (SmartFoxConnection.IsInitialized)
        {
            GameApp.Log.Write("RemoveAllEventListeners");
            SmartFoxConnection.Connection!.RemoveAllEventListeners();
        }
        adPacing!.NoteLeftTable();
        Scenes.LoadSeneceHome();
    }

    /// <summary>
    /// Marks the taken seats whose player shares a name with another taken seat's (letter case and
    /// the spaces around it aside), so each of them shows the player's id after the name.
    /// </summary>
    public void TellNamesApart()
    {
        foreach (var seat in players)
        {
            var shared = false;
            if (seat.IsTaken)
            {
                foreach (var other in players)
                {
                    if (other != seat && other.IsTaken && other.idPlayer != seat.idPlayer && SameName(seat.namePlayer, other.namePlayer))
                    {
                        shared = true;
                        break;
                    }
                }
            }
            seat.ShareName(shared);
        }
    }

    private static bool SameName(string a, string b) => string.Equals(a.Trim(), b.Trim(), StringComparison.OrdinalIgnoreCase);

    /// <summary>The boss swam off: its panel goes.</summary>
    public void EventBossEndMove() => InForBoss.instance?.BossEndMove();

    private Vector3 PointerWorld() => World.Screen.ScreenToWorld(World.Input.PointerScreen, PointerDepth);

    // the levels there are guns for; without a catalogue, the protocol's own
    private static int GunLevelCount => Gun.Levels > 0 ? Gun.Levels : Koralix.Protocol.Game.GunLevels.Count;

    /// <summary>The server's join data cannot be built from: a protocol error, handled as a lost connection.</summary>
    private void RefuseJoin(string problem)
    {
        var reason = "protocol: join data " + problem;
        GameApp.Log.Write(reason);
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = false;
        }
        // nobody is left to hear the connection's own loss: the room tells it as one
        var connection = SmartFoxConnection.Connection;
        connection?.RemoveAllEventListeners();
        connection?.Disconnect();
        ConnectionLoss.Handle(new GameEvent(ClientEvents.ConnectionLost, new Dictionary<string, object?> { [MySFSParams.PARAM_REASON] = reason }));
    }

    private void BuildRoom(ParamObject join)
    {
        isStartGame = false;
        myOrder = join.GetInt(KeyParam.MY_ORDER);
        stakes = TableStakes.FromJoin(join, Gun.Levels);
        foreach (var seat in players)
        {
            if (seat.gunPlayer != null)
            {
                seat.gunPlayer.stakes = stakes;
            }
        }
        var seated = join.GetParamArray(KeyParam.PLAYERS);
        for (var i = 0; i < seated.Count; i++)
        {
            EventPlayerJoinRoom(seated.GetParamObject(i));
        }
        isStartGame = true;
        var map = join.GetInt("id_map");
        if (imgBackround != null && map >= 0 && map < sprMaps.Length)
        {
            imgBackround.Sprite = sprMaps[map];
        }
        else
        {
            GameApp.Log.Write("map out of range: " + map);
        }
    }

    private void OnExtensionResponse(GameEvent evt)
    {
        var cmd = evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) ? c as string : null;
        if (evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) && p is ParamObject data)
        {
            try
            {
                SFSResponse.ExcuteCMD(data, cmd, this);
            }
            catch (ParamException ex)
            {
                // a message we cannot read is skipped; the room goes on
                GameApp.Log.Write($"cmd = {cmd} unreadable: {ex.Message}");
            }
        }
    }

    private Player? Seat(int order, string why)
    {
        if (order >= 0 && order < players.Length)
        {
            return players[order];
        }
        GameApp.Log.Write($"{why}: no seat {order}");
        return null;
    }

    public void EventPlayerJoinRoom(ParamObject data)
    {
        if (BadPlayer(data, "PlayerJoinRoom"))
        {
            return;
        }
        var order = data.GetInt(KeyParam.ORDER_USER);
        Seat(order, "PlayerJoinRoom")?.PlayerJoinRoom(data, order == myOrder);
    }

    // a player object the room cannot seat is skipped whole, never applied in part
    private bool BadPlayer(ParamObject data, string cmd)
    {
        if (JoinData.PlayerProblem(data, players.Length, GunLevelCount) is not { } problem)
        {
            return false;
        }
        GameApp.Log.Write($"cmd = {cmd} refused: {problem}");
        return true;
    }

    public void EventCreateFish(ParamObject data)
    {
        var type = data.GetInt(KeyParam.TYPE_FISH);
        var template = GlobalGame.instance?.GetFish(type);
        if (template == null)
        {
            GameApp.Log.Write("no fish template of type " + type);
            return;
        }
        var copy = template.GameObject.GetComponent<Prefab>()!.Clone(tfParentFish, worldSpace: false);
        var fish = copy.GetComponent<Fish>()!;
        fish.SetData(data);
        listFish.Add(fish);
    }

    public void EventPlayerBuller(ParamObject data)
    {
        var target = new Vector3(data.GetFloat("x"), data.GetFloat("y"), data.GetFloat("z"));
        var idBullet = data.GetInt(KeyParam.ID_BULLET);
        var typeGun = data.GetInt(KeyParam.TYPE_GUN);
        var info = data.GetParamObject(KeyParam.INFO_PLAYER);
        var order = info.GetInt(KeyParam.ORDER_USER);
        var seat = Seat(order, "PlayerBuller");
        if (seat == null)
        {
            return;
        }
        if (order == myOrder)
        {
            // the echo's balance holds this shot's stake now, and the server paid it
            inFlight.Echoed();
            broke?.Solvent();
        }
        seat.MoneyPlayer = info.GetLong(KeyParam.MONEY_USER);
        seat.PlayerShoot(target, idBullet, typeGun);
        SoundManager.Instance.PlayerFire(typeGun);
    }

    /// <summary>
    /// A catch: the seat's balance, and the fish's catch as big as the catch is (<see cref="Payoff"/>).
    /// A fish already in a catch (the message came twice) shows nothing more. The per-fish copies
    /// of a catch of several ("IsInList") are for clients that do not read "PlayerEatListFish":
    /// this one has the list, and skips them.
    /// </summary>
    public void EventPlayerEatFish(ParamObject data)
    {
        if (data.TryGetBool(TableKeys.IS_IN_LIST, out var inList) && inList)
        {
            return;
        }
        var idFish = data.GetInt(KeyParam.ID_FISH);
        var money = data.GetInt(KeyParam.MONEY);
        var info = data.GetParamObject(KeyParam.INFO_PLAYER);
        var seat = Seat(info.GetInt(KeyParam.ORDER_USER), "PlayerEatFish");
        if (seat != null)
        {
            seat.MoneyPlayer = info.GetLong(KeyParam.MONEY_USER);
            if (GetFish(idFish) is { IsCaught: false } fish)
            {
                var at = fish.Transform.Position;
                fish.EffectEatFish(seat, money);
                var multiplier = CatchTiers.MultiplierOf(money, data.TryGetInt(PaytableKeys.MULTIPLIER, out var m) ? m : 0, seat.StakePlayer);
                if (Payoff.instance is { } payoff)
                {
                    payoff.Show(seat, money, multiplier, at, boss: fish is FishBoss);
                    return;
                }
            }
        }
        SoundManager.Instance.EatFish();
    }

    /// <summary>
    /// A special's catch of several fish: its blast or its lightning over the fish it took, each
    /// fish's own catch with its win, and the whole catch as big as its total.
    /// </summary>
    public void EventPlayerEatListFish(ParamObject data)
    {
        var info = data.GetParamObject(KeyParam.INFO_PLAYER);
        var seat = Seat(info.GetInt(KeyParam.ORDER_USER), "PlayerEatListFish");
        if (seat == null)
        {
            return;
        }
        seat.MoneyPlayer = info.GetLong(KeyParam.MONEY_USER);
        var special = FishPowers.Parse(data.TryGetUtfString(TableKeys.SPECIAL, out var name) ? name : null);
        var money = data.GetInt(KeyParam.MONEY);
        var rows = data.GetParamArray(KeyParam.ARRAY_DATA);
        var specialId = data.GetInt(KeyParam.ID_FISH);
        Vector3? origin = GetFish(specialId) is { IsCaught: false } source ? source.Transform.Position : null;
        caughtPlaces.Clear();
        // the server sends no more than a catch takes; more is not read
        for (var i = 0; i < rows.Count && i < FishPowers.MaxCaught; i++)
        {
            var row = rows.GetParamObject(i);
            if (GetFish(row.GetInt(KeyParam.ID_FISH)) is not { IsCaught: false } fish)
            {
                continue;
            }
            if (fish.idFish != specialId)
            {
                caughtPlaces.Add(fish.Transform.Position);
            }
            origin ??= fish.Transform.Position;
            fish.EffectEatFish(seat, row.GetInt(KeyParam.MONEY));
        }
        if (origin is not { } at)
        {
            // none of them is on this screen: the balance is all there is to show
            SoundManager.Instance.EatFish();
            return;
        }
        var effects = CatchPowerEffects.instance;
        if (special == FishPower.Chain)
        {
            effects?.Chain(at, caughtPlaces);
        }
        else
        {
            effects?.Bomb(at, caughtPlaces, seat.orderPlayer == myOrder);
        }
        var multiplier = CatchTiers.MultiplierOf(money, data.TryGetInt(PaytableKeys.MULTIPLIER, out var m) ? m : 0, seat.StakePlayer);
        Payoff.instance?.Show(seat, money, multiplier, at, smallSound: effects == null);
    }

    /// <summary>A freeze: every fish stands still for "FreezeMs" (a catch-up's is what is left of one already on).</summary>
    public void EventFreezeFish(ParamObject data)
    {
        var milliseconds = Math.Clamp(data.GetInt(TableKeys.FREEZE_MS), 0, MaxFreezeMs);
        if (milliseconds == 0)
        {
            return;
        }
        frozenUntil = Math.Max(frozen ? frozenUntil : 0, World.Time.Time + (milliseconds / 1000.0));
        if (!frozen)
        {
            frozen = true;
            foreach (var f in listFish)
            {
                f.Hold(true);
            }
        }
        CatchPowerEffects.instance?.Freeze(caughtNow: data.TryGetInt(KeyParam.ID_FISH, out var id) && id != 0);
    }

    private void Thaw()
    {
        frozen = false;
        foreach (var f in listFish)
        {
            f.Hold(false);
        }
        CatchPowerEffects.instance?.Thaw();
    }

    public void EventPlayerLeaveRoom(ParamObject data) =>
        Seat(data.GetInt(KeyParam.ORDER_USER), "PlayerLeaveRoom")?.PlayerLeaveRoom(data);

    /// <summary>A seat's player lost its connection: the seat shows away while the server holds it.</summary>
    public void EventPlayerDisconnect(ParamObject data) =>
        Seat(data.GetInt(KeyParam.ORDER_USER), "PlayerDisconnect")?.PlayerDisconnect();

    /// <summary>An away seat's player is back.</summary>
    public void EventPlayerOnline(ParamObject data)
    {
        if (!BadPlayer(data, "PlayerOnline"))
        {
            Seat(data.GetInt(KeyParam.ORDER_USER), "PlayerOnline")?.PlayerOnline(data);
        }
    }

    public void EventPlayerChangeGun(ParamObject data)
    {
        var info = data.GetParamObject(KeyParam.INFO_PLAYER);
        if (BadPlayer(info, "PlayerChangeGun"))
        {
            return;
        }
        Seat(info.GetInt(KeyParam.ORDER_USER), "PlayerChangeGun")?.PlayerSetInfor(info);
        SoundManager.Instance.PlayerChangeGun();
    }

    public void EventCreateBoss(ParamObject data) => InForBoss.instance?.CreateBoss(data);

    public void EventStartBoss(ParamObject data)
    {
        EventCreateFish(data.GetParamObject(KeyParam.BOSS_FISH));
        var group = data.GetParamArray(KeyParam.GROUP_FISH);
        for (var i = 0; i < group.Count; i++)
        {
            EventCreateFish(group.GetParamObject(i));
        }
        InForBoss.instance?.BossStart(data);
    }

    public void EventUpdateBoss(ParamObject data) => InForBoss.instance?.UpdateInforBoss(data.GetParamObject(KeyParam.DATA));

    public void EventBossDie(ParamObject data) => InForBoss.instance?.BossEat(data);
}
