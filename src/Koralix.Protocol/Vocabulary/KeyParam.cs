/*
 * Fixes the text of the game's ParamObject keys as compile-time constants, so code that writes a
 * key and code that reads it share one spelling. Nothing here runs or holds state. The identifier
 * is only the C# name and the string is what travels, and the two do not always match. Because
 * constants are copied into the assemblies that use them, a changed value reaches a dependent
 * assembly only when that is rebuilt too.
 */
namespace Koralix.Protocol.Vocabulary;

/// <summary>
/// The 70 key names of the game's ParamObjects, grouped by feature; each value is the key as
/// it travels. Some spellings are historical and intended.
/// </summary>
public static class KeyParam
{
    public const string KeyTimeEvent = "KeyTimeEvent";
    public const string KeyContentEvent = "KeyContentEvent";
    public const string KeyNameEvent = "KeyNameEvent";
    public const string KeyMoneyEvent = "KeyMoneyEvent";
    public const string KeyURLEvent = "KeyURLEvent";
    public const string KeyIdEvent = "KeyIdEvent";
    public const string KeyAllEvent = "KeyAllEvent";
    public const string KeyCodeEvent = "KeyCodeEvent";
    public const string KeyListCodeEvent = "KeyListCodeEvent";
    /// <summary>
    /// Differs only in case from LobbyKeys.ROWS ("data"); C# string equality treats them as two
    /// keys.
    /// </summary>
    public const string DATA = "Data";
    public const string NAME_BOSS = "NameBoss";
    public const string TYPE_BOSS = "TypeBoss";
    public const string GROUP_FISH = "GroupFish";
    public const string BOSS_FISH = "BossFish";
    /// <summary>
    /// On a boss's row of the "GetListFish" answer this is an int, the prize its round starts at,
    /// because a boss does not pay by stake.
    /// </summary>
    public const string MONEY_BOSS = "MoneyBoss";
    public const string MESSAGE = "Message";
    public const string COUNT = "Count";
    public const string TYPE = "Type";
    public const string URL = "Url";
    public const string TITLE = "Title";
    public const string CONTENT = "Content";
    public const string ID_REWARD = "IdReward";
    public const string PASSWORD_ADMIN = "PasswordAdmin";
    /// <summary>
    /// "ReadAllMail" and "DeleteReadMail" use this as an upper bound, the newest mail the player
    /// lists; mail records carry LobbyKeys.ID_MAIL ("id_mail") instead.
    /// </summary>
    public const string ID_MAIL = "IdMail";
    public const string LOGIN_NAME_USER = "LoginNameUser";
    public const string LOGIN_AVATAR_URL = "LoginAvatarUrl";
    /// <summary>
    /// The identifier lacks an "r" that the wire text has, so search for both spellings.
    /// </summary>
    public const string LOGIN_AVATA_DATA = "LoginAvatarData";
    public const string IS_LOGIN = "IsLogin";
    public const string IS_NEW_LOGIN = "IsNewLogin";
    public const string MONEY_ADD_LOGIN = "MoneyAddLogin";
    /// <summary>
    /// The wire text shares only part of the identifier: "CountConsecutive", without "Login".
    /// </summary>
    public const string CONSECUTIVE_LOGIN = "CountConsecutive";
    public const string KeyIsActiveButtonPushCard = "IsActivePushCard";
    public const string KeyIsActiveButtonIAP = "IsActiveIAP";
    public const string KeyIsActiveButtonGetCard = "IsActiveGetCard";
    public const string TYPE_LOGIN = "TypeLogin";
    public const string ID_CONNECT = "IdConnect";
    public const string TITLE_MESSEAGER = "TitleMessage";
    /// <summary>
    /// A separate key from MESSAGE ("Message"): the console answers carry their text here, while
    /// "PlayerChatRefused" uses "Message", so swapping them makes a reader miss the text.
    /// </summary>
    public const string MESSAGER = "Messager";
    public const string TYPE_NOTIFY = "TypeNotify";
    public const string TYPE_GUN = "TypeGun";
    public const string ID_BULLET = "IdBullet";
    public const string TYPE_BULLET = "TypeBullet";
    public const string MONEY_BULLET = "MoneyBullet";
    public const string KEY_REMEMBER_LOGIN_FB = "LoginFB";
    public const string KEY_REMEMBER_LOGIN_GG = "LoginGG";
    public const string KEY_REMEMBER_EXTERNAL_ID = "ExternalID";
    public const string ID_ROOM = "IdRoom";
    public const string ARRAY_DATA = "ArrayData";
    public const string PLAYERS = "Players";
    public const string INFO_PLAYER = "InfoPlayer";
    public const string IS_CHAT_EMOTION = "IsChatEmotion";
    public const string ROOM_TYPE = "RoomType";
    /// <summary>
    /// LobbyKeys.MONEY_USER is "money_user", the key "UpdateMoney" carries, so the class qualifier
    /// decides which text is sent.
    /// </summary>
    public const string MONEY_USER = "MoneyUser";
    public const string MAX_MEMBER = "MaxMember";
    public const string TIME = "Time";
    public const string MONEY = "Money";
    public const string PASSWORD = "Password";
    public const string ID_USER = "IdUser";
    public const string ORDER_USER = "OrderUser";
    public const string MY_ORDER = "MyOrder";
    public const string URL_AVATAR_USER = "UrlAvatarUser";
    public const string SUCCESS = "Success";
    public const string IS_CREATE = "IsCreate";
    public const string NAME_USER = "NameUser";
    public const string ID_FRIEND = "IdFriend";
    public const string ID_FISH = "IdFish";
    public const string TYPE_FISH = "TypeFish";
    public const string SPEED_FISH = "SpeedFish";
    public const string SCALE_FISH = "ScaleFish";
    public const string WAYS = "Ways";
}
