/*
 * Collects log output in memory through the standard logging provider interface. Each logger it
 * creates feeds one queue shared by all categories, and the query members work on snapshots of
 * that queue, so a test can read while the server is still logging.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Tests.Support;

/// <summary>Keeps every log line the server writes, so tests can look for (or rule out) a line.</summary>
internal sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<LogLine> lines = new();

    public IReadOnlyList<LogLine> Lines => lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Searches message text only, case-sensitively; exception text is found through AllText.
    /// </summary>
    public IReadOnlyList<LogLine> Containing(string text) =>
        Lines.Where(l => l.Message.Contains(text, StringComparison.Ordinal)).ToList();

    public string AllText() => string.Join('\n', Lines.Select(l => l.Message + " " + l.Exception));

    /// <summary>
    /// Keeps the lines, so they stay readable after the provider is disposed.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Formats at once, so the stored line holds plain text and not the caller's state object.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.lines.Enqueue(new LogLine(logLevel, category, formatter(state, exception), exception?.ToString()));
    }
}

internal sealed record LogLine(LogLevel Level, string Category, string Message, string? Exception);
