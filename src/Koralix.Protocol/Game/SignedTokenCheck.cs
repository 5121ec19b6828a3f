namespace Koralix.Protocol.Game;

/// <summary>
/// The outcome of <see cref="SignedToken.Verify"/>: the status, the key id the token named (null for a
/// token made before keys had ids) and, when valid, the payload's UTF-8 JSON bytes.
/// </summary>
public readonly record struct SignedTokenCheck(SignedTokenStatus Status, string? KeyId, byte[] Payload)
{
    public static SignedTokenCheck Malformed => new(SignedTokenStatus.Malformed, null, []);

    public bool IsValid => Status == SignedTokenStatus.Valid;
}
