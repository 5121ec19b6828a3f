/*
 * Checks that encoding and decoding a ParamObject loses nothing: types, bits, key order and
 * nesting survive. Most tests go through the RoundTrip helper, which also holds the size
 * calculation and both Encode overloads to the same bytes. The others cover input split into
 * segments, the smallest body, and many threads decoding at once.
 */
using Koralix.Protocol.Codec;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests;

public class RoundTripTests
{
    /// <summary>
    /// Returns the decoded copy, so that callers can make further checks on what came off the wire.
    /// </summary>
    private static ParamObject RoundTrip(ParamObject o)
    {
        var bytes = ParamCodec.Encode(o);
        // The computed size must match the real output exactly, for the nested and text values
        // too.
        Assert.Equal(bytes.Length, ParamCodec.GetEncodedSize(o));
        var output = new System.Buffers.ArrayBufferWriter<byte>();
        Assert.Equal(bytes.Length, ParamCodec.Encode(o, output));
        Assert.Equal(bytes, output.WrittenSpan.ToArray());
        var back = ParamCodec.Decode(bytes);
        ParamAssert.Equal(o, back);
        // Encoding the copy must give the same bytes again, so a value has one encoded form and
        // the order of keys is part of it.
        Assert.Equal(bytes, ParamCodec.Encode(back));
        return back;
    }

    /// <summary>
    /// Holds the edges of each type: extremes, empty values, -0, infinities, and NaNs whose payload
    /// bits a plain number comparison could not tell apart.
    /// </summary>
    public static TheoryData<string, ParamValue> Values() => new()
    {
        { "null", ParamValue.Null },
        { "false", ParamValue.From(false) },
        { "true", ParamValue.From(true) },
        { "int min", ParamValue.From(int.MinValue) },
        { "int max", ParamValue.From(int.MaxValue) },
        { "int zero", ParamValue.From(0) },
        { "long min", ParamValue.From(long.MinValue) },
        { "long max", ParamValue.From(long.MaxValue) },
        { "float max", ParamValue.From(float.MaxValue) },
        { "float epsilon", ParamValue.From(float.Epsilon) },
        { "float -0", ParamValue.From(-0f) },
        { "float -inf", ParamValue.From(float.NegativeInfinity) },
        { "float NaN payload", ParamValue.From(BitConverter.Int32BitsToSingle(0x7FC0_1234)) },
        { "double min", ParamValue.From(double.MinValue) },
        { "double epsilon", ParamValue.From(double.Epsilon) },
        { "double +inf", ParamValue.From(double.PositiveInfinity) },
        { "double NaN payload", ParamValue.From(BitConverter.Int64BitsToDouble(unchecked((long)0xFFF8_0000_DEAD_BEEF))) },
        { "empty text", ParamValue.From(string.Empty) },
        { "vietnamese", ParamValue.From("Nguyễn Thị Hồng Nhung — cá vàng 🐟") },
        { "control chars", ParamValue.From("\0\t\n\"\\") },
        { "empty int array", ParamValue.From(Array.Empty<int>()) },
        { "int array", ParamValue.From(new[] { int.MinValue, -1, 0, 1, int.MaxValue }) },
        { "empty array", ParamValue.From(new ParamArray()) },
        { "empty object", ParamValue.From(new ParamObject()) },
        { "mixed array", ParamValue.From(new ParamArray().AddNull().AddBool(true).AddUtfString("x").AddParamObject(new ParamObject().PutInt("a", 1)).AddParamArray(new ParamArray().AddLong(2))) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_type_round_trips_bit_exactly(string name, ParamValue value)
    {
        // The row name is also the key, so it must not be empty.
        var back = RoundTrip(new ParamObject().Put(name, value));

        Assert.True(back.TryGetValue(name, out var got));
        // Bits are compared because -0 equals 0 as a number. The contents of text, arrays and
        // objects were already compared inside RoundTrip.
        Assert.Equal(value.RawBits, got.RawBits);
    }

    // the bits come in as a parameter: from a constant, an optimising JIT may fold the NaN
    // and hand over other bits (a quieted signalling NaN) before the codec ever sees it
    [Theory]
    [InlineData(0x7FA0_0001)]
    [InlineData(unchecked((int)0xFFC0_1234))]
    public void NaN_payload_bits_survive(int bits)
    {
        var nan = BitConverter.Int32BitsToSingle(bits);
        var back = RoundTrip(new ParamObject().PutFloat("x", nan));

        // Compared as ints, since a NaN is not equal to itself under the == operator.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(back.GetFloat("x")));
    }

    [Fact]
    public void Empty_object_is_two_zero_bytes()
    {
        // The two bytes are the entry count; an object has no other header.
        Assert.Equal([0, 0], ParamCodec.Encode(new ParamObject()));
        Assert.Equal(0, ParamCodec.Decode([0, 0]).Count);
    }

    [Fact]
    public void Nested_objects_and_arrays_round_trip_in_order()
    {
        var ranking = new ParamArray();
        for (var i = 0; i < 20; i++)
        {
            ranking.AddParamObject(new ParamObject()
                .PutInt("id_user", i)
                .PutUtfString("name_user", "Trần Văn " + i)
                .PutLong("money_user", 1_000_000_000_000L * i));
        }

        var o = new ParamObject()
            .PutUtfString("TypeRequest", "RankingMoney")
            .PutParamArray("ArrayData", ranking)
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", 3).PutLong("MoneyUser", 99))
            .PutIntArray("Ways", [1, 2, 3]);

        var back = RoundTrip(o);

        Assert.Equal(["TypeRequest", "ArrayData", "InfoPlayer", "Ways"], back.Keys);
        Assert.Equal("Trần Văn 7", back.GetParamArray("ArrayData").GetParamObject(7).GetUtfString("name_user"));
    }

    [Fact]
    public void Limits_are_inclusive()
    {
        var longKey = new string('k', 253) + "é";
        Assert.Equal(255, System.Text.Encoding.UTF8.GetByteCount(longKey));
        RoundTrip(new ParamObject().PutInt(longKey, 1));

        RoundTrip(Nested(15));

        var wide = new ParamObject();
        for (var i = 0; i < ProtocolLimits.MaxEntries; i++)
        {
            wide.PutNull(i.ToString("x", System.Globalization.CultureInfo.InvariantCulture));
        }

        RoundTrip(wide);
    }

    [Fact]
    public void Decoding_a_segmented_sequence_equals_decoding_the_span()
    {
        var o = new ParamObject().PutUtfString("name", new string('á', 400)).PutIntArray("ints", [.. Enumerable.Range(0, 100)]);
        var bytes = ParamCodec.Encode(o);

        ParamAssert.Equal(o, ParamCodec.Decode(Sequences.Split(bytes, 1, 7, 300, 801)));

        var small = new ParamObject().PutUtfString("c", "Ping");
        ParamAssert.Equal(small, ParamCodec.Decode(Sequences.ByteWise(ParamCodec.Encode(small))));
    }

    [Fact]
    public void A_uint_array_passed_as_int_array_is_stored_as_a_true_int_array()
    {
        var disguised = (int[])(object)new uint[] { 1, uint.MaxValue };

        var back = RoundTrip(new ParamObject().PutIntArray("a", disguised));

        Assert.Equal([1, -1], back.GetIntArray("a"));
        Assert.Equal(typeof(int[]), back.GetIntArray("a").GetType());
    }

    [Fact]
    public void Concurrent_decoding_with_the_shared_key_cache_gives_the_right_keys()
    {
        var bodies = Enumerable.Range(0, 64)
            .Select(i => ParamCodec.Encode(new ParamObject().PutInt("k" + i, i).PutInt("shared", -i).PutInt(new string('x', 40) + i, i)))
            .ToArray();

        Parallel.For(0, 20_000, n =>
        {
            var i = n % bodies.Length;
            var o = ParamCodec.Decode(bodies[i]);
            Assert.Equal(i, o.GetInt("k" + i));
            Assert.Equal(-i, o.GetInt("shared"));
            Assert.Equal(i, o.GetInt(new string('x', 40) + i));
        });
    }

    /// <summary>A body object with <paramref name="levels"/> objects nested inside it (depth levels + 1).</summary>
    internal static ParamObject Nested(int levels)
    {
        var o = new ParamObject().PutInt("leaf", 1);
        for (var i = 0; i < levels; i++)
        {
            o = new ParamObject().PutParamObject("n", o);
        }

        return o;
    }
}
