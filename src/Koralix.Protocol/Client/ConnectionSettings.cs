namespace Koralix.Protocol.Client;

/// <summary>Where and how to connect.</summary>
public sealed record ConnectionSettings
{
    public required string Host { get; init; }

    public int Port { get; init; } = 9933;

    /// <summary>The zone the connection logs in to (the default of a login request).</summary>
    public string Zone { get; init; } = "";

    /// <summary>Speak TLS on the connection.</summary>
    public bool UseTls { get; init; }

    /// <summary>
    /// For a server with a certificate of its own (not from a public authority): the SHA-256
    /// fingerprint (hex) that certificate must have. Without it the system's validation applies.
    /// </summary>
    public string? PinnedCertificateSha256 { get; init; }

    /// <summary>How long connecting may take, Welcome included.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The name and version sent in Hello.</summary>
    public string ClientName { get; init; } = "koralix/1";

    /// <summary>
    /// The most events queued for the game at once; while that many wait, the connection reads
    /// nothing more (the server sees a slow reader, which it may end).
    /// </summary>
    public int MaxQueuedEvents { get; init; } = 20_000;

    /// <summary>The most frame bytes the queued events may have come in; past it, reading waits as for <see cref="MaxQueuedEvents"/>.</summary>
    public long MaxQueuedEventBytes { get; init; } = 16L * 1024 * 1024;
}
