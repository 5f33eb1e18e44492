namespace Kestrune.Master;

/// <summary>The GachaService table by key.</summary>
public class MasterGachaService : MasterWrapperBase<GachaService, GachaService.Element, int>
{
}
