using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI.Controls;

/// <summary>The tint of each state, a multiplier over all of them, and the real seconds a change fades over.</summary>
public readonly record struct ColorTints(Rgba32 Normal, Rgba32 Highlighted, Rgba32 Pressed, Rgba32 Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorTints Default { get; } = new(
        Rgba32.White,
        new Rgba32(245, 245, 245),
        new Rgba32(200, 200, 200),
        new Rgba32(200, 200, 200, 128));

    public Rgba32 For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
