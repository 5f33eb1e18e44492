using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;
using Kestrune.UI.Utility;

namespace Kestrune.Field.Models;

/// <summary>
/// The 3D model of one master weapon on a UI screen. It sits on a root object the screen makes for it, builds
/// "Rotate" with "left" and "right" under that root, loads the weapon's one or two meshes from its bundle, and owns
/// the root: destroying the model destroys the root, the holder included. The static defaults pose a weapon of
/// each category the way every weapon screen shows it.
/// </summary>
public sealed class UIWeapon : Component
{
    public const string RotateNodeName = "Rotate";
    public const string LeftNodeName = "left";
    public const string RightNodeName = "right";
    public const string RotateMotionControllerPath = "UIAnimations/gachaExec/_gachaMainWeapon/weaponRotation";
    public const string MissingAssetNameWarning = "failed to GetWeaponAssetNameByWeaponId. id = ";
    public const string UnsafeAssetNameWarning = "weapon asset name is no usable bundle name. id = ";

    public SceneObject? modelRoot;
    public SceneObject? modelRotate;
    public SceneObject? modelRootLeft;
    public SceneObject? modelRootRight;
    public MeshRenderer? meshLeft;
    public MeshRenderer? meshRight;
    public Animator? rotateAnimator;

    /// <summary>
    /// The holder on the root's object (the one already there, or a new one) with its model being built; none
    /// without a root. The nodes exist at once, the meshes arrive later.
    /// </summary>
    public static UIWeapon? Create(Transform? root, int weaponId, int layer)
    {
        if (root is null || !EngineObject.Exists(root.SceneObject))
        {
            return null;
        }

        var holder = root.SceneObject.GetComponent<UIWeapon>() ?? root.SceneObject.AddComponent<UIWeapon>();
        holder.CreateModel(root, weaponId, layer);
        return holder;
    }

    public static Vector3 GetDefaultRootScale(int category) => category switch
    {
        1 => Vector3.One * 0.9f,
        2 => Vector3.One * 1.2f,
        3 => Vector3.One * 0.9f,
        4 => Vector3.One * 1.8f,
        _ => Vector3.One,
    };

    public static Vector3 GetDefaultRootPosition(int category) => category switch
    {
        2 => new Vector3(0f, 0.2f, 0f),
        3 => new Vector3(0f, 0.05f, 0f),
        4 => new Vector3(0f, 0.2f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>Only a double sword holds its blades apart; the right blade's x is the float just inside −0.35.</summary>
    public static Vector3 GetDefaultWeaponPosition(int category, bool isLeft) => category switch
    {
        2 when isLeft => new Vector3(0.3f, 0.15f, -0.2f),
        2 => new Vector3(-0.34999996f, -0.15f, -0.4f),
        _ => Vector3.Zero,
    };

    public static Quaternion GetDefaultWeaponRotation(int category) =>
        category == 4 ? EulerAngles.ToQuaternion(new Vector3(180f, 270f, 0f)) : Quaternion.Identity;

    public SceneObject? GetModelRoot() => modelRoot;

    public SceneObject? GetModelRotate() => modelRotate;

    public SceneObject? GetModelRootLeft() => modelRootLeft;

    public SceneObject? GetModelRootRight() => modelRootRight;

    /// <summary>
    /// Replaces any model this holder had (its root included), builds the node tree under the root and asks for the
    /// weapon's meshes; a weapon without an asset name keeps the empty tree.
    /// </summary>
    public void CreateModel(Transform? root, int weaponId, int layer)
    {
        if (!EngineObject.Exists(this) || root is null || !EngineObject.Exists(root.SceneObject))
        {
            return;
        }

        DestroyModel();
        modelRoot = root.SceneObject;
        modelRotate = Node(RotateNodeName, root);
        modelRootLeft = Node(LeftNodeName, modelRotate.Transform);
        modelRootRight = Node(RightNodeName, modelRotate.Transform);

        var name = WeaponModel.GetWeaponAssetNameByWeaponId(weaponId);
        if (string.IsNullOrEmpty(name))
        {
            Debug.LogWarning(MissingAssetNameWarning + weaponId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // The name becomes part of a bundle path: one that could leave the weapon folder loads nothing.
        if (!AssetNames.IsSafe(name))
        {
            Debug.LogWarning(UnsafeAssetNameWarning + weaponId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var left = modelRootLeft;
        var right = modelRootRight;
        if (name.Contains(WeaponModel.PREFIX_DOUBLE_SWORD, StringComparison.Ordinal))
        {
            WeaponModel.Deliver(name + WeaponModel.LEFT_SUFFIX, asset => Arrive(left, asset, true, layer));
            WeaponModel.Deliver(name + WeaponModel.RIGHT_SUFFIX, asset => Arrive(right, asset, false, layer));
        }
        else if (name.Contains(WeaponModel.PREFIX_KNUCKLE, StringComparison.Ordinal))
        {
            WeaponModel.Deliver(name + WeaponModel.RIGHT_SUFFIX, asset => Arrive(right, asset, false, layer));
        }
        else
        {
            WeaponModel.Deliver(name, asset => Arrive(right, asset, false, layer));
        }
    }

    /// <summary>Destroys the root with everything under it, this holder included; nothing without a model.</summary>
    public void DestroyModel()
    {
        var root = modelRoot;
        modelRoot = null;
        modelRotate = modelRootLeft = modelRootRight = null;
        meshLeft = meshRight = null;
        rotateAnimator = null;
        if (root is not null && EngineObject.Exists(root))
        {
            root.Destroy();
        }
    }

    /// <summary>Gives "Rotate" the built-in turning animator, once.</summary>
    public void LoadRotateMotionController()
    {
        if (rotateAnimator is not null || modelRotate is null || !EngineObject.Exists(modelRotate))
        {
            return;
        }

        rotateAnimator = modelRotate.AddComponent<Animator>();
        var engine = Engine;
        rotateAnimator.Controller = ControllerCache.Get(engine, RotateMotionControllerPath, () => ReadRotateController(engine));
        if (rotateAnimator.Controller is null)
        {
            Debug.LogWarning("weapon model: no " + RotateMotionControllerPath);
        }
    }

    protected override void OnDestroy()
    {
        DestroyModel();
        base.OnDestroy();
    }

    private static SceneObject Node(string name, Transform parent)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        node.Transform.LocalPosition = Vector3.Zero;
        node.Transform.LocalRotation = Quaternion.Identity;
        node.Transform.LocalScale = Vector3.One;
        return node;
    }

    private static AnimatorController? ReadRotateController(IEngine engine) =>
        engine.Resources.LoadText(RotateMotionControllerPath) is { } json ? AnimationJson.ReadController(json) : null;

    // A delivery for a model that has since been destroyed finds its root gone and is dropped.
    private void Arrive(SceneObject node, GltfModel? asset, bool isLeft, int layer)
    {
        if (!EngineObject.Exists(this) || !EngineObject.Exists(modelRoot) || !EngineObject.Exists(node) || asset is null)
        {
            return;
        }

        WeaponModel.Init(asset, node, true);
        var mesh = node.GetComponentInChildren<MeshRenderer>();
        if (isLeft)
        {
            meshLeft = mesh;
        }
        else
        {
            meshRight = mesh;
        }

        if (mesh is not null && layer > 0)
        {
            UIUtility.SetLayerRecursively(mesh.SceneObject, layer);
        }
    }
}
