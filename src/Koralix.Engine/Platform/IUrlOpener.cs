namespace Koralix.Engine.Platform;

/// <summary>Opens a web or "sms:" address with the system.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system's opener; false when there is none to take it (or the address is refused).</summary>
    bool Open(string url);
}

/// <summary>Headless opener: remembers what would have been opened.</summary>
public sealed class HeadlessUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    /// <summary>Whether the machine has an opener; without one nothing is opened.</summary>
    public bool HasOpener { get; set; } = true;

    public bool Open(string url)
    {
        if (!HasOpener)
        {
            return false;
        }
        Opened.Add(url);
        return true;
    }
}
