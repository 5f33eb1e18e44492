namespace Kestrune.Master;

/// <summary>The LoadingTips table by key.</summary>
public class MasterLoadingTips : MasterWrapperBase<LoadingTips, LoadingTips.Element, int>
{
}
