using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Effects;

/// <summary>
/// Drives a strip's fade and scrolling from an animated source node: the source's local z (truncated, modulo 256)
/// is the alpha of the renderer's own "_Color" in 255ths, its x and y the offset of "_MainTex".
/// </summary>
public class Connector : Component
{
    public SceneObject? sourceObj;

    /// <summary>Where the source is below this node, when a template names it by path rather than binding it.</summary>
    public string? sourcePath;

    /// <summary>The colour property the alpha goes to.</summary>
    protected virtual string ColorProperty => "_Color";

    /// <summary>The alpha, in 255ths, that a source at local depth <paramref name="z"/> gives.</summary>
    public static float AlphaOf(float z) => (((int)z % 256) + 256) % 256 / 255f;

    protected override void Awake()
    {
        if (sourceObj is null && !string.IsNullOrEmpty(sourcePath))
        {
            sourceObj = Transform.Find(sourcePath)?.SceneObject;
        }
    }

    protected override void Update()
    {
        if (sourceObj is null || !EngineObject.Exists(sourceObj) || SceneObject.GetComponent<Renderer>()?.Material is not { } material)
        {
            return;
        }

        var p = sourceObj.Transform.LocalPosition;
        material.SetColor(ColorProperty, ColorF.White.WithAlpha(AlphaOf(p.Z)));
        material.SetTextureOffset(Kestrune.Engine.Rendering.Material.MainTextureProperty, new System.Numerics.Vector2(p.X, p.Y));
    }
}
