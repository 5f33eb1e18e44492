using System.Runtime.CompilerServices;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A <see cref="BuiltinShaders.Character"/> body shows where something nearer hides it, in its "_BaseColor"
/// (the alpha is the silhouette's opacity, 0 for none): the figure stays visible behind walls and big models.
/// The see-through material of each body material is made once and follows its colour.
/// </summary>
public static class CharacterSilhouette
{
    public const string ColorProperty = "_BaseColor";

    private static readonly ConditionalWeakTable<Material, Entry> Made = new();

    /// <summary>The silhouette drawn with <paramref name="body"/>, or null when it has none.</summary>
    public static Material? Of(Material body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.Shader != BuiltinShaders.Character || !body.TryGetColor(ColorProperty, out var color) || color.A <= 0f)
        {
            return null;
        }

        var entry = Made.GetValue(body, static b => new Entry(new Material(BuiltinShaders.Silhouette, b.Name + " (Silhouette)")));
        if (entry.Color != color)
        {
            // Back faces off: the far side of the body would blend over the near one.
            entry.Silhouette.SetColor("_SilhouetteColor", color);
            entry.Silhouette.SetFloat("_Cull", 2f);
            entry.Color = color;
        }

        return entry.Silhouette;
    }

    private sealed class Entry(Material silhouette)
    {
        public Material Silhouette { get; } = silhouette;

        public ColorF? Color { get; set; }
    }
}
