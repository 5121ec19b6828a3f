namespace Koralix.Server.Operators;

/// <summary>One row of the audit log.</summary>
internal sealed class AuditRecord
{
    public long Id { get; set; }

    public long TimeMs { get; set; }

    public int AccountId { get; set; }

    /// <summary>The operator's display name (empty for the server's own rows and unknown accounts).</summary>
    public string OperatorName { get; set; } = "";

    /// <summary>The account the action concerned, when it concerned one.</summary>
    public int? TargetId { get; set; }

    public string Command { get; set; } = "";

    public string Parameters { get; set; } = "";

    public string Result { get; set; } = "";
}
