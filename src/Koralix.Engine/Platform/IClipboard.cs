namespace Koralix.Engine.Platform;

/// <summary>The system clipboard, for pasting into input fields.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives in the process.</summary>
public sealed class HeadlessClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? "";
}
