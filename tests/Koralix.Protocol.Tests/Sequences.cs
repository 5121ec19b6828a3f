/*
 * Cuts a byte array into linked segments over the same memory, so that a test can put a segment
 * border at any offset of its input.
 */
using System.Buffers;

namespace Koralix.Protocol.Tests;

/// <summary>Builds multi-segment <see cref="ReadOnlySequence{T}"/> values, as a pipe hands them over.</summary>
internal static class Sequences
{
    /// <summary>The bytes cut at the given offsets into consecutive segments.</summary>
    public static ReadOnlySequence<byte> Split(byte[] bytes, params int[] cuts)
    {
        // Cuts outside 1 to Length - 1 and repeats are dropped, the rest sorted, and the length
        // closes the list: 5 bytes cut at 3, 0, 3, 9 give bounds 3 and 5.
        var bounds = cuts.Where(c => c > 0 && c < bytes.Length).Distinct().Order().Append(bytes.Length).ToArray();
        Segment? first = null;
        Segment? last = null;
        var start = 0;
        foreach (var end in bounds)
        {
            var memory = bytes.AsMemory(start, end - start);
            last = last is null ? first = new Segment(memory, 0) : last.Append(memory);
            start = end;
        }

        return first is null ? ReadOnlySequence<byte>.Empty : new ReadOnlySequence<byte>(first, 0, last!, last!.Memory.Length);
    }

    /// <summary>Each byte in its own segment.</summary>
    public static ReadOnlySequence<byte> ByteWise(byte[] bytes) => Split(bytes, [.. Enumerable.Range(1, bytes.Length)]);

    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, long runningIndex)
        {
            Memory = memory;
            RunningIndex = runningIndex;
        }

        public Segment Append(ReadOnlyMemory<byte> memory)
        {
            // The sequence works out its length from RunningIndex, so each segment must start
            // exactly where this one ends.
            var next = new Segment(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }
}
