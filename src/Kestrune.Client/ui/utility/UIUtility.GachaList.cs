using Kestrune.GameData;
using Kestrune.Support;
using MasterGachaRow = Kestrune.Master.Gacha;

namespace Kestrune.UI.Utility;

/// <summary>One listed gacha group: its master gacha, the priority it is ordered by and the player's entries of it.</summary>
public sealed record GachaInfo(int masterGachaId, int priority, List<Gacha.GachaData> gachaList);

/// <summary>The gacha groups the home screen lists: open now, accepted by the gacha index, by ascending priority.</summary>
public sealed partial class UIUtility
{
    public static List<GachaInfo> GetGachaInfoList(int now) =>
        GetGachaInfoList(now, GameDataManager.Instance?.gacha?.gachaGroup);

    public static List<GachaInfo> GetGachaInfoList(int now, IEnumerable<KeyValuePair<int, List<Gacha.GachaData>>>? groups)
    {
        var list = new List<GachaInfo>();
        if (groups is null)
        {
            return list;
        }

        foreach (var (key, entries) in groups)
        {
            if (Kestrune.Master.MasterGacha.Get(key) is not { } row || !IsGachaOpen(row, now) || entries is null || entries.Count == 0)
            {
                continue;
            }

            var info = new GachaInfo(key, entries[0].masterGacha.priority, entries);
            if (IsGachaListed(info))
            {
                list.Add(info);
            }
        }

        list.Sort((a, b) => a.priority - b.priority);
        return list;
    }

    /// <summary>Open from its opening second up to, not including, its closing second.</summary>
    public static bool IsGachaOpen(MasterGachaRow.Element row, int now)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.openTimeUnix <= now && now < row.closeTimeUnix;
    }

    /// <summary>
    /// Whether a group is listed: the running engine's gacha index decides (it lives above this floor); without one
    /// a group is listed when it has entries.
    /// </summary>
    public static bool IsGachaListed(GachaInfo info) =>
        EngineServices.CurrentOrNull?.Get<IGachaValidation>() is { } validation ? validation.ValidateGachaData(info) : info.gachaList.Count > 0;
}
