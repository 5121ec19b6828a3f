namespace Koralix.Server.Net;

/// <summary>The answer of <see cref="SessionRegistry.TryClaim"/>.</summary>
internal enum ClaimResult
{
    Claimed,
    AlreadyOnline,
    ServerFull,
}
