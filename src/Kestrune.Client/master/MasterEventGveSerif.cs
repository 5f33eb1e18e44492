namespace Kestrune.Master;

/// <summary>The EventGveSerif table by key.</summary>
public class MasterEventGveSerif : MasterWrapperBase<EventGveSerif, EventGveSerif.Element, int>
{
}
