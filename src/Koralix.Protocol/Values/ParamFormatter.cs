/*
 * Turns a value tree into text by recursion: Append writes scalars itself and hands containers to
 * AppendArray or AppendObject, which call Append again for each child one level deeper. All of
 * them write to the one StringBuilder that Format creates. Numbers use the invariant culture, so
 * the text does not vary with the machine's settings.
 */
using System.Globalization;
using System.Text;

namespace Koralix.Protocol.Values;

/// <summary>Renders values as compact JSON-like text for logs and test messages.</summary>
internal static class ParamFormatter
{
    /// <summary>Deeper containers are cut with "…" (also guards against cycles).</summary>
    private const int MaxDepth = 32;

    public static string Format(ParamValue value)
    {
        var sb = new StringBuilder();
        Append(sb, value, 0);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, ParamValue value, int depth)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (value.Type)
        {
            case ParamType.Null:
                sb.Append("null");
                break;
            case ParamType.Bool:
                sb.Append(value.RawBits != 0 ? "true" : "false");
                break;
            // Int and Long share a form without a suffix, so the text does not show which of the
            // two a number was.
            case ParamType.Int:
            case ParamType.Long:
                sb.Append(value.RawBits.ToString(inv));
                break;
            case ParamType.Float:
                // "R" writes digits that parse back to the same value; the suffix tells a Float
                // (1.5f) from a Double (1.5d).
                sb.Append(value.AsFloat().ToString("R", inv)).Append('f');
                break;
            case ParamType.Double:
                sb.Append(value.AsDouble().ToString("R", inv)).Append('d');
                break;
            case ParamType.Text:
                AppendQuoted(sb, value.RawText);
                break;
            case ParamType.IntArray:
                sb.Append("int[");
                foreach (var item in value.RawIntArray)
                {
                    sb.Append(inv, $"{item},");
                }

                // Each item left a comma behind, so the last one is cut: "int[1,2," becomes
                // "int[1,2". An empty array has none, and cutting there would eat the bracket.
                if (value.RawIntArray.Length > 0)
                {
                    sb.Length--;
                }

                sb.Append(']');
                break;
            case ParamType.Array:
                AppendArray(sb, value.RawArray, depth);
                break;
            case ParamType.Object:
                AppendObject(sb, value.RawObject, depth);
                break;
        }
    }

    private static void AppendArray(StringBuilder sb, ParamArray array, int depth)
    {
        // The outermost container has depth 0, so 32 nested levels are written out and the next is
        // cut. An array whose only element is itself therefore ends after 32 brackets instead of
        // overflowing the stack.
        if (depth >= MaxDepth)
        {
            sb.Append("[…]");
            return;
        }

        sb.Append('[');
        for (var i = 0; i < array.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(", ");
            }

            Append(sb, array.ItemAt(i), depth + 1);
        }

        sb.Append(']');
    }

    private static void AppendObject(StringBuilder sb, ParamObject obj, int depth)
    {
        if (depth >= MaxDepth)
        {
            sb.Append("{…}");
            return;
        }

        sb.Append('{');
        // KeyAt and ValueAt do not check against Count, so this bound is what keeps the loop on
        // live entries, in insertion order.
        for (var i = 0; i < obj.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(", ");
            }

            AppendQuoted(sb, obj.KeyAt(i));
            sb.Append(": ");
            Append(sb, obj.ValueAt(i), depth + 1);
        }

        sb.Append('}');
    }

    /// <summary>
    /// Used for text values and object keys alike. Quotes and backslashes get a backslash, so a
    /// quote inside the text cannot be taken for its end.
    /// </summary>
    private static void AppendQuoted(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case < ' ':
                    sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }

        sb.Append('"');
    }
}
