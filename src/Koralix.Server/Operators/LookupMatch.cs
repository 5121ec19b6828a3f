namespace Koralix.Server.Operators;

/// <summary>An account the lookup by name or identity found: enough to tell it from the others, never its identity.</summary>
internal sealed class LookupMatch
{
    public int Id { get; set; }

    public string DisplayName { get; set; } = "";

    public long Money { get; set; }
}
