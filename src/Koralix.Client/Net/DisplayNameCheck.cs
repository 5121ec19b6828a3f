using System.Globalization;

namespace Koralix.Client.Net;

/// <summary>
/// Why the server may have refused a display name, in words for the user: the server answers a
/// refused name only with "no account yet", so the client names the rule the name breaks.
/// </summary>
public static class DisplayNameCheck
{
    public const int MinLength = 2;
    public const int MaxLength = 24;

    public const string LengthText = "Tên phải có từ 2 đến 24 ký tự.";
    public const string RefusedText = "Máy chủ không nhận tên này, hãy chọn tên khác.";

    /// <summary>The reason to show for a name the server refused.</summary>
    public static string Refusal(string name)
    {
        // counted as a reader counts letters, so a Vietnamese letter with its marks is one
        var length = new StringInfo(name.Trim()).LengthInTextElements;
        return length is < MinLength or > MaxLength ? LengthText : RefusedText;
    }
}
