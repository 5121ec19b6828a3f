/*
 * Checks ParamArray as an ordered list of typed values: what is added with one type is read back
 * by index with the getter of that type, and a wrong type or index gives a ParamException. The
 * last test covers ParamValue itself, the element type behind the array's indexer and enumeration.
 */
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests;

public class ParamArrayTests
{
    [Fact]
    public void Typed_adds_are_read_back_by_index()
    {
        var obj = new ParamObject().PutInt("id_user", 1);
        var a = new ParamArray()
            .AddInt(1).AddLong(2).AddBool(false).AddFloat(3f).AddDouble(4d)
            .AddUtfString("năm").AddIntArray([6]).AddParamArray(new ParamArray()).AddParamObject(obj).AddNull();

        Assert.Equal(10, a.Count);
        Assert.Equal(1, a.GetInt(0));
        Assert.Equal(2L, a.GetLong(1));
        Assert.False(a.GetBool(2));
        Assert.Equal(3f, a.GetFloat(3));
        Assert.Equal(4d, a.GetDouble(4));
        Assert.Equal("năm", a.GetUtfString(5));
        Assert.Equal([6], a.GetIntArray(6));
        Assert.Empty(a.GetParamArray(7));
        // The nested object is held by reference, so a later change to obj is seen through the
        // array too.
        Assert.Same(obj, a.GetParamObject(8));
        Assert.True(a.IsNull(9));
        Assert.Equal(ParamType.Object, a[8].Type);
    }

    [Fact]
    public void Index_errors_name_index_and_types()
    {
        var a = new ParamArray().AddInt(1);

        Assert.Equal("Index 0 holds int, wanted object.", Assert.Throws<ParamException>(() => a.GetParamObject(0)).Message);
        // Index 1 is the first one past the end of a one-element array. The error is a
        // ParamException carrying the index, not an ArgumentOutOfRangeException, and -1 is refused
        // the same way.
        var e = Assert.Throws<ParamException>(() => a.GetInt(1));
        Assert.Equal("Index 1 is out of range (count 1, wanted int).", e.Message);
        Assert.Equal(1, e.Index);
        Assert.Throws<ParamException>(() => a.GetInt(-1));
    }

    [Fact]
    public void ParamObjects_enumerates_first_to_last_and_rejects_other_elements()
    {
        var a = new ParamArray();
        for (var i = 0; i < 5; i++)
        {
            a.AddParamObject(new ParamObject().PutInt("i", i));
        }

        Assert.Equal([0, 1, 2, 3, 4], a.ParamObjects.Select(o => o.GetInt("i")));

        a.AddUtfString("x");
        // ToList walks to the end, so the text at index 5 is reached even if elements are checked
        // only as they are read.
        Assert.Throws<ParamException>(() => a.ParamObjects.ToList());
    }

    [Fact]
    public void RemoveAt_and_Clear()
    {
        var a = new ParamArray().AddInt(1).AddInt(2).AddInt(3);

        // Later elements move down: 3 goes from index 2 to index 1.
        a.RemoveAt(1);
        Assert.Equal([1, 3], a.Select(v => v.AsInt()));
        a.Clear();
        Assert.Empty(a);
    }

    [Fact]
    public void ParamValue_accessors_never_convert()
    {
        var v = ParamValue.From(5);

        Assert.Equal(5, v.AsInt());
        Assert.Equal("Value is int, wanted long.", Assert.Throws<ParamException>(() => v.AsLong()).Message);
        Assert.True(ParamValue.Null.IsNull);
        // An unset value counts as null, so a fresh ParamValue array holds valid nulls.
        Assert.True(default(ParamValue).IsNull);
    }
}
