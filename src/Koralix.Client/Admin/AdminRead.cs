using System.Globalization;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>
/// Reads the console's answers leniently: a missing key or a value of another type gives an empty
/// text or zero, so one odd row never hides the rest of a list from the operator.
/// </summary>
internal static class AdminRead
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Text(ParamObject p, string key)
    {
        if (p.TryGetUtfString(key, out var s))
        {
            return s;
        }
        if (p.TryGetInt(key, out var i))
        {
            return i.ToString(Invariant);
        }
        return p.TryGetLong(key, out var l) ? l.ToString(Invariant) : "";
    }

    public static long Long(ParamObject p, string key)
    {
        if (p.TryGetLong(key, out var l))
        {
            return l;
        }
        return p.TryGetInt(key, out var i) ? i : 0;
    }

    public static int Int(ParamObject p, string key)
    {
        if (p.TryGetInt(key, out var i))
        {
            return i;
        }
        return p.TryGetLong(key, out var l) && l is >= int.MinValue and <= int.MaxValue ? (int)l : 0;
    }

    public static bool Bool(ParamObject p, string key) => p.TryGetBool(key, out var b) && b;

    /// <summary>The objects of an array under the key; none when it is missing.</summary>
    public static IEnumerable<ParamObject> Rows(ParamObject p, string key, int max)
    {
        if (!p.TryGetParamArray(key, out var rows))
        {
            yield break;
        }
        var taken = 0;
        for (var i = 0; i < rows.Count && taken < max; i++)
        {
            if (rows.GetValueType(i) == ParamType.Object)
            {
                taken++;
                yield return rows.GetParamObject(i);
            }
        }
    }

    /// <summary>A whole number typed by the operator; anything else is no number.</summary>
    public static bool WholeNumber(string? text, out int value) =>
        int.TryParse((text ?? "").Trim(), NumberStyles.AllowLeadingSign, Invariant, out value);

    public static string Decimal(long value) => value.ToString(Invariant);

    /// <summary>The request with the page it asks for; the first page is asked for as the request alone.</summary>
    public static ParamObject Paged(ParamObject request, int page) => page > 0 ? request.PutInt(ConsoleKeys.PAGE, page) : request;

    /// <summary>Writes a text into the named child of a row: its label, or its field for texts meant to be copied.</summary>
    public static void Child(GameObject row, string name, string text)
    {
        var child = row.Transform.Find(name)?.GameObject;
        if (child?.GetComponent<InputField>() is { } field)
        {
            field.SetWithoutNotify(text);
        }
        else if (child?.GetComponent<Text>() is { } label)
        {
            label.Content = text;
        }
    }
}
