using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>The status of one purchase ticket of the payment library, kept per amenity label.</summary>
public sealed class Ticket
{
    /// <summary>The most days a period is counted over; a longer or reversed one counts as 0 days.</summary>
    public const int DayCountBound = 1000;

    public string amenityLabel { get; set; } = string.Empty;

    public int validDays { get; set; }

    public string startDate { get; set; } = string.Empty;

    public string endDate { get; set; } = string.Empty;

    public bool allowNextPurchase { get; set; }

    /// <summary>The day of the period that the time falls on, 1 on the start's Japan-time calendar day.</summary>
    public int GetDays(int now) => DaysChanged(ServerTime.ISO8601ToUnixTime(startDate), now) + 1;

    /// <summary>The length of the period in Japan-time calendar days, counting both ends.</summary>
    public int GetTotal() => DaysChanged(ServerTime.ISO8601ToUnixTime(startDate), ServerTime.ISO8601ToUnixTime(endDate)) + 1;

    /// <summary>Days from one Japan-time date to another, moved one day at a time up to the bound; 0 when they never meet.</summary>
    public static int DaysChanged(int from, int to)
    {
        var day = ServerTime.ToJstDateTime(from).Date;
        var end = ServerTime.ToJstDateTime(to).Date;
        for (var moves = 0; moves <= DayCountBound; moves++)
        {
            if (day == end)
            {
                return moves;
            }

            day = day.AddDays(1);
        }

        return 0;
    }
}
