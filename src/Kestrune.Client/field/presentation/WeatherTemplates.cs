using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Files;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The built-in weather templates: "Stages/weather_1" (rain) for the battle, with five by three panels of the
/// content tool's rain picture "Stages/weather_rain" so a shift by one panel wraps without a seam, and
/// "Stages/performance_weather_1" for performances, one billboarded panel; "Stages/weather_3" and
/// "Stages/performance_weather_3" the same with the embers picture "Stages/weather_embers" rising slowly, the
/// battle's over a faint warm smoke (its fog quad), for the burning field of the opening performance.
/// </summary>
public static class WeatherTemplates
{
    public const string BattlePrefix = "Stages/weather_";
    public const string PerformancePrefix = "Stages/performance_weather_";
    public const string RainPicture = "Stages/weather_rain";
    public const string EmbersPicture = "Stages/weather_embers";

    /// <summary>The side of one rain panel; at the weather's distance five by three of them cover the view.</summary>
    public const float PanelSize = 0.4f;

    /// <summary>Per frame: rain falls fast, embers drift up slowly.</summary>
    public const float RainScroll = -0.06f;
    public const float EmbersScroll = 0.004f;

    public static ColorF EmbersSmoke { get; } = new(1f, 0.42f, 0.18f, 0.14f);

    /// <summary>Registers the weather templates in <paramref name="engine"/>; their pictures come from its built-in resources.</summary>
    public static void Register(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var templates = engine.Templates;
        var resources = engine.Resources;
        templates.Register(BattlePrefix + "1", () => BuildRain(resources));
        templates.Register(PerformancePrefix + "1", () => BuildPerformanceRain(resources));
        templates.Register(BattlePrefix + "3", () => BuildEmbers(resources));
        templates.Register(PerformancePrefix + "3", () => BuildPerformanceEmbers(resources));
    }

    /// <summary>The rain panels' material: the rain picture, tinted, blended.</summary>
    public static Material RainMaterial(BuiltinResources resources) => PanelMaterial(resources, "weather_rain", RainPicture);

    /// <summary>The embers panels' material: the embers picture, tinted, blended.</summary>
    public static Material EmbersMaterial(BuiltinResources resources) => PanelMaterial(resources, "weather_embers", EmbersPicture);

    private static Material PanelMaterial(BuiltinResources resources, string name, string picture)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var material = new Material(BuiltinShaders.ScreenFade, name);
        material.MainTexture = ResourceSprites.Load(resources, picture)?.Texture;
        material.SetColor("_Color", ColorF.White);
        material.SetFloat("_Alpha", 1f);
        return material;
    }

    private static SceneObject BuildRain(BuiltinResources resources)
    {
        var controller = Panels("weather_1", RainMaterial(resources));
        controller.MultiplyColor = new ColorF(0.85f, 0.9f, 1f, 0.9f);
        controller.VScrollSpeed = RainScroll;
        return controller.SceneObject;
    }

    private static SceneObject BuildEmbers(BuiltinResources resources)
    {
        var controller = Panels("weather_3", EmbersMaterial(resources));
        controller.MultiplyColor = new ColorF(1f, 0.9f, 0.75f, 1f);
        controller.MultiplyColorFog = EmbersSmoke;
        controller.VScrollSpeed = EmbersScroll;

        // Behind the panels, so the embers glow over the smoke.
        var fogMaterial = new Material(BuiltinShaders.ScreenFade, "weather_smoke");
        fogMaterial.SetColor("_Color", ColorF.White);
        fogMaterial.SetFloat("_Alpha", 1f);
        var fog = new SceneObject("Fog");
        fog.Transform.SetParent(controller.Transform, worldPositionStays: false);
        fog.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
        fog.Transform.LocalScale = new Vector3(PanelSize * 5f, PanelSize * 3f, 1f);
        fog.AddComponent<MeshFilter>().SharedMesh = ScreenQuads.Unit("weather_smoke");
        var renderer = fog.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = fogMaterial;
        controller.FogRenderer = renderer;
        return controller.SceneObject;
    }

    // Five by three panels of one material under "Panels", the controller's animation target.
    private static WeatherController Panels(string name, Material material)
    {
        var root = new SceneObject(name);
        var target = new SceneObject("Panels");
        target.Transform.SetParent(root.Transform, worldPositionStays: false);
        var mesh = ScreenQuads.Unit();
        for (var row = -1; row <= 1; row++)
        {
            for (var column = -2; column <= 2; column++)
            {
                var panel = new SceneObject($"Panel_{row + 1}_{column + 2}");
                panel.Transform.SetParent(target.Transform, worldPositionStays: false);
                panel.Transform.LocalPosition = new Vector3(column * PanelSize, row * PanelSize, 0f);
                panel.Transform.LocalScale = new Vector3(PanelSize, PanelSize, 1f);
                panel.AddComponent<MeshFilter>().SharedMesh = mesh;
                panel.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
        }

        var controller = root.AddComponent<WeatherController>();
        controller.AnimationTarget = target;
        controller.PanelOffset = PanelSize;
        return controller;
    }

    private static SceneObject BuildPerformanceRain(BuiltinResources resources) => PerformancePanel("performance_weather_1", RainMaterial(resources), RainScroll);

    private static SceneObject BuildPerformanceEmbers(BuiltinResources resources) => PerformancePanel("performance_weather_3", EmbersMaterial(resources), EmbersScroll);

    private static SceneObject PerformancePanel(string name, Material material, float scroll)
    {
        var root = new SceneObject(name);
        root.Transform.LocalScale = new Vector3(8f, 8f, 1f);
        root.AddComponent<MeshFilter>().SharedMesh = ScreenQuads.Billboard();
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var controller = root.AddComponent<PerformanceWeatherController>();
        controller.meshRenderer = renderer;
        controller.VScrollSpeed = scroll;
        return root;
    }
}

/// <summary>Quads for what hangs in front of the camera.</summary>
public static class ScreenQuads
{
    /// <summary>A unit quad in the XY plane, centred, facing -Z (towards a camera behind it), uv 0..1.</summary>
    public static Kestrune.Engine.Scene3D.Mesh Unit(string name = "quad")
    {
        var mesh = new Kestrune.Engine.Scene3D.Mesh(name)
        {
            Vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
            // Texture rows run from the top here, so the top edge reads row 0 and a picture stands upright.
            Uv = [new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)],
        };
        mesh.SetTriangles([0, 1, 2, 2, 3, 0], 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The unit quad read from +Z: a billboard turns its forward axis away from the camera, so the camera sees
    /// this side, and the picture stands upright and unmirrored there.
    /// </summary>
    public static Kestrune.Engine.Scene3D.Mesh Billboard(string name = "billboard")
    {
        var mesh = Unit(name);
        mesh.Uv = [new(1f, 1f), new(1f, 0f), new(0f, 0f), new(0f, 1f)];
        return mesh;
    }

    /// <summary>
    /// A full-screen quad object at <paramref name="depth"/> in front of a camera of field of view
    /// <paramref name="fieldOfView"/>, wide enough for any screen up to three times as wide as high.
    /// </summary>
    public static SceneObject Make(string name, float depth, float fieldOfView, Material material)
    {
        var quad = new SceneObject(name);
        var height = 2f * depth * MathF.Tan(fieldOfView * MathF.PI / 360f) * 1.2f;
        quad.Transform.LocalScale = new Vector3(height * 3f, height, 1f);
        quad.AddComponent<MeshFilter>().SharedMesh = Unit(name);
        quad.AddComponent<MeshRenderer>().SharedMaterial = material;
        return quad;
    }
}
