/*
 * Holds four counts of missions by type and derives their total on each read. The counts come from
 * an API record through From, from JSON through Load or from another badge through Update, and all
 * three end in Init, which replaces the four together. Subtract instead lowers a single count in
 * place.
 */
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>Counts of missions waiting to be claimed, per mission type.</summary>
public sealed class MissionBadge
{
    public int normalSum { get; private set; }

    public int dailySum { get; private set; }

    public int weeklySum { get; private set; }

    public int eventSum { get; private set; }

    public int total => normalSum + dailySum + weeklySum + eventSum;

    public static MissionBadge From(MissionBadgeRecord? record)
    {
        // A null record skips Init, so the caller gets a badge of four zeros and not null.
        var badge = new MissionBadge();
        if (record is not null)
        {
            badge.Init(record.normalSum, record.dailySum, record.weeklySum, record.eventSum);
        }

        return badge;
    }

    public void Init(int normalSum, int dailySum, int weeklySum, int eventSum)
    {
        this.normalSum = normalSum;
        this.dailySum = dailySum;
        this.weeklySum = weeklySum;
        this.eventSum = eventSum;
    }

    /// <summary>The home answer's "missionBadge"; a missing object gives four zeros.</summary>
    public void Load(JsonNode? data)
    {
        if (data is null)
        {
            Init(0, 0, 0, 0);
            return;
        }

        Init(Utils.TryGetInt(data, "normalSum"), Utils.TryGetInt(data, "dailySum"), Utils.TryGetInt(data, "weeklySum"), Utils.TryGetInt(data, "eventSum"));
    }

    public void Update(MissionBadge other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Init(other.normalSum, other.dailySum, other.weeklySum, other.eventSum);
    }

    /// <summary>
    /// Lowers the count of the given type, and total follows because it is computed: with 2 daily
    /// and 3 weekly, taking 1 weekly leaves 2 and 2, total 4. A type outside the four cases changes
    /// nothing.
    /// </summary>
    public void Subtract(Mission.Type type, int value)
    {
        switch (type)
        {
            case Mission.Type.Normal:
                normalSum -= value;
                break;
            case Mission.Type.Daily:
                dailySum -= value;
                break;
            case Mission.Type.Weekly:
                weeklySum -= value;
                break;
            case Mission.Type.Event:
                eventSum -= value;
                break;
        }
    }
}
