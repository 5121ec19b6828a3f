namespace Koralix.Server.Rooms;

/// <summary>Where a room's boss round stands.</summary>
internal enum BossPhase
{
    /// <summary>No round; the next comes "TimeShowBoss" seconds after the last ended (or the room opened).</summary>
    Idle,

    /// <summary>"CreateBoss" went out; the countdown runs.</summary>
    Announced,

    /// <summary>"StartBoss" went out; the boss swims until it is caught or leaves the world.</summary>
    Swimming,
}
