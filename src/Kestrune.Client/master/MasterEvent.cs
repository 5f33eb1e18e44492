namespace Kestrune.Master;

/// <summary>The event of a story part, and the event running for it at a time.</summary>
public class MasterEvent : MasterWrapperBase<Event, Event.Element, int>
{
    /// <summary>The part's first event row, open or not.</summary>
    public static Event.Element? TryGetByMasterStoryPartId(int masterStoryPartId) =>
        Rows.FirstOrDefault(e => e.masterStoryPartId == masterStoryPartId);

    public static bool IsRankingEvent(int masterStoryPartId) =>
        TryGetByMasterStoryPartId(masterStoryPartId)?.type == Event.Type.IndividualRanking;

    /// <summary>The first event of the part whose period holds <paramref name="now"/>, both ends included.</summary>
    public static bool TryGetMasterEventId(int now, int masterStoryPartId, out int masterEventId)
    {
        masterEventId = 0;
        if (Rows.FirstOrDefault(e => e.masterStoryPartId == masterStoryPartId && e.IsWithinPeriod(now)) is not { } row)
        {
            return false;
        }

        masterEventId = row.id;
        return true;
    }
}
