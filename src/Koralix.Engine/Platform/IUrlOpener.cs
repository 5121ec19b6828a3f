namespace Koralix.Engine.Platform;

/// <summary>Opens a web or "sms:" address with the system.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Headless opener: remembers what would have been opened.</summary>
public sealed class HeadlessUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
