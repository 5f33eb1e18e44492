using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Assets;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The showcase stage under a view: a character, a weapon or the extra box as a model on
/// <see cref="GachaIndex3DCharacter"/>, seen by a camera of its own that draws the overlay layer in front of the
/// view's canvas, so dialogs opened over the view still cover the model. The gacha index and the ticket exchange
/// both show their things on it; one model stands on it at a time.
/// </summary>
public sealed class GachaShowcase
{
    public const string OverlayLayerName = "UIOverlayObject";
    public static readonly Vector3 CharacterRotation = new(0f, 352f, 0f);
    public static readonly Vector3 WeaponTilt = new(318f, 218f, 138f);
    public static readonly Vector3 StageCameraPosition = new(0f, 0.25f, 7.5f);
    public static readonly Vector3 ExtraBoxSize = new(0.8f, 0.6f, 0.6f);
    public static readonly Rgba32 ExtraBoxColour = new(196, 150, 70);

    private readonly ViewController owner;
    private readonly Vector3 stagePosition;
    private readonly string cameraName;
    private WorldSpaceRoot? world3D;
    private Camera? stageCamera;

    private readonly bool withLight;
    private readonly Rgba32? clearColour;

    /// <param name="owner">The view the stage stands under; its canvas is drawn by the stage camera.</param>
    /// <param name="stagePosition">Where the stage stands, in world units from the view's centre (the camera looks down −z).</param>
    /// <param name="withLight">A screen without a lit room behind it brings its own light from the camera's side.</param>
    /// <param name="clearColour">
    /// The camera draws just before the view's canvas, so a view with a backdrop of its own has the camera clear
    /// to it instead of drawing it on the canvas, where it would cover the model.
    /// </param>
    public GachaShowcase(ViewController owner, Vector3 stagePosition, string cameraName, bool withLight = false, Rgba32? clearColour = null)
    {
        this.clearColour = clearColour;
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
        this.stagePosition = stagePosition;
        this.cameraName = cameraName;
        this.withLight = withLight;
    }

    public GachaIndex3DCharacter? mock { get; private set; }

    public SceneObject? root3D { get; private set; }

    public UICharacter? chara3D { get; private set; }

    public UIWeapon? weapon3D { get; private set; }

    /// <summary>An empty stage: a hidden model would still cast its shadow.</summary>
    public void ClearModels()
    {
        if (root3D is not null && EngineObject.Exists(root3D))
        {
            root3D.Engine.Destroy(root3D);
        }

        root3D = null;
        chara3D = null;
        weapon3D = null;
    }

    public void SetupCharacterModel(Kestrune.Master.Object.Element masterObject, int masterWeaponId, bool playChangeAnime)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        var stage = EnsureStage();
        var root = NewRoot(stage.charaWrapper!);
        weapon3D = null;
        if (MasterAsset.Get(masterObject.masterAssetId) is not { } asset)
        {
            return;
        }

        var layer = Layers.NameToLayer(OverlayLayerName);
        UICharacter? created = null;
        created = UICharacter.Create(asset.assetName, asset.referenceName, masterWeaponId, () =>
        {
            // The parts made while loading join the stage camera's layer too; a model replaced meanwhile stays as it is.
            if (created is null || !EngineObject.Exists(created) || created != chara3D)
            {
                return;
            }

            UIUtility.SetLayerRecursively(created.SceneObject, layer);
            if (playChangeAnime && EngineObject.Exists(root))
            {
                stage.ChangeViewCharacter(root);
            }
        });
        chara3D = created;
        UIUtility.SetLayerRecursively(created.SceneObject, layer);
        created.Transform.SetParent(root.Transform, worldPositionStays: false);
        created.Transform.LocalPosition = Vector3.Zero;
        created.Transform.LocalScale = Vector3.One;
        created.Transform.LocalRotation = EulerAngles.ToQuaternion(CharacterRotation);
        created.PlayStandby(false);
    }

    public void SetupWeaponModel(Kestrune.Master.Weapon.Element weapon, bool playChangeAnime)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var stage = EnsureStage();
        var root = NewRoot(stage.weaponWrapper!);
        chara3D = null;
        weapon3D = UIWeapon.Create(root.Transform, weapon.id, Layers.NameToLayer(OverlayLayerName));
        if (weapon3D?.modelRoot is not { } modelRoot)
        {
            return;
        }

        modelRoot.Transform.LocalPosition = Vector3.Zero;
        modelRoot.Transform.LocalRotation = Quaternion.Identity;
        modelRoot.Transform.LocalScale = Vector3.One;
        if (playChangeAnime)
        {
            stage.ChangeViewWeapon(root, modelRoot);
        }

        weapon3D.modelRotate?.Transform.LocalRotation = EulerAngles.ToQuaternion(WeaponTilt);
        modelRoot.Transform.LocalScale = UIWeapon.GetDefaultRootScale(weapon.category);
        modelRoot.Transform.LocalPosition = UIWeapon.GetDefaultRootPosition(weapon.category);
        var left = true;
        foreach (var node in new[] { weapon3D.modelRootLeft, weapon3D.modelRootRight })
        {
            if (node is not null)
            {
                node.Transform.LocalPosition = UIWeapon.GetDefaultWeaponPosition(weapon.category, left);
                node.Transform.LocalRotation = UIWeapon.GetDefaultWeaponRotation(weapon.category);
            }

            left = false;
        }
    }

    /// <summary>The extra box: a closed chest on the weapon stand, turning with it.</summary>
    public void SetupExtraBoxModel(bool playChangeAnime)
    {
        var stage = EnsureStage();
        var root = NewRoot(stage.weaponWrapper!);
        chara3D = null;
        weapon3D = null;
        var model = new SceneObject("extraBox");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        model.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create("extraBox", ExtraBoxSize);
        var material = new Material(BuiltinShaders.Lit, "extraBox");
        material.SetColor("_Color", ColorF.FromRgba32(ExtraBoxColour));
        model.AddComponent<MeshRenderer>().SharedMaterial = material;
        UIUtility.SetLayerRecursively(model, Layers.NameToLayer(OverlayLayerName));
        model.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(12f, 30f, 0f));
        if (playChangeAnime)
        {
            stage.ChangeViewWeapon(root, model);
        }
    }

    /// <summary>The character's 2D picture in place of its model; a name unfit for a path shows none.</summary>
    public static void SetCharaImage(UIImage? chara2d, Kestrune.Master.Object.Element obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (chara2d is null || MasterObject.GetAssetName(obj.id) is not { } name || !AssetNames.IsSafe(name))
        {
            return;
        }

        chara2d.SceneObject.SetActive(true);
        chara2d.Color = Rgba32.White;
        chara2d.imageName = "charaPose_" + name;
        chara2d.LoadAssetBundleImage(chara2d.imageName, UIUtility.GetUICharacterPoseAssetBundlePath(name), null);
    }

    /// <summary>The character stays on stage, unseen: its renderers are off.</summary>
    public void HideCharacterModel() => HideRenderers(chara3D?.SceneObject);

    /// <summary>The weapon stays on stage, unseen: its renderers are off.</summary>
    public void HideWeaponModel() => HideRenderers(weapon3D?.modelRoot);

    private static void HideRenderers(SceneObject? model)
    {
        if (model is null || !EngineObject.Exists(model))
        {
            return;
        }

        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            renderer.Enabled = false;
        }

        foreach (var renderer in model.GetComponentsInChildren<SkinnedMeshRenderer>(true))
        {
            renderer.Enabled = false;
        }
    }

    private SceneObject NewRoot(SceneObject wrapper)
    {
        if (root3D is not null && EngineObject.Exists(root3D))
        {
            root3D.Engine.Destroy(root3D);
        }

        root3D = new SceneObject("root3D");
        root3D.Transform.SetParent(wrapper.Transform, worldPositionStays: false);
        root3D.Transform.LocalPosition = Vector3.Zero;
        return root3D;
    }

    public GachaIndex3DCharacter EnsureStage()
    {
        if (world3D is null || !EngineObject.Exists(world3D))
        {
            world3D = WorldSpaceRoot.Create(owner.Transform, "world3D");
        }

        world3D.Follow();
        if (mock is not null && EngineObject.Exists(mock))
        {
            return mock;
        }

        var obj = new SceneObject("mock");
        obj.Transform.SetParent(world3D.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = stagePosition;
        mock = obj.AddComponent<GachaIndex3DCharacter>();
        mock.charaWrapper = Child(obj, "charaWrapper");
        mock.weaponWrapper = Child(obj, "weaponWrapper");
        mock.weaponWrapper.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var effect = Child(obj, "effect");
        mock.effectAnimator = effect.AddComponent<Animator>();
        mock.effectAnimator.Controller = GachaIndex3DCharacter.EffectController();
        Child(effect, "ring").SetActive(false);
        EnsureStageCamera();
        return mock;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private void EnsureStageCamera()
    {
        if (stageCamera is not null && EngineObject.Exists(stageCamera))
        {
            return;
        }

        var obj = Child(world3D!.SceneObject, cameraName);
        obj.Transform.LocalPosition = StageCameraPosition;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 1000f;
        camera.Depth = 2;
        camera.ClearFlags = clearColour is null ? CameraClearFlags.Depth : CameraClearFlags.SolidColor;
        camera.BackgroundColor = ColorF.FromRgba32(clearColour ?? default);
        camera.CullingMask = Layers.GetMask(OverlayLayerName);
        stageCamera = camera;
        if (withLight)
        {
            var light = Child(world3D.SceneObject, "light").AddComponent<Light>();
            light.Type = LightType.Directional;
            light.Intensity = 1.2f;
            light.CullingMask = camera.CullingMask;
            light.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.45f, 0f);
        }

        if (owner.Canvas is { } canvas)
        {
            canvas.RenderMode = Kestrune.Engine.UI.CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            canvas.PlaneDistance = 1000f;
        }
    }
}
