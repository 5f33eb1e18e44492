namespace Kestrune.Master;

/// <summary>The EventGvePhase table by key.</summary>
public class MasterEventGvePhase : MasterWrapperBase<EventGvePhase, EventGvePhase.Element, int>
{
}
