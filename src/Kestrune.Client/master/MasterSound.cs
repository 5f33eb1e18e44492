namespace Kestrune.Master;

/// <summary>The Sound table by key.</summary>
public class MasterSound : MasterWrapperBase<Sound, Sound.Element, int>
{
}
