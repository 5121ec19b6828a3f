using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Table;

/// <summary>The room's dispatch table and the static senders of its requests.</summary>
public static class SFSResponse
{
    private static Dictionary<string, int>? table;

    /// <summary>
    /// The ten room commands and their cases, the two of a seat held for a player whose connection
    /// dropped, the paytable's answer, the server's leave to play the advert that the broke
    /// notice asked for, and the two of the special fish (a catch of several, a freeze).
    /// </summary>
    private static Dictionary<string, int> Table => table ??= new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [SFCommands.PLAYER_JOIN_ROOM] = 0,
        [SFCommands.CREATE_FISH] = 1,
        [SFCommands.PLAYER_BULLET] = 2,
        [SFCommands.PLAYER_EAT_FISH] = 3,
        [SFCommands.PLAYER_LEAVE_ROOM] = 4,
        [SFCommands.PLAYER_CHANGE_GUN] = 5,
        [SFCommands.CREATE_BOSS] = 6,
        [SFCommands.START_BOSS] = 7,
        [SFCommands.UPDATE_BOSS] = 8,
        [SFCommands.EAT_BOSS] = 9,
        [SFCommands.PLAYER_DISCONNECT] = 10,
        [SFCommands.PLAYER_ONLINE] = 11,
        [ExtraCommands.GET_LIST_FISH] = 12,
        [ExtraCommands.WATCH_ADS] = 13,
        [ExtraCommands.PLAYER_EAT_LIST_FISH] = 14,
        [ExtraCommands.FREEZE_FISH] = 15,
    };

    /// <summary>Hands one command message to the room's handler of its case; other names are ignored.</summary>
    public static void ExcuteCMD(ParamObject dataObj, string? cmd, GameManager game)
    {
        GameApp.Log.Write("cmd = " + cmd);
        if (string.IsNullOrEmpty(cmd) || !Table.TryGetValue(cmd, out var which))
        {
            return;
        }
        switch (which)
        {
            case 0: game.EventPlayerJoinRoom(dataObj); break;
            case 1: game.EventCreateFish(dataObj); break;
            case 2: game.EventPlayerBuller(dataObj); break;
            case 3: game.EventPlayerEatFish(dataObj); break;
            case 4: game.EventPlayerLeaveRoom(dataObj); break;
            case 5: game.EventPlayerChangeGun(dataObj); break;
            case 6: game.EventCreateBoss(dataObj); break;
            case 7: game.EventStartBoss(dataObj); break;
            case 8: game.EventUpdateBoss(dataObj); break;
            case 9: game.EventBossDie(dataObj); break;
            case 10: game.EventPlayerDisconnect(dataObj); break;
            case 11: game.EventPlayerOnline(dataObj); break;
            case 12: game.paytable?.ShowKinds(dataObj); break;
            case 13: game.broke?.WatchAdvert(); break;
            case 14: game.EventPlayerEatListFish(dataObj); break;
            case 15: game.EventFreezeFish(dataObj); break;
        }
    }

    /// <summary>Asks the server for a shot at a world point with the gun level.</summary>
    public static void PlayerBullet(System.Numerics.Vector3 pos, int type) =>
        SmartFoxConnection.SendReadyMsg(SFCommands.PLAYER_BULLET, new ParamObject()
            .PutInt(KeyParam.TYPE_BULLET, type)
            .PutFloat("x", pos.X)
            .PutFloat("y", pos.Y)
            .PutFloat("z", pos.Z)
            .PutInt(KeyParam.ORDER_USER, GameManager.instance?.MyOrder ?? 0));

    /// <summary>
    /// Reports a hit of this client's bullet on a fish, in <paramref name="report"/> filled afresh (the
    /// table's one hit report: a hit comes with nearly every shot, and a request is encoded before
    /// its call returns). Its keys keep their places, so every report reads as a new one would.
    /// </summary>
    public static void PlayerShootFish(ParamObject report, Bullet bullet, Fish fish) =>
        SmartFoxConnection.SendReadyMsg(SFCommands.PLAYER_SHOOT_FISH, report
            .PutInt(KeyParam.ID_BULLET, bullet.idBullet)
            .PutInt(KeyParam.ID_FISH, fish.idFish));

    public static void PlayerChangeGun(int typeGun) =>
        SmartFoxConnection.SendReadyMsg(SFCommands.PLAYER_CHANGE_GUN, new ParamObject().PutInt(KeyParam.TYPE_GUN, typeGun));

    public static void LeaveRoom() => SmartFoxConnection.SendReadyMsg(SFCommands.PLAYER_LEAVE_ROOM, new ParamObject());
}
