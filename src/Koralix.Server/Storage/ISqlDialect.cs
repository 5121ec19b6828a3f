using System.Data.Common;

namespace Koralix.Server.Storage;

/// <summary>
/// The few places where SQLite and PostgreSQL differ. Every statement of the server is written
/// once, in SQL both understand; only the schema's auto-numbered keys and the recognition of a
/// unique-key violation go through here.
/// </summary>
internal interface ISqlDialect
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Name { get; }

    /// <summary>The column definition of an auto-numbered 32-bit primary key.</summary>
    string IdentityKey { get; }

    /// <summary>The column definition of an auto-numbered 64-bit primary key.</summary>
    string BigIdentityKey { get; }

    /// <summary>True when <paramref name="error"/> reports a unique or primary-key violation.</summary>
    bool IsUniqueViolation(DbException error);
}
