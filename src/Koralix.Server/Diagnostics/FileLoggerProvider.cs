/*
 * Hands out one logger per category, and their lines all go through the provider into one file per
 * UTC day. A line is composed outside the lock; under it the writer is opened, or replaced when
 * the date has changed, and the line is written. Disposal closes the writer under the same lock,
 * and later lines are silently dropped.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// Appends log lines to DataFolder/logs/server-YYYYMMDD.log (UTC date). Lines are written by one
/// lock-guarded writer with auto-flush: the server logs little (bad input is counted, not
/// logged line by line), and a line that is in the file survives a crash.
/// </summary>
internal sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly string folder;
    private readonly ConcurrentDictionary<string, FileLogger> loggers = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private StreamWriter? writer;
    private string fileDate = "";
    private bool disposed;

    public FileLoggerProvider(string folder)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
    }

    public ILogger CreateLogger(string categoryName) => loggers.GetOrAdd(categoryName, name => new FileLogger(this, name));

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            writer?.Dispose();
            writer = null;
        }
    }

    internal void Write(LogLevel level, string category, string message, Exception? error)
    {
        var now = DateTime.UtcNow;
        var line = new StringBuilder(128)
            .Append(now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(' ').Append(Level(level)).Append(' ').Append(category).Append(": ").Append(LogSafe.OneLine(message));
        if (error is not null)
        {
            // The exception is appended as it is, so a stack trace makes the entry span several
            // lines.
            line.AppendLine().Append(error);
        }

        lock (gate)
        {
            // Without this check a late line would find the writer null and open the file again
            // after disposal.
            if (disposed)
            {
                return;
            }

            var date = now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            // The time was taken before the lock, so just after midnight a waiting thread may
            // still carry yesterday's date; it reopens the old file, where Append keeps the
            // existing lines.
            if (writer is null || date != fileDate)
            {
                writer?.Dispose();
                var stream = new FileStream(Path.Combine(folder, $"server-{date}.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                fileDate = date;
            }

            writer.WriteLine(line.ToString());
        }
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        _ => "crit",
    };
}
