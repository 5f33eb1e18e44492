namespace Kestrune.UI.Layers;

/// <summary>Marks a field that names a sorting layer, for editing tools; nothing at run time reads it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SortingLayerAttribute : Attribute
{
}
