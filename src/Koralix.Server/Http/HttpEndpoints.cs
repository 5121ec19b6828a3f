using System.Collections.Concurrent;
using System.Diagnostics;
using Koralix.Server.Diagnostics;
using Koralix.Server.Economy;
using Koralix.Server.Net;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Koralix.Server.Http;

/// <summary>The HTTP port: /health and the avatar pictures that login data points to.</summary>
internal static class HttpEndpoints
{
    private const int CachedAvatars = 1024;

    public static void Map(IEndpointRouteBuilder app)
    {
        var started = Stopwatch.StartNew();
        // Pictures are deterministic, so a painted one is kept; the bound keeps memory flat.
        var avatars = new ConcurrentDictionary<int, byte[]>();

        app.MapGet("/health", (SessionRegistry sessions, ServerCounters counters, BalanceLedger ledger, ServerOptions options, TableStats table) =>
            Results.Json(new HealthReport(
                "ok",
                sessions.ConnectionCount,
                sessions.OnlineCount,
                options.MaxUsers,
                (long)started.Elapsed.TotalSeconds,
                ledger.CommittedBatches,
                ledger.CommittedChanges,
                counters.Snapshot(),
                new TableReport(table.OpenRooms, table.Seated, table.ShotsAccepted, table.ShotsRefused, table.Catches, table.BossRounds, table.BossWins))));

        app.MapGet("/avatar/{id:int}.png", async (int id, AccountStore accounts, AvatarPainter painter, HttpContext context) =>
        {
            if (!avatars.TryGetValue(id, out var png))
            {
                if (!await accounts.ExistsAsync(id, context.RequestAborted))
                {
                    return Results.NotFound();
                }

                png = painter.PaintPng(id);
                if (avatars.Count < CachedAvatars)
                {
                    avatars.TryAdd(id, png);
                }
            }

            context.Response.Headers.CacheControl = "public, max-age=86400";
            return Results.Bytes(png, "image/png");
        });
    }
}
