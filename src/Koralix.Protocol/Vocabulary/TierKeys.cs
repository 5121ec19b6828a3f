namespace Koralix.Protocol.Vocabulary;

/// <summary>
/// Keys of the tables by stake: the rows of the "GetListRoom" answer, and the tier that the join
/// data names ("RoomType" is the tier's number, <see cref="KeyParam.ROOM_TYPE"/>). A row is
/// "RoomType" int, "NameRoom" text, "MinMoney" long (the least balance to sit), "GunMin" and
/// "GunMax" int (the gun levels allowed), "Stakes" int array (the stake of each allowed level, from
/// "GunMin" up) and "PlayerCount" int (players seated at the tier's tables now). Readers that do not
/// know them skip them, as every reader skips keys it does not read.
/// </summary>
public static class TierKeys
{
    public const string NAME_ROOM = "NameRoom";
    public const string MIN_MONEY = "MinMoney";
    public const string GUN_MIN = "GunMin";
    public const string GUN_MAX = "GunMax";
    public const string STAKES = "Stakes";
    public const string PLAYER_COUNT = "PlayerCount";

    /// <summary>The most tiers an answer lists; a reader takes no more than this either.</summary>
    public const int MaxTiers = 8;

    /// <summary>The longest tier name, in characters.</summary>
    public const int MaxNameLength = 40;
}
