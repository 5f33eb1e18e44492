namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The view bits of a map object.</summary>
    [Flags]
    public enum ViewAttribute : ushort
    {
        Selected = 1,
        OkCancelButton = 2,
        CanPlace = 4,
        Arrow = 8,
        Floating = 16,
        OverrideCanPlace = 32,
        ObjectName = 64,
        Upgrading = 128,
    }
}
