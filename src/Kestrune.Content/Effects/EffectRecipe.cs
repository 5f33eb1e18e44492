using System.Text.Json;

namespace Kestrune.Content.Effects;

/// <summary>
/// One placeholder effect: its name (the asset the game asks for), the look drawn, two colours, a size in field
/// units, how long one pass lasts and whether it loops, the element digit of "eff_attack_" names, and the parameter
/// asset written beside the template (fields as the client's parameter class names them).
/// </summary>
public sealed record EffectRecipe(
    string Name,
    EffectLook Look,
    (float R, float G, float B) Primary,
    (float R, float G, float B) Secondary,
    float Size,
    float Length,
    bool Loop,
    string Element,
    JsonElement Parameter);
