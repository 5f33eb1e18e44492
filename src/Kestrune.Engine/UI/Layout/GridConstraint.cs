namespace Kestrune.Engine.UI.Layout;

public enum GridConstraint
{
    /// <summary>As many columns and rows as fit the rect.</summary>
    Flexible,

    FixedColumnCount,

    FixedRowCount,
}
