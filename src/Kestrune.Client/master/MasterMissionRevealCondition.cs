namespace Kestrune.Master;

/// <summary>The never-loaded reveal-condition table; its lookups warn that it may not be loaded.</summary>
public class MasterMissionRevealCondition : MasterWrapperBase<MissionRevealCondition, MissionRevealCondition.Element, int>
{
}
