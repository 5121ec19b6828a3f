using Koralix.Server.Hosting;

namespace Koralix.Server.Tests.Monitoring;

public sealed class NativeHeapTests
{
    [Fact]
    public void The_C_heap_is_trimmed_on_Linux_and_left_alone_elsewhere()
    {
        // A wrong library or entry point would make every trim a silent no-op.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trim());
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trim());
    }
}
