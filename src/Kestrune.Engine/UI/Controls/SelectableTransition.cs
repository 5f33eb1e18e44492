namespace Kestrune.Engine.UI.Controls;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>Multiplies the target graphic's colour by a tint per state.</summary>
    ColorTint,

    /// <summary>Plays a named state (or sets a trigger of that name) on the animator of the same object.</summary>
    Animation,
}
