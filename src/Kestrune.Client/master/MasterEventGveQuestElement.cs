namespace Kestrune.Master;

/// <summary>The EventGveQuestElement table by key.</summary>
public class MasterEventGveQuestElement : MasterWrapperBase<EventGveQuestElement, EventGveQuestElement.Element, int>
{
}
