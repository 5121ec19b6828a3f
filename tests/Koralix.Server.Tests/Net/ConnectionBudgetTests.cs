/*
 * Checks how connection caps are fitted to the process's limit on open files, and that the limit
 * itself is raised where the system allows it.
 */
using Koralix.Server.Hosting;

namespace Koralix.Server.Tests.Net;

public sealed class ConnectionBudgetTests
{
    /// <summary>
    /// With 1,024 files, caps of 1,000 and 500 drop to 320 and 160, keeping their ratio; with 300,
    /// both stop at 1, not 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 256, null, 1000, 256, false)]
    [InlineData(1000, 256, 20000L, 1000, 256, false)]
    [InlineData(1000, 500, 1024L, 320, 160, true)]
    [InlineData(1000, 256, 300L, 1, 1, true)]
    public void Caps_stay_below_the_file_limit(int game, int http, long? fileLimit, int expectedGame, int expectedHttp, bool lowered)
    {
        var budget = ConnectionBudget.For(game, http, fileLimit);

        Assert.Equal((expectedGame, expectedHttp, lowered), (budget.Game, budget.Http, budget.Lowered));
        Assert.Equal(Math.Max(budget.Game, budget.Http) + ConnectionBudget.RefusalSlack, budget.TransportCeiling);
        // Caps never drop below 1 here, so a very small limit can't promise the inequality, and it
        // is checked just above that size.
        if (fileLimit is { } limit && limit > 2 * (ConnectionBudget.Reserve + ConnectionBudget.RefusalSlack))
        {
            Assert.True(2 * budget.TransportCeiling + ConnectionBudget.Reserve <= limit);
        }
    }

    [Fact]
    public void The_soft_file_limit_is_raised_to_the_hard_one_where_there_is_one()
    {
        var limit = FileLimit.RaiseSoftLimit();

        if (OperatingSystem.IsLinux())
        {
            var line = File.ReadLines("/proc/self/limits").Single(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            // The label contains spaces itself, so it is cut off before splitting; the soft limit
            // is then field 0 and the hard one field 1.
            var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var hard = fields[1] == "unlimited" ? long.MaxValue : long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            // An unlimited or huge hard limit is capped at 1,048,576.
            Assert.Equal(Math.Min(hard, 1L << 20), limit);
            // The file was read after the call, so this proves that the kernel took the new soft
            // limit.
            Assert.Equal(fields[0], limit.ToString());
        }
    }
}
