using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

/// <summary>The colour the screen is cleared to before a frame is drawn; the first active one counts.</summary>
public sealed class ScreenClear : Component
{
    public Rgba32 Color { get; set; } = Rgba32.Black;

    protected override void OnEnable() => ScreenRegistry.Of(Engine).Add(this);

    protected override void OnDisable() => ScreenRegistry.Of(Engine).Remove(this);
}
