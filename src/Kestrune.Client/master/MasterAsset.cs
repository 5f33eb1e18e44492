namespace Kestrune.Master;

/// <summary>The Asset table by key.</summary>
public class MasterAsset : MasterWrapperBase<Asset, Asset.Element, int>
{
}
