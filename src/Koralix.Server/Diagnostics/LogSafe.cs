using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Koralix.Server.Diagnostics;

/// <summary>
/// Renders values that must not reach a log in the clear. An identity is the login key of its
/// account, so logs carry a short hash of it: enough to correlate lines, useless to log in with.
/// Any other text that came from a peer goes through <see cref="Text"/>, so a line break or a
/// control character in it cannot forge a log line or hide the rest of one.
/// </summary>
internal static class LogSafe
{
    /// <summary>Longest peer text kept in a log line; the rest is replaced by a count.</summary>
    public const int MaxTextLength = 200;

    /// <summary>The first 10 hex digits of the SHA-256 of <paramref name="identity"/>.</summary>
    public static string Identity(string identity)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(identity), hash);
        return "id#" + Convert.ToHexStringLower(hash[..5]);
    }

    /// <summary>
    /// <paramref name="text"/> on one line: backslashes doubled; control, line-breaking,
    /// direction and other invisible format characters and lone surrogates written as \uXXXX
    /// (\n, \r, \t as themselves); cut after <see cref="MaxTextLength"/> characters.
    /// </summary>
    public static string Text(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }

        if (!NeedsEscaping(text))
        {
            return text;
        }

        var builder = new StringBuilder(Math.Min(text.Length, MaxTextLength) + 16);
        var end = Math.Min(text.Length, MaxTextLength);
        for (var i = 0; i < end; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
                continue;
            }

            switch (c)
            {
                case '\\':
                    builder.Append(@"\\");
                    break;
                case '\n':
                    builder.Append(@"\n");
                    break;
                case '\r':
                    builder.Append(@"\r");
                    break;
                case '\t':
                    builder.Append(@"\t");
                    break;
                default:
                    if (IsUnsafe(c))
                    {
                        builder.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        builder.Append(c);
                    }

                    break;
            }
        }

        if (text.Length > end)
        {
            builder.Append("…(+").Append((text.Length - end).ToString(CultureInfo.InvariantCulture)).Append(" chars)");
        }

        return builder.ToString();
    }

    /// <summary>
    /// A whole message on one line, for the log file's own last line of defence: control and
    /// line-breaking characters as \uXXXX; everything else, backslashes too, as it is (the text
    /// peers sent was already escaped with <see cref="Text"/> where it went in).
    /// </summary>
    public static string OneLine(string message)
    {
        if (!message.Any(static c => char.IsControl(c) || c is '\u2028' or '\u2029'))
        {
            return message;
        }

        var builder = new StringBuilder(message.Length + 16);
        foreach (var c in message)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                builder.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private static bool NeedsEscaping(string text)
    {
        if (text.Length > MaxTextLength)
        {
            return true;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            if (c == '\\' || IsUnsafe(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsUnsafe(char c) =>
        char.IsControl(c)
        || char.IsSurrogate(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Format;
}
