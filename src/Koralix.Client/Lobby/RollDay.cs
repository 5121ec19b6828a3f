using System.Globalization;
using Koralix.Engine;

namespace Koralix.Client.Lobby;

/// <summary>
/// The wheel's daily turn on this device: one spin per day of the game's GMT+7 clock, the day of
/// the last spin kept in the stored preferences.
/// </summary>
public static class RollDay
{
    public const string PrefKey = "RollLastDay";

    private static readonly TimeSpan GameClock = TimeSpan.FromHours(7);

    /// <summary>The game-clock day of a moment, as "yyyy-MM-dd".</summary>
    public static string DayOf(DateTimeOffset now) => now.ToOffset(GameClock).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Whether the day's spin is still there.</summary>
    public static bool Available(Preferences prefs, DateTimeOffset now) => prefs.GetString(PrefKey) != DayOf(now);

    /// <summary>Uses the day's spin.</summary>
    public static void Use(Preferences prefs, DateTimeOffset now) => prefs.SetString(PrefKey, DayOf(now));
}
