using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The field scene's presentation, beside the overall effect on its object tagged "OverallEffect": it holds the
/// post effect (on a camera of its own) and the flash and background quads in front of the battle camera, and
/// hands them to the overall effect.
/// </summary>
public sealed class FieldPresentation : Component
{
    public PostEffect? postEffect;
    public OverallColor? overallColor;
    public AmbientColor? ambientColor;

    /// <summary>
    /// The filter colour per time zone (noon, evening, night, fire) the field's stages use. Night only tints: the
    /// stage's own look makes the dark, and a darker filter over it leaves walls, ground and enemies one shade.
    /// </summary>
    public static IReadOnlyList<PostEffect.FilterParameter> DefaultFilters { get; } =
    [
        new() { multiplyColor = ColorF.White },
        new() { multiplyColor = new ColorF(1f, 0.78f, 0.6f), gamma = 0.05f },
        new() { multiplyColor = new ColorF(0.76f, 0.82f, 1f), gamma = 0.1f },
        new() { multiplyColor = new ColorF(1f, 0.62f, 0.5f), gamma = 0.05f },
    ];

    /// <summary>The heat-haze strength per pattern (none, small, middle, large).</summary>
    public static IReadOnlyList<float> DefaultHeatHaze { get; } = [0f, 0.002f, 0.004f, 0.008f];

    public static FieldPresentation? Instance => OverallEffect.Instance?.Presentation is { } p && Exists(p) ? p : null;

    /// <summary>The presentation of the overall effect <paramref name="engine"/> holds, while both live.</summary>
    public static FieldPresentation? In(GameEngine engine) => OverallEffect.In(engine)?.Presentation is { } p && Exists(p) ? p : null;

    /// <summary>Registers the rig and weather templates once per engine.</summary>
    public static void EnsureTemplates(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var templates = engine.Templates;
        if (!templates.Contains(SkillCameraRigTemplate.Path))
        {
            SkillCameraRigTemplate.Register(engine);
        }

        if (!templates.Contains(WeatherTemplates.BattlePrefix + "1"))
        {
            WeatherTemplates.Register(engine);
        }
    }

    /// <summary>
    /// Builds the presentation for a battle camera: the post effect's camera above it with the capture and
    /// distortion quads, the image passes on the battle camera, the flash and background quads under it; then
    /// refreshes the overall effect so the skill rig is made.
    /// </summary>
    public static FieldPresentation Create(Camera battleCamera)
    {
        ArgumentNullException.ThrowIfNull(battleCamera);
        var engine = battleCamera.Engine;
        EnsureTemplates(engine);
        var effects = OverallEffect.GetInstance();
        var presentation = effects.SceneObject.GetComponent<FieldPresentation>() ?? effects.SceneObject.AddComponent<FieldPresentation>();

        // The post effect's camera rides on the battle camera, so what hangs in front of it (the weather) covers the view.
        var postObject = new SceneObject("PostEffectCamera") { Layer = PostEffect.LayerIndex };
        postObject.Transform.SetParent(battleCamera.Transform, worldPositionStays: false);
        var postCamera = postObject.AddComponent<Camera>();
        postCamera.Depth = battleCamera.Depth + 1f;
        // Its quads lie far behind what the battle camera drew, so that camera's depth must not hide them.
        postCamera.ClearFlags = CameraClearFlags.Depth;
        postCamera.CullingMask = 1 << PostEffect.LayerIndex;
        var capture = Quad("CaptureMesh", postObject.Transform, BuiltinShaders.HeatHaze);
        var distortion = Quad("DistortionMesh", postObject.Transform, BuiltinShaders.Distortion);
        PostEffect post;
        using (engine.DeferAwake())
        {
            post = postObject.AddComponent<PostEffect>();
            post.captureMesh = capture.GetComponent<MeshFilter>();
            post.captureRenderer = capture.GetComponent<MeshRenderer>();
            post.distortionMesh = distortion.GetComponent<MeshFilter>();
            post.distortionRenderer = distortion.GetComponent<MeshRenderer>();
            post.fileterParameters.AddRange(DefaultFilters.Select(f => new PostEffect.FilterParameter { multiplyColor = f.multiplyColor, gamma = f.gamma }));
            post.heatHazeParameters.AddRange(DefaultHeatHaze);
            presentation.postEffect = post;
        }

        post.AttachPasses(battleCamera);
        battleCamera.CullingMask &= ~(1 << PostEffect.LayerIndex);

        var near = battleCamera.NearClipPlane;
        var flash = ScreenQuads.Make("OverallColor", near + 0.1f, battleCamera.FieldOfView, FadeMaterial("OverallColor"));
        flash.Transform.SetParent(battleCamera.Transform, worldPositionStays: false);
        presentation.overallColor = flash.AddComponent<OverallColor>();
        var background = ScreenQuads.Make("AmbientColor", near + 0.15f, battleCamera.FieldOfView, FadeMaterial("AmbientColor"));
        background.Transform.SetParent(battleCamera.Transform, worldPositionStays: false);
        presentation.ambientColor = background.AddComponent<AmbientColor>();

        effects.Presentation = presentation;
        effects.Refresh();
        return presentation;
    }

    /// <summary>Switches the battle camera's image passes (bloom, screen colour, vignette) on or off together.</summary>
    public void SetPostEffects(bool on)
    {
        if (postEffect is not null)
        {
            postEffect.PassesEnabled = on;
        }
    }

    protected override void OnDestroy()
    {
        if (OverallEffect.Instance is { } effects && ReferenceEquals(effects.Presentation, this))
        {
            effects.Presentation = null;
        }
    }

    private static Material FadeMaterial(string name)
    {
        var material = new Material(BuiltinShaders.ScreenFade, name);
        material.SetColor("_Color", ColorF.White);
        material.SetFloat("_Alpha", 0f);
        return material;
    }

    private static SceneObject Quad(string name, Transform parent, string shader)
    {
        var quad = new SceneObject(name) { Layer = PostEffect.LayerIndex };
        quad.Transform.SetParent(parent, worldPositionStays: false);
        quad.AddComponent<MeshFilter>();
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(shader, name);
        renderer.Enabled = false;
        return renderer.SceneObject;
    }
}
