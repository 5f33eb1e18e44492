namespace Kestrune.Master;

/// <summary>The MultiFeverTime table by key.</summary>
public class MasterMultiFeverTime : MasterWrapperBase<MultiFeverTime, MultiFeverTime.Element, int>
{
}
