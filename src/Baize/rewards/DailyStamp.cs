using System.Globalization;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Profile;

namespace Baize.Rewards;

/// <summary>
/// The once-a-day rule of one reward. The stored day of the month alone would refuse the reward on the same day of
/// every later month, so the full local date is kept beside it; while the two agree, "taken today" means the same
/// date. A day stamp written without its date (by an older build) falls back to the day alone.
/// </summary>
public sealed class DailyStamp
{
    public const string DateFormat = "yyyy-MM-dd";

    public static readonly DailyStamp DailyReward = new("daily reward", SavedData.GetLastDayRewarded, SavedData.SaveLastDayRewarded, SavedData.GetLastDateRewarded, SavedData.SaveLastDateRewarded);

    /// <summary>Shared by the wheel of fortune and the bonus slot.</summary>
    public static readonly DailyStamp Wheel = new("wheel", SavedData.GetLastDayWheel, SavedData.SaveLastDayWheel, SavedData.GetLastDateWheel, SavedData.SaveLastDateWheel);

    public static readonly DailyStamp PotChallenge = new("pot challenge", SavedData.GetLastDayCoinsReward, SavedData.SaveLastDayCoinsReward, SavedData.GetLastDateCoinsReward, SavedData.SaveLastDateCoinsReward);

    public static readonly DailyStamp Timed60 = new("60-second challenge", SavedData.GetLastDayRewarded60Sec, SavedData.SaveLastDayRewarded60Sec, SavedData.GetLastDateRewarded60Sec, SavedData.SaveLastDateRewarded60Sec);

    public static readonly DailyStamp Timed30 = new("30-second challenge", SavedData.GetLastDayRewarded30Sec, SavedData.SaveLastDayRewarded30Sec, SavedData.GetLastDateRewarded30Sec, SavedData.SaveLastDateRewarded30Sec);

    private readonly Func<int> _readDay;
    private readonly Action<int> _writeDay;
    private readonly Func<string> _readDate;
    private readonly Action<string> _writeDate;

    private DailyStamp(string what, Func<int> readDay, Action<int> writeDay, Func<string> readDate, Action<string> writeDate)
    {
        What = what;
        _readDay = readDay;
        _writeDay = writeDay;
        _readDate = readDate;
        _writeDate = writeDate;
    }

    public string What { get; }

    private static DateTime Today => Engine.Current.Device.Now().Date;

    public int ReadDay() => _readDay();

    public string ReadDate() => _readDate();

    /// <summary>Whether the reward was taken today, given the day stamp the caller read.</summary>
    public bool TakenToday(int day) => IsTaken(day, _readDate(), Today, What);

    /// <summary>Whether the reward is still to be had today.</summary>
    public bool ReadyToday => !TakenToday(ReadDay());

    /// <summary>Marks the reward as taken today: the day of the month, and the date beside it.</summary>
    public void Take()
    {
        var today = Today;
        _writeDay(today.Day);
        _writeDate(today.ToString(DateFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>The rule itself: <paramref name="day"/> is the stored day stamp (0 never taken), <paramref name="date"/>
    /// the stored date (empty when none was kept).</summary>
    public static bool IsTaken(int day, string date, DateTime today, string what)
    {
        if (day == 0)
        {
            return false;
        }

        if (day is < 1 or > 31)
        {
            Log.Error($"{what}: the stored day {day} is no day of the month; taken as not taken");
            return false;
        }

        if (date.Length > 0)
        {
            if (!DateTime.TryParseExact(date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
            {
                Log.Error($"{what}: the stored date \"{date}\" cannot be read; the day stamp decides");
            }
            else if (last.Day == day)
            {
                if (last > today.Date)
                {
                    Log.Error($"{what}: the stored date {date} is later than today (the clock was set back); allowed");
                    return false;
                }

                return last == today.Date;
            }
        }

        return day == today.Day;
    }
}
