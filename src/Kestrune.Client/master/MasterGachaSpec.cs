namespace Kestrune.Master;

/// <summary>The GachaSpec table by key.</summary>
public class MasterGachaSpec : MasterWrapperBase<GachaSpec, GachaSpec.Element, int>
{
}
