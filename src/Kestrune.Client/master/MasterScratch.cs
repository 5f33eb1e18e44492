namespace Kestrune.Master;

/// <summary>The Scratch table by key.</summary>
public class MasterScratch : MasterWrapperBase<Scratch, Scratch.Element, int>
{
}
