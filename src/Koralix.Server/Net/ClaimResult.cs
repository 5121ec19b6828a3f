namespace Koralix.Server.Net;

/// <summary>The answer of <see cref="SessionRegistry.TryClaim"/>.</summary>
internal enum ClaimResult
{
    Claimed,
    AlreadyOnline,
    ServerFull,

    /// <summary>The session's address already has its most logged-in sessions.</summary>
    AddressFull,
}
