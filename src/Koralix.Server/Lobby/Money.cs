using System.Globalization;

namespace Koralix.Server.Lobby;

/// <summary>Amounts in the descriptions players and operators read: groups of three digits split by dots ("210.000").</summary>
internal static class Money
{
    private static readonly NumberFormatInfo Dots = new() { NumberGroupSeparator = ".", NumberGroupSizes = [3], NegativeSign = "-" };

    public static string Format(long amount) => amount.ToString("#,0", Dots);
}
