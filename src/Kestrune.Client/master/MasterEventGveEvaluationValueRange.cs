namespace Kestrune.Master;

/// <summary>The never-loaded score-band table; its lookups warn that it may not be loaded.</summary>
public class MasterEventGveEvaluationValueRange : MasterWrapperBase<EventGveEvaluationValueRange, EventGveEvaluationValueRange.Element, int>
{
}
