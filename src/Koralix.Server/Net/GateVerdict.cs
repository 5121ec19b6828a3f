namespace Koralix.Server.Net;

/// <summary>The answer of <see cref="ConnectionGate.TryEnter"/>.</summary>
internal enum GateVerdict
{
    Admitted,
    TotalCap,
    AddressCap,
}
