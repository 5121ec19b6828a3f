using System.Data.Common;
using System.Globalization;
using Dapper;
using Koralix.Server.Storage;

namespace Koralix.Server.Lobby;

/// <summary>
/// Counts refused guesses (scratch cards, gift codes) per account and per address (<see
/// cref="Net.AddressKey"/>) in guess_counts, so the limits hold across logins, sessions and server
/// processes. A window begins with its first try and lasts <see cref="ServerOptions.RefusalWindowMinutes"/>
/// of game time; a try over a limit is refused until the window ends. Each try is counted before
/// it is judged, in one atomic statement per try, so requests that race cannot slip past a limit
/// together: a try over the limit, or one that turns out to be no refusal, is handed back, and a
/// success clears the account's count.
/// </summary>
internal sealed class GuessLimits(IDbConnectionFactory connections, ServerOptions options)
{
    private const long SweepEveryMs = 10 * 60_000;

    private long lastSweepMs;

    private long WindowMs => Math.Max(1, options.RefusalWindowMinutes) * 60_000L;

    /// <summary>Counts one try of the account and the address; the ticket says whether it may go ahead.</summary>
    public async Task<GuessTicket> TakeAsync(GuessKind kind, int accountId, string addressKey)
    {
        var limits = new List<(string Subject, int Limit)>(2);
        if (kind.PerAccount(options) is > 0 and var perAccount)
        {
            limits.Add(("account:" + accountId.ToString(CultureInfo.InvariantCulture), perAccount));
        }

        if (kind.PerAddress(options) is > 0 and var perAddress)
        {
            limits.Add(("address:" + addressKey, perAddress));
        }

        if (limits.Count == 0)
        {
            return new GuessTicket(kind, [], true, 0);
        }

        var now = options.GameClock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await connections.OpenAsync();
        await SweepAsync(connection, now);
        var values = string.Join(", ", limits.Select((_, i) => "(@Kind, @S" + i.ToString(CultureInfo.InvariantCulture) + ", @Now, 1)"));
        var parameters = new DynamicParameters(new { Kind = kind.Name, Now = now, Window = WindowMs });
        for (var i = 0; i < limits.Count; i++)
        {
            parameters.Add("S" + i.ToString(CultureInfo.InvariantCulture), limits[i].Subject);
        }

        // A window is over once it is a window old, or a window ahead (a clock stepped back).
        var counted = (await connection.QueryAsync<Counted>(
            $"""
            INSERT INTO guess_counts (kind, subject, window_start_ms, tries) VALUES {values}
            ON CONFLICT (kind, subject) DO UPDATE SET
                tries = CASE WHEN guess_counts.window_start_ms <= @Now - @Window OR guess_counts.window_start_ms >= @Now + @Window THEN 1 ELSE guess_counts.tries + 1 END,
                window_start_ms = CASE WHEN guess_counts.window_start_ms <= @Now - @Window OR guess_counts.window_start_ms >= @Now + @Window THEN @Now ELSE guess_counts.window_start_ms END
            RETURNING subject AS Subject, tries AS Tries, window_start_ms AS WindowStartMs
            """,
            parameters)).AsList();
        var wait = 0L;
        foreach (var row in counted)
        {
            if (row.Tries > limits.First(l => l.Subject == row.Subject).Limit)
            {
                wait = Math.Max(wait, Math.Clamp(row.WindowStartMs + WindowMs - now, 1, WindowMs));
            }
        }

        if (wait > 0)
        {
            // Refused unseen, it guessed nothing: it is handed back, so a blocked account does not
            // use up its address's tries too.
            foreach (var row in counted)
            {
                await HandBackAsync(connection, kind, row.Subject, row.WindowStartMs);
            }
        }

        return new GuessTicket(kind, counted.Select(c => (c.Subject, c.WindowStartMs)).ToArray(), wait == 0, wait);
    }

    /// <summary>The try was right: the account's count starts again, and the address's try is handed back.</summary>
    public async Task SucceededAsync(GuessTicket ticket)
    {
        await using var connection = await connections.OpenAsync();
        foreach (var (subject, start) in ticket.Counted)
        {
            if (subject.StartsWith("account:", StringComparison.Ordinal))
            {
                await connection.ExecuteAsync("DELETE FROM guess_counts WHERE kind = @Kind AND subject = @Subject", new { Kind = ticket.Kind.Name, Subject = subject });
            }
            else
            {
                await HandBackAsync(connection, ticket.Kind, subject, start);
            }
        }
    }

    /// <summary>The try was not a guess (it never reached what judges it, or failed on the server's side): it is handed back.</summary>
    public async Task ReturnAsync(GuessTicket ticket)
    {
        await using var connection = await connections.OpenAsync();
        foreach (var (subject, start) in ticket.Counted)
        {
            await HandBackAsync(connection, ticket.Kind, subject, start);
        }
    }

    // Only to the window it was counted in: a window begun since starts from its own tries.
    private static Task HandBackAsync(DbConnection connection, GuessKind kind, string subject, long windowStartMs) =>
        connection.ExecuteAsync(
            "UPDATE guess_counts SET tries = tries - 1 WHERE kind = @Kind AND subject = @Subject AND window_start_ms = @Start AND tries > 0",
            new { Kind = kind.Name, Subject = subject, Start = windowStartMs });

    /// <summary>Now and then, the rows of windows long over go, so the table holds only the recent tries.</summary>
    private async Task SweepAsync(DbConnection connection, long now)
    {
        var last = Interlocked.Read(ref lastSweepMs);
        if (Math.Abs(now - last) < SweepEveryMs || Interlocked.CompareExchange(ref lastSweepMs, now, last) != last)
        {
            return;
        }

        await connection.ExecuteAsync(
            "DELETE FROM guess_counts WHERE window_start_ms <= @Now - @Window OR window_start_ms >= @Now + @Window",
            new { Now = now, Window = WindowMs });
    }

    private sealed class Counted
    {
        public string Subject { get; set; } = "";

        public long Tries { get; set; }

        public long WindowStartMs { get; set; }
    }
}
