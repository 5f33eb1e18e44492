namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The kind of an attack area.</summary>
    public enum ShapeType
    {
        Circle = 0,
        Pie = 1,
        Rectangle = 2,
    }
}
