using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>
/// The sprite root "MapRoot": a plane tilted so the isometric sprite map lies on it. Made on first use, it
/// survives scene changes until the presenter or a restart destroys it.
/// </summary>
public sealed class MapRootObject : Component
{
    public const string ObjectName = "MapRoot";

    /// <summary>The running engine's root, or none.</summary>
    public static MapRootObject? sInst => EngineServices.CurrentOrNull?.Get<MapRootObject>() is { } held && EngineObject.Exists(held) ? held : null;

    public static MapRootObject Instance
    {
        get
        {
            if (sInst is { } live)
            {
                return live;
            }

            var obj = new SceneObject(ObjectName);
            obj.Transform.LocalRotation = FieldMath.Euler(28f, 45f, 0f);
            obj.Transform.LocalPosition = new Vector3(0f, -0.225f, 0f);
            obj.Transform.LocalScale = new Vector3(GridPosition.MAP_SCALE_2D);
            var root = obj.AddComponent<MapRootObject>();
            root.Engine.Services.Set(root);
            return root;
        }
    }

    public static void DestroyInstance()
    {
        if (sInst is { } live)
        {
            live.Engine.DestroyImmediate(live.SceneObject);
        }

        EngineServices.CurrentOrNull?.Remove<MapRootObject>();
    }

    public void Init() => Appear();

    public void Appear()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    public void Disapper()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    public bool IsActive() => EngineObject.Exists(SceneObject) && SceneObject.ActiveSelf;

    protected override void Awake()
    {
        Engine.Scenes.KeepAcrossLoads(SceneObject);
        Appear();
    }
}
