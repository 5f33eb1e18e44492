using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>
/// The 3D root "MapRoot3D" of every 3D field object. A simulation position (x, y, h) sits at local (x, h, y):
/// grid y is the depth axis and the height the vertical one.
/// </summary>
public sealed class MapRootObject3D : Component
{
    public const string ObjectName = "MapRoot3D";

    /// <summary>Render-queue numbers the field models give their materials, so the layers draw in a fixed order.</summary>
    public enum RenderQueueMaster
    {
        SpawnPoint = 1008,
        GroundBuilding = 1009,
        SpawnPointCircle = 1010,
        CapturePoint = 2100,
        AmbientColor = 2300,
        Building = 2410,
        Turret = 2411,
        Artillery = 2412,
        Pipe = 2413,
        Bomb = 2414,
        WireTrap = 2415,
        ItemBox = 2416,
        Obstacle = 2417,
        Gate = 2418,
        Normal = 2500,
        FTMesh = 3050,
        GateEffect = 3050,
        Fadeout = 3051,
        PostEffect = 3500,
    }

    public static MapRootObject3D? sInst => EngineServices.CurrentOrNull?.Get<MapRootObject3D>() is { } held && EngineObject.Exists(held) ? held : null;

    public static MapRootObject3D Instance
    {
        get
        {
            if (sInst is { } live)
            {
                return live;
            }

            var root = new SceneObject(ObjectName).AddComponent<MapRootObject3D>();
            root.Engine.Services.Set(root);
            root.Transform.LocalScale = Vector3.One;
            return root;
        }
    }

    public static void DestroyInstance()
    {
        if (sInst is { } live && EngineObject.Exists(live.SceneObject))
        {
            live.SceneObject.SetActive(false);
            live.Engine.DestroyImmediate(live.SceneObject);
        }

        EngineServices.CurrentOrNull?.Remove<MapRootObject3D>();
    }

    public static float GetGridToWorldRatio() => 1f;

    public static Vector3 GridToWorldPosition(float gridX, float gridY, float gridZ) => new Vector3(gridX, gridZ, gridY) * GetGridToWorldRatio();

    public static Vector3 GridToWorldPosition(Vector3 grid) => GridToWorldPosition(grid.X, grid.Y, grid.Z);

    public static Vector3 WorldToGridPosition(float x, float y, float z) => new Vector3(x, z, y) / GetGridToWorldRatio();

    /// <summary>Puts an object directly under the 3D root where the simulation has it; every field model is placed this way.</summary>
    public void PlaceObject(SceneObject obj, Vector3 gridPos) => obj.Transform.LocalPosition = GridToWorldPosition(gridPos);

    public void Appear(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            obj.SetActive(true);
        }
    }

    public void Disappear(SceneObject obj)
    {
        if (obj.ActiveSelf)
        {
            obj.SetActive(false);
        }
    }

    protected override void Awake() => Engine.Scenes.KeepAcrossLoads(SceneObject);
}
