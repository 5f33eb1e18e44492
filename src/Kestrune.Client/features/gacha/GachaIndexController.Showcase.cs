using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The featured character or weapon as a model on the showcase stage, or a character as its 2D picture. The stage
/// and its camera stand in world units under the view; the camera draws the overlay layer in front of the index's
/// canvas, so dialogs opened over the index still cover the model.
/// </summary>
public sealed partial class GachaIndexController
{
    public const string OverlayLayerName = "UIOverlayObject";
    public const string StageCameraName = "CameraUI(gachaIndex)";
    public const string Switch2DLabel = "2D";
    public const string Switch3DLabel = "3D";

    // The stage camera looks down -z, so the stage stands at +x to appear on the left, where the 2D picture goes.
    public static readonly Vector3 StagePosition = new(1.45f, -0.8f, 0f);
    public static readonly Vector3 StageCameraPosition = new(0f, 0.25f, 7.5f);
    public static readonly Vector3 CharacterRotation = new(0f, 352f, 0f);
    public static readonly Vector3 WeaponTilt = new(318f, 218f, 138f);

    private UIButton? switch2d3d => characterWidget?.switch2d3d;

    private UIText? switchValue => characterWidget?.switchValue;

    private WorldSpaceRoot? world3D;
    private Camera? stageCamera;

    public GachaIndex3DCharacter? mock { get; private set; }

    public SceneObject? root3D { get; private set; }

    public UICharacter? chara3D { get; private set; }

    public UIWeapon? weapon3D { get; private set; }

    public bool is3DMode { get; private set; } = true;

    /// <summary>The switch names the mode its next press selects.</summary>
    public static string SwitchLabelOf(bool is3DMode) => is3DMode ? Switch2DLabel : Switch3DLabel;

    public void Switch2D3D()
    {
        is3DMode = !is3DMode;
        if (switchValue is not null)
        {
            switchValue.Text = SwitchLabelOf(is3DMode);
        }

        UpdateFeatureInfo(true);
    }

    private void ShowFeatureModel(Kestrune.Master.Object.Element? obj, Kestrune.Master.Weapon.Element? weapon, bool playChangeAnime)
    {
        switch2d3d?.SceneObject.SetActive(obj is not null);
        if (switchValue is not null)
        {
            switchValue.Text = SwitchLabelOf(is3DMode);
        }

        if (obj is not null)
        {
            if (is3DMode)
            {
                chara2d?.SceneObject.SetActive(false);
                SetupCharacterModel(obj, obj.masterWeaponId, playChangeAnime);
            }
            else
            {
                HideModels();
                SetCharaImage(obj);
            }

            return;
        }

        chara2d?.SceneObject.SetActive(false);
        if (weapon is not null)
        {
            SetupWeaponModel(weapon, playChangeAnime);
        }
        else
        {
            ClearModels();
        }
    }

    /// <summary>A gacha without a featured model leaves the stage empty; a hidden model would still cast its shadow.</summary>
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

    /// <summary>In 2D mode the models are hidden, not destroyed.</summary>
    public void HideModels()
    {
        if (root3D is null || !EngineObject.Exists(root3D))
        {
            return;
        }

        foreach (var renderer in root3D.GetComponentsInChildren<MeshRenderer>(true))
        {
            renderer.Enabled = false;
        }

        foreach (var renderer in root3D.GetComponentsInChildren<SkinnedMeshRenderer>(true))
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

    private GachaIndex3DCharacter EnsureStage()
    {
        if (world3D is null || !EngineObject.Exists(world3D))
        {
            world3D = WorldSpaceRoot.Create(Transform, "world3D");
        }

        world3D.Follow();
        if (mock is not null && EngineObject.Exists(mock))
        {
            return mock;
        }

        var obj = new SceneObject("mock");
        obj.Transform.SetParent(world3D.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = StagePosition;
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

        var obj = Child(world3D!.SceneObject, StageCameraName);
        obj.Transform.LocalPosition = StageCameraPosition;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 1000f;
        camera.Depth = 2;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = Layers.GetMask(OverlayLayerName);
        stageCamera = camera;
        if (Canvas is { } canvas)
        {
            canvas.RenderMode = Kestrune.Engine.UI.CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            canvas.PlaneDistance = 1000f;
        }
    }
}
