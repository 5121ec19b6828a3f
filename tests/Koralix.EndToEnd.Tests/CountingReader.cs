/*
 * Wraps a PipeReader and adds the length consumed by each AdvanceTo to a Tally. ReadAsync and
 * TryRead keep the buffer they hand out, because AdvanceTo receives only positions and needs that
 * buffer to turn them into a byte count.
 */
using System.Buffers;
using System.IO.Pipelines;

namespace Koralix.EndToEnd.Tests;

/// <summary>A pipe reader that counts the bytes its user has consumed: how a test knows the client has read all it was sent.</summary>
internal sealed class CountingReader(PipeReader inner, Tally consumed) : PipeReader
{
    private ReadOnlySequence<byte> last;

    public override void AdvanceTo(SequencePosition consumedTo) => AdvanceTo(consumedTo, consumedTo);

    public override void AdvanceTo(SequencePosition consumedTo, SequencePosition examined)
    {
        // Measured before the inner reader advances, since that may release the buffer's memory.
        // Bytes merely examined do not count: with 10 read, 4 consumed and 10 examined, n is 4.
        var n = last.Slice(last.Start, consumedTo).Length;
        inner.AdvanceTo(consumedTo, examined);
        consumed.Add(n);
    }

    public override void CancelPendingRead() => inner.CancelPendingRead();

    public override void Complete(Exception? exception = null)
    {
        inner.Complete(exception);
        consumed.End();
    }

    public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        var result = await inner.ReadAsync(cancellationToken).ConfigureAwait(false);
        last = result.Buffer;
        return result;
    }

    public override bool TryRead(out ReadResult result)
    {
        if (!inner.TryRead(out result))
        {
            return false;
        }
        last = result.Buffer;
        return true;
    }
}
