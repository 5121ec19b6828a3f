/*
 * Formats a log entry and passes it with its category to the provider, which owns the file and the
 * lock.
 */
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Diagnostics;

/// <summary>One category's logger of <see cref="FileLoggerProvider"/>; levels are filtered by the logging setup.</summary>
internal sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        ArgumentNullException.ThrowIfNull(formatter);
        if (IsEnabled(logLevel))
        {
            // The exception travels separately because the usual formatters leave it out of the
            // message text.
            provider.Write(logLevel, category, formatter(state, exception), exception);
        }
    }
}
