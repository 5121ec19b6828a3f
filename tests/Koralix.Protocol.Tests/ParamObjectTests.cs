/*
 * Checks ParamObject as a typed map that keeps its order: putters and getters pair up by type,
 * nothing is converted, and keys stay in the order of first insertion. Failures come in three
 * forms that callers can rely on: getters throw ParamException, the TryGet methods return false,
 * and putters throw ArgumentNullException for null references. The last tests pin the exact
 * ToString text, which must not depend on the current culture.
 */
using System.Globalization;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests;

public class ParamObjectTests
{
    [Fact]
    public void Each_putter_is_read_back_by_its_getter()
    {
        var inner = new ParamObject().PutInt("a", 1);
        var array = new ParamArray().AddInt(1);
        int[] ints = [1, 2, 3];
        var o = new ParamObject()
            .PutBool("bool", true)
            .PutInt("int", -7)
            .PutLong("long", long.MinValue)
            .PutFloat("float", 1.5f)
            .PutDouble("double", -2.25)
            .PutUtfString("text", "Cá mập")
            .PutIntArray("ints", ints)
            .PutParamArray("array", array)
            .PutParamObject("object", inner)
            .PutNull("null");

        Assert.True(o.GetBool("bool"));
        Assert.Equal(-7, o.GetInt("int"));
        Assert.Equal(long.MinValue, o.GetLong("long"));
        Assert.Equal(1.5f, o.GetFloat("float"));
        Assert.Equal(-2.25, o.GetDouble("double"));
        Assert.Equal("Cá mập", o.GetUtfString("text"));
        // Same, not Equal: the int array is kept by reference and not copied, so a caller that
        // changes it afterwards changes the object. The nested array and object below behave
        // alike.
        Assert.Same(ints, o.GetIntArray("ints"));
        Assert.Same(array, o.GetParamArray("array"));
        Assert.Same(inner, o.GetParamObject("object"));
        Assert.True(o.IsNull("null"));
        Assert.False(o.IsNull("int"));
        Assert.Equal(10, o.Count);
        Assert.Equal(ParamType.Long, o.GetValueType("long"));
        // A missing key gives null here, where the typed getters throw.
        Assert.Null(o.GetValueType("nope"));
    }

    [Fact]
    public void Getter_of_another_type_throws_naming_key_wanted_and_actual()
    {
        var o = new ParamObject().PutInt("Money", 5);

        // An int would fit in a long without loss, yet the read is refused: the stored type must
        // match exactly. Key, Wanted and Actual carry the same facts as the message, so a handler
        // need not parse it.
        var e = Assert.Throws<ParamException>(() => o.GetLong("Money"));

        Assert.Equal("Key \"Money\" holds int, wanted long.", e.Message);
        Assert.Equal("Money", e.Key);
        Assert.Equal(ParamType.Long, e.Wanted);
        Assert.Equal(ParamType.Int, e.Actual);
    }

    [Fact]
    public void Getters_never_convert()
    {
        var o = new ParamObject().PutInt("i", 1).PutFloat("f", 1).PutNull("n").PutUtfString("s", "1");

        Assert.Throws<ParamException>(() => o.GetLong("i"));
        Assert.Throws<ParamException>(() => o.GetFloat("i"));
        Assert.Throws<ParamException>(() => o.GetBool("i"));
        Assert.Throws<ParamException>(() => o.GetDouble("f"));
        Assert.Throws<ParamException>(() => o.GetInt("s"));
        // A stored null is a value with a type of its own, so reference getters throw on it
        // instead of returning null. Callers test IsNull first.
        Assert.Throws<ParamException>(() => o.GetUtfString("n"));
        Assert.Throws<ParamException>(() => o.GetParamObject("n"));
        Assert.Throws<ParamException>(() => o.GetParamArray("n"));
        Assert.Throws<ParamException>(() => o.GetIntArray("n"));
    }

    [Fact]
    public void Missing_key_throws_naming_key_and_wanted_type()
    {
        var e = Assert.Throws<ParamException>(() => new ParamObject().GetUtfString("NameUser"));

        Assert.Equal("Key \"NameUser\" is missing (wanted text).", e.Message);
        // Actual is null only because nothing is stored; this tells a missing key from one of the
        // wrong type.
        Assert.Null(e.Actual);
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var o = new ParamObject().PutInt("Money", 1);

        Assert.False(o.ContainsKey("money"));
        Assert.Throws<ParamException>(() => o.GetInt("money"));
    }

    [Fact]
    public void TryGet_reports_missing_and_mismatched_as_false()
    {
        var o = new ParamObject().PutInt("i", 3).PutUtfString("s", "x");

        Assert.True(o.TryGetInt("i", out var i));
        Assert.Equal(3, i);
        Assert.False(o.TryGetLong("i", out _));
        Assert.False(o.TryGetInt("missing", out _));
        Assert.True(o.TryGetUtfString("s", out var s));
        Assert.Equal("x", s);
        // The key exists but holds text, so the result is false and the out value null, just as a
        // caller would handle an absent key.
        Assert.False(o.TryGetParamObject("s", out var obj));
        Assert.Null(obj);
        Assert.True(o.TryGetValue("s", out var v));
        Assert.Equal(ParamType.Text, v.Type);
        Assert.False(o.TryGetValue("missing", out _));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    public void Insertion_order_is_kept_and_overwrite_keeps_position(int count)
    {
        var o = new ParamObject();
        for (var i = 0; i < count; i++)
        {
            o.PutInt("k" + i, i);
        }

        // The overwrite also changes the type from int to text. The entry stays second, so neither
        // the order nor the count moves.
        o.PutUtfString("k1", "again");

        Assert.Equal(Enumerable.Range(0, count).Select(i => "k" + i), o.Keys);
        Assert.Equal("again", o.GetUtfString("k1"));
        Assert.Equal(count, o.Count);
        // Enumerating the object must give entries in the same order as Keys.
        Assert.Equal(o.Keys, o.Select(e => e.Key));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(20)]
    public void Remove_keeps_the_order_of_the_rest(int count)
    {
        var o = new ParamObject();
        for (var i = 0; i < count; i++)
        {
            o.PutInt("k" + i, i);
        }

        Assert.True(o.Remove("k1"));
        // The second call returns false, which shows that the key is gone and that removing an
        // absent key is not an error.
        Assert.False(o.Remove("k1"));
        // A removed key loses its place, so adding it again appends it: with count 3 the order
        // becomes k0, k2, k1.
        o.PutInt("k1", 100);

        var expected = Enumerable.Range(0, count).Where(i => i != 1).Select(i => "k" + i).Append("k1");
        Assert.Equal(expected, o.Keys);
        Assert.False(o.ContainsKey("nope"));
        // Removal shifts the later entries, so each key is looked up again to prove that it still
        // finds its own value and not a neighbour's.
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i == 1 ? 100 : i, o.GetInt("k" + i));
        }
    }

    [Fact]
    public void Null_references_are_refused_by_putters()
    {
        var o = new ParamObject();

        // Null has to be stored on purpose with PutNull; a null reference, or a null key, is a
        // caller error.
        Assert.Throws<ArgumentNullException>(() => o.PutUtfString("s", null!));
        Assert.Throws<ArgumentNullException>(() => o.PutParamObject("o", null!));
        Assert.Throws<ArgumentNullException>(() => o.PutInt(null!, 1));
    }

    [Fact]
    public void ToString_renders_readably()
    {
        var o = new ParamObject().PutUtfString("c", "Ping").PutParamObject("p", new ParamObject().PutInt("IdPing", 3));

        Assert.Equal("{\"c\": \"Ping\", \"p\": {\"IdPing\": 3}}", o.ToString());
    }

    // The text goes to logs and the operators' audit table: the same in every culture, whatever
    // its minus sign (U+2212 in Swedish, a direction mark and U+2212 in Persian) or decimal comma.
    [Theory]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    public void ToString_is_the_same_in_every_culture(string culture)
    {
        // Negative numbers try the minus sign and fractions the decimal separator. The long lies
        // outside the int range, and the empty array shows that the int[] marker is written even
        // without elements.
        var o = new ParamObject().PutInt("i", -5).PutLong("l", -7_000_000_000).PutFloat("f", -1.5f).PutDouble("d", 0.25)
            .PutIntArray("a", [-1, 2, -3]).PutIntArray("e", []);
        // The current culture outlives this test on its thread, so it is restored in the finally
        // block even if ToString throws; otherwise later tests could run under it.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        string text;
        try
        {
            text = o.ToString();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        // The suffixes f and d and the int[] prefix keep those types apart in the text, while int
        // and long look alike.
        Assert.Equal("{\"i\": -5, \"l\": -7000000000, \"f\": -1.5f, \"d\": 0.25d, \"a\": int[-1,2,-3], \"e\": int[]}", text);
    }
}
