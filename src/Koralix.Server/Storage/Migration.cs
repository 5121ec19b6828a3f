namespace Koralix.Server.Storage;

/// <summary>One numbered schema step; its statements run in one transaction with its schema_version row.</summary>
internal sealed record Migration(int Version, string Name, IReadOnlyList<string> Statements);
