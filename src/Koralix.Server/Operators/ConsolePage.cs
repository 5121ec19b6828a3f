using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Operators;

/// <summary>
/// One page of a console list: the request's "Page" (from 0; none is the first, a negative one the
/// first, one past <see cref="MaxPage"/> the last allowed) at a fixed size per list, so no request
/// can ask for more rows, or for a deeper offset, than the server chose. The answer says which page
/// it holds, its size and how many rows the list has in all.
/// </summary>
internal readonly record struct ConsolePage(int Index, int Size)
{
    /// <summary>The deepest page any list goes to: an offset the database reaches quickly.</summary>
    public const int MaxPage = 999;

    public int Offset => Index * Size;

    public static ConsolePage From(ParamObject parameters, int size)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var index = parameters.TryGetInt(ConsoleKeys.PAGE, out var asked) ? Math.Clamp(asked, 0, MaxPage) : 0;
        return new ConsolePage(index, size);
    }

    /// <summary>Writes the page's place into the answer: "Page", "PageSize", "Total".</summary>
    public ParamObject Describe(ParamObject answer, int total)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return answer.PutInt(ConsoleKeys.PAGE, Index).PutInt(ConsoleKeys.PAGE_SIZE, Size).PutInt(ConsoleKeys.TOTAL, total);
    }
}
