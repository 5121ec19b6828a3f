namespace Koralix.Server.Rooms;

/// <summary>What a seat needs of its account, read once when the player sits down.</summary>
internal sealed record SeatAccount(int AccountId, string Name, string AvatarUrl, long Money, bool Vip, bool ToppedUp);
