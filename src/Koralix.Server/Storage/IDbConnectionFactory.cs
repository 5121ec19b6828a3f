using System.Data.Common;

namespace Koralix.Server.Storage;

/// <summary>Opens connections to the game database; the dialect says which kind it is.</summary>
internal interface IDbConnectionFactory
{
    ISqlDialect Dialect { get; }

    /// <summary>Which database this is, for the log and /health; never holds a password.</summary>
    string Description { get; }

    /// <summary>Prepares the database once at start-up (for example its journal mode).</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>An open connection with this server's session settings applied; the caller disposes it.</summary>
    Task<DbConnection> OpenAsync(CancellationToken ct = default);
}
