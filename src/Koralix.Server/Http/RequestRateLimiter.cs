using Koralix.Server.Diagnostics;
using Koralix.Server.Net;
using Microsoft.AspNetCore.Http;

namespace Koralix.Server.Http;

/// <summary>
/// Requests per address key and one-second window of the real clock on the HTTP port; one over
/// <see cref="ServerOptions.HttpRequestsPerAddressPerSecond"/> gets 429 without being served.
/// Windows of addresses that have gone quiet are swept out, so the table stays as small as the
/// set of recent callers. Thread-safe.
/// </summary>
internal sealed class RequestRateLimiter(ServerOptions options, ServerCounters counters)
{
    private const int SweepAbove = 4_096;

    private readonly Dictionary<string, (long Window, int Count)> windows = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private long lastSweep;

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        if (!Allow(AddressKey.For(context.Connection.RemoteIpAddress ?? System.Net.IPAddress.None), Environment.TickCount64 / 1000))
        {
            counters.Increment(CounterNames.HttpRateLimited);
            context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            context.Response.Headers.RetryAfter = "1";
            return;
        }

        await next(context);
    }

    /// <summary>Counts one request of <paramref name="address"/> in second <paramref name="second"/>; false when over the limit.</summary>
    internal bool Allow(string address, long second)
    {
        var limit = options.HttpRequestsPerAddressPerSecond;
        if (limit <= 0)
        {
            return true;
        }

        lock (gate)
        {
            if (windows.Count > SweepAbove && second != lastSweep)
            {
                lastSweep = second;
                foreach (var (key, window) in windows.ToList())
                {
                    if (window.Window != second)
                    {
                        windows.Remove(key);
                    }
                }
            }

            var (start, count) = windows.GetValueOrDefault(address);
            if (start != second)
            {
                (start, count) = (second, 0);
            }

            windows[address] = (start, count + 1);
            return count < limit;
        }
    }
}
