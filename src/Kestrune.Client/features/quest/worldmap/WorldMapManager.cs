/*
 * Keeps one world-map model and one boss model, each built when asked for. LoadAsync is a
 * coroutine that records the id, waits for the bundle callback, builds the glTF model under a
 * holder object and poses it by id; GetWorldMap then returns the result. The boss comes straight
 * from a template on the first GetBoss and is handed out inactive.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Support;

namespace Kestrune.Features.Quest.WorldMap;

/// <summary>Loads and keeps one 3D world-map model and one boss model for a world-map screen.</summary>
public sealed class WorldMapManager : Singleton<WorldMapManager>
{
    public const string BossResourcePath = "Prefabs/WorldMap/Boss_001_001";

    /// <summary>
    /// Stays at -1 until Load or LoadAsync stores an id.
    /// </summary>
    public int masterWorldMapMeshId = -1;

    public SceneObject? worldMap3D;

    public SceneObject? boss3D;

    /// <summary>
    /// Set before any model is loaded, so test worldMap3D to learn whether the map is there.
    /// </summary>
    public bool ready;

    /// <summary>
    /// Pads the id to five digits, so 1 gives "wld_00001" and the bundle
    /// "worldmap/wld_00001.unity3d".
    /// </summary>
    public static string GetWorldMapName(int masterWorldMapId) => string.Format(CultureInfo.InvariantCulture, "wld_{0:D5}", masterWorldMapId);

    public static string GetWorldMapBundleName(string name) => "worldmap/" + name + ".unity3d";

    public void Initialize() => ready = true;

    /// <summary>Only records the id: the model comes with <see cref="LoadAsync"/>.</summary>
    public void Load(int masterWorldMapMeshId)
    {
        ready = true;
        this.masterWorldMapMeshId = masterWorldMapMeshId;
    }

    public IEnumerator LoadAsync(int masterWorldMapMeshId)
    {
        ready = true;
        this.masterWorldMapMeshId = masterWorldMapMeshId;
        yield return null;

        // The name comes from the field, so an id stored during the pause above is the one loaded.
        var name = GetWorldMapName(this.masterWorldMapMeshId);
        var delivered = false;
        BundleObject? asset = null;
        AssetLoader.GetAsset(GetWorldMapBundleName(name), name, a =>
        {
            asset = a;
            delivered = true;
        });
        // A separate flag ends the wait, because a delivered asset may itself be null. If the
        // callback has already run, the loop is skipped.
        while (!delivered)
        {
            yield return null;
        }

        worldMap3D = Instantiate(asset, name);
        if (worldMap3D is null)
        {
            yield break;
        }

        worldMap3D.SetActive(true);
        Place(worldMap3D, this.masterWorldMapMeshId);
    }

    public SceneObject? GetWorldMap() => worldMap3D;

    public SceneObject? GetBoss()
    {
        // A destroyed object can leave a non-null reference, so existence is checked too and a new
        // boss is built if needed.
        if (boss3D is null || !EngineObject.Exists(boss3D))
        {
            boss3D = Engine.Templates.TryInstantiate(BossResourcePath);
            boss3D?.SetActive(false);
        }

        return boss3D;
    }

    public void DestroyWorldMap(SceneObject? worldMap)
    {
        if (worldMap is not null && EngineObject.Exists(worldMap))
        {
            Engine.Destroy(worldMap);
        }
    }

    public void DestroyBoss(SceneObject? boss)
    {
        if (boss3D is not null && EngineObject.Exists(boss3D))
        {
            Engine.Destroy(boss3D);
        }

        // Cleared so that the next GetBoss builds a fresh one.
        boss3D = null;
    }

    private SceneObject? Instantiate(BundleObject? asset, string name)
    {
        // Anything but a binary asset of model type, null included, gives null, which ends
        // LoadAsync before placement.
        if (asset is not BundleBinary { Type: BundleAssetType.Model } model)
        {
            return null;
        }

        var engine = Engine;
        var holder = SceneObject.Create<RectTransform>(name);
        GltfModel.Load(model.Bytes, name, validation: GltfValidation.StructureOnly).Instantiate(engine, holder.Transform);
        return holder;
    }

    /// <summary>
    /// Only ids 1 and 2 have a set pose; a map with another id keeps the transform it was built
    /// with.
    /// </summary>
    private static void Place(SceneObject map, int id)
    {
        var first = map.Transform.ChildCount > 0 ? map.Transform.GetChild(0) : null;
        switch (id)
        {
            case 1:
                map.Transform.Position = new Vector3(-49f, -181f, 61f);
                map.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(270f, 0f, 0f));
                if (first is not null)
                {
                    first.LocalPosition = Vector3.Zero;
                    first.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, 200f, 0f));
                }

                break;
            case 2:
                map.Transform.Position = Vector3.Zero;
                map.Transform.Rotation = Quaternion.Identity;
                if (first is not null)
                {
                    // Sets the world rotation, after the parent's, whereas id 1 sets the child
                    // relative to its parent.
                    first.Rotation = Quaternion.Identity;
                }

                break;
        }
    }
}
