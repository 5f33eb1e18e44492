using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Features.Guild;

/// <summary>
/// The generated guild hall, stood in when the content has no scene bundle for it: a round stone floor with a
/// dais and banners under "Background3D/guild_001_0", the members on two rings around the centre, facing out
/// toward the camera that circles them.
/// </summary>
public static class GuildHall
{
    public const int InnerRing = 8;

    public static SceneObject Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Find(GuildHome3DManager.HomeRootPath) is { } existing)
        {
            return existing;
        }

        var background = new SceneObject("Background3D");
        var hall = new SceneObject(GuildHome3DManager.HomeAssetName);
        hall.Transform.SetParent(background.Transform, false);
        Box(hall, "Floor", new Vector3(0, -0.05f, 0), new Vector3(14f, 0.1f, 14f), new ColorF(0.36f, 0.38f, 0.42f));
        Box(hall, "Carpet", new Vector3(0, 0.01f, 0), new Vector3(5.2f, 0.02f, 5.2f), new ColorF(0.22f, 0.3f, 0.55f));
        Box(hall, "Dais", new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.3f, 1.4f), new ColorF(0.72f, 0.62f, 0.38f));
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            var at = new Vector3(MathF.Cos(angle) * 6.2f, 1.6f, MathF.Sin(angle) * 6.2f);
            Box(hall, "Pillar" + i, at, new Vector3(0.6f, 3.2f, 0.6f), new ColorF(0.8f, 0.76f, 0.68f));
            Box(hall, "Banner" + i, at + new Vector3(0, 0.6f, 0), new Vector3(0.7f, 1.4f, 0.7f), i % 2 == 0 ? new ColorF(0.62f, 0.16f, 0.18f) : new ColorF(0.16f, 0.32f, 0.6f));
        }

        var sun = new SceneObject("GuildHallLight");
        sun.Transform.SetParent(hall.Transform, false);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new ColorF(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        sun.Transform.LocalRotation = GuildPlacementMarker.LookRotation(new Vector3(0.4f, -1f, 0.5f));
        SceneLighting.Get(engine).AmbientColor = new ColorF(0.48f, 0.48f, 0.52f);
        hall.AddComponent<GuildHallData>().homeInfo = Layout();
        return hall;
    }

    /// <summary>Eight places on the inner ring and twelve on the outer one, each turned away from the centre.</summary>
    public static GuildHallInfo Layout()
    {
        // High enough that the player's own place at the front shows below the guild's panels along the top: the
        // scene's orbit looks at the floor's centre, so the height is what sets where the front place stands.
        var eye = new Vector3(0f, 4.2f, -7.5f);
        var info = new GuildHallInfo
        {
            camera = new GuildHallInfo.CameraLocation
            {
                position = eye,
                rotation = GuildPlacementMarker.LookRotation(new Vector3(0f, 0.6f, 0f) - eye),
                fieldOfView = 40f,
            },
        };
        for (var i = 0; i < GuildHallInfo.MAX_MEMBER; i++)
        {
            var inner = i < InnerRing;
            var count = inner ? InnerRing : GuildHallInfo.MAX_MEMBER - InnerRing;
            var index = inner ? i : i - InnerRing;

            // The first place faces the camera's start, so the player's own character is seen first.
            var angle = (-MathF.PI / 2f) + (index * MathF.Tau / count) + (inner ? 0f : MathF.PI / count);
            var radius = inner ? 2f : 3.6f;
            var position = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            info.markerList.Add(new GuildHallInfo.MarkerLocation { position = position, rotation = GuildPlacementMarker.LookRotation(position) });
            info.standInfoList.Add((GuildHallInfo.StandLocation)(i % 3));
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
