using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>Event parameters by name, for a master object at a server time.</summary>
public class MasterEventParameter : MasterWrapperBase<EventParameter, EventParameter.Element, int>
{
    /// <summary>The rows of each name in file order, rebuilt whenever the table loads.</summary>
    public static Dictionary<string, List<EventParameter.Element>>? listByKey
    {
        get => EngineServices.CurrentOrNull?.Get<RowsByKey>()?.Rows;
        set => EngineServices.State<RowsByKey>().Rows = value;
    }

    public override void OnLoad()
    {
        var byKey = new Dictionary<string, List<EventParameter.Element>>(StringComparer.Ordinal);
        foreach (var row in this)
        {
            if (!byKey.TryGetValue(row.key, out var rows))
            {
                byKey[row.key] = rows = new List<EventParameter.Element>();
            }

            rows.Add(row);
        }

        listByKey = byKey;
    }

    /// <summary>
    /// The rows of the name open at <paramref name="eventTime"/> (both ends included) that apply to the master
    /// object or to all; a row whose period does not read as a date-time never applies.
    /// </summary>
    public static List<EventParameter.Element> GetByKeyAndMasterId(string key, int masterId, int eventTime)
    {
        var result = new List<EventParameter.Element>();
        if (listByKey is not { } byKey || !byKey.TryGetValue(key, out var rows))
        {
            Debug.LogWarning("EventParameter: Data Not Found with key={0}", key);
            return result;
        }

        var at = ServerTime.ToUtcDateTime(eventTime);
        foreach (var row in rows)
        {
            if ((row.conditionMasterId == masterId || row.conditionMasterId == 0)
                && TryPeriod(row, out var open, out var close)
                && open <= at && at <= close)
            {
                result.Add(row);
            }
        }

        return result;
    }

    private static bool TryPeriod(EventParameter.Element row, out DateTime open, out DateTime close)
    {
        try
        {
            open = ServerTime.UtcToUtcDateTime(row.openAt);
            close = ServerTime.UtcToUtcDateTime(row.closeAt);
            return true;
        }
        catch (FormatException)
        {
            open = close = default;
            return false;
        }
    }

    private sealed class RowsByKey
    {
        public Dictionary<string, List<EventParameter.Element>>? Rows { get; set; }
    }
}
