namespace Kestrune.Master;

/// <summary>The Tips table by key.</summary>
public class MasterTips : MasterWrapperBase<Tips, Tips.Element, int>
{
}
