/*
 * Writes a LoadResult to a TextWriter as a bordered table of two columns. Print puts out the
 * general rows first and adds the comparison of the first and last stretch only when DriftSeconds
 * is set, with Drift working out each relative change. Figures that may be null either show "n/a"
 * or drop their row, and decimals use the invariant culture so that the text does not vary with
 * the machine's settings.
 */
using System.Globalization;

namespace Koralix.LoadGen;

/// <summary>Prints one run's figures as a table.</summary>
internal static class ResultTable
{
    public static void Print(LoadResult r, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        // Names are padded to 40 on the right and values to 28 on the left. Longer text is not cut
        // but pushes the border out, so new rows should fit these widths.
        string Row(string name, string value) => $"| {name,-40} | {value,28} |";
        // Each run of dashes is the column width plus the two spaces around it: 40 + 2 and 28 + 2.
        var line = "+" + new string('-', 42) + "+" + new string('-', 30) + "+";
        var s = r.ShootingSeconds;
        output.WriteLine();
        output.WriteLine(line);
        output.WriteLine(Row("bots / servers / back end", $"{r.Players} / {r.Servers} / {r.Backend}"));
        output.WriteLine(Row("players held (connected, seated)", r.Held.ToString("N0", inv)));
        output.WriteLine(Row("login + join phase", string.Create(inv, $"{r.JoinSeconds:F1} s")));
        output.WriteLine(Row("shooting phase", string.Create(inv, $"{s:F1} s")));
        output.WriteLine(Row("shots sent", string.Create(inv, $"{r.ShotsSent:N0} ({r.ShotsSent / s:F0}/s)")));
        output.WriteLine(Row("shots accepted (own echo received)", string.Create(inv, $"{r.ShotsAccepted:N0} ({r.ShotsPerSecond:F0}/s)")));
        // Covers every shot with no echo counted, whatever the cause: 30,000 sent and 29,990
        // accepted show 10.
        output.WriteLine(Row("shots without echo", string.Create(inv, $"{r.ShotsSent - r.ShotsAccepted:N0}")));
        output.WriteLine(Row("echoes received (all seats)", string.Create(inv, $"{r.EchoesPerSecond:F0}/s")));
        output.WriteLine(Row("shot-echo p50 / p99 / p999 / max", string.Create(inv, $"{r.P50:F1} / {r.P99:F1} / {r.P999:F1} / {r.Max:F0} ms")));
        // Testing the p50 is enough, because LoadRun takes both quantiles from the same histogram
        // and so sets both or neither.
        output.WriteLine(Row("server room time p50 / p99", r.RoomP50 is { } room50 ? string.Create(inv, $"{room50:F3} / {r.RoomP99:F3} ms") : "n/a"));
        output.WriteLine(Row("hit reports / catches", string.Create(inv, $"{r.HitsSent:N0} / {r.Catches:N0}")));
        output.WriteLine(Row("won / staked (return to player)", string.Create(inv, $"{r.ReturnToPlayer:F3}")));
        output.WriteLine(Row("frames received by the bots", string.Create(inv, $"{r.FramesPerSecond:F0}/s")));
        // This row and the next two also show 0 when the servers' health could not be read, so a
        // zero here does not prove that nothing was committed or refused.
        output.WriteLine(Row("durable balance updates", string.Create(inv, $"{r.Changes:N0} ({r.DurablePerSecond:F0}/s)")));
        output.WriteLine(Row("ledger commits / changes per commit", string.Create(inv, $"{r.CommitsPerSecond:F0}/s / {r.ChangesPerCommit:F1}")));
        output.WriteLine(Row("refused: requests / shots", string.Create(inv, $"{r.BadRequests:N0} / {r.ShotsRefused:N0}")));
        // Zero cores, like zero memory in the next row, can mean that a server was not measured.
        output.WriteLine(Row("server CPU (shooting phase)", string.Create(inv, $"{r.ServerCores:F2} cores, {r.CoresPerThousand:F2} per 1,000")));
        output.WriteLine(Row("server peak working set", string.Create(inv, $"{r.ServerMemoryMb:F0} MB")));
        output.WriteLine(Row("CPUs: server / bots", $"{r.ServerCpus ?? "n/a"} / {r.BotCpus ?? "n/a"}"));
        output.WriteLine(Row("bots' CPU (shooting phase)", r.BotCores is { } bots ? string.Create(inv, $"{bots:F2} cores") : "n/a (server among them)"));
        output.WriteLine(Row("connections lost / errors logged", string.Create(inv, $"{r.ConnectionsLost} / {r.ErrorsLogged}")));
        // LoadRun sets DriftSeconds only for a soak. The labels give it in minutes: 600 s prints
        // as 10.0 min.
        if (r.DriftSeconds is { } d)
        {
            output.WriteLine(Row(string.Create(inv, $"first / last {d / 60:F1} min: p50"), string.Create(inv, $"{r.FirstP50:F1} / {r.LastP50:F1} ms ({Drift(r.FirstP50, r.LastP50)})")));
            output.WriteLine(Row(string.Create(inv, $"first / last {d / 60:F1} min: p99"), string.Create(inv, $"{r.FirstP99:F1} / {r.LastP99:F1} ms ({Drift(r.FirstP99, r.LastP99)})")));
            // The four room figures are set together, so the first one decides for both rows.
            if (r.FirstRoomP50 is { } firstRoom)
            {
                output.WriteLine(Row(string.Create(inv, $"first / last {d / 60:F1} min: room p50"), string.Create(inv, $"{firstRoom:F3} / {r.LastRoomP50:F3} ms ({Drift(r.FirstRoomP50, r.LastRoomP50)})")));
                output.WriteLine(Row(string.Create(inv, $"first / last {d / 60:F1} min: room p99"), string.Create(inv, $"{r.FirstRoomP99:F3} / {r.LastRoomP99:F3} ms ({Drift(r.FirstRoomP99, r.LastRoomP99)})")));
            }

            output.WriteLine(Row(string.Create(inv, $"first / last {d / 60:F1} min: memory"), string.Create(inv, $"{r.FirstMemoryMb:F0} / {r.LastMemoryMb:F0} MB ({Drift(r.FirstMemoryMb, r.LastMemoryMb)})")));
        }

        output.WriteLine(line);
    }

    /// <summary>
    /// The change is relative to the first value: 4.0 to 5.0 gives +25.0%, 5.0 to 4.0 gives -20.0%,
    /// and no change gives +0.0%. A first value of null or 0 gives "n/a", which also avoids
    /// dividing by zero.
    /// </summary>
    public static string Drift(double? first, double? last) =>
        first is > 0 && last is { } l ? ((l - first.Value) / first.Value).ToString("+0.0%;-0.0%", CultureInfo.InvariantCulture) : "n/a";
}
