namespace Kestrune.Master;

/// <summary>The PassiveSkill table by key.</summary>
public class MasterPassiveSkill : MasterWrapperBase<PassiveSkill, PassiveSkill.Element, int>
{
}
