namespace Kestrune.Master;

/// <summary>The Buff table by key.</summary>
public class MasterBuff : MasterWrapperBase<Buff, Buff.Element, int>
{
}
