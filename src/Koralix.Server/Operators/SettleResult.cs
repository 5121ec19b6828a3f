namespace Koralix.Server.Operators;

/// <summary>
/// How a settlement ended: <see cref="Refusal"/> is null when it took place. <see cref="Fingerprint"/>
/// names the card delivered, or the typed card refused, for the audit (never the card itself).
/// </summary>
internal sealed record SettleResult(string? Refusal, string? Fingerprint = null)
{
    public static readonly SettleResult Done = new((string?)null);

    public bool IsDone => Refusal is null;
}
