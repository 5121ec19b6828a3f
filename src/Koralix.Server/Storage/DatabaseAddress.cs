using System.Globalization;
using System.Text;

namespace Koralix.Server.Storage;

/// <summary>
/// A PostgreSQL database named the way its own tools name one:
/// postgres://USER:PASSWORD@HOST:PORT/NAME (or postgresql://), user, password and name
/// URL-encoded, the port 5432 when left out, and sslmode as the only query parameter. The
/// password is kept for the connection only: <see cref="ToString"/> masks it, and no error of
/// <see cref="Parse"/> repeats any part of the text that could hold it.
/// </summary>
internal sealed class DatabaseAddress
{
    public const int DefaultPort = 5432;

    private const string Mask = "***";
    private static readonly string[] Schemes = ["postgres", "postgresql"];
    private static readonly string[] SslModes = ["disable", "allow", "prefer", "require", "verify-ca", "verify-full"];

    private DatabaseAddress(string user, string? password, string host, int port, string name, string? sslMode)
    {
        User = user;
        Password = password;
        Host = host;
        Port = port;
        Name = name;
        SslMode = sslMode;
    }

    public string User { get; }

    /// <summary>The password, or null to leave it to PGPASSWORD or the password file. Never logged.</summary>
    public string? Password { get; }

    /// <summary>A host name or an IP address (an IPv6 one without its brackets).</summary>
    public string Host { get; }

    public int Port { get; }

    /// <summary>The database's name.</summary>
    public string Name { get; }

    /// <summary>The sslmode parameter as given, or null for the driver's default.</summary>
    public string? SslMode { get; }

    /// <summary>The address of the setting, or null when the setting is empty (SQLite in the data folder).</summary>
    /// <exception cref="FormatException">The setting is not a PostgreSQL address.</exception>
    public static DatabaseAddress? FromSetting(string? setting) =>
        string.IsNullOrWhiteSpace(setting) ? null : Parse(setting.Trim());

    /// <exception cref="FormatException">The text is not a PostgreSQL address; the message says what is wrong without quoting the text.</exception>
    public static DatabaseAddress Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var schemeEnd = text.IndexOf("://", StringComparison.Ordinal);
        var scheme = schemeEnd > 0 ? text[..schemeEnd] : null;
        if (scheme is null || !Schemes.Contains(scheme, StringComparer.OrdinalIgnoreCase))
        {
            // Only a scheme made of letters is quoted back: anything else might be part of a password.
            var named = scheme is not null && scheme.Length <= 16 && scheme.All(char.IsAsciiLetter) ? $" (not \"{scheme}\")" : "";
            throw new FormatException($"The database address must be postgres://USER:PASSWORD@HOST:PORT/NAME{named}; leave it empty for SQLite in the data folder.");
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Fragment.Length > 0)
        {
            throw new FormatException("The database address is not a valid postgres:// address (characters such as @ : / ? # % in the user, password or name must be URL-encoded).");
        }

        string? user = null;
        string? password = null;
        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':', StringComparison.Ordinal);
            user = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            password = colon < 0 ? null : Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
        }

        if (string.IsNullOrEmpty(user))
        {
            throw new FormatException("The database address names no user: postgres://USER:PASSWORD@HOST:PORT/NAME.");
        }

        var host = uri.HostNameType == UriHostNameType.IPv6 ? uri.Host.Trim('[', ']') : uri.Host;
        if (host.Length == 0)
        {
            throw new FormatException("The database address names no host: postgres://USER:PASSWORD@HOST:PORT/NAME.");
        }

        var name = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal))
        {
            throw new FormatException("The database address names no database: postgres://USER:PASSWORD@HOST:PORT/NAME.");
        }

        return new DatabaseAddress(user, password, host, uri.IsDefaultPort || uri.Port < 0 ? DefaultPort : uri.Port, name, ReadSslMode(uri.Query));
    }

    /// <summary>The same server and credentials with another database (tests make throw-away ones).</summary>
    public DatabaseAddress WithName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new DatabaseAddress(User, Password, Host, Port, name, SslMode);
    }

    /// <summary>The address with its password masked: safe for logs and /health.</summary>
    public override string ToString() => Format(reveal: false);

    /// <summary>The full address, password included, for handing to a child process; never for a log.</summary>
    public string ToSecretString() => Format(reveal: true);

    private string Format(bool reveal)
    {
        var text = new StringBuilder("postgres://").Append(Uri.EscapeDataString(User));
        if (Password is not null)
        {
            text.Append(':').Append(reveal ? Uri.EscapeDataString(Password) : Mask);
        }

        text.Append('@').Append(Host.Contains(':', StringComparison.Ordinal) ? $"[{Host}]" : Host)
            .Append(':').Append(Port.ToString(CultureInfo.InvariantCulture))
            .Append('/').Append(Uri.EscapeDataString(Name));
        if (SslMode is not null)
        {
            text.Append("?sslmode=").Append(SslMode);
        }

        return text.ToString();
    }

    private static string? ReadSslMode(string query)
    {
        string? sslMode = null;
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
            if (!string.Equals(key, "sslmode", StringComparison.OrdinalIgnoreCase))
            {
                throw new FormatException("The database address takes only the query parameter sslmode.");
            }

            if (!SslModes.Contains(value, StringComparer.OrdinalIgnoreCase))
            {
                throw new FormatException($"The database address's sslmode must be one of {string.Join(", ", SslModes)}.");
            }

            sslMode = value.ToLowerInvariant();
        }

        return sslMode;
    }
}
