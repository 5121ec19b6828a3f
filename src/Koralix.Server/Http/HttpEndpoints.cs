using System.Diagnostics;
using Koralix.Server.Diagnostics;
using Koralix.Server.Economy;
using Koralix.Server.Hosting;
using Koralix.Server.Net;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Koralix.Server.Http;

/// <summary>The HTTP port: /health, /metrics (Prometheus) and the avatar pictures that login data points to.</summary>
internal static class HttpEndpoints
{
    private static readonly string[] GetAndHead = [HttpMethods.Get, HttpMethods.Head];

    public static void Map(WebApplication app)
    {
        var started = Stopwatch.StartNew();
        var limiter = app.Services.GetRequiredService<RequestRateLimiter>();
        app.Use(limiter.InvokeAsync);

        // 503 while the database does not take this server's balances: a load balancer then sends
        // new players elsewhere, and the reason says why (never the address: the kind only).
        app.MapMethods("/health", GetAndHead, (SessionRegistry sessions, ServerCounters counters, BalanceLedger ledger, DatabaseHealth health, ServerOptions options, TableStats table, IDbConnectionFactory database, TransportSecurity transport, ServerMetrics metrics) =>
        {
            var reason = health.Reason;
            return Results.Json(
                new HealthReport(
                    reason is null ? "ok" : "unavailable",
                    reason,
                    transport.Warning,
                    options.ClusterRole,
                    ProcessIdentity.Name(options),
                    sessions.ConnectionCount,
                    sessions.OnlineCount,
                    options.MaxUsers,
                    // The kind only: /health is as public as the avatars, the address stays in the log.
                    database.Dialect.Name,
                    transport.Tls,
                    transport.ExposedWithoutTls,
                    (long)started.Elapsed.TotalSeconds,
                    ledger.CommittedBatches,
                    ledger.CommittedChanges,
                    ledger.FailedBatches,
                    counters.Snapshot(),
                    new TableReport(table.OpenRooms, table.Seated, table.ShotsAccepted, table.ShotsRefused, table.Catches, table.BossRounds, table.BossWins),
                    ShotRoomTimeReport.Of(metrics.RoomTimes)),
                statusCode: reason is null ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });

        // The scrape goes through the same per-address rate limit as every other path.
        app.MapPrometheusScrapingEndpoint("/metrics");

        app.MapMethods("/avatar/{id:int}.png", GetAndHead, async (int id, AccountStore accounts, AvatarCache avatars, HttpContext context) =>
        {
            // Pictures are deterministic; only ids of real accounts are painted (and cached).
            if (!avatars.Contains(id) && !await accounts.ExistsAsync(id, context.RequestAborted))
            {
                return Results.NotFound();
            }

            var png = await avatars.GetAsync(id);
            context.Response.Headers.CacheControl = "public, max-age=86400";
            return Results.Bytes(png, "image/png");
        });
    }
}
