using System.Text;
using Serilog;
using Serilog.Core;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// The server's log files in DataFolder/logs: server-YYYYMMDD.log, rolled each day and whenever a
/// file reaches <see cref="ServerOptions.LogFileSizeLimitBytes"/> (server-YYYYMMDD_001.log, ...),
/// at most <see cref="ServerOptions.LogRetainedFileCount"/> files kept. Each line is written
/// through to the file (not buffered), so a line that is in the file survives a crash; the server
/// logs little (bad input is counted, not logged line by line). The day of a file's name is the
/// machine's local day (the sink's rolling clock); the times in its lines are UTC.
/// </summary>
internal static class LogFiles
{
    public static Logger Create(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folder = Path.Combine(options.DataFolder, "logs");
        Directory.CreateDirectory(folder);
        return new LoggerConfiguration()
            // Levels are filtered by the logging setup; everything it lets through is written.
            .MinimumLevel.Verbose()
            .WriteTo.File(
                new LogLineFormatter(),
                Path.Combine(folder, "server-.log"),
                fileSizeLimitBytes: options.LogFileSizeLimitBytes,
                rollingInterval: RollingInterval.Day,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: options.LogRetainedFileCount,
                encoding: new UTF8Encoding(false))
            .CreateLogger();
    }
}
