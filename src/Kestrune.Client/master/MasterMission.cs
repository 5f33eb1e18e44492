namespace Kestrune.Master;

/// <summary>The Mission table by key.</summary>
public class MasterMission : MasterWrapperBase<Mission, Mission.Element, int>
{
}
