using System.Globalization;

namespace Koralix.Protocol.Game;

/// <summary>
/// How long a display name may be, counted as a reader counts letters (a Vietnamese letter with its
/// marks is one): the server refuses other names, and the client says so in these words.
/// </summary>
public static class DisplayNames
{
    public const int MinLength = 2;
    public const int MaxLength = 24;

    /// <summary>The rule, as the client tells a player whose name broke it.</summary>
    public static string LengthText { get; } = string.Format(CultureInfo.InvariantCulture, "Tên phải có từ {0} đến {1} ký tự.", MinLength, MaxLength);

    /// <summary>The rule, as the name panel says it before anything is typed.</summary>
    public static string LengthHint { get; } = string.Format(CultureInfo.InvariantCulture, "Tên từ {0} đến {1} ký tự, người chơi khác sẽ thấy tên này.", MinLength, MaxLength);
}
