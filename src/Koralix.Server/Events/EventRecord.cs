namespace Koralix.Server.Events;

/// <summary>One row of events, as Dapper fills it.</summary>
internal sealed class EventRecord
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    public string Content { get; set; } = "";

    public string Url { get; set; } = "";

    /// <summary>The event's coin bonus ("KeyMoneyEvent"); a code without its own amount pays this.</summary>
    public long Money { get; set; }

    /// <summary>When the event ends, milliseconds since 1970 UTC.</summary>
    public long EndMs { get; set; }
}
