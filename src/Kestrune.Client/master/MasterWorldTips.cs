namespace Kestrune.Master;

/// <summary>The WorldTips table by key.</summary>
public class MasterWorldTips : MasterWrapperBase<WorldTips, WorldTips.Element, int>
{
}
