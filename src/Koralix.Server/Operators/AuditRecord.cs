/*
 * Dapper fills these properties by matching the column aliases in the SELECT of
 * AuditLog.LatestAsync, so a renamed property needs its alias renamed too.
 */
namespace Koralix.Server.Operators;

/// <summary>One row of the audit log.</summary>
internal sealed class AuditRecord
{
    public long Id { get; set; }

    public long TimeMs { get; set; }

    public int AccountId { get; set; }

    public string Command { get; set; } = "";

    public string Parameters { get; set; } = "";

    public string Result { get; set; } = "";
}
