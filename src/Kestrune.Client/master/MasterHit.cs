namespace Kestrune.Master;

/// <summary>The Hit table by key.</summary>
public class MasterHit : MasterWrapperBase<Hit, Hit.Element, int>
{
}
