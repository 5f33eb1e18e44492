using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Features.Home;

/// <summary>
/// The generated home room: floor, walls, a low stage for the characters and a warm light under
/// "Background3D/Home", with its layout (character camera and three markers) on a <see cref="HomeData"/>.
/// </summary>
public static class HomeRoom
{
    public static SceneObject Build(GameEngine engine)
    {
        if (engine.Find(Home3DManager.HomeRootPath) is { } existing)
        {
            return existing;
        }

        var background = new SceneObject("Background3D");
        var home = new SceneObject("Home");
        home.Transform.SetParent(background.Transform, false);
        Box(home, "Floor", new Vector3(0, -0.05f, 2f), new Vector3(10f, 0.1f, 10f), new ColorF(0.55f, 0.42f, 0.32f));
        Box(home, "BackWall", new Vector3(0, 2.5f, 6f), new Vector3(10f, 5f, 0.2f), new ColorF(0.86f, 0.8f, 0.7f));
        Box(home, "LeftWall", new Vector3(-5f, 2.5f, 2f), new Vector3(0.2f, 5f, 10f), new ColorF(0.78f, 0.72f, 0.64f));
        Box(home, "RightWall", new Vector3(5f, 2.5f, 2f), new Vector3(0.2f, 5f, 10f), new ColorF(0.78f, 0.72f, 0.64f));
        Box(home, "Rug", new Vector3(0, 0.01f, 1.2f), new Vector3(4.5f, 0.02f, 2.6f), new ColorF(0.6f, 0.18f, 0.2f));
        Box(home, "Window", new Vector3(-2.2f, 2.6f, 5.88f), new Vector3(2f, 1.6f, 0.05f), new ColorF(0.55f, 0.75f, 0.95f));
        Box(home, "Shelf", new Vector3(2.8f, 0.9f, 5.5f), new Vector3(1.8f, 1.8f, 0.6f), new ColorF(0.4f, 0.27f, 0.18f));
        var sun = new SceneObject("HomeLight");
        sun.Transform.SetParent(home.Transform, false);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new ColorF(1f, 0.95f, 0.85f);
        light.Intensity = 1.1f;
        sun.Transform.LocalRotation = HomeMarker.LookRotation(new Vector3(0.3f, -1f, 0.6f));
        SceneLighting.Get(engine).AmbientColor = new ColorF(0.5f, 0.48f, 0.46f);
        home.AddComponent<HomeData>().homeInfo = Layout();
        return home;
    }

    /// <summary>
    /// The home view from the front, the deck in a shallow arc: the leader in the middle at the back, the other two
    /// nearer on its right, where home's banner column on the left does not stand in front of them.
    /// </summary>
    public static HomeInfo Layout()
    {
        var eye = new Vector3(0f, 1.35f, -4.2f);
        var info = new HomeInfo
        {
            camera = new HomeInfo.CameraLocation
            {
                position = eye,
                rotation = HomeMarker.LookRotation(new Vector3(0f, 0.9f, 1.5f) - eye),
                fieldOfView = 32f,
            },
        };
        var facing = HomeMarker.LookRotation(new Vector3(0, 0, -1));
        info.markerLocations.Add(new HomeInfo.MarkerLocation { position = new Vector3(0f, 0f, 1.6f), rotation = facing });
        info.markerLocations.Add(new HomeInfo.MarkerLocation { position = new Vector3(1.15f, 0f, 1.0f), rotation = facing });
        info.markerLocations.Add(new HomeInfo.MarkerLocation { position = new Vector3(2.05f, 0f, 1.5f), rotation = facing });
        // A warm, soft room: the window and the light walls glow a little, the corners darken.
        var effects = info.postEffectSettings;
        effects.BloomParams.Threshold = 0.88f;
        effects.BloomParams.Intensity = 0.6f;
        effects.BloomParams.Softness = 0.6f;
        effects.VignettingIntensity = 0.45f;
        effects.ColorEffectsEnabled = true;
        effects.CloseTint = new ColorF(1f, 0.93f, 0.84f);
        effects.CloseTintStrength = 0.4f;
        effects.FogTint = new ColorF(0.3f, 0.25f, 0.2f);
        effects.FogStrength = 0.06f;
        for (var i = 0; i < 4; i++)
        {
            info.cameraLocations.Add(new HomeInfo.CameraLocation { position = eye, rotation = info.camera.rotation, fieldOfView = 32f });
        }

        return info;
    }

    private static void Box(SceneObject parent, string name, Vector3 center, Vector3 size, ColorF color)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = center;
        obj.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(name, size);
        var material = new Material(BuiltinShaders.Lit, name);
        material.SetColor("_Color", color);
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
