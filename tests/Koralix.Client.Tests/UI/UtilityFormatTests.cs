/*
 * Pins down the text, time and angle helpers of Utility by tables of inputs and expected results.
 * The helpers are called directly as static methods, so no test world is set up. The time tests
 * share one convention: game-clock ticks run seven hours ahead of UTC, so Unix time zero is 07:00
 * on 1 January 1970, and conversions in both directions are measured from that point.
 */
using System.Numerics;
using Koralix.Client.UI;
using Koralix.Engine.Tweens;

namespace Koralix.Client.Tests.UI;

public sealed class UtilityFormatTests
{
    /// <summary>
    /// Ticks of 1970-01-01 07:00: 621,355,968,000,000,000 for midnight plus 252,000,000,000 for
    /// seven hours. It is a constant because attribute arguments must be constants.
    /// </summary>
    private const long Epoch = 621_356_220_000_000_000;

    /// <summary>
    /// The sign must not count as a digit, or -999 would gain a stop. long.MinValue has no positive
    /// counterpart, so negating it before formatting would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.000")]
    [InlineData(1234567L, "1.234.567")]
    [InlineData(-1234L, "-1.234")]
    [InlineData(-999L, "-999")]
    [InlineData(long.MaxValue, "9.223.372.036.854.775.807")]
    [InlineData(long.MinValue, "-9.223.372.036.854.775.808")]
    public void Money_is_grouped_by_full_stops(long money, string shown) =>
        Assert.Equal(shown, Utility.ConvertMoneyFormat(money));

    /// <summary>
    /// The unit is chosen from the whole amount before rounding: 9,999,999 is still in thousands,
    /// and 9999.999 then rounds to 10000K, not 10M. At most two decimals are kept, halves round
    /// away from zero (1234.565 gives 1234.57) and trailing zeros go. Here the full stop marks
    /// decimals, while below 100,000 it groups thousands. Negative amounts lie under each threshold
    /// and keep the grouped form.
    /// </summary>
    [Theory]
    [InlineData(99999L, "99.999")]
    [InlineData(100000L, "100K")]
    [InlineData(1234567L, "1234.57K")]
    [InlineData(1234565L, "1234.57K")]
    [InlineData(100010L, "100.01K")]
    [InlineData(9999999L, "10000K")]
    [InlineData(10000000L, "10M")]
    [InlineData(12345678L, "12.35M")]
    [InlineData(9999999999L, "10000M")]
    [InlineData(10000000000L, "10B")]
    [InlineData(12500000000L, "12.5B")]
    [InlineData(-100000L, "-100.000")]
    [InlineData(0L, "0")]
    public void The_short_money_form_changes_unit_at_a_hundred_thousand_ten_million_and_ten_billion(long money, string shown) =>
        Assert.Equal(shown, Utility.ConvertMoneySortForm(money));

    /// <summary>
    /// Despite its name the method returns text, not a number. Grouped money loses everything after
    /// its first group, so "1.234.567" gives "1", and a leading stop leaves an empty string.
    /// </summary>
    [Theory]
    [InlineData("12.500", "12")]
    [InlineData(".5", "")]
    [InlineData("1.234.567", "1")]
    [InlineData("42", "42")]
    [InlineData("", "")]
    public void The_money_text_keeps_what_comes_before_its_first_full_stop(string text, string kept) =>
        Assert.Equal(kept, Utility.ConvertStringToLong(text));

    /// <summary>
    /// Input is in milliseconds, and parts of a second are dropped, not rounded: 61,999 still shows
    /// 07:01:01. Minus 25,200,000 is seven hours back, which lands on midnight. Two spaces separate
    /// date and time.
    /// </summary>
    [Theory]
    [InlineData(0L, "01/01/1970  07:00:00")]
    [InlineData(86_400_000L, "02/01/1970  07:00:00")]
    [InlineData(61_000L, "01/01/1970  07:01:01")]
    [InlineData(61_999L, "01/01/1970  07:01:01")]
    [InlineData(-25_200_000L, "01/01/1970  00:00:00")]
    [InlineData(1_700_000_000_000L, "15/11/2023  05:13:20")]
    [InlineData(1_704_041_999_000L, "31/12/2023  23:59:59")]
    public void Server_times_are_shown_on_the_GMT7_clock(long milliseconds, string shown) =>
        Assert.Equal(shown, Utility.ConvertStringTimeJavaToCShare(milliseconds));

    /// <summary>
    /// The same clock fed with seconds: 1,700,000,000 must give the text that 1,700,000,000,000
    /// milliseconds gives above.
    /// </summary>
    [Theory]
    [InlineData(0L, "01/01/1970  07:00:00")]
    [InlineData(86_400L, "02/01/1970  07:00:00")]
    [InlineData(1_700_000_000L, "15/11/2023  05:13:20")]
    public void Unix_seconds_are_shown_on_the_GMT7_clock(long seconds, string shown) =>
        Assert.Equal(shown, Utility.ConvertStringTimePHPToCShare(seconds));

    [Fact]
    public void The_epoch_is_seven_in_the_morning_of_the_first_of_January_1970()
    {
        var epoch = Utility.EpochTicks;
        Assert.Equal(new DateTime(1970, 1, 1, 7, 0, 0).Ticks, epoch);
        // Reaches the same value from UTC midnight, which shows that the seven hours are added and
        // not subtracted.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks + 7 * TimeSpan.TicksPerHour, epoch);
    }

    /// <summary>
    /// The reverse direction takes game-clock ticks: 08:00 is one hour past the epoch, hence
    /// 3,600,000, and times before 07:00 come out negative.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 8, 0, 0, 3_600_000L)]
    [InlineData(1970, 1, 1, 7, 0, 0, 0L)]
    [InlineData(1970, 1, 1, 6, 0, 0, -3_600_000L)]
    [InlineData(2023, 11, 15, 5, 13, 20, 1_700_000_000_000L)]
    public void A_game_clock_time_becomes_server_milliseconds(int y, int mo, int d, int h, int mi, int s, long milliseconds) =>
        Assert.Equal(milliseconds, Utility.ConvertTimeCSharetoJava(new DateTime(y, mo, d, h, mi, s).Ticks));

    /// <summary>
    /// A millisecond is 10,000 ticks, so 25,000 ticks are 2.5 and become 2. Below the epoch -2.5
    /// becomes -2, where rounding down would give -3.
    /// </summary>
    [Theory]
    [InlineData(Epoch + 9_999L, 0L)]
    [InlineData(Epoch - 9_999L, 0L)]
    [InlineData(Epoch + 25_000L, 2L)]
    [InlineData(Epoch - 25_000L, -2L)]
    public void Ticks_to_milliseconds_truncate_toward_zero(long ticks, long milliseconds) =>
        Assert.Equal(milliseconds, Utility.ConvertTimeCSharetoJava(ticks));

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(-86_400_000L)]
    [InlineData(1_700_000_000_123L)]
    public void Milliseconds_survive_a_trip_to_ticks_and_back(long milliseconds) =>
        Assert.Equal(milliseconds, Utility.ConvertTimeCSharetoJava(Epoch + milliseconds * 10_000));

    /// <summary>
    /// A second is 10,000,000 ticks, so the product has to be computed as a long; in int arithmetic
    /// it would overflow after 214 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, Epoch)]
    [InlineData(86_400, Epoch + 864_000_000_000L)]
    [InlineData(int.MaxValue, Epoch + 21_474_836_470_000_000L)]
    [InlineData(-1, Epoch - 10_000_000L)]
    public void Unix_seconds_become_game_clock_ticks_without_overflow(int seconds, long ticks) =>
        Assert.Equal(ticks, Utility.ConvertTimePHPToCShare(seconds));

    [Fact]
    public void The_zone_shifts_are_seven_hours_either_way()
    {
        var noon = new DateTime(2024, 5, 1, 12, 0, 0).Ticks;
        Assert.Equal(new DateTime(2024, 5, 1, 5, 0, 0).Ticks, Utility.ConvertTimeGMT7to0(noon));
        Assert.Equal(new DateTime(2024, 5, 1, 19, 0, 0).Ticks, Utility.ConvertTimeGMT0to7(noon));
        Assert.Equal(noon, Utility.ConvertTimeGMT0to7(Utility.ConvertTimeGMT7to0(noon)));
    }

    /// <summary>
    /// There is no hour field, so minutes run past 59: 3725 is 62 * 60 + 5 and shows as 62:05.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(5, "00:05")]
    [InlineData(9, "00:09")]
    [InlineData(10, "00:10")]
    [InlineData(65, "01:05")]
    [InlineData(599, "09:59")]
    [InlineData(600, "10:00")]
    [InlineData(3725, "62:05")]
    public void Seconds_are_shown_as_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, Utility.ConvertTime(seconds));

    /// <summary>
    /// Whole-number division by 100 that drops the remainder toward zero, so 99 is level 0 and -250
    /// is -2, not -3.
    /// </summary>
    [Theory]
    [InlineData(250L, "2")]
    [InlineData(99L, "0")]
    [InlineData(100L, "1")]
    [InlineData(-250L, "-2")]
    public void The_level_is_the_score_in_hundreds(long score, string level) =>
        Assert.Equal(level, Utility.ConvertLevel(score));

    /// <summary>
    /// Ten characters pass unchanged; from eleven on, the first seven are kept and three dots
    /// added, which makes ten again. The seventh may be a space, as in the last row.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("abcdefghij", "abcdefghij")]
    [InlineData("abcdefghijk", "abcdefg...")]
    [InlineData("Nguyễn Văn An", "Nguyễn ...")]
    public void Long_names_are_cut_to_ten_characters(string name, string shown)
    {
        Assert.Equal(shown, Utility.FormatNameUser(name));
        Assert.True(Utility.FormatNameUser(name).Length <= 10);
    }

    [Theory]
    [InlineData("OutBack", EaseType.OutBack)]
    [InlineData("outback", EaseType.OutBack)]
    [InlineData("LINEAR", EaseType.Linear)]
    public void An_enumeration_value_is_found_by_its_name_in_any_case(string text, EaseType value) =>
        Assert.Equal(value, Utility.ParseEnum<EaseType>(text));

    /// <summary>
    /// Enum.Parse by itself accepts numeric text, so "3" passes only if names are checked as well.
    /// Assert.Throws wants exactly ArgumentException, not a type derived from it.
    /// </summary>
    [Theory]
    [InlineData("Sideways")]
    [InlineData("")]
    [InlineData("3")]
    public void A_text_that_names_no_value_is_refused(string text) =>
        Assert.Throws<ArgumentException>(() => Utility.ParseEnum<EaseType>(text));

    /// <summary>
    /// Angles below the axis are negative (-90, not 270), and straight left is 180.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -2f, -90f)]
    public void The_angle_to_a_target_is_in_degrees_from_the_x_axis(float dx, float dy, float degrees)
    {
        var start = new Vector3(3, -2, 0);
        // The target also lies 4 units away in Z, which must not change the angle; the start away
        // from the origin shows that the difference of the two points is used.
        Assert.Equal(degrees, Utility.AngleTarget(start, start + new Vector3(dx, dy, 4)), 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 4f)]
    [InlineData(2f, -2f)]
    public void A_sprite_pointing_up_is_turned_toward_the_target(float dx, float dy)
    {
        var q = Utility.EulerQuaternion(new Vector3(1, 1, 0), new Vector3(1 + dx, 1 + dy, 0));
        // X and Y must be exactly zero: the turn is about the Z axis alone, so the sprite stays
        // flat in its plane.
        Assert.Equal(0f, q.X);
        Assert.Equal(0f, q.Y);
        // Turning the up vector must give the unit direction to the target: for (-3, 4) that is
        // (-0.6, 0.8). A target on the right therefore needs a turn of -90 degrees, not 0.
        var up = Vector3.Transform(Vector3.UnitY, q);
        var want = Vector3.Normalize(new Vector3(dx, dy, 0));
        Assert.Equal(want.X, up.X, 5);
        Assert.Equal(want.Y, up.Y, 5);
    }
}
