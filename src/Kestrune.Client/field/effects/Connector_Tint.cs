namespace Kestrune.Field.Effects;

/// <summary>A <see cref="Connector"/> that fades "_TintColor" instead of "_Color".</summary>
public sealed class Connector_Tint : Connector
{
    protected override string ColorProperty => "_TintColor";
}
