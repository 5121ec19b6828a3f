/*
 * Fetches a running server's metrics page over loopback HTTP and turns its text into a dictionary
 * from sample name with labels to value.
 */
using System.Globalization;

namespace Koralix.Server.Tests.Support;

/// <summary>Reads a server's /metrics.</summary>
internal static class MetricsScrape
{
    /// <summary>The samples of a Prometheus text scrape, by name and labels (the scope label left out).</summary>
    public static async Task<Dictionary<string, double>> ReadAsync(GameServer server)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{server.HttpPort}") };
        var text = await http.GetStringAsync("/metrics");
        var samples = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // Label values may contain spaces, so the last space is the one that separates the
            // value.
            var space = line.LastIndexOf(' ');
            // For example, x{otel_scope_name="Koralix.Server",kind="a"} 3 is stored as x{kind="a"}
            // with 3; with the scope as sole label, the key is just x.
            var key = line[..space]
                .Replace("otel_scope_name=\"Koralix.Server\",", "", StringComparison.Ordinal)
                .Replace("{otel_scope_name=\"Koralix.Server\"}", "", StringComparison.Ordinal);
            samples[key] = double.Parse(line[(space + 1)..], CultureInfo.InvariantCulture);
        }

        return samples;
    }
}
