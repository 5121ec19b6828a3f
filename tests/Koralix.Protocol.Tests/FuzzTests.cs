/*
 * Generates random valid frames, damages them with Mutate, and passes the results, along with
 * purely random bytes, to Check. Check reads each input once as a whole array and once as a split
 * stream, and re-encodes each frame that comes out to compare it with the bytes consumed. One
 * seeded Random drives the generation, the damage and the split points, so adding or removing a
 * draw anywhere changes the inputs that follow.
 */
using System.Buffers;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests;

/// <summary>
/// Seeded fuzzing: random mutations of valid frames must give either a frame or a
/// ProtocolException, never any other exception; and whatever decodes re-encodes to exactly
/// the bytes it came from (the encoding is canonical).
/// </summary>
public class FuzzTests
{
    /// <summary>
    /// A fixed seed lets a failing input be met again by running the test again.
    /// </summary>
    private const int Seed = 20_240_611;
    /// <summary>
    /// The pool is small so that keys repeat within an object, and it includes names whose UTF-8
    /// length differs from their char count.
    /// </summary>
    private static readonly string[] KeyPool = ["c", "p", "x", "y", "IdBullet", "TypeGun", "InfoPlayer", "tên", "🐟", "MoneyUser"];
    /// <summary>
    /// Values at the edges of one, two and four bytes, where length and count checks are likely to
    /// go wrong.
    /// </summary>
    private static readonly uint[] Interesting = [0, 1, 2, 3, 0x7F, 0x80, 0xFF, 0xFFFF, 0x1_0000, 0x7FFF_FFFF, 0x8000_0000, 0xFFFF_FFFF];

    [Fact]
    public void Mutated_frames_raise_nothing_but_ProtocolException()
    {
        var random = new Random(Seed);
        var reader = new FrameReader();
        var writer = new FrameWriter();
        int decoded = 0, refused = 0;

        for (var i = 0; i < 4000; i++)
        {
            var valid = writer.ToArray((FrameKind)Pick(random, [0x01, 0x02, 0x03, 0x04, 0x05, 0x10, 0x11, 0x20, 0x21, 0x30]), RandomObject(random, 1));
            var bytes = Mutate(random, valid);
            if (Check(reader, writer, bytes, random))
            {
                decoded++;
            }
            else
            {
                refused++;
            }
        }

        for (var i = 0; i < 1000; i++)
        {
            var bytes = new byte[random.Next(0, 64)];
            random.NextBytes(bytes);
            // Clearing the top two bytes of the length prefix keeps it at 65,535 or less, so that
            // about half of these inputs are not refused for a huge length alone.
            if (bytes.Length >= 4 && random.Next(2) == 0)
            {
                bytes[0] = bytes[1] = 0;
            }

            Check(reader, writer, bytes, random);
        }

        // Guards against a test that proves nothing: if the mutations hit only one of the two
        // outcomes, the other path would go unexercised. Only the 4,000 mutated frames are
        // counted.
        Assert.True(decoded > 100 && refused > 1000, $"decoded {decoded}, refused {refused}");
    }

    /// <summary>Decodes both ways; true when a frame came out. Any non-protocol exception escapes and fails the test.</summary>
    private static bool Check(FrameReader reader, FrameWriter writer, byte[] bytes, Random random)
    {
        bool whole;
        try
        {
            var frame = reader.ReadFrame(bytes);
            // A mismatch raises an assertion exception, which the catch for ProtocolException does
            // not swallow.
            Assert.Equal(bytes, writer.ToArray(frame));
            whole = true;
        }
        catch (ProtocolException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            whole = false;
        }

        // Either cut may fall at the very start or end, as the upper bound of Next is exclusive
        // and one is added.
        var buffer = Sequences.Split(bytes, random.Next(bytes.Length + 1), random.Next(bytes.Length + 1));
        try
        {
            var start = 0L;
            while (reader.TryReadFrame(ref buffer, out var frame))
            {
                // The reader has shortened the buffer, so the frame's size is what is gone minus
                // what earlier frames took. With 30 bytes, 18 left and start 0, the frame took 12,
                // and the next one starts at 12.
                var consumed = bytes.Length - buffer.Length - start;
                Assert.Equal(bytes.AsSpan((int)start, (int)consumed).ToArray(), writer.ToArray(frame));
                start += consumed;
            }
        }
        catch (ProtocolException)
        {
        }

        return whole;
    }

    private static byte[] Mutate(Random random, byte[] valid)
    {
        var bytes = new List<byte>(valid);
        var rounds = random.Next(1, 4);
        // One to three changes are stacked. A truncation at position 0 empties the list, and the
        // loop must then stop because Next(0) gives no valid index.
        for (var r = 0; r < rounds && bytes.Count > 0; r++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    // Flips a single bit, so unlike the random byte above this always changes the
                    // value.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 4:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 5), bytes.Count - at));
                    break;
                case 5:
                    var v = Interesting[random.Next(Interesting.Length)];
                    // Writes the value with its highest byte first, as the wire's lengths are, and
                    // stops at the end of the list when fewer than four bytes remain.
                    for (var k = 0; k < 4 && at + k < bytes.Count; k++)
                    {
                        bytes[at + k] = (byte)(v >> (24 - (8 * k)));
                    }

                    break;
                default:
                    var length = Math.Min(random.Next(1, 16), bytes.Count - at);
                    // Repeats up to 15 existing bytes elsewhere, which can duplicate whole entries
                    // or keys.
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
            }
        }

        return [.. bytes];
    }

    private static ParamObject RandomObject(Random random, int depth)
    {
        var o = new ParamObject();
        // The top object draws at least one entry and nested ones may be empty. Repeated keys can
        // leave fewer entries than drawn.
        var count = random.Next(depth == 1 ? 1 : 0, 6);
        for (var i = 0; i < count; i++)
        {
            o.Put(KeyPool[random.Next(KeyPool.Length)], RandomValue(random, depth));
        }

        return o;
    }

    private static ParamValue RandomValue(Random random, int depth)
    {
        // From depth 4 on, the two container types are out of range, which ends the recursion and
        // keeps valid frames far below the nesting limit.
        var type = random.Next(depth < 4 ? 10 : 8);
        // Floats and doubles are made from raw bits, so NaN patterns can occur and must come back
        // bit for bit.
        return type switch
        {
            0 => ParamValue.Null,
            1 => ParamValue.From(random.Next(2) == 1),
            2 => ParamValue.From(random.Next(int.MinValue, int.MaxValue)),
            3 => ParamValue.From(random.NextInt64()),
            4 => ParamValue.From(BitConverter.Int32BitsToSingle(random.Next())),
            5 => ParamValue.From(BitConverter.Int64BitsToDouble(random.NextInt64())),
            6 => ParamValue.From(KeyPool[random.Next(KeyPool.Length)] + random.Next(100)),
            7 => ParamValue.From(Enumerable.Range(0, random.Next(4)).Select(_ => random.Next()).ToArray()),
            8 => ParamValue.From(RandomArray(random, depth + 1)),
            _ => ParamValue.From(RandomObject(random, depth + 1)),
        };
    }

    private static ParamArray RandomArray(Random random, int depth)
    {
        var a = new ParamArray();
        for (var i = random.Next(4); i > 0; i--)
        {
            // The array passes its own depth on, and RandomValue adds one for each container it
            // opens.
            a.Add(RandomValue(random, depth));
        }

        return a;
    }

    private static T Pick<T>(Random random, T[] items) => items[random.Next(items.Length)];
}
