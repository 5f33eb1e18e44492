using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The built-in weather templates: "Stages/weather_1" (rain) for the battle, with five by three panels of the
/// content tool's rain picture "Stages/weather_rain" so a shift by one panel wraps without a seam, and
/// "Stages/performance_weather_1" for performances, one billboarded panel.
/// </summary>
public static class WeatherTemplates
{
    public const string BattlePrefix = "Stages/weather_";
    public const string PerformancePrefix = "Stages/performance_weather_";
    public const string RainPicture = "Stages/weather_rain";

    /// <summary>The side of one rain panel; at the weather's distance five by three of them cover the view.</summary>
    public const float PanelSize = 0.4f;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(BattlePrefix + "1", BuildRain);
        templates.Register(PerformancePrefix + "1", BuildPerformanceRain);
    }

    /// <summary>The rain panels' material: the rain picture, tinted, blended.</summary>
    public static Material RainMaterial()
    {
        var material = new Material(BuiltinShaders.ScreenFade, "weather_rain");
        material.MainTexture = ResourceSprites.Load(GameEngine.Current.Resources, RainPicture)?.Texture;
        material.SetColor("_Color", ColorF.White);
        material.SetFloat("_Alpha", 1f);
        return material;
    }

    private static SceneObject BuildRain()
    {
        var root = new SceneObject("weather_1");
        var target = new SceneObject("Panels");
        target.Transform.SetParent(root.Transform, worldPositionStays: false);
        var material = RainMaterial();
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
        controller.MultiplyColor = new ColorF(0.85f, 0.9f, 1f, 0.9f);
        controller.PanelOffset = PanelSize;
        controller.VScrollSpeed = -0.06f;
        return root;
    }

    private static SceneObject BuildPerformanceRain()
    {
        var root = new SceneObject("performance_weather_1");
        root.Transform.LocalScale = new Vector3(8f, 8f, 1f);
        root.AddComponent<MeshFilter>().SharedMesh = ScreenQuads.Unit();
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = RainMaterial();
        var controller = root.AddComponent<PerformanceWeatherController>();
        controller.meshRenderer = renderer;
        controller.VScrollSpeed = -0.06f;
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
            Uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
        };
        mesh.SetTriangles([0, 1, 2, 2, 3, 0], 0);
        mesh.RecalculateBounds();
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
