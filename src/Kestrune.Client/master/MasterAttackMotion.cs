namespace Kestrune.Master;

/// <summary>The AttackMotion table by key.</summary>
public class MasterAttackMotion : MasterWrapperBase<AttackMotion, AttackMotion.Element, int>
{
}
