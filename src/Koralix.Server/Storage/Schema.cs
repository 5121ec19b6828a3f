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
        new(3, "lobby: top-up totals, mail, events and gift codes, reward requests, scratch cards, store purchases",
        [
            // Totals in đồng of real money: scratch cards, store packs, reward cards settled.
            "ALTER TABLE accounts ADD COLUMN money_put_card BIGINT NOT NULL DEFAULT 0",
            "ALTER TABLE accounts ADD COLUMN money_iap BIGINT NOT NULL DEFAULT 0",
            "ALTER TABLE accounts ADD COLUMN money_get_card BIGINT NOT NULL DEFAULT 0",
            "CREATE INDEX IF NOT EXISTS ix_accounts_money ON accounts (money)",
            $"""
            CREATE TABLE IF NOT EXISTS mails (
                id {dialect.IdentityKey},
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                title TEXT NOT NULL,
                content TEXT NOT NULL,
                sender_name TEXT NOT NULL,
                is_admin INTEGER NOT NULL,
                status INTEGER NOT NULL DEFAULT 0,
                time_ms BIGINT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS ix_mails_account ON mails (account_id, id)",
            $"""
            CREATE TABLE IF NOT EXISTS events (
                id {dialect.IdentityKey},
                name TEXT NOT NULL,
                content TEXT NOT NULL,
                url TEXT NOT NULL,
                money BIGINT NOT NULL,
                end_ms BIGINT NOT NULL,
                created_ms BIGINT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS ix_events_end ON events (end_ms)",
            $"""
            CREATE TABLE IF NOT EXISTS event_codes (
                id {dialect.IdentityKey},
                event_id INTEGER NOT NULL REFERENCES events (id),
                code TEXT NOT NULL,
                money BIGINT NOT NULL,
                created_ms BIGINT NOT NULL
            )
            """,
            "CREATE UNIQUE INDEX IF NOT EXISTS ux_event_codes_event_code ON event_codes (event_id, code)",
            // One row per code used: a code pays once, and an account once per event.
            """
            CREATE TABLE IF NOT EXISTS code_uses (
                code_id INTEGER NOT NULL PRIMARY KEY REFERENCES event_codes (id),
                event_id INTEGER NOT NULL REFERENCES events (id),
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                time_ms BIGINT NOT NULL
            )
            """,
            "CREATE UNIQUE INDEX IF NOT EXISTS ux_code_uses_event_account ON code_uses (event_id, account_id)",
            $"""
            CREATE TABLE IF NOT EXISTS reward_requests (
                id {dialect.IdentityKey},
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                offer_id INTEGER NOT NULL,
                name_card TEXT NOT NULL,
                carrier TEXT NOT NULL,
                face_value INTEGER NOT NULL,
                price BIGINT NOT NULL,
                status INTEGER NOT NULL DEFAULT 0,
                time_ms BIGINT NOT NULL,
                settled_ms BIGINT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS ix_reward_requests_status ON reward_requests (status, id)",
            // Cards are kept by a keyed hash of carrier, serial and number, never in the clear.
            """
            CREATE TABLE IF NOT EXISTS card_topups (
                card_key TEXT NOT NULL PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                carrier TEXT NOT NULL,
                face_value INTEGER NOT NULL,
                coins BIGINT NOT NULL,
                time_ms BIGINT NOT NULL
            )
            """,
            $"""
            CREATE TABLE IF NOT EXISTS iap_payments (
                id {dialect.BigIdentityKey},
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                product_id TEXT NOT NULL,
                status INTEGER NOT NULL DEFAULT 0,
                created_ms BIGINT NOT NULL,
                settled_ms BIGINT NULL
            )
            """,
            $"""
            CREATE TABLE IF NOT EXISTS iap_request (
                id {dialect.BigIdentityKey},
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                payment_id BIGINT NULL,
                product_id TEXT NOT NULL,
                transaction_id TEXT NOT NULL,
                coins BIGINT NOT NULL,
                price BIGINT NOT NULL,
                time_ms BIGINT NOT NULL
            )
            """,
            "CREATE UNIQUE INDEX IF NOT EXISTS ux_iap_request_store ON iap_request (product_id, transaction_id)",
        ]),
        new(4, "operators: audit log, card stock, deleted events, the operators' transaction list",
        [
            // Append-only: the server has no statement that updates or deletes a row of it.
            $"""
            CREATE TABLE IF NOT EXISTS audit_log (
                id {dialect.BigIdentityKey},
                time_ms BIGINT NOT NULL,
                account_id INTEGER NOT NULL,
                command TEXT NOT NULL,
                parameters TEXT NOT NULL,
                result TEXT NOT NULL
            )
            """,
            .. dialect.AppendOnly("audit_log"),
            // Cards the desk hands out by itself; request_id is set when one goes to a request.
            $"""
            CREATE TABLE IF NOT EXISTS card_stock (
                id {dialect.IdentityKey},
                carrier TEXT NOT NULL,
                face_value INTEGER NOT NULL,
                serial TEXT NOT NULL,
                number TEXT NOT NULL,
                added_ms BIGINT NOT NULL,
                request_id INTEGER NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS ix_card_stock_free ON card_stock (carrier, face_value, request_id, id)",
            "CREATE UNIQUE INDEX IF NOT EXISTS ux_card_stock_card ON card_stock (carrier, serial, number)",
            "ALTER TABLE events ADD COLUMN deleted INTEGER NOT NULL DEFAULT 0",
            // The operators' list leaves the table's per-shot rows out; room visits stand for them.
            "CREATE INDEX IF NOT EXISTS ix_transation_account_desk ON transation (account_id, id) WHERE reason NOT IN ('shot', 'catch', 'boss prize')",
            "CREATE INDEX IF NOT EXISTS ix_iap_request_account ON iap_request (account_id, id)",
        ]),
        new(5, "cluster: server processes, presence of accounts, the room directory",
        [
            // One row per start of a process that joined the cluster; its liveness is the
            // session advisory lock keyed on its id, not this row.
            $"""
            CREATE TABLE IF NOT EXISTS cluster_processes (
                id {dialect.BigIdentityKey},
                name TEXT NOT NULL,
                role TEXT NOT NULL,
                started_ms BIGINT NOT NULL,
                game_port INTEGER NOT NULL,
                http_port INTEGER NOT NULL,
                stopped_ms BIGINT NULL
            )
            """,
            // An account is online on at most one process: the primary key is the claim.
            """
            CREATE TABLE IF NOT EXISTS cluster_presence (
                account_id INTEGER NOT NULL PRIMARY KEY,
                process_id BIGINT NOT NULL,
                claim TEXT NOT NULL,
                since_ms BIGINT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS ix_cluster_presence_process ON cluster_presence (process_id)",
            // Rows change when a room opens, closes or a seat is taken or given up, never per shot.
            """
            CREATE TABLE IF NOT EXISTS cluster_rooms (
                process_id BIGINT NOT NULL,
                room_id INTEGER NOT NULL,
                name TEXT NOT NULL,
                players INTEGER NOT NULL,
                opened_ms BIGINT NOT NULL,
                PRIMARY KEY (process_id, room_id)
            )
            """,
        ]),
        new(6, "ledger at scale: no per-change index writes",
        [
            // Every balance change wrote two random index pages besides its row and its balance:
            // the per-account index of all rows (the table's shots are nearly all of them, and only
            // the operators' list reads by account: its own index leaves the shots out) and the
            // index of balances (the ranking scans instead and keeps its answer a few seconds).
            // Without an indexed column changing, PostgreSQL updates a balance in place (HOT),
            // given room on its page.
            "DROP INDEX IF EXISTS ix_transation_account",
            "DROP INDEX IF EXISTS ix_accounts_money",
            .. dialect.RoomForUpdates("accounts", 80),
            .. dialect.LedgerHelpers,
        ]),
        new(7, "trust: cards pending at their gateway, refusal counts across sessions, receipts bound to accounts",
        [
            // A card's row is written before its gateway is asked (status 0, pending) and becomes
            // the credited row (status 1) with the credit; rows from before are all credited.
            "ALTER TABLE card_topups ADD COLUMN status INTEGER NOT NULL DEFAULT 1",
            "ALTER TABLE card_topups ADD COLUMN request_id TEXT NULL",
            "CREATE INDEX IF NOT EXISTS ix_card_topups_status ON card_topups (status, time_ms)",
            // Refused cards and gift codes per account and per address, in a window of time that
            // starts with the first refusal: limits that hold across logins and server processes.
            """
            CREATE TABLE IF NOT EXISTS guess_counts (
                kind TEXT NOT NULL,
                subject TEXT NOT NULL,
                window_start_ms BIGINT NOT NULL,
                tries INTEGER NOT NULL,
                PRIMARY KEY (kind, subject)
            )
            """,
            "CREATE INDEX IF NOT EXISTS ix_guess_counts_window ON guess_counts (window_start_ms)",
            // A receipt that names no account pays only through its payment, and once per payment.
            "ALTER TABLE iap_request ADD COLUMN unnamed INTEGER NOT NULL DEFAULT 0",
            "CREATE UNIQUE INDEX IF NOT EXISTS ux_iap_request_unnamed_payment ON iap_request (payment_id) WHERE unnamed = 1",
        ]),
        new(8, "reward cards: each card delivered once, known by a keyed fingerprint",
        [
            // A keyed hash of a card's number and serial: a card delivered (typed by hand or from
            // the stock) has one row here, so the same card cannot go to a second request, and
            // deliveries can be reconciled without the card in the clear.
            """
            CREATE TABLE IF NOT EXISTS reward_cards (
                fingerprint TEXT NOT NULL PRIMARY KEY,
                request_id INTEGER NOT NULL,
                time_ms BIGINT NOT NULL
            )
            """,
            "ALTER TABLE card_stock ADD COLUMN fingerprint TEXT NULL",
            "CREATE INDEX IF NOT EXISTS ix_card_stock_fingerprint ON card_stock (fingerprint)",
            // Keys the server makes for itself when the settings give none; no command reads them.
            """
            CREATE TABLE IF NOT EXISTS server_keys (
                name TEXT NOT NULL PRIMARY KEY,
                value TEXT NOT NULL
            )
            """,
        ]),
        new(9, "tables by stake: the room directory names each room's tier",
        [
            "ALTER TABLE cluster_rooms ADD COLUMN tier INTEGER NOT NULL DEFAULT 0",
        ]),
        new(10, "the week's winnings, the card a reward request was settled with",
        [
            // What the tables' catches and boss prizes paid each account in a week of the game
            // calendar (weeks from Monday, numbered as days are): kept by the ledger in the same
            // transaction as the rows it sums, so the weekly ranking reads one row per player.
            """
            CREATE TABLE IF NOT EXISTS week_wins (
                week INTEGER NOT NULL,
                account_id INTEGER NOT NULL,
                won BIGINT NOT NULL,
                PRIMARY KEY (week, account_id)
            )
            """,
            // The card typed for a request, for the player's own history; a card of the stock is
            // found there by its request. Shown to the owner only, never logged.
            "ALTER TABLE reward_requests ADD COLUMN card_serial TEXT NULL",
            "ALTER TABLE reward_requests ADD COLUMN card_number TEXT NULL",
            "CREATE INDEX IF NOT EXISTS ix_reward_requests_account ON reward_requests (account_id, id)",
            "CREATE INDEX IF NOT EXISTS ix_card_stock_request ON card_stock (request_id)",
        ]),
        new(11, "the console as operators use it: the account an action concerns, operators found, ended events kept",
        [
            // The account a console action concerns (the one credited, made VIP, whose request was
            // settled), so the audit can be read per account; older rows have none.
            "ALTER TABLE audit_log ADD COLUMN target_id INTEGER NULL",
            "CREATE INDEX IF NOT EXISTS ix_audit_log_target ON audit_log (target_id, id)",
            "CREATE INDEX IF NOT EXISTS ix_audit_log_account ON audit_log (account_id, id)",
            // The operators online are told of new reward requests: they are found without a scan.
            "CREATE INDEX IF NOT EXISTS ix_accounts_operators ON accounts (id) WHERE role = 'operator'",
            // The VIP list is read a page at a time, with its size.
            "CREATE INDEX IF NOT EXISTS ix_accounts_vip ON accounts (id) WHERE vip = 1",
            // An account's top-ups in coins, for the lookup's totals (its exchanged cards are found
            // by step 10's index of reward requests).
            "CREATE INDEX IF NOT EXISTS ix_card_topups_account ON card_topups (account_id)",
            // The lookup's store records are read a page at a time.
            "CREATE INDEX IF NOT EXISTS ix_iap_payments_account ON iap_payments (account_id, id)",
            // An event is ended now, never deleted: those deleted before end when they were taken
            // off the lists (their audit row says when; else when they were made) and are listed
            // for the operators as ended, their codes answering that the event is over.
            """
            UPDATE events SET
                end_ms = CASE WHEN end_ms < COALESCE((SELECT MIN(a.time_ms) FROM audit_log a WHERE a.command = 'DeleteEvent' AND a.result = 'ok: event ' || CAST(events.id AS TEXT) || ' deleted'), events.created_ms)
                    THEN end_ms
                    ELSE COALESCE((SELECT MIN(a.time_ms) FROM audit_log a WHERE a.command = 'DeleteEvent' AND a.result = 'ok: event ' || CAST(events.id AS TEXT) || ' deleted'), events.created_ms) END,
                deleted = 0
            WHERE deleted = 1
            """,
        ]),
    ];
}
