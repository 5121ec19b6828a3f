/*
 * Opens four private X servers from four threads and checks that their display names all differ,
 * which exercises the lock-owner check in VirtualDisplay.Open when several servers want one
 * number.
 */
namespace Koralix.Desktop.Tests;

/// <summary>The window tests' private X servers: tests running side by side never share one.</summary>
public sealed class VirtualDisplayTests
{
    [SkippableFact]
    public void Displays_opened_at_the_same_moment_are_each_their_own()
    {
        Skip.If(VirtualDisplay.FindOnPath("Xvfb") == null, "Xvfb is not installed (apt-get install xvfb)");
        const int count = 4;
        var displays = new VirtualDisplay?[count];
        using var together = new Barrier(count);
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() =>
        {
            // The threads wait for each other here, so they all start probing from display 90 at
            // about the same time and compete for the same lock.
            together.SignalAndWait();
            displays[i] = VirtualDisplay.Open(320, 240);
        })).ToList();
        try
        {
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            Assert.All(displays, d => Assert.NotNull(d?.Display));
            Assert.Equal(count, displays.Select(d => d!.Display).Distinct().Count());
        }
        finally
        {
            foreach (var d in displays)
            {
                d?.Dispose();
            }
        }
    }
}
