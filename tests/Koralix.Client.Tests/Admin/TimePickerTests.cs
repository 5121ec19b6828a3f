/*
 * Checks how the picker's date and time fields correct themselves when an edit ends, and how
 * TimeTick writes and reads them as ticks. The picker belongs to the event tool, and its clock is
 * fixed so that the allowed years are known. `Set` assigns the date fields without a check, while
 * `Type` makes an edit that ends and so runs the check; many cases use `Set` for the starting
 * state and `Type` for the step under test.
 */
using Koralix.Client.Admin;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.Admin;

public sealed class TimePickerTests : ConsoleTest
{
    // 10:00 on the game's clock (GMT+7), 24 December 2026
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 3, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The year limits come from this clock: with now in 2026, 2018 becomes 2026 and 2033 becomes
    /// 2027.
    /// </summary>
    public TimePickerTests() => P.time = new FixedTime(Now);

    private static TimePicker P => EventMangerAdmin.instance!.timePicker!;

    /// <summary>
    /// A name not listed falls through to the seconds field, so a misspelt one would test the wrong
    /// field without an error.
    /// </summary>
    private InputField Field(string name) => name switch
    {
        "day" => P.inputDay!,
        "month" => P.inputMonth!,
        "year" => P.inputYear!,
        "hour" => P.inputHour!,
        "min" => P.inputMin!,
        _ => P.inputSec!,
    };

    [Theory]
    // the field typed, what is typed, what it becomes (the other fields: 15 / 7 / 2026, a 31-day month)
    [InlineData("sec", "75", "59")]
    [InlineData("sec", "60", "59")]
    [InlineData("sec", "59", "59")]
    [InlineData("sec", "5", "05")]
    [InlineData("sec", "0", "00")]
    [InlineData("sec", "-3", "00")]
    [InlineData("min", "75", "59")]
    [InlineData("min", "7", "07")]
    [InlineData("min", "-1", "00")]
    [InlineData("hour", "24", "23")]
    [InlineData("hour", "23", "23")]
    [InlineData("hour", "9", "09")]
    [InlineData("hour", "-2", "00")]
    [InlineData("day", "45", "31")]
    [InlineData("day", "31", "31")]
    [InlineData("day", "30", "30")]
    [InlineData("day", "0", "01")]
    [InlineData("day", "-4", "01")]
    [InlineData("day", "7", "07")]
    [InlineData("month", "13", "12")]
    [InlineData("month", "12", "12")]
    [InlineData("month", "0", "01")]
    [InlineData("month", "7", "07")]
    [InlineData("year", "2033", "2027")]
    [InlineData("year", "2018", "2026")]
    [InlineData("year", "2027", "2027")]
    public void Each_field_check_puts_its_field_in_range(string field, string typed, string shown)
    {
        // July has 31 days, so 31 is the day's upper limit here and a typed 45 becomes 31.
        Set("15", "7", "2026");
        Type(Field(field), typed);
        Assert.Equal(shown, Field(field).Text);
    }

    [Theory]
    // day, month, year typed in this order (each checked as its edit ends): the day shown
    [InlineData("31", "4", "2026", "30")]
    [InlineData("31", "6", "2026", "30")]
    [InlineData("30", "9", "2026", "30")]
    [InlineData("31", "11", "2026", "30")]
    [InlineData("30", "2", "2027", "28")]
    [InlineData("29", "2", "2027", "28")]
    [InlineData("30", "2", "2028", "29")]
    [InlineData("15", "2", "2028", "15")]
    [InlineData("31", "1", "2026", "31")]
    [InlineData("31", "8", "2026", "31")]
    public void The_day_fits_the_month_and_the_year(string day, string month, string year, string shown)
    {
        // Assigned, not typed: the year's check would bring 2028 down to 2027, and the leap-year
        // cases would be lost.
        Set("", "", year);
        Type(P.inputDay!, day);
        // The month was blank when the day was checked, so the cut to its length comes with this
        // edit: 31 then 4 gives 30, and 30 then 2 gives 28 in 2027 but 29 in 2028.
        Type(P.inputMonth!, month);
        Assert.Equal(shown, P.inputDay!.Text);
    }

    [Fact]
    public void A_29th_of_february_typed_in_a_leap_year_becomes_the_28th_when_the_year_turns_common()
    {
        Set("29", "2", "2028");
        // Only the year is edited, so its check must also refit the day.
        Type(P.inputYear!, "2027");
        Assert.Equal(("28", "2027"), (P.inputDay!.Text, P.inputYear!.Text));
    }

    [Fact]
    public void Writing_a_time_shows_it_checked_and_reading_gives_it_back()
    {
        var at = new DateTime(2027, 3, 5, 8, 4, 9).Ticks;
        P.TimeTick = at;
        // Month and seconds come out without a leading zero, unlike day, hour and minutes.
        Assert.Equal(new[] { "05", "3", "2027", "08", "04", "9" }, new[] { "day", "month", "year", "hour", "min", "sec" }.Select(f => Field(f).Text));
        Assert.Equal(at, P.TimeTick);
        Assert.Equal(at, P.dateTimeInput);

        // a day the month does not have makes the read fail
        Set("31", "4", "2027");
        // `Set` left 31 April uncorrected, and such a date reads as null rather than as a nearby
        // day.
        Assert.Null(P.TimeTick);
    }

    private void Set(string day, string month, string year)
    {
        P.inputDay!.Text = day;
        P.inputMonth!.Text = month;
        P.inputYear!.Text = year;
    }
}
