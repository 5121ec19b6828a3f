namespace Koralix.Client.Tests.Platform;

/// <summary>A clock standing at a moment the test moves by hand.</summary>
public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
