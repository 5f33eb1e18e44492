namespace Kestrune.Master;

/// <summary>The Parameter table by key.</summary>
public class MasterParameter : MasterWrapperBase<Parameter, Parameter.Element, string>
{
}
