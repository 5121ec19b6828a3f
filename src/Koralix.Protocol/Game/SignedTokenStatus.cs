namespace Koralix.Protocol.Game;

/// <summary>What a token turned out to be (<see cref="SignedToken.Verify"/>).</summary>
public enum SignedTokenStatus
{
    /// <summary>Signed by one of the keys held; its payload can be read.</summary>
    Valid,

    /// <summary>Not a token at all: missing, too long, not in parts, not base64url.</summary>
    Malformed,

    /// <summary>Named a key by an id none of the keys held has: it cannot be checked here.</summary>
    UnknownKey,

    /// <summary>Its signature is not its key's (for a token without a key id: no key held made it).</summary>
    BadSignature,
}
