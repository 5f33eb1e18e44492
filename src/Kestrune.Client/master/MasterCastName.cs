namespace Kestrune.Master;

/// <summary>The CastName table by key.</summary>
public class MasterCastName : MasterWrapperBase<CastName, CastName.Element, int>
{
}
