namespace Kestrune.Master;

/// <summary>The HugeBoss table by key.</summary>
public class MasterHugeBoss : MasterWrapperBase<HugeBoss, HugeBoss.Element, int>
{
}
