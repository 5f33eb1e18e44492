namespace Kestrune.Master;

/// <summary>The EventGveQuestGroup table by key.</summary>
public class MasterEventGveQuestGroup : MasterWrapperBase<EventGveQuestGroup, EventGveQuestGroup.Element, int>
{
}
