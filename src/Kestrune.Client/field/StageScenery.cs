using System.Numerics;
using System.Text.Json;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>
/// The generated 3D stage of a stage without a scene bundle of its own: the model its asset index names
/// ("mapName", in the stage's information bundle) under "Background3D" on the 3D field root, laid out on the
/// simulation's grid, with the index's "scenery" sun, ambient light and sky colour.
/// </summary>
public sealed class StageScenery
{
    public const string LightName = "StageSun";

    private StageScenery(SceneObject background, SceneObject? model, ColorF sky)
    {
        Background = background;
        Model = model;
        Sky = sky;
    }

    /// <summary>The binary glTF of a stage model by bundle and asset: the engine's registered <see cref="IStageModelSource"/>, else the loaded information bundle.</summary>
    public static byte[]? ModelOf(string bundle, string asset) =>
        EngineServices.CurrentOrNull?.Get<IStageModelSource>() is { } source ? source.StageModel(bundle, asset) : FromLoadedBundle(bundle, asset);

    public SceneObject Background { get; }

    public SceneObject? Model { get; }

    public ColorF Sky { get; }

    /// <summary>Builds the stage under the 3D root; none when the information bundle lacks the model.</summary>
    public static StageScenery? Create(int stageId, string mapName)
    {
        var bundle = Stage.GetAssetBundlePath(Stage.GetAssetName(stageId), false);
        if (ModelOf(bundle, mapName) is not { } bytes)
        {
            return null;
        }

        var root = MapRootObject3D.Instance;
        var engine = root.Engine;
        if (engine.Find(Stage.BackgroundObjectName) is { } old)
        {
            engine.DestroyImmediate(old);
        }

        var background = new SceneObject(Stage.BackgroundObjectName);
        background.Transform.SetParent(root.Transform, false);
        var model = GltfModel.Load(bytes, mapName, validation: GltfValidation.StructureOnly).Instantiate(engine, background.Transform);
        var look = ReadLook(Stage.TextOf(bundle, Stage.GetAssetName(stageId) + Stage.AssetsSuffix));
        var sun = new SceneObject(LightName);
        sun.Transform.SetParent(background.Transform, false);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = look.SunColor;
        light.Intensity = look.SunIntensity;
        sun.Transform.LocalRotation = Facing(look.SunDirection);
        var lighting = SceneLighting.Get(engine);
        lighting.AmbientColor = look.Ambient;
        lighting.SunOverride = light;
        if (Camera.Main(engine) is { } camera)
        {
            camera.BackgroundColor = look.Sky;
        }

        return new StageScenery(background, model, look.Sky);
    }

    /// <summary>The "scenery" of an asset index, or a plain daylight look when it has none.</summary>
    public static (ColorF Sky, ColorF Ambient, ColorF SunColor, Vector3 SunDirection, float SunIntensity) ReadLook(string? assetsText)
    {
        var look = (Sky: new ColorF(0.42f, 0.62f, 0.85f), Ambient: new ColorF(0.45f, 0.47f, 0.5f), SunColor: ColorF.White,
            SunDirection: Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), SunIntensity: 1f);
        if (string.IsNullOrEmpty(assetsText))
        {
            return look;
        }

        try
        {
            using var doc = JsonDocument.Parse(assetsText);
            if (!doc.RootElement.TryGetProperty("scenery", out var s) || s.ValueKind != JsonValueKind.Object)
            {
                return look;
            }

            if (Triple(s, "sky") is { } sky)
            {
                look.Sky = new ColorF(sky.X, sky.Y, sky.Z);
            }

            if (Triple(s, "ambient") is { } ambient)
            {
                look.Ambient = new ColorF(ambient.X, ambient.Y, ambient.Z);
            }

            if (Triple(s, "sunColor") is { } color)
            {
                look.SunColor = new ColorF(color.X, color.Y, color.Z);
            }

            if (Triple(s, "sunDirection") is { } direction && direction != Vector3.Zero)
            {
                look.SunDirection = Vector3.Normalize(direction);
            }

            if (s.TryGetProperty("sunIntensity", out var intensity) && intensity.ValueKind == JsonValueKind.Number)
            {
                look.SunIntensity = intensity.GetSingle();
            }
        }
        catch (JsonException)
        {
            // The index itself was read by the battle's description; a look it cannot give falls back to daylight.
        }

        return look;
    }

    private static Vector3? Triple(JsonElement s, string name)
    {
        if (!s.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array || a.GetArrayLength() < 3)
        {
            return null;
        }

        return new Vector3(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
    }

    /// <summary>The rotation that turns the light's +Z to the direction.</summary>
    private static Quaternion Facing(Vector3 direction)
    {
        var from = Vector3.UnitZ;
        var axis = Vector3.Cross(from, direction);
        var dot = Vector3.Dot(from, direction);
        if (axis.LengthSquared() < 1e-8f)
        {
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    private static byte[]? FromLoadedBundle(string bundle, string asset) =>
        AssetLoader.Instance is { } loader && loader.IsDownloadedAndCached(bundle, asset) ? AssetLoader.GetLoadedAsset<BundleBinary>(bundle, asset)?.Bytes : null;
}
