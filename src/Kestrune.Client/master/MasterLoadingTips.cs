namespace Kestrune.Master;

/// <summary>The loading tips of an episode, higher priority first.</summary>
public class MasterLoadingTips : MasterWrapperBase<LoadingTips, LoadingTips.Element, int>
{
    /// <summary>Rows of equal priority come in a random order that changes from call to call.</summary>
    public static List<LoadingTips.Element> GetByMasterEpisodeId(int masterEpisodeId)
    {
        var list = Rows.Where(e => e.masterEpisodeId == masterEpisodeId).ToList();
        if (list.Count > 1)
        {
            // A shuffle then a stable sort, rather than a comparer that answers at random for equal keys.
            MasterRandom.Shuffle(list);
            list = list.OrderBy(e => e, Comparer<LoadingTips.Element>.Create(Compare)).ToList();
        }

        return list;
    }

    private static int Compare(LoadingTips.Element a, LoadingTips.Element b) => b.priority.CompareTo(a.priority);
}
