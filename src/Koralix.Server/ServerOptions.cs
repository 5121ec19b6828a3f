using Koralix.Server.Rooms;
using Koralix.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Koralix.Server;

/// <summary>
/// Everything the game server needs to start: ports, data folder, operators, TLS, the social
/// token secret and the start-up game settings. Live game settings that operators change while
/// the server runs are kept in the database's settings table and override the values here.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>The game (TCP) port; 0 binds an ephemeral port.</summary>
    public int Port { get; set; } = 9933;

    /// <summary>The HTTP port for avatars and health; 0 binds an ephemeral port.</summary>
    public int HttpPort { get; set; } = 8080;

    /// <summary>The address both ports listen on: loopback by default, "0.0.0.0" or "::" for every interface.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>The folder of the SQLite file (koralix.db) and the log files; created when missing.</summary>
    public string DataFolder { get; set; } = "data";

    /// <summary>
    /// The database: empty for SQLite in <see cref="DataFolder"/>, or a PostgreSQL address
    /// postgres://USER:PASSWORD@HOST:PORT/NAME. Logged and reported with its password masked.
    /// </summary>
    public string? Database { get; set; }

    /// <summary>
    /// Seconds a database statement may go unanswered before it is abandoned with an error (on
    /// SQLite also how long a statement waits for another writer's lock): a batch of the ledger
    /// that meets it fails whole, and nothing of it is acknowledged. 1 to <see cref="MaxDatabaseTimeoutSeconds"/>.
    /// </summary>
    public int DatabaseCommandTimeoutSeconds { get; set; } = 10;

    /// <summary>Seconds opening a PostgreSQL connection may take before it fails. 1 to <see cref="MaxDatabaseTimeoutSeconds"/>.</summary>
    public int DatabaseConnectTimeoutSeconds { get; set; } = 5;

    /// <summary>
    /// Seconds of silence on a PostgreSQL connection before TCP keepalive probes go out, from both
    /// ends: the database drops the session of a server whose host died (and with it a cluster
    /// member's lock) within about twice this, instead of the system's two hours. 1 to <see cref="MaxDatabaseTimeoutSeconds"/>.
    /// </summary>
    public int DatabaseKeepAliveSeconds { get; set; } = 10;

    /// <summary>The largest of the database time-outs above.</summary>
    public const int MaxDatabaseTimeoutSeconds = 600;

    /// <summary>
    /// Join the other server processes on the same PostgreSQL database: one login per account
    /// across them, pushes and settings that reach every process, a shared room directory.
    /// Needs a PostgreSQL <see cref="Database"/>; off, the process serves alone as it always has.
    /// </summary>
    public bool Cluster { get; set; }

    /// <summary>
    /// This process's name in the cluster (its row and the log), on /health and in its metrics;
    /// empty: "host:pid".
    /// </summary>
    public string? ProcessName { get; set; }

    /// <summary>
    /// Seconds another member's lock must stay free, looked at again and again, before that member
    /// counts as gone and its players may log in here. A live member whose lock connection was cut
    /// (a restart of PostgreSQL drops every lock) takes its lock back within about a second and
    /// writes its presence again, so a login meanwhile waits and then gets error "6"; a killed
    /// member's players wait this long once. 1 to <see cref="MaxClusterGraceSeconds"/>.
    /// </summary>
    public int ClusterGraceSeconds { get; set; } = 10;

    public const int MaxClusterGraceSeconds = 300;

    /// <summary>This process's role, as /health reports it: "standalone", or "member" of a cluster.</summary>
    public string ClusterRole => Cluster ? Koralix.Server.Cluster.ClusterRoles.Member : Koralix.Server.Cluster.ClusterRoles.Standalone;

    /// <summary>
    /// Account identities that get the operator role, as stored: "fb:" + a social id names that
    /// social account, any other text a device account (whose identity is the console's only
    /// credential, so it has at least <see cref="MinOperatorDeviceIdentityLength"/> characters, else
    /// the server refuses to start). Give them in the settings or the environment: the command
    /// line is visible to every user of the machine.
    /// </summary>
    public List<string> Admins { get; } = new();

    /// <summary>
    /// Device identities that get the operator role with every account made from them: a device
    /// account's identity is the installation's random device id followed by whatever name was
    /// typed at login, so the embedded server of an installation whose console is switched on
    /// lists that installation's device id here. Each has at least
    /// <see cref="MinOperatorDeviceIdentityLength"/> characters (else the server refuses to start),
    /// so no short text can make everyone an operator.
    /// </summary>
    public List<string> AdminIdentityPrefixes { get; } = new();

    /// <summary>The shortest device identity (or identity prefix) an operator may be named by.</summary>
    public const int MinOperatorDeviceIdentityLength = 16;

    /// <summary>
    /// At start-up, take the operator role from every account that <see cref="Admins"/> and
    /// <see cref="AdminIdentityPrefixes"/> do not name: the lists are then the whole set of
    /// operators (the embedded server, whose console switch may have been turned off since).
    /// </summary>
    public bool RevokeUnlistedOperators { get; set; }

    /// <summary>
    /// The addresses ("10.0.0.5", "2001:db8::7") and networks in CIDR form ("10.0.0.0/24",
    /// "2001:db8::/48") operators may use the console from; empty: any. An operator's console
    /// command from any other address is refused as a player's is. A text that is neither
    /// refuses the start.
    /// </summary>
    public List<string> OperatorAddresses { get; } = new();

    /// <summary>
    /// The most coins one operator's credit or debit may move ("UpdateDB" "AddMoneyUser"); a larger
    /// one is refused whole. 0 or less: only the hard bound of a billion either way.
    /// </summary>
    public int OperatorCreditLimit { get; set; } = 10_000_000;

    /// <summary>True when an account of this kind and identity gets the operator role.</summary>
    internal bool IsAdminIdentity(AccountKind kind, string identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        if (AccountIdentities.KindOf(identity) != kind)
        {
            return false;
        }

        return Admins.Contains(identity, StringComparer.Ordinal)
            || (kind == AccountKind.Device && AdminIdentityPrefixes.Any(p => p.Length >= MinOperatorDeviceIdentityLength && identity.StartsWith(p, StringComparison.Ordinal)));
    }

    /// <summary>
    /// A text file of cards for the reward desk's stock, read at start-up: one card a line as
    /// "carrier,face value,serial,number" (carrier "vietel", "mobi" or "vina"; # starts a comment).
    /// A card already in the stock is not added twice. Its lines are never logged.
    /// </summary>
    public string? CardStockFile { get; set; }

    /// <summary>When a port is taken, bind a free one instead of failing.</summary>
    public bool FallbackToFreePort { get; set; }

    /// <summary>The host name clients use to reach the HTTP port (avatar addresses).</summary>
    public string PublicHost { get; set; } = "127.0.0.1";

    /// <summary>A PKCS#12 file; when set, the game port speaks TLS.</summary>
    public string? CertificatePath { get; set; }

    /// <summary>The password of <see cref="CertificatePath"/>. Never logged.</summary>
    public string? CertificatePassword { get; set; }

    /// <summary>The HMAC secret of social-login tokens; without it social login is refused. Never logged.</summary>
    public string? SocialTokenSecret { get; set; }

    /// <summary>The most logged-in sessions at once; further logins get error "5".</summary>
    public int MaxUsers { get; set; } = 500;

    /// <summary>Seconds without a frame before a connection gets Bye "idle" (sent as "hb"); 0 for none.</summary>
    public int IdleTimeoutSeconds { get; set; } = 60;

    /// <summary>Seconds a new connection has to send Hello before it gets Bye "idle" and is closed; 0 for no limit.</summary>
    public int HelloTimeoutSeconds { get; set; } = 10;

    /// <summary>
    /// Open game connections at most (logged in or not); one more gets Bye "busy" (on TLS just a
    /// close). Kept well below the process's file limit, so a flood never starves accept.
    /// </summary>
    public int MaxConnections { get; set; } = 1_000;

    /// <summary>Open game connections from one address (an IPv6 /64 counts as one); 0 for no limit.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 32;

    /// <summary>Logged-in sessions from one address; further logins get error "5". 0 for no limit.</summary>
    public int MaxSessionsPerAddress { get; set; } = 20;

    /// <summary>New accounts one address may register per hour of the game clock; further ones get error "3". 0 for no limit.</summary>
    public int MaxNewAccountsPerAddressPerHour { get; set; } = 10;

    /// <summary>Open HTTP connections at most; more are closed at once.</summary>
    public int MaxHttpConnections { get; set; } = 256;

    /// <summary>Open HTTP connections from one address; 0 for no limit.</summary>
    public int MaxHttpConnectionsPerAddress { get; set; } = 16;

    /// <summary>HTTP requests one address may make per second; more get 429. 0 for no limit.</summary>
    public int HttpRequestsPerAddressPerSecond { get; set; } = 30;

    /// <summary>Painted avatars kept in memory; the least recently used one makes room for a new one.</summary>
    public int AvatarCacheSize { get; set; } = 2_048;

    /// <summary>The largest frame (kind + body) read or written, announced as "mf".</summary>
    public int MaxFrame { get; set; } = 65_536;

    /// <summary>Frames waiting to be written to one connection; a session whose queue overflows is closed.</summary>
    public int OutgoingQueueLimit { get; set; } = 512;

    /// <summary>Frames one connection may send per second before it gets Bye "flood"; 0 for no limit.</summary>
    public int MaxFramesPerSecond { get; set; } = 200;

    /// <summary>
    /// Seconds a session of an account has to answer a Ping when a new login of the same account
    /// meets it: a session whose link died without a word (no FIN) is ended then (its seat held as
    /// after any dropped link) and the new login goes in; one that answers keeps the account, and
    /// the new login gets error "6". 0 refuses at once, without asking. At most <see cref="MaxLoginProbeSeconds"/>.
    /// </summary>
    public int LoginProbeSeconds { get; set; } = 2;

    public const int MaxLoginProbeSeconds = 30;

    /// <summary>Refused logins one connection may make before it gets Bye "flood".</summary>
    public int MaxLoginAttemptsPerConnection { get; set; } = 20;

    /// <summary>
    /// Game-clock seconds a seat and its balance are kept for a player whose connection dropped; a
    /// login of the same account that asks to play within them sits down at the same seat again.
    /// 0 frees the seat at once. At most <see cref="MaxSeatHoldSeconds"/>.
    /// </summary>
    public int SeatHoldSeconds { get; set; } = 30;

    /// <summary>The longest seat hold: a held seat is one other players cannot take.</summary>
    public const int MaxSeatHoldSeconds = 600;

    /// <summary>Coins of a new account, unless the live setting "StartMoney" says otherwise.</summary>
    public long StartingMoney { get; set; } = 20_000;

    /// <summary>Daily bonus per consecutive day, unless the live setting "DailyBonusPerDay" says otherwise.</summary>
    public int DailyBonusPerDay { get; set; } = 1_000;

    /// <summary>The streak length at which the daily bonus stops growing ("DailyBonusMaxDays").</summary>
    public int DailyBonusMaxDays { get; set; } = 7;

    /// <summary>Peer addresses refused with error "11", besides those in the banned_ips table.</summary>
    public List<string> BannedIps { get; } = new();

    /// <summary>
    /// How many ledger writers commit at once on PostgreSQL, each on a connection of its own with
    /// the accounts whose id modulo this number is its own (SQLite takes one writer at a time, so it
    /// always has one). 1 to <see cref="MaxLedgerWriters"/>.
    /// </summary>
    public int LedgerWriters { get; set; } = 4;

    public const int MaxLedgerWriters = 32;

    /// <summary>The most balance changes committed in one transaction.</summary>
    public int LedgerBatchSize { get; set; } = 4_000;

    /// <summary>
    /// How long the ledger waits for more changes before it commits a batch. None by default: the
    /// changes that arrive while a batch commits already make up the next one.
    /// </summary>
    public TimeSpan LedgerBatchWindow { get; set; } = TimeSpan.Zero;

    /// <summary>
    /// Write log files into DataFolder/logs: server-YYYYMMDD.log, a new file each day and whenever
    /// one reaches <see cref="LogFileSizeLimitBytes"/> (server-YYYYMMDD_001.log, ...).
    /// </summary>
    public bool LogToFile { get; set; } = true;

    /// <summary>The size at which a log file is closed and the next one begun.</summary>
    public long LogFileSizeLimitBytes { get; set; } = 10L * 1024 * 1024;

    /// <summary>Log files kept; the oldest beyond this are deleted.</summary>
    public int LogRetainedFileCount { get; set; } = 31;

    /// <summary>The least level that is logged.</summary>
    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Information;

    /// <summary>
    /// More log destinations (for example the embedding host's). The server does not dispose them.
    /// </summary>
    public List<ILoggerProvider> LoggerProviders { get; } = new();

    /// <summary>
    /// The clock of the game: the daily-bonus calendar, token expiry, stored times and the fish
    /// tables (shot intervals, bullet ages, fish lifetimes, boss rounds). Network time-outs use
    /// <see cref="NetClock"/>; the rate at which rooms tick is always real time.
    /// </summary>
    public TimeProvider GameClock { get; set; } = TimeProvider.System;

    /// <summary>
    /// The clock of each connection's Hello and idle time-outs: the real clock in service, a stepped
    /// one in tests that walk a connection past its time-out without waiting.
    /// </summary>
    public TimeProvider NetClock { get; set; } = TimeProvider.System;

    /// <summary>Tests: makes the ledger's commits fail for a while (<see cref="Economy.ILedgerFaults"/>); null in service.</summary>
    internal Economy.ILedgerFaults? LedgerFaults { get; set; }

    /// <summary>The fish tables: seats, economy, fish director, boss rounds, limits.</summary>
    public TableOptions Table { get; } = new();

    /// <summary>The rewarded adverts: balance and daily limits, reward, how long an allowed advert may take.</summary>
    public Ads.AdvertOptions Ads { get; } = new();

    /// <summary>
    /// The HMAC secret store receipts are signed with now (the desktop store stand-in signs with
    /// it); receipts name it by an id derived from it. Without it, and without
    /// <see cref="RetiredStoreReceiptSecrets"/>, this server has no store: logins say "IsActiveIAP"
    /// false, packs cannot be opened, and receipts are answered "retry" (kept by the client for a
    /// server that can check them). Never logged.
    /// </summary>
    public string? StoreReceiptSecret { get; set; }

    /// <summary>
    /// Earlier store secrets, after a rotation: receipts signed under them (named by their ids)
    /// still verify; none is signed with them any more. Never logged.
    /// </summary>
    public List<string> RetiredStoreReceiptSecrets { get; } = new();

    /// <summary>
    /// The HMAC-SHA256 key of reward cards' fingerprints (number and serial), as text. Empty or
    /// null: a key the server makes once and keeps in the database (every process of a cluster
    /// finds the same one). Never logged; changing it leaves earlier fingerprints unmatched.
    /// </summary>
    public string? CardFingerprintSecret { get; set; }

    /// <summary>Coins credited per đồng of a scratch card's face value.</summary>
    public int CardCoinsPerDong { get; set; } = 10;

    /// <summary>
    /// Coins per đồng of an SMS top-up, as the lobby tells players ("GetRates"): the SMS goes to the
    /// carriers' short number and is credited by their gateway, whose share is larger than a card's.
    /// 0: the lobby shows no SMS rate.
    /// </summary>
    public int SmsCoinsPerDong { get; set; } = 5;

    /// <summary>
    /// The scratch-card gateway; null for the local test gateway (<see cref="UseDefaultTestCards"/>,
    /// <see cref="TestCards"/>). A host with a carrier's gateway hands it in here.
    /// </summary>
    public Cards.ICardGateway? CardGateway { get; set; }

    /// <summary>Longest wait for the card gateway's answer; a card whose answer does not come in time stays pending and is settled by the reconciliation.</summary>
    public int CardGatewayTimeoutSeconds { get; set; } = 60;

    /// <summary>
    /// How often pending cards are settled (at start-up, then every so many seconds of real time):
    /// cards whose credit failed are credited, and cards the gateway left unanswered are asked
    /// about again once they are <see cref="CardPendingGraceSeconds"/> old. 0: at start-up only.
    /// </summary>
    public int CardReconcileIntervalSeconds { get; set; } = 60;

    /// <summary>Game-clock seconds a pending card is left to its own request before the reconciliation asks the gateway about it.</summary>
    public int CardPendingGraceSeconds { get; set; } = 600;

    /// <summary>Refused scratch cards one account may send within <see cref="RefusalWindowMinutes"/>; further cards are refused unseen (guessing is not a way in). 0 for no limit.</summary>
    public int MaxRefusedCardsPerAccount { get; set; } = 5;

    /// <summary>Refused scratch cards from one address (an IPv6 /64 counts as one) within the window; 0 for no limit.</summary>
    public int MaxRefusedCardsPerAddress { get; set; } = 20;

    /// <summary>Wrong gift codes one account may send within the window; further codes are refused unseen. 0 for no limit.</summary>
    public int MaxRefusedCodesPerAccount { get; set; } = 10;

    /// <summary>Wrong gift codes from one address within the window; 0 for no limit.</summary>
    public int MaxRefusedCodesPerAddress { get; set; } = 30;

    /// <summary>
    /// Game-clock minutes the refusal counts cover, from the first refusal; the counts are kept in
    /// the database, so logging in again or reaching another server process does not reset them.
    /// </summary>
    public int RefusalWindowMinutes { get; set; } = 60;

    /// <summary>
    /// The local test card gateway knows the built-in test cards (<see cref="Cards.TestCard.Defaults"/>)
    /// as well as <see cref="TestCards"/>; false leaves only <see cref="TestCards"/>.
    /// </summary>
    public bool UseDefaultTestCards { get; set; } = true;

    /// <summary>More valid cards of the local test gateway (carrier, serial, number, face value).</summary>
    public List<Cards.TestCard> TestCards { get; } = new();

    /// <summary>The reward exchange's offers; empty means the built-in list (<see cref="Rewards.RewardOffer.Defaults"/>).</summary>
    public List<Rewards.RewardOffer> RewardOffers { get; } = new();
}
