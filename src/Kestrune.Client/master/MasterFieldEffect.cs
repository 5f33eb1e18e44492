namespace Kestrune.Master;

/// <summary>The FieldEffect table by key.</summary>
public class MasterFieldEffect : MasterWrapperBase<FieldEffect, FieldEffect.Element, int>
{
}
