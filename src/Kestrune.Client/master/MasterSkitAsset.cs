namespace Kestrune.Master;

/// <summary>The SkitAsset table by key.</summary>
public class MasterSkitAsset : MasterWrapperBase<SkitAsset, SkitAsset.Element, int>
{
}
