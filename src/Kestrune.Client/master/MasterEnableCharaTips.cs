namespace Kestrune.Master;

/// <summary>The EnableCharaTips table by key.</summary>
public class MasterEnableCharaTips : MasterWrapperBase<EnableCharaTips, EnableCharaTips.Element, int>
{
}
