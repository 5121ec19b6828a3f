using System.Globalization;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Admin;

/// <summary>
/// A date and time in six fields, on the game's GMT+7 clock. Each field check rewrites its field into
/// range when its editing ends; the year can only be this one or the next.
/// </summary>
public sealed class TimePicker : Component
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public InputField? inputDay;
    public InputField? inputMonth;
    public InputField? inputYear;
    public InputField? inputHour;
    public InputField? inputMin;
    public InputField? inputSec;

    /// <summary>The last time written through <see cref="TimeTick"/>, in game-clock ticks; 0 when none.</summary>
    public long dateTimeInput;

    /// <summary>Where "now" comes from (the operator's machine; tests give their own).</summary>
    public TimeProvider time = TimeProvider.System;

    /// <summary>Now on the game's GMT+7 clock, in ticks.</summary>
    public long NowTicks => Utility.ConvertTimeGMT0to7(time.GetUtcNow().UtcDateTime.Ticks);

    private int CurrentYear => new DateTime(NowTicks, DateTimeKind.Unspecified).Year;

    protected override void OnStart()
    {
        if (dateTimeInput != 0)
        {
            TimeTick = dateTimeInput;
            return;
        }
        var today = new DateTime(NowTicks, DateTimeKind.Unspecified);
        Set(inputDay, Plain(today.Day));
        Set(inputMonth, Plain(today.Month));
        Set(inputYear, Plain(today.Year));
        Set(inputSec, "00");
        Set(inputMin, "00");
        Set(inputHour, "00");
    }

    /// <summary>
    /// Read: the fields as game-clock ticks, or none when a field is no whole number or the date does
    /// not exist. Write: shows the time and puts the fields in their checked form.
    /// </summary>
    public long? TimeTick
    {
        get
        {
            if (!Read(inputYear, out var y) || !Read(inputMonth, out var mo) || !Read(inputDay, out var d)
                || !Read(inputHour, out var h) || !Read(inputMin, out var mi) || !Read(inputSec, out var s))
            {
                return null;
            }
            try
            {
                return new DateTime(y, mo, d, h, mi, s, DateTimeKind.Unspecified).Ticks;
            }
            catch (ArgumentOutOfRangeException)
            {
                return null;
            }
        }
        set
        {
            if (value is not { } ticks)
            {
                return;
            }
            dateTimeInput = ticks;
            var t = new DateTime(ticks, DateTimeKind.Unspecified);
            Set(inputDay, Plain(t.Day));
            Set(inputMonth, Plain(t.Month));
            Set(inputYear, Plain(t.Year));
            Set(inputSec, Plain(t.Second));
            Set(inputMin, Plain(t.Minute));
            Set(inputHour, Plain(t.Hour));
            CheckInputMin();
            CheckInputHour();
            CheckInputDay();
            CheckInputYear();
        }
    }

    public void CheckInputSec() => Clock(inputSec, 59, v => v >= 60);

    public void CheckInputMin() => Clock(inputMin, 59, v => v >= 60);

    public void CheckInputHour() => Clock(inputHour, 23, v => v > 23);

    public void CheckInputDay()
    {
        if (!Read(inputDay, out var v))
        {
            return;
        }
        Set(inputDay, v > 30 ? "31" : v <= 0 ? "01" : Padded(v));
        if (!string.IsNullOrEmpty(inputMonth?.Text))
        {
            MonthRule();
        }
    }

    public void CheckInputMonth()
    {
        if (!Read(inputMonth, out var v))
        {
            return;
        }
        Set(inputMonth, v > 11 ? "12" : v <= 0 ? "01" : Padded(v));
        MonthRule();
    }

    public void CheckInputYear()
    {
        if (!Read(inputYear, out var v))
        {
            return;
        }
        var year = CurrentYear;
        Set(inputYear, Plain(v > year ? year + 1 : v < year ? year : v));
        if (Read(inputYear, out var y) && y % 4 != 0 && Read(inputMonth, out var m) && m == 2 && Read(inputDay, out var d) && d > 28)
        {
            Set(inputDay, "28");
        }
    }

    // the day fitted to the month; leap years by divisibility by 4 alone
    private void MonthRule()
    {
        if (!Read(inputMonth, out var month) || !Read(inputDay, out var day))
        {
            return;
        }
        var leap = Read(inputYear, out var year) && year % 4 == 0;
        switch (month)
        {
            case 4 or 6 or 9 or 11 when day >= 30:
                Set(inputDay, "30");
                break;
            case 2 when !leap && day >= 29:
                Set(inputDay, "28");
                break;
            case 2 when leap && day > 29:
                Set(inputDay, "29");
                break;
        }
    }

    private static void Clock(InputField? field, int top, Func<int, bool> over)
    {
        if (!Read(field, out var v))
        {
            return;
        }
        Set(field, over(v) ? Plain(top) : v < 0 ? "00" : Padded(v));
    }

    // 0 to 9 get their leading zero
    private static string Padded(int v) => v is >= 0 and <= 9 ? "0" + Plain(v) : Plain(v);

    private static string Plain(int v) => v.ToString(Invariant);

    private static bool Read(InputField? field, out int value) => AdminRead.WholeNumber(field?.Text, out value);

    private static void Set(InputField? field, string text) => field?.SetWithoutNotify(text);
}
