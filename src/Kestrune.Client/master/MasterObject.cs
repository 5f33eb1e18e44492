namespace Kestrune.Master;

/// <summary>The Object table by key.</summary>
public class MasterObject : MasterWrapperBase<Object, Object.Element, int>
{
}
