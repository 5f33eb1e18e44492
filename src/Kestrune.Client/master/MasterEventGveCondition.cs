namespace Kestrune.Master;

/// <summary>The EventGveCondition table by key.</summary>
public class MasterEventGveCondition : MasterWrapperBase<EventGveCondition, EventGveCondition.Element, int>
{
}
