namespace Kestrune.Master;

/// <summary>The ScratchItem table by key.</summary>
public class MasterScratchItem : MasterWrapperBase<ScratchItem, ScratchItem.Element, int>
{
}
