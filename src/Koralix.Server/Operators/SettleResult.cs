namespace Koralix.Server.Operators;

/// <summary>How a settlement ended: <see cref="Refusal"/> is null when it took place.</summary>
internal sealed record SettleResult(string? Refusal)
{
    public static readonly SettleResult Done = new((string?)null);

    public bool IsDone => Refusal is null;
}
