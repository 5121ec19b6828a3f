namespace Koralix.Server.Tests.Support;

/// <summary>
/// Waits for something another process or thread makes true (a child server's output, a row a
/// writer commits), looking every 10 ms, within a bound that only a broken run reaches.
/// </summary>
internal static class Poll
{
    public static async Task UntilAsync(Func<bool> condition, string what, int seconds = 30)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        while (!condition())
        {
            if (limit.IsCancellationRequested)
            {
                throw new TimeoutException("Timed out waiting for " + what + ".");
            }

            await Task.Delay(10);
        }
    }
}
