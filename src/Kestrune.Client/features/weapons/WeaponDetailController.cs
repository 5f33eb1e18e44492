/*
 * Shows one weapon full screen: its turning 3D model, its texts and, for the player's own weapon,
 * the protection switch. Init and InitForExpedition both lead to Open, which looks up the master
 * row, prepares the camera and the model, fills the widgets and then puts the common frame into
 * its detail layout. OnUpdate turns the model each frame by moving modelDirection on. Terminate
 * undoes the opening with the frame state that Open saved, so it belongs after an opening that
 * succeeded. The camera outlives Terminate and serves the next opening, while the model and its
 * root are built anew.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The full-screen view "weaponDetail": one weapon's model turning slowly before its own camera, beside its name,
/// status, skills, evolution and awakening, and for an owned weapon the switch that protects it.
/// </summary>
public sealed partial class WeaponDetailController : KestruneViewController, IWeaponDetailView
{
    public const string ViewName = UIUtility.WeaponDetailViewName;
    public const string BackgroundName = "nbg_002_001";
    public const string CameraName = "CameraUI(weaponDetail)";
    public const string RootName = "root";
    public const string OverlayLayerName = "UIOverlayObject";
    public const string ExpeditionAttentionKey = "ui_expedition_common_attention";
    /// <summary>
    /// At 20 seconds a turn the model moves 18 degrees per second.
    /// </summary>
    public const float WEAPON_MODEL_ROTATE_TIME_IN_SECONDS = 20.0f;

    public static readonly Vector3 CameraPosition = new(-8.4f, 1.5f, 7.1f);
    /// <summary>
    /// Fixed tilt for the model's own rotate node. The slow turn is applied to root3D above it, so
    /// the two rotations do not overwrite each other.
    /// </summary>
    public static readonly Vector3 RotateTilt = new(318f, 218f, 138f);

    public WeaponDetailWeaponStatusWidget? weaponStatusWidget;
    public WeaponDetailWeaponNameWidget? weaponNameWidget;
    public WeaponDetailWeaponAbilityWidget? weaponAbilityWidget;
    public WeaponDetailBgWidget? bgWidget;
    /// <summary>
    /// The frame's layout and visibility as they were before Open changed them; Terminate writes
    /// both back.
    /// </summary>
    public CommonFrameController.ViewMode saveViewMode;
    public bool saveVisibility;
    public UIWeapon? uiWeapon;
    public SceneObject? root3D;
    public SceneObject? modelRoot;
    public Camera? cameraUI;
    /// <summary>
    /// Current turn in degrees. It is wrapped at 360, so it does not grow while the view stays
    /// open.
    /// </summary>
    public float modelDirection;
    public Sprite? spriteBase;
    public UIText? expeditionDescription;
    public SceneObject? expedition;
    public RectTransform? protection;
    public UIButton? protectionOn;
    public UIButton? protectionOff;
    /// <summary>
    /// The weapon as its holder has it, or null when an expedition's copy is shown. SetProtection
    /// sends a request just for a weapon held here that is the player's own.
    /// </summary>
    public IWeapon? weapon;

    /// <summary>Starts loading the background and the weapon's model.</summary>
    public static void Preload(int masterWeaponId)
    {
        var list = new List<string> { UIUtility.GetSceneBackgroundAssetBundlePath(BackgroundName) };
        // A weapon without an asset name adds nothing to the list, so the background alone is
        // loaded.
        if (MasterWeapon.GetAssetName(masterWeaponId) is { Length: > 0 } name)
        {
            list.Add(WeaponModel.GetAssetBundlePath(WeaponModel.GetAssetNameWithoutPartsSuffix(name)));
        }

        AssetLoader.LoadAssets(list, AssetLoader.AssetType.None, false, 0);
    }

    /// <summary>
    /// Passes the weapon both as the owned one and as the one to show. If it is not the player's,
    /// the view still opens, but without the protection switch and with empty experience gauges.
    /// </summary>
    public void Init(IWeapon weapon, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        Open(weapon, weapon, onFinish);
    }

    /// <summary>An expedition's frozen weapon: never the player's to protect, with the expedition notice.</summary>
    public void InitForExpedition(Kestrune.GameData.Weapon weapon, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // The null owner keeps the holder, the experience and the protection switch out of the
        // view. When Open fails nothing has been shown, so the notice is left out too.
        if (!Open(null, weapon, onFinish))
        {
            return;
        }

        if (expeditionDescription is not null)
        {
            expeditionDescription.Text = MasterText.Localize(ExpeditionAttentionKey);
        }

        // Must follow Open, which hides this notice for an ordinary weapon.
        expedition?.SetActive(true);
        protection?.SceneObject.SetActive(false);
    }

    /// <summary>Gives the header back its layout, shows the temporary background, drops the model and hides the view.</summary>
    public void Terminate()
    {
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is CommonFrameController frame)
        {
            frame.SetViewMode(saveViewMode);
            frame.SceneObject.SetActive(saveVisibility);
        }

        // The reference can outlive the engine object, hence the Exists test next to the null
        // test; the same pairing is used for root3D, uiWeapon and the camera.
        if (Kestrune.UI.SceneDirector.Current?.GetTemporaryBackground() is { } background && EngineObject.Exists(background))
        {
            background.SceneObject.SetActive(true);
            background.SetBackground(spriteBase);
        }

        spriteBase = null;
        // The model is destroyed before the root it hangs under. Clearing both fields makes the
        // next SetupModel start from a new root and stops RotateWeaponModel at its first test.
        uiWeapon?.DestroyModel();
        uiWeapon = null;
        if (root3D is not null && EngineObject.Exists(root3D))
        {
            Engine.Destroy(root3D);
        }

        root3D = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the protection state asked for and tells the server when it differs from the weapon's.</summary>
    public void SetProtection(bool isProtected)
    {
        // The buttons change before the test below, so they show the state asked for even when no
        // request follows. Asking for protection on a weapon already protected, for example, ends
        // at that test.
        protectionOn?.SceneObject.SetActive(isProtected);
        protectionOff?.SceneObject.SetActive(!isProtected);
        if (weapon is not { IsMy: true } owned || owned.my.IsProtected() == isProtected)
        {
            return;
        }

        if (isProtected)
        {
            owned.my.Protect();
        }
        else
        {
            owned.my.Unprotect();
        }
    }

    /// <summary>Turns the model about the vertical axis, one turn per <see cref="WEAPON_MODEL_ROTATE_TIME_IN_SECONDS"/>.</summary>
    public void RotateWeaponModel(float deltaTime)
    {
        if (uiWeapon is null || !EngineObject.Exists(uiWeapon) || root3D is null || !EngineObject.Exists(root3D))
        {
            return;
        }

        // The angle is applied before it is advanced, so the first frame after opening shows the
        // model at 0 degrees. With a deltaTime of 0.5 the step is 9 degrees: from 355 the sum is
        // 364, which wraps to 4.
        root3D.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, modelDirection * (MathF.PI / 180f));
        modelDirection = (modelDirection + (deltaTime * (360f / WEAPON_MODEL_ROTATE_TIME_IN_SECONDS))) % 360f;
    }

    protected override void OnUpdate()
    {
        RotateWeaponModel(Engine.Time.DeltaTime);
        base.OnUpdate();
    }

    /// <summary>
    /// Common path of both openings: shown supplies the numbers, owned the holder, experience and
    /// protection. Returns false when the master row is missing, before anything is activated or
    /// the frame is touched.
    /// </summary>
    private bool Open(IWeapon? owned, IWeapon shown, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        weapon = owned;
        if (MasterWeapon.Get(shown.masterWeaponId) is not { } row)
        {
            Debug.LogError("weapon detail: no master weapon " + shown.masterWeaponId.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        SceneObject.SetActive(true);
        modelDirection = 0f;
        EnsureCamera();
        SetupModel(row);
        weaponNameWidget?.Init(row, owned?.GetOwner());
        weaponStatusWidget?.Init(row.id, shown.level, shown.skillLevel, shown.attack, shown.defense, shown.critical, owned);
        weaponAbilityWidget?.Init(row, shown.skillLevel);
        expedition?.SetActive(false);
        SetupProtection(owned);

        // Both values are read before the lines below change them. Pair each opening with a
        // Terminate, or a second opening would save the state that the first one set.
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is CommonFrameController frame)
        {
            saveVisibility = frame.SceneObject.ActiveSelf;
            saveViewMode = frame.GetViewMode();
            frame.SceneObject.SetActive(true);
            frame.SetCharaDetailMode();
        }

        // Pushed last and on success alone, so a failed opening leaves no callback behind on the
        // back button.
        UIUtility.PushBackButtonCallback(onFinish);
        return true;
    }

    private void SetupProtection(IWeapon? owned)
    {
        var mine = owned is { IsMy: true };
        protection?.SceneObject.SetActive(mine);
        if (!mine)
        {
            return;
        }

        // Set up without a request: the buttons only show the state the weapon already has.
        var isProtected = owned!.my.IsProtected();
        protectionOn?.SceneObject.SetActive(isProtected);
        protectionOff?.SceneObject.SetActive(!isProtected);
        if (protectionOn is not null)
        {
            // The "on" button is visible while the weapon is protected, so a tap on it asks for
            // the opposite state; the "off" button mirrors this.
            protectionOn.onUpAction = () => SetProtection(false);
        }

        if (protectionOff is not null)
        {
            protectionOff.onUpAction = () => SetProtection(true);
        }
    }

    /// <summary>
    /// Replaces the model but reuses root3D while it exists. Without modelRoot the view opens with
    /// no model, and the per-frame turn does nothing.
    /// </summary>
    private void SetupModel(Kestrune.Master.Weapon.Element row)
    {
        uiWeapon?.DestroyModel();
        uiWeapon = null;
        if (modelRoot is null || !EngineObject.Exists(modelRoot))
        {
            return;
        }

        if (root3D is null || !EngineObject.Exists(root3D))
        {
            root3D = new SceneObject(RootName);
            root3D.Transform.SetParent(modelRoot.Transform, worldPositionStays: false);
            root3D.Transform.LocalPosition = Vector3.Zero;
            root3D.Transform.LocalRotation = Quaternion.Identity;
            root3D.Transform.LocalScale = Vector3.One;
        }

        // The layer has to match the camera's culling mask in EnsureCamera, otherwise that camera
        // would not draw the model.
        uiWeapon = UIWeapon.Create(root3D.Transform, row.id, Layers.NameToLayer(OverlayLayerName));
        if (uiWeapon is null)
        {
            return;
        }

        uiWeapon.modelRotate?.Transform.LocalRotation = EulerAngles.ToQuaternion(RotateTilt);
        var first = true;
        foreach (var node in new[] { uiWeapon.modelRootLeft, uiWeapon.modelRootRight })
        {
            if (node is not null)
            {
                node.Transform.LocalPosition = UIWeapon.GetDefaultWeaponPosition(row.category, first);
                node.Transform.LocalRotation = UIWeapon.GetDefaultWeaponRotation(row.category);
            }

            // Cleared after the left node even if that node is missing, so the right node still
            // gets the second hand's position.
            first = false;
        }

        if (uiWeapon.modelRoot is { } root)
        {
            root.Transform.LocalScale = UIWeapon.GetDefaultRootScale(row.category);
            root.Transform.LocalPosition = UIWeapon.GetDefaultRootPosition(row.category);
        }
    }

    /// <summary>
    /// Builds the camera once and keeps it for later openings. The canvas is bound to it in the
    /// same step, so a new camera also brings a new binding.
    /// </summary>
    private void EnsureCamera()
    {
        if (cameraUI is not null && EngineObject.Exists(cameraUI))
        {
            return;
        }

        var obj = new SceneObject(CameraName);
        obj.Transform.SetParent(SceneObject.Transform, false);
        obj.Transform.Position = CameraPosition;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.Orthographic = false;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 1000f;
        camera.Depth = 1;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        // Clears nothing, so the model is drawn over what is already on the screen.
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.CullingMask = Layers.GetMask(OverlayLayerName);
        cameraUI = camera;
        if (mainCanvas is not null)
        {
            mainCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            mainCanvas.WorldCamera = camera;
            // Equal to the camera's far clip distance: the canvas plane lies behind the much
            // nearer model. Change the two values together, since a plane beyond the far clip
            // would not be drawn.
            mainCanvas.PlaneDistance = 1000f;
        }
    }
}
