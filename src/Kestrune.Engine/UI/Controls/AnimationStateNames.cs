namespace Kestrune.Engine.UI.Controls;

/// <summary>The animator states (or triggers) a selectable switches to per state.</summary>
public readonly record struct AnimationStateNames(string Normal, string Highlighted, string Pressed, string Disabled)
{
    public static AnimationStateNames Default { get; } = new("Normal", "Highlighted", "Pressed", "Disabled");

    public string For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
