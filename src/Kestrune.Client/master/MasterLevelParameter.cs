namespace Kestrune.Master;

/// <summary>The LevelParameter table by key.</summary>
public class MasterLevelParameter : MasterWrapperBase<LevelParameter, LevelParameter.Element, string>
{
}
