namespace Koralix.Server.Operators;

/// <summary>
/// What the audit tab asks for: rows of one operator, of one command, concerning one account, in a
/// span of time (from inclusive, to exclusive, server milliseconds); each left out is no condition.
/// </summary>
internal sealed record AuditFilter(int? OperatorId = null, string? Command = null, int? TargetId = null, long? FromMs = null, long? ToMs = null)
{
    public static readonly AuditFilter None = new();
}
