namespace Koralix.Server.Storage;

/// <summary>
/// The numbered schema of the game database. Statements use only SQL that SQLite and PostgreSQL
/// share; the auto-numbered keys come from the dialect. A step once released is never edited:
/// a change is a new step. Times are milliseconds since 1970 UTC; days are day numbers of the
/// game's GMT+7 calendar; flags are 0/1 integers.
/// </summary>
internal static class Schema
{
    public static IReadOnlyList<Migration> Migrations(ISqlDialect dialect) =>
    [
        new(1, "accounts, login history, transactions, settings, banned addresses",
        [
            $"""
            CREATE TABLE IF NOT EXISTS accounts (
                id {dialect.IdentityKey},
                identity TEXT NOT NULL,
                kind INTEGER NOT NULL,
                display_name TEXT NOT NULL,
                money BIGINT NOT NULL DEFAULT 0,
                role TEXT NOT NULL DEFAULT 'player',
                banned INTEGER NOT NULL DEFAULT 0,
                created_ms BIGINT NOT NULL,
                last_login_day INTEGER NULL,
                consecutive_days INTEGER NOT NULL DEFAULT 0,
                ads_day INTEGER NULL,
                ads_count INTEGER NOT NULL DEFAULT 0
            )
            """,
            "CREATE UNIQUE INDEX IF NOT EXISTS ux_accounts_kind_identity ON accounts (kind, identity)",
            "CREATE INDEX IF NOT EXISTS ix_accounts_identity ON accounts (identity)",
            $"""
            CREATE TABLE IF NOT EXISTS login_history (
                id {dialect.BigIdentityKey},
                account_id INTEGER NULL,
                time_ms BIGINT NOT NULL,
                peer_ip TEXT NOT NULL,
                kind INTEGER NOT NULL,
                result_code INTEGER NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS ix_login_history_account ON login_history (account_id, time_ms)",
            $"""
            CREATE TABLE IF NOT EXISTS transation (
                id {dialect.BigIdentityKey},
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                amount BIGINT NOT NULL,
                balance_after BIGINT NOT NULL,
                reason TEXT NOT NULL,
                time_ms BIGINT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS ix_transation_account ON transation (account_id, id)",
            """
            CREATE TABLE IF NOT EXISTS settings (
                name TEXT NOT NULL PRIMARY KEY,
                value TEXT NOT NULL
            )
            """,
            """
            CREATE TABLE IF NOT EXISTS banned_ips (
                ip TEXT NOT NULL PRIMARY KEY,
                reason TEXT NOT NULL,
                created_ms BIGINT NOT NULL
            )
            """,
        ]),
        new(2, "account facts for boss odds (VIP, topped up), room visits",
        [
            "ALTER TABLE accounts ADD COLUMN vip INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE accounts ADD COLUMN topped_up INTEGER NOT NULL DEFAULT 0",
            $"""
            CREATE TABLE IF NOT EXISTS room_visits (
                id {dialect.BigIdentityKey},
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                room_id INTEGER NOT NULL,
                seat INTEGER NOT NULL,
                joined_ms BIGINT NOT NULL,
                left_ms BIGINT NOT NULL,
                shots INTEGER NOT NULL,
                spent BIGINT NOT NULL,
                catches INTEGER NOT NULL,
                won BIGINT NOT NULL,
                balance_after BIGINT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS ix_room_visits_account ON room_visits (account_id, id)",
        ]),
    ];
}
