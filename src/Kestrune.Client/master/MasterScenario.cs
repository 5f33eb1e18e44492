namespace Kestrune.Master;

/// <summary>The Scenario table by key.</summary>
public class MasterScenario : MasterWrapperBase<Scenario, Scenario.Element, int>
{
}
