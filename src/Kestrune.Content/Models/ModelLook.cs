using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// How a human figure looks beyond its three colours: its hair style (or headwear), hair colour, eyes and skin. A
/// character's model and its portraits are both drawn from this one look and the recipe's colours (clothes the
/// primary, trim the secondary, headwear the accent), so the two agree.
/// </summary>
public sealed record ModelLook(string Hair, Vector4? HairColor, string Eyes, Vector4 Skin)
{
    public static readonly IReadOnlyList<string> HairStyles = ["short", "spiky", "swept", "long", "ponytail", "bun", "helmet", "cap"];
    public static readonly IReadOnlyList<string> EyeStyles = ["round", "narrow", "sharp"];

    /// <summary>A helmet or a cap covers the hair.</summary>
    public bool CoversHair => Hair is "helmet" or "cap";

    /// <summary>The hair's colour: its own, or the recipe's accent.</summary>
    public Vector4 HairColorOf(ModelColors colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        return HairColor ?? colors.Accent;
    }

    /// <summary>The look of a figure whose recipe names none: the usual hair of its shape, round eyes, the common skin.</summary>
    public static ModelLook Default(ModelShape shape) => new(shape switch
    {
        ModelShape.Heroine or ModelShape.StrongEnemy => "long",
        ModelShape.Officer or ModelShape.Rider => "cap",
        ModelShape.Soldier => "helmet",
        _ => "short",
    }, null, "round", ModelColors.Skin);

    /// <summary>The shapes that are human figures, the only ones with a look.</summary>
    public static bool IsHuman(ModelShape shape) =>
        shape is ModelShape.Hero or ModelShape.Heroine or ModelShape.Officer or ModelShape.Soldier or ModelShape.StrongEnemy or ModelShape.Rider;
}
