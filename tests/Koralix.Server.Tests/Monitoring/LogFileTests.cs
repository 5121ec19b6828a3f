/*
 * Writes through the logger that LogFiles.Create builds and then reads the files back from disk.
 * One test fills small files to check rolling, retention and size; the other logs text with line
 * breaks to check that a message can't pass for a second log entry. Both dispose the provider
 * before reading, since that closes the files. The two regexes at the end hold the expected file
 * name and line start.
 */
using System.Text.RegularExpressions;
using Koralix.Server.Diagnostics;
using Microsoft.Extensions.Logging;
using Serilog.Extensions.Logging;

namespace Koralix.Server.Tests.Monitoring;

public sealed partial class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and counts no
    /// files but its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "koralix-server-tests", Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_full_log_file_rolls_over_and_only_the_newest_files_are_kept()
    {
        const int limit = 2_048;
        var options = new ServerOptions { DataFolder = folder, LogFileSizeLimitBytes = limit, LogRetainedFileCount = 3 };
        // Declared outside the loop because the last line's number is needed later: the loop ends
        // at 200, so that line is number 199.
        var lines = 0;
        using (var provider = new SerilogLoggerProvider(LogFiles.Create(options), dispose: true))
        {
            var logger = provider.CreateLogger("Koralix.Server.Tests");
            for (; lines < 200; lines++)
            {
                logger.LogInformation("Line {Number} of a long run of {Kind}", lines, "log lines that fill the files");
            }
        }

        // Ordinal order puts the oldest file first, because '.' sorts before '_':
        // server-20260310.log comes ahead of server-20260310_001.log.
        var files = Directory.GetFiles(Path.Combine(folder, "logs")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(3, files.Count);
        Assert.All(files, f => Assert.Matches(FileName(), f));
        var longest = 0;
        foreach (var file in files)
        {
            var text = File.ReadAllText(Path.Combine(folder, "logs", file!));
            // The 1 stands for the newline that Split removed. A file may pass the limit by one
            // line, so the bound below is the limit plus the longest line seen so far.
            longest = Math.Max(longest, text.Split('\n').Max(l => l.Length + 1));
            Assert.InRange(new FileInfo(Path.Combine(folder, "logs", file!)).Length, 1, limit + longest);
        }

        // The newest file holds the last line; the oldest lines went with the deleted files.
        var newest = File.ReadAllText(Path.Combine(folder, "logs", files[^1]!));
        Assert.Contains($"Line {lines - 1} of a long run of log lines that fill the files", newest, StringComparison.Ordinal);
        Assert.DoesNotContain(files.Select(f => File.ReadAllText(Path.Combine(folder, "logs", f!))), t => t.Contains("Line 0 of", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_break_in_a_message_stays_on_its_line_and_an_exception_is_indented()
    {
        // Shaped to match LineStart, so an unescaped break before it would produce a third entry
        // in the count at the end.
        const string forged = "2026-03-10 05:00:00.000 fail Koralix.Server: forged line";
        using (var provider = new SerilogLoggerProvider(LogFiles.Create(new ServerOptions { DataFolder = folder }), dispose: true))
        {
            var logger = provider.CreateLogger("Koralix.Server.Net");
            logger.LogWarning("Peer {Address} sent {Text}", "198.51.100.7", "hi\n" + forged + "\r\n");
            logger.LogError(new InvalidOperationException("broken\n" + forged), "A batch failed");
        }

        var lines = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder, "logs")))).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Matches(LineStart(), lines[0]);
        Assert.EndsWith(@" warn Koralix.Server.Net: Peer 198.51.100.7 sent hi\u000a" + forged + @"\u000d\u000a", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" fail Koralix.Server.Net: A batch failed", lines[1], StringComparison.Ordinal);
        // After the two entries come the exception's lines. Their indent keeps the forged text
        // inside the exception message from starting a line.
        Assert.All(lines[2..], l => Assert.StartsWith("    ", l, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("InvalidOperationException: broken", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith(forged, StringComparison.Ordinal));
        Assert.Equal(2, lines.Count(l => LineStart().IsMatch(l)));
    }

    /// <summary>
    /// The three-digit suffix is optional, as a day's first file has none.
    /// </summary>
    [GeneratedRegex(@"^server-\d{8}(_\d{3})?\.log$")]
    private static partial Regex FileName();

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} (trce|dbug|info|warn|fail|crit) ")]
    private static partial Regex LineStart();
}
