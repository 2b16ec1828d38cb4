/*
 * Checks the rule that decides whether a once-a-day offer has been taken, from a stored day of the
 * month and a stored date. The theories call DailyStamp.IsTaken directly with both values and a
 * chosen today, and also look at what was logged. The last test goes through DailyStamp.Wheel,
 * which reads the date from the host's Today and writes to its settings.
 */
using System.Globalization;
using Baize.Platform.Diagnostics;
using Baize.Profile;
using Baize.Rewards;
using Xunit;

namespace Baize.Tests.Rewards;

public sealed class DailyStampTests : IDisposable
{
    /// <summary>
    /// Its constructor clears the log history, and xUnit builds a new instance of the class for
    /// each case, so the log checks see what the current case wrote.
    /// </summary>
    private readonly RewardHost _game = new();

    /// <summary>
    /// The date counts when its day equals the day stamp. With 15 and "2026-11-15" they agree, the
    /// full dates differ, and the result is not taken. With 15 and "2026-11-02" they disagree, so
    /// 15 is compared with today's 15 and the result is taken.
    /// </summary>
    [Theory]
    [InlineData(0, "", "2026-12-15", false)]
    [InlineData(31, "", "2027-01-01", false)]
    [InlineData(31, "2026-12-31", "2027-01-01", false)]
    [InlineData(15, "2026-12-15", "2026-12-15", true)]
    [InlineData(15, "2026-12-15", "2026-12-16", false)]
    // The day alone would refuse the same day of the next month; with the date beside it, it does not.
    [InlineData(15, "2026-11-15", "2026-12-15", false)]
    [InlineData(15, "2025-12-15", "2026-12-15", false)]
    // A day stamp written without its date, or after it (the date is stale), keeps the day-only rule.
    [InlineData(15, "", "2026-12-15", true)]
    [InlineData(15, "2026-11-02", "2026-12-15", true)]
    [InlineData(14, "2026-11-02", "2026-12-15", false)]
    public void Taken_today_means_the_same_date_while_day_and_date_agree(int day, string date, string today, bool taken)
    {
        Assert.Equal(taken, DailyStamp.IsTaken(day, date, Day(today), "test"));
        // Empty and stale dates are ordinary input and must not be logged as errors.
        Assert.DoesNotContain(Log.History(), e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(32, "", "is no day of the month")]
    [InlineData(-1, "", "is no day of the month")]
    [InlineData(15, "2027-01-15", "later than today")]
    public void A_stamp_that_cannot_be_right_never_refuses_and_is_logged(int day, string date, string logged)
    {
        // In the third case the day, 15, equals today's, so the future date is what turns the
        // answer to not taken.
        Assert.False(DailyStamp.IsTaken(day, date, Day("2026-12-15"), "test"));
        Assert.True(Log.Contains(logged, LogLevel.Error));
    }

    [Fact]
    public void An_unreadable_date_leaves_the_decision_to_the_day_stamp_and_is_logged()
    {
        // The text is not in year-month-day order, so the date drops out and the stamp 15 matches
        // today's 15.
        Assert.True(DailyStamp.IsTaken(15, "15/12/2026", Day("2026-12-15"), "test"));
        Assert.True(Log.Contains("cannot be read", LogLevel.Error));
    }

    [Fact]
    public void Taking_writes_the_day_stamp_as_before_and_the_date_beside_it()
    {
        _game.Today = new DateTime(2026, 12, 31, 23, 59, 0);
        DailyStamp.Wheel.Take();
        Assert.Equal(31, _game.Settings.GetInt(SavedData.LAST_DAY_WHEEL_KEY, 0));
        Assert.Equal("2026-12-31", _game.Settings.GetString(SavedData.LAST_DATE_WHEEL_KEY));
        Assert.False(DailyStamp.Wheel.ReadyToday);

        // ReadyToday compares with the current date whenever it is read, so one second past
        // midnight is enough: the stamp is 31 and today is the 1st.
        _game.Today = new DateTime(2027, 1, 1, 0, 0, 1);
        Assert.True(DailyStamp.Wheel.ReadyToday);
        Assert.True(DailyStamp.DailyReward.ReadyToday);
    }

    private static DateTime Day(string s) => DateTime.ParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    public void Dispose() => _game.Dispose();
}
