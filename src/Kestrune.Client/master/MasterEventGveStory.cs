namespace Kestrune.Master;

/// <summary>The EventGveStory table by key.</summary>
public class MasterEventGveStory : MasterWrapperBase<EventGveStory, EventGveStory.Element, int>
{
}
