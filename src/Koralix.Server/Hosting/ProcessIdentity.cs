using System.Globalization;

namespace Koralix.Server.Hosting;

/// <summary>The name a server process goes by on /health and in its metrics' resource.</summary>
internal static class ProcessIdentity
{
    /// <summary><see cref="ServerOptions.ProcessName"/>, or "host:pid" when it is not set.</summary>
    public static string Name(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return string.IsNullOrWhiteSpace(options.ProcessName)
            ? Environment.MachineName + ":" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
            : options.ProcessName.Trim();
    }
}
