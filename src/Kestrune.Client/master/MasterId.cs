namespace Kestrune.Master;

/// <summary>The Id table by key; it stands in no load order.</summary>
public class MasterId : MasterWrapperBase<Id, Id.Element, int>
{
}
