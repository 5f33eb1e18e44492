namespace Kestrune.Master;

/// <summary>The Stamp table by key.</summary>
public class MasterStamp : MasterWrapperBase<Stamp, Stamp.Element, int>
{
}
