/*
 * Fixes the command names of the game's messages as compile-time constants, one string per
 * command, for senders and handlers to share. Dispatch and payloads are not defined here; the keys
 * inside a message come from KeyParam and the other key classes. A value must stay as the peer
 * spells it, even where it looks misspelled, or the two ends stop recognising the command.
 * Constants are copied into the assemblies that use them, so a changed value needs those rebuilt.
 */
namespace Koralix.Protocol.Vocabulary;

/// <summary>
/// The 49 command names of the game, grouped by feature.
/// Spellings such as "PlayerBuller" and "CharngingCard" are the wire names and intended.
/// Commands used only under their literal names are in <see cref="ExtraCommands"/>.
/// </summary>
public static class SFCommands
{
    public const string CMD_CREATE_IAP = "CreateIAP";
    public const string CMD_SEND_IAP_SUCCESS = "SendIAPSuccess";
    public const string CMD_RESEND_IAP_SUCCESS = "ResendIAPSuccess";
    public const string CMD_CREATE_EVENT = "CreateEvent";
    public const string CMD_EDIT_EVENT = "EditEvent";
    public const string CMD_DELETE_EVENT = "DeleteEvent";
    public const string CMD_USER_PUT_CODE = "UserPutCode";
    public const string CMD_SEND_CODE_USER = "SendCodeUser";
    public const string CMD_GET_ALL_EVENT = "GetAllEvent";
    public const string CMD_GET_ALL_CODE = "GetAllCode";
    public const string CMD_ADMIN_CREATE_CODE = "AdminCreateCode";
    public const string GET_LIST_REQUEST_REWARD = "GetListRequestReward";
    public const string ADMIN_ACCEPT_REWARD = "AdminAcceptReward";
    public const string ADMIN_NOT_ACCEPT_REWARD = "AdminNotAcceptReward";
    /// <summary>
    /// Also the name under which "ReadAllMail" and "DeleteReadMail" are answered, so a list can
    /// arrive without having been asked for by this command.
    /// </summary>
    public const string GET_MAIL = "GetMail";
    public const string NEW_MAIL = "NewMail";
    public const string DELETE_MAIL = "DeleteMail";
    public const string READ_MAIL = "ReadMail";
    public const string SEND_MAIL = "SendMail";
    public const string GET_INFO_REWARD = "GetInfoReward";
    public const string USER_REQUEST_REWARD = "UserRequestReward";
    public const string CHARNGING_CARD = "CharngingCard";
    public const string CREATE_FISH = "CreateFish";
    /// <summary>
    /// The identifier ends in T but the wire text ends in "r"; correcting the string would change
    /// the command.
    /// </summary>
    public const string PLAYER_BULLET = "PlayerBuller";
    public const string PLAYER_SHOOT_FISH = "PlayerShootFish";
    /// <summary>
    /// For a catch of several fish, per-fish copies follow "PlayerEatListFish" with "IsInList"
    /// true; a client that reads the list skips them, or it would handle the same catch twice.
    /// </summary>
    public const string PLAYER_EAT_FISH = "PlayerEatFish";
    public const string PLAYER_CHANGE_GUN = "PlayerChangeGun";
    public const string CREATE_BOSS = "CreateBoss";
    public const string START_BOSS = "StartBoss";
    public const string UPDATE_BOSS = "UpdateBoss";
    public const string EAT_BOSS = "EatBoss";
    public const string GROUP_FISH_BOSS = "GroupFishBoss";
    public const string PLAYER_LEAVE_ROOM = "PlayerLeaveRoom";
    public const string PLAYER_DISCONNECT = "PlayerDisconnect";
    public const string REQUEST_QUICK_GAME = "RequestQuickGame";
    public const string GET_LIST_ROOM = "GetListRoom";
    public const string CREATE_ROOM = "CreateRoom";
    public const string PLAYER_JOIN_ROOM = "PlayerJoinRoom";
    public const string AUTO_JOIN_ROOM = "AutoJoinRoom";
    public const string PLAYER_ONLINE = "PlayerOnline";
    public const string INVITE_USER_JOIN_ROOM = "InviteUserJoinRoom";
    public const string PLAYER_FREE = "PlayerFree";
    public const string SEND_NOTIFY_TOP = "SendNotifyTop";
    /// <summary>
    /// The wire text has a "y" where the identifier has an "I", so a search for one does not find
    /// the other.
    /// </summary>
    public const string SEND_NOTIFICATION = "SendNotifycation";
    public const string PING = "Ping";
    public const string ADD_FRIEND = "AddFriend";
    public const string PLAYER_CHATTING = "PlayerChatting";
    public const string PLAYER_BUZZ = "PlayerBuzz";
    public const string REQUEST_DB = "RequestDB";
}
