using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;

namespace Kestrune.Field.Overlay;

/// <summary>
/// A built-in overlay template found at its resource path: what a look-up answers in place of a loaded asset.
/// Instantiating builds a new tree named as the template.
/// </summary>
public sealed class FieldObjectUITemplate
{
    // The registry it was found in, so the tree is built in the same engine however late it is asked for.
    private readonly TemplateRegistry templates;

    private FieldObjectUITemplate(string path, TemplateRegistry templates)
    {
        Path = path;
        this.templates = templates;
    }

    public string Path { get; }

    /// <summary>The template registered at <paramref name="path"/> in <paramref name="engine"/>, or none.</summary>
    public static FieldObjectUITemplate? Load(IEngine engine, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var templates = engine.Templates;
        return templates.Contains(path) ? new FieldObjectUITemplate(path, templates) : null;
    }

    public SceneObject? Instantiate(Transform? parent = null) => templates.TryInstantiate(Path, parent, worldPositionStays: false);

    /// <summary>Builds the template under <paramref name="parent"/> with local position 0, no rotation and the given scale.</summary>
    public SceneObject? Instantiate(Transform? parent, float scale)
    {
        var made = Instantiate(parent);
        if (made is not null)
        {
            OverlayNodes.ResetLocal(made.Transform, scale);
        }

        return made;
    }
}
