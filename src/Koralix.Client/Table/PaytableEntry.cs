using Koralix.Protocol.Game;

namespace Koralix.Client.Table;

/// <summary>One kind of fish as the server's paytable lists it.</summary>
/// <param name="Type">The kind's type id, as "TypeFish" names it.</param>
/// <param name="Name">The kind's name, as the server gives it (plain text, not rich text).</param>
/// <param name="Multiplier">A catch pays the shot's stake times this.</param>
/// <param name="IsBoss">A boss pays the prize of its round, not the stake times its multiplier.</param>
/// <param name="BossPrize">A boss's starting prize; 0 for other fish.</param>
/// <param name="Special">What a special fish's catch does besides paying its multiplier; none for other fish.</param>
public readonly record struct PaytableEntry(int Type, string Name, int Multiplier, bool IsBoss, long BossPrize, FishPower Special = FishPower.None)
{
    /// <summary>What a catch of this kind pays at a stake: the stake times the multiplier, or a boss's prize.</summary>
    public long WinAt(long stake) => IsBoss ? BossPrize : stake * Multiplier;
}
