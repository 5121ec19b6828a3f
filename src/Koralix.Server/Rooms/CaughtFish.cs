namespace Koralix.Server.Rooms;

/// <summary>One fish of a catch of several: its id, what it pays and its multiplier.</summary>
internal readonly record struct CaughtFish(int FishId, int Win, int Multiplier);
