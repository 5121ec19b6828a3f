namespace Koralix.Protocol.Vocabulary;

/// <summary>
/// Keys of the "GetListFish" answer: "ArrayData" holds one object per fish kind with "TypeFish" int,
/// "NameFish" text, "Multiplier" int (a catch pays the shot's stake times this) and "IsBoss" bool;
/// a boss also carries "MoneyBoss" int, the prize its round starts at (a boss does not pay by stake),
/// and a special fish "Special" text (<see cref="TableKeys.SPECIAL"/>). "Multiplier" also travels in
/// "PlayerEatFish" and "PlayerEatListFish": the catch's win divided by the stake of the shot that made it.
/// </summary>
public static class PaytableKeys
{
    public const string NAME_FISH = "NameFish";
    public const string MULTIPLIER = "Multiplier";
    public const string IS_BOSS = "IsBoss";

    /// <summary>The most kinds an answer lists; a reader takes no more than this either.</summary>
    public const int MaxKinds = 64;

    /// <summary>The longest name an answer carries, in characters.</summary>
    public const int MaxNameLength = 40;
}
