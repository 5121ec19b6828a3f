using System.Globalization;
using Serilog.Events;
using Serilog.Formatting;
using Serilog.Parsing;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// The log file's line: "2026-12-24 08:00:00.123 info Category: message", UTC, the message on one
/// line whatever it holds (<see cref="LogSafe.OneLine"/>). Strings are written as they are, not
/// quoted. An exception follows on lines of its own, each indented, so none of them can pass for
/// a line of the log.
/// </summary>
internal sealed class LogLineFormatter : ITextFormatter
{
    private const string ExceptionIndent = "    ";

    public void Format(LogEvent logEvent, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(logEvent);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(logEvent.Timestamp.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        output.Write(' ');
        output.Write(Level(logEvent.Level));
        output.Write(' ');
        output.Write(logEvent.Properties.TryGetValue("SourceContext", out var category) && category is ScalarValue { Value: string name } ? name : "-");
        output.Write(": ");
        output.Write(LogSafe.OneLine(Message(logEvent)));
        output.Write('\n');
        if (logEvent.Exception is { } error)
        {
            foreach (var line in error.ToString().Split('\n'))
            {
                output.Write(ExceptionIndent);
                output.Write(LogSafe.OneLine(line.TrimEnd('\r')));
                output.Write('\n');
            }
        }
    }

    private static string Message(LogEvent logEvent)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        foreach (var token in logEvent.MessageTemplate.Tokens)
        {
            if (token is not PropertyToken property)
            {
                text.Write(token.ToString());
            }
            else if (!logEvent.Properties.TryGetValue(property.PropertyName, out var value))
            {
                text.Write(property.ToString());
            }
            else if (value is ScalarValue { Value: string plain })
            {
                text.Write(plain);
            }
            else
            {
                value.Render(text, property.Format, CultureInfo.InvariantCulture);
            }
        }

        return text.ToString();
    }

    private static string Level(LogEventLevel level) => level switch
    {
        LogEventLevel.Verbose => "trce",
        LogEventLevel.Debug => "dbug",
        LogEventLevel.Information => "info",
        LogEventLevel.Warning => "warn",
        LogEventLevel.Error => "fail",
        _ => "crit",
    };
}
