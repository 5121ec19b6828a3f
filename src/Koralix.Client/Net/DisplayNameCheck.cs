using System.Globalization;
using Koralix.Protocol.Game;

namespace Koralix.Client.Net;

/// <summary>
/// Why the server may have refused a display name, in words for the user: the server answers a
/// refused name only with "no account yet", so the client names the rule the name breaks.
/// </summary>
public static class DisplayNameCheck
{
    public const int MinLength = DisplayNames.MinLength;
    public const int MaxLength = DisplayNames.MaxLength;

    public static readonly string LengthText = DisplayNames.LengthText;
    public const string RefusedText = "Máy chủ không nhận tên này, hãy chọn tên khác.";

    /// <summary>The reason to show for a name the server refused.</summary>
    public static string Refusal(string name)
    {
        // counted as a reader counts letters, so a Vietnamese letter with its marks is one
        var length = new StringInfo(name.Trim()).LengthInTextElements;
        return length is < MinLength or > MaxLength ? LengthText : RefusedText;
    }
}
