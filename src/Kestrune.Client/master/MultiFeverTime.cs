using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>The multiplayer fever windows: by weekday and time of day (UTC), inside a period, at a reward rate.</summary>
public class MultiFeverTime : MasterBase<MultiFeverTime.Element>
{
    [Flags]
    public enum Weekday
    {
        None = 0,
        Sun = 1,
        Mon = 2,
        Tue = 4,
        Wed = 8,
        Thu = 16,
        Fri = 32,
        Sat = 64,
    }

    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public const int MAX_DAY_OF_WEEK = 7;
        public const int TOTAL_SECONDS_OF_DAY = 86400;

        public int id;

        /// <summary>The rate during the window; 0 or less is no fever.</summary>
        public int feverRewardRate;

        /// <summary>Bits of <see cref="Weekday"/>; 0 means every day.</summary>
        public int weekDay;

        /// <summary>Start of the daily window, seconds after 00:00 UTC.</summary>
        public int weekDayStartTime;

        public int duration;

        /// <summary>Higher is considered first.</summary>
        public int priority;

        /// <summary>Entry i is the flag of weekday i, Sunday 0 to Saturday 6.</summary>
        public readonly bool[] weekDayFlagArray = new bool[MAX_DAY_OF_WEEK];

        /// <summary>The daily window's end, cut at midnight.</summary>
        public int weekDayEndTime;

        public int GetKey() => id;

        public void InitData()
        {
            _ = openTimeUnix;
            _ = closeTimeUnix;
            weekDayEndTime = Math.Min(weekDayStartTime + duration, TOTAL_SECONDS_OF_DAY);
            UpdateAffectDays();
        }

        public void UpdateAffectDays()
        {
            for (var i = 0; i < MAX_DAY_OF_WEEK; i++)
            {
                weekDayFlagArray[i] = (weekDay & (1 << i)) != 0;
            }
        }

        /// <summary>Inside the period, on a flagged day and inside that day's window (both ends included).</summary>
        public bool IsActive(int serverUnixTime, DateTime serverDateTime)
        {
            if (serverUnixTime < openTimeUnix || closeTimeUnix < serverUnixTime)
            {
                return false;
            }

            if (weekDay != 0 && !weekDayFlagArray[(int)serverDateTime.DayOfWeek])
            {
                return false;
            }

            var secondOfDay = (int)serverDateTime.TimeOfDay.TotalSeconds;
            return weekDayStartTime <= secondOfDay && secondOfDay <= weekDayEndTime;
        }

        public bool IsClosed(int serverUnixtime) => closeTimeUnix < serverUnixtime;

        /// <summary>
        /// The start of the window today when it has not ended yet, else on the next flagged day;
        /// <paramref name="serverBeginDateTime"/> is today at 00:00 UTC.
        /// </summary>
        public int GetNextStartUnixTime(DateTime serverBeginDateTime, DateTime serverNowDateTime)
        {
            var today = (int)serverBeginDateTime.DayOfWeek;
            var secondOfDay = (int)serverNowDateTime.TimeOfDay.TotalSeconds;

            // A week on when no day stops the walk: today is the only flagged day and its window is over.
            var days = MAX_DAY_OF_WEEK;
            var day = today;
            for (var i = 0; i < MAX_DAY_OF_WEEK; i++)
            {
                if (weekDay == 0 || weekDayFlagArray[day])
                {
                    var d = day < today ? day + MAX_DAY_OF_WEEK : day;
                    if (d != today || weekDayStartTime + duration >= secondOfDay)
                    {
                        days = d - today;
                        break;
                    }
                }

                day = (day + 1) % MAX_DAY_OF_WEEK;
            }

            return ServerTime.UtcToUnixTime(serverBeginDateTime.AddDays(days)) + weekDayStartTime;
        }
    }
}
