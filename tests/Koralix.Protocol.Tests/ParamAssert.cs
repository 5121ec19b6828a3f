/*
 * Compares two value trees for the tests by walking them in step, and fails with both trees
 * printed when they differ.
 */
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests;

/// <summary>Deep, order-sensitive, bit-exact equality of values for tests.</summary>
internal static class ParamAssert
{
    /// <summary>
    /// The message is built on passing calls too, so ToString runs on both objects each time.
    /// </summary>
    public static void Equal(ParamObject expected, ParamObject actual) =>
        Assert.True(Same(ParamValue.From(expected), ParamValue.From(actual)), $"expected {expected}\nactual   {actual}");

    public static bool Same(ParamValue a, ParamValue b)
    {
        if (a.Type != b.Type)
        {
            return false;
        }

        switch (a.Type)
        {
            case ParamType.Text:
                return a.RawText == b.RawText;
            case ParamType.IntArray:
                return a.RawIntArray.AsSpan().SequenceEqual(b.RawIntArray);
            case ParamType.Array:
                var x = a.RawArray;
                var y = b.RawArray;
                // Counts are compared first, so y[i] cannot run past the end.
                return x.Count == y.Count && Enumerable.Range(0, x.Count).All(i => Same(x[i], y[i]));
            case ParamType.Object:
                var p = a.RawObject;
                var q = b.RawObject;
                return p.Count == q.Count
                    && Enumerable.Range(0, p.Count).All(i => p.KeyAt(i) == q.KeyAt(i) && Same(p.ValueAt(i), q.ValueAt(i)));
            // Null, bool and number values compare as bits: 0 and -0 differ, while two NaNs with
            // the same bits are equal.
            default:
                return a.RawBits == b.RawBits;
        }
    }
}
