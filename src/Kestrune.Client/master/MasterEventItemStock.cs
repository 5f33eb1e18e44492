namespace Kestrune.Master;

/// <summary>The item row of an event's story part.</summary>
public class MasterEventItemStock : MasterWrapperBase<EventItemStock, EventItemStock.Element, int>
{
    /// <summary>None, without a warning, while the table is not loaded.</summary>
    public static EventItemStock.Element? GetByMasterStoryPartId(int masterStoryPartId) =>
        instance?.FirstOrDefault(e => e.masterStoryPartId == masterStoryPartId);
}
