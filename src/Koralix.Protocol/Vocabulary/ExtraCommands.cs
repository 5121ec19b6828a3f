namespace Koralix.Protocol.Vocabulary;

/// <summary>
/// Commands of the game's vocabulary that have no constant in <see cref="SFCommands"/>: the game
/// names them only by their literal text.
/// "WatchADSComple" is the wire spelling and intended.
/// </summary>
public static class ExtraCommands
{
    public const string UPDATE_DB = "UpdateDB";
    public const string CHECK_ADS = "CheckAds";
    public const string WATCH_ADS = "WatchADS";
    public const string WATCH_ADS_COMPLETE = "WatchADSComple";
    public const string AUTO_REWARD = "AutoReward";
    public const string CMD_LOAD_DATA_CONFIG = "CmdLoadDataConfig";
    public const string RELOAD_INFOR_GAME = "ReloadInforGame";
    public const string CMD_ADD_USER_VIP = "CmdAddUserVIP";
    public const string CMD_REMOVE_USER_VIP = "CmdRemoveUserVIP";

    /// <summary>
    /// To the speaker alone: a chat item came sooner than the table's chat interval allows and was
    /// not relayed ("IsChatEmotion", "Message", and <see cref="TableKeys.WAIT_MS"/>).
    /// </summary>
    public const string PLAYER_CHAT_REFUSED = "PlayerChatRefused";

    /// <summary>The table's paytable: asked with an empty object, answered under the same name (see <see cref="PaytableKeys"/>).</summary>
    public const string GET_LIST_FISH = "GetListFish";

    /// <summary>
    /// A catch of several fish at once (a bomb's or a chain's), told in one message: the special
    /// that caused it, every fish it took with its win, the total and the catcher's balance after.
    /// </summary>
    public const string PLAYER_EAT_LIST_FISH = "PlayerEatListFish";

    /// <summary>Every fish of the table stands still for "FreezeMs" milliseconds (a freeze fish was caught).</summary>
    public const string FREEZE_FISH = "FreezeFish";
}
