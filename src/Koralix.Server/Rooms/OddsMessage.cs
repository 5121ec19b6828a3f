namespace Koralix.Server.Rooms;

/// <summary>The facts an account's boss odds depend on changed (the VIP list, a first top-up): a seat of it uses them from its next boss catch.</summary>
internal readonly record struct OddsMessage(int AccountId, bool Vip, bool ToppedUp);
