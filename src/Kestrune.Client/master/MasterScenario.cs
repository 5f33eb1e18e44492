namespace Kestrune.Master;

/// <summary>The scenario lines by scenario.</summary>
public class MasterScenario : MasterWrapperBase<Scenario, Scenario.Element, int>
{
    /// <summary>Every line of the scenario in file order; empty before the table is loaded.</summary>
    public static List<Scenario.Element> GetScenario(int scenarioId) =>
        Rows.Where(row => row.scenarioId == scenarioId).ToList();
}
