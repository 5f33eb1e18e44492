using Kestrune.Engine.Rendering;

namespace Kestrune.Field.Effects;

/// <summary>The colours models and their effects are outlined in: enemies red, the player's side cyan.</summary>
public static class SilhouetteColors
{
    public static readonly ColorF Enemy = new(1f, 0f, 0f, 1f);

    public static readonly ColorF Ally = new(0f, 1f, 1f, 1f);
}
