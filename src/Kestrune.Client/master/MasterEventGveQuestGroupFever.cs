namespace Kestrune.Master;

/// <summary>The fever of a raid at a time.</summary>
public class MasterEventGveQuestGroupFever : MasterWrapperBase<EventGveQuestGroupFever, EventGveQuestGroupFever.Element, int>
{
    /// <summary>The first fever of the raid whose period holds <paramref name="time"/> (both ends) and whose group exists.</summary>
    public static EventGveQuestGroupFever.Element? Find(int masterEventGveId, int time) =>
        Rows.FirstOrDefault(e => e.masterEventGveId == masterEventGveId
            && e.IsWithinPeriod(time)
            && MasterEventGveQuestGroup.Get(e.masterEventGveQuestGroupId) is not null);

    public static bool IsFeverTime(int masterEventGveId, int time) => Find(masterEventGveId, time) is not null;
}
