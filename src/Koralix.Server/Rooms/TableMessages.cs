using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Rooms;

/// <summary>
/// The ParamObjects of the room's commands, with exactly the keys and types the client reads.
/// Each object is built once and sent to every seat unchanged.
/// </summary>
internal static class TableMessages
{
    public const string BrokeTitle = "Hết tiền";
    public const string BrokeText = "Bạn không đủ tiền để bắn. Hãy nạp thêm để tiếp tục!";

    /// <summary>"TypeNotify" of a dialog whose OK opens the top-up window.</summary>
    public const int NotifyTopUp = 1;

    /// <summary>
    /// A seat's player object: "IdUser", "NameUser", "MoneyUser", "OrderUser", "UrlAvatarUser",
    /// "MoneyBullet", "TypeGun", and "IsAway" true only while the seat is held for a player whose
    /// connection dropped.
    /// </summary>
    public static ParamObject Player(Seat seat)
    {
        var player = new ParamObject(seat.IsAway ? 8 : 7)
            .PutInt(KeyParam.ID_USER, seat.AccountId)
            .PutUtfString(KeyParam.NAME_USER, seat.Account.Name)
            .PutLong(KeyParam.MONEY_USER, seat.Balance)
            .PutInt(KeyParam.ORDER_USER, seat.Order)
            .PutUtfString(KeyParam.URL_AVATAR_USER, seat.Account.AvatarUrl)
            .PutInt(KeyParam.MONEY_BULLET, GunLevels.Stakes[seat.GunLevel])
            .PutInt(KeyParam.TYPE_GUN, seat.GunLevel);
        return seat.IsAway ? player.PutBool(TableKeys.IS_AWAY, true) : player;
    }

    /// <summary>
    /// The join data: "MyOrder", "Players" (every occupied seat, the joiner's included), "id_map",
    /// and the table's tier: "RoomType", "NameRoom", "GunMin", "GunMax", "Stakes".
    /// </summary>
    public static ParamObject JoinData(Seat me, IEnumerable<Seat> seated, int map, TableTier tier)
    {
        var players = new ParamArray();
        foreach (var seat in seated)
        {
            players.AddParamObject(Player(seat));
        }

        return Tier(new ParamObject(8), tier)
            .PutInt(KeyParam.MY_ORDER, me.Order)
            .PutParamArray(KeyParam.PLAYERS, players)
            .PutInt("id_map", map);
    }

    /// <summary>"GetListRoom": every tier, lowest first, with the players seated at its tables now.</summary>
    public static ParamObject TierList(IReadOnlyList<TableTier> tiers, int[] players)
    {
        var rows = new ParamArray();
        for (var i = 0; i < tiers.Count && i < TierKeys.MaxTiers; i++)
        {
            rows.AddParamObject(Tier(new ParamObject(7), tiers[i])
                .PutLong(TierKeys.MIN_MONEY, tiers[i].MinMoney)
                .PutInt(TierKeys.PLAYER_COUNT, i < players.Length ? players[i] : 0));
        }

        return new ParamObject(1).PutParamArray(KeyParam.ARRAY_DATA, rows);
    }

    private static ParamObject Tier(ParamObject target, TableTier tier) => target
        .PutInt(KeyParam.ROOM_TYPE, tier.Id)
        .PutUtfString(TierKeys.NAME_ROOM, tier.Name)
        .PutInt(TierKeys.GUN_MIN, tier.MinLevel)
        .PutInt(TierKeys.GUN_MAX, tier.MaxLevel)
        .PutIntArray(TierKeys.STAKES, TableTiers.StakesOf(tier));

    public static ParamObject Left(int order) => new ParamObject(1).PutInt(KeyParam.ORDER_USER, order);

    /// <summary>"PlayerDisconnect": the seat's player lost its connection; the seat is held, shown away.</summary>
    public static ParamObject Away(int order) => new ParamObject(1).PutInt(KeyParam.ORDER_USER, order);

    /// <summary>"InfoPlayer" of the shot echo and of a catch: "OrderUser" and "MoneyUser".</summary>
    public static ParamObject Balance(Seat seat) => new ParamObject(2)
        .PutInt(KeyParam.ORDER_USER, seat.Order)
        .PutLong(KeyParam.MONEY_USER, seat.Balance);

    public static ParamObject ShotEcho(float x, float y, float z, Bullet bullet) =>
        ShotEcho(new ParamObject(6), new ParamObject(2), x, y, z, bullet);

    /// <summary>
    /// The echo written into <paramref name="echo"/> and <paramref name="info"/>, new or filled by
    /// an earlier echo: an overwritten key keeps its place, so the bytes are those of a new one.
    /// </summary>
    public static ParamObject ShotEcho(ParamObject echo, ParamObject info, float x, float y, float z, Bullet bullet) => echo
        .PutFloat("x", x)
        .PutFloat("y", y)
        .PutFloat("z", z)
        .PutInt(KeyParam.ID_BULLET, bullet.Id)
        .PutInt(KeyParam.TYPE_GUN, bullet.Level)
        .PutParamObject(KeyParam.INFO_PLAYER, info
            .PutInt(KeyParam.ORDER_USER, bullet.Owner.Order)
            .PutLong(KeyParam.MONEY_USER, bullet.Owner.Balance));

    /// <summary>"PlayerEatFish": the fish, its win, the catcher's balance, the catch's multiplier and, on a list's per-fish copy, "IsInList".</summary>
    public static ParamObject Catch(int fishId, int money, int multiplier, Seat catcher, bool inList = false)
    {
        var caught = new ParamObject(inList ? 5 : 4)
            .PutInt(KeyParam.ID_FISH, fishId)
            .PutInt(KeyParam.MONEY, money)
            .PutParamObject(KeyParam.INFO_PLAYER, Balance(catcher))
            .PutInt(PaytableKeys.MULTIPLIER, multiplier);
        return inList ? caught.PutBool(TableKeys.IS_IN_LIST, true) : caught;
    }

    /// <summary>
    /// "PlayerEatListFish": the special that caused the catch ("IdFish", "TypeFish", "Special"), its
    /// total ("Money", "Multiplier"), the catcher's balance after it and every fish it took
    /// ("ArrayData" of "IdFish" and "Money"; the special first). At most
    /// <see cref="FishPowers.MaxCaught"/> rows, so it fits the smallest frame a client accepts.
    /// </summary>
    public static ParamObject CatchList(PendingCatch pending, Seat catcher)
    {
        var group = pending.Group ?? [];
        var rows = new ParamArray(group.Length);
        foreach (var caught in group)
        {
            rows.AddParamObject(new ParamObject(2)
                .PutInt(KeyParam.ID_FISH, caught.FishId)
                .PutInt(KeyParam.MONEY, caught.Win));
        }

        return new ParamObject(7)
            .PutInt(KeyParam.ID_FISH, pending.FishId)
            .PutInt(KeyParam.TYPE_FISH, pending.FishType)
            .PutUtfString(TableKeys.SPECIAL, FishPowers.Name(pending.Special))
            .PutInt(KeyParam.MONEY, pending.Win)
            .PutInt(PaytableKeys.MULTIPLIER, pending.Multiplier)
            .PutParamObject(KeyParam.INFO_PLAYER, Balance(catcher))
            .PutParamArray(KeyParam.ARRAY_DATA, rows);
    }

    /// <summary>"FreezeFish": the freeze fish caught (0 in a newcomer's catch-up) and how long every fish stands still.</summary>
    public static ParamObject Freeze(int fishId, int milliseconds) => new ParamObject(2)
        .PutInt(KeyParam.ID_FISH, fishId)
        .PutInt(TableKeys.FREEZE_MS, milliseconds);

    public static ParamObject GunChanged(Seat seat) => new ParamObject(1).PutParamObject(KeyParam.INFO_PLAYER, Player(seat));

    public static ParamObject Broke() => new ParamObject(3)
        .PutUtfString(KeyParam.TITLE_MESSEAGER, BrokeTitle)
        .PutUtfString(KeyParam.MESSAGER, BrokeText)
        .PutInt(KeyParam.TYPE_NOTIFY, NotifyTopUp);

    public static ParamObject Chat(Seat speaker, bool isEmotion, string message) => new ParamObject(5)
        .PutInt(KeyParam.ORDER_USER, speaker.Order)
        .PutBool(KeyParam.IS_CHAT_EMOTION, isEmotion)
        .PutUtfString(KeyParam.NAME_USER, speaker.Account.Name)
        .PutInt(KeyParam.ID_USER, speaker.AccountId)
        .PutUtfString(KeyParam.MESSAGE, message);

    public static ParamObject ChatRefused(bool isEmotion, string message, int waitMs) => new ParamObject(3)
        .PutBool(KeyParam.IS_CHAT_EMOTION, isEmotion)
        .PutUtfString(KeyParam.MESSAGE, message)
        .PutInt(TableKeys.WAIT_MS, waitMs);

    public static ParamObject CreateBoss(string name, int seconds, int prize) => new ParamObject(3)
        .PutUtfString(KeyParam.NAME_BOSS, name)
        .PutInt(KeyParam.TIME, seconds)
        .PutInt(KeyParam.MONEY_BOSS, prize);

    public static ParamObject StartBoss(ParamObject boss, ParamArray escorts) => new ParamObject(2)
        .PutParamObject(KeyParam.BOSS_FISH, boss)
        .PutParamArray(KeyParam.GROUP_FISH, escorts);

    public static ParamObject UpdateBoss(int prize) => new ParamObject(1)
        .PutParamObject(KeyParam.DATA, new ParamObject(1).PutInt(KeyParam.MONEY_BOSS, prize));

    public static ParamObject EatBoss(Seat winner, int bossType, int prize) => new ParamObject(2)
        .PutParamObject(KeyParam.INFO_PLAYER, new ParamObject(3)
            .PutInt(KeyParam.ID_USER, winner.AccountId)
            .PutUtfString(KeyParam.NAME_USER, winner.Account.Name)
            .PutUtfString(KeyParam.URL_AVATAR_USER, winner.Account.AvatarUrl))
        .PutParamObject(KeyParam.BOSS_FISH, new ParamObject(2)
            .PutInt(KeyParam.TYPE_BOSS, bossType)
            .PutInt(KeyParam.MONEY_BOSS, prize));
}
