using Koralix.Server.Diagnostics;

namespace Koralix.Server.Http;

/// <summary>
/// Painted avatars as PNG bytes, the most recently used <see cref="ServerOptions.AvatarCacheSize"/>
/// of them; a new one pushes out the one unused the longest. Requests for an avatar that is being
/// painted wait for that painting instead of starting their own, and at most a quarter of the
/// processors paint at once, so a burst of requests for new ids queues up instead of taking the
/// cores the rooms run on. Thread-safe.
/// </summary>
internal sealed class AvatarCache(ServerOptions options, AvatarPainter painter, ServerCounters counters) : IDisposable
{
    private readonly Dictionary<int, LinkedListNode<(int Id, byte[] Png)>> entries = new();
    private readonly LinkedList<(int Id, byte[] Png)> recency = new();
    private readonly Dictionary<int, Task<byte[]>> painting = new();
    private readonly Lock gate = new();
    private readonly SemaphoreSlim painters = new(Math.Max(1, Environment.ProcessorCount / 4));

    /// <summary>The PNG of <paramref name="accountId"/>, from the cache or painted once for every waiting request.</summary>
    public Task<byte[]> GetAsync(int accountId)
    {
        lock (gate)
        {
            if (entries.TryGetValue(accountId, out var node))
            {
                recency.Remove(node);
                recency.AddFirst(node);
                return Task.FromResult(node.Value.Png);
            }

            if (!this.painting.TryGetValue(accountId, out var painting))
            {
                painting = PaintAsync(accountId);
                this.painting[accountId] = painting;
            }

            return painting;
        }
    }

    /// <summary>True when the avatar is cached (tests and diagnostics).</summary>
    public bool Contains(int accountId)
    {
        lock (gate)
        {
            return entries.ContainsKey(accountId);
        }
    }

    public void Dispose() => painters.Dispose();

    private async Task<byte[]> PaintAsync(int accountId)
    {
        // Off the caller's thread, so the lock above is never held while painting.
        await Task.Yield();
        byte[]? png = null;
        try
        {
            await painters.WaitAsync();
            try
            {
                png = painter.PaintPng(accountId);
                counters.Increment(CounterNames.AvatarsPainted);
            }
            finally
            {
                painters.Release();
            }

            return png;
        }
        finally
        {
            lock (gate)
            {
                painting.Remove(accountId);
                if (png is not null && options.AvatarCacheSize > 0 && !entries.ContainsKey(accountId))
                {
                    entries[accountId] = recency.AddFirst((accountId, png));
                    while (entries.Count > options.AvatarCacheSize)
                    {
                        var oldest = recency.Last!;
                        recency.RemoveLast();
                        entries.Remove(oldest.Value.Id);
                    }
                }
            }
        }
    }
}
