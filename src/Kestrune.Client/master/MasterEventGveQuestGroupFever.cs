namespace Kestrune.Master;

/// <summary>The EventGveQuestGroupFever table by key.</summary>
public class MasterEventGveQuestGroupFever : MasterWrapperBase<EventGveQuestGroupFever, EventGveQuestGroupFever.Element, int>
{
}
