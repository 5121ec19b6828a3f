namespace Koralix.Server.Rooms;

/// <summary>
/// One tier of tables, as the settings give it (<c>Server:Table:Tiers</c>): its name, the gun
/// levels its tables allow (<see cref="MinLevel"/> to <see cref="MaxLevel"/>, indexes into
/// <see cref="Protocol.Game.GunLevels.Stakes"/>) and the least balance that may sit at one. A
/// player sits down at the tier's lowest level.
/// </summary>
public sealed class TableTier
{
    public string Name { get; set; } = "";

    public int MinLevel { get; set; }

    public int MaxLevel { get; set; }

    /// <summary>The least balance, in coins, that may take a seat (a seated player who falls below it stays).</summary>
    public long MinMoney { get; set; }

    /// <summary>The tier's number ("RoomType"): its place in the tiers in force, from the lowest minimum up.</summary>
    public int Id { get; internal set; }

    /// <summary>True when the level is one this tier's tables allow.</summary>
    public bool Allows(int level) => level >= MinLevel && level <= MaxLevel;
}
