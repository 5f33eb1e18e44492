/*
 * Opens, drives and closes the full-screen character detail view. The opening methods differ in
 * where their values come from, but all go through Open, which builds the model, changes the
 * frame, fills the blocks and ends in 3D mode. After that the pinch rect reports drags and
 * pinches, OnUpdate turns the model, and SetViewMode3D swaps the model and blocks for the large
 * picture. The static Preload keeps its bundle list and asset row in a per-engine record; Unload
 * reads the list, and Terminate reads the row to release the voices, so both act on the character
 * preloaded last.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Character;

/// <summary>
/// The full-screen view "charaDetail": one character as a 3D model with its weapon that turns under the
/// finger, or as its large picture that moves and zooms with a pinch, beside its name, status and description.
/// </summary>
public sealed partial class CharaDetailController : KestruneViewController, ICharaDetailView
{
    public const string ViewName = UIUtility.CharaDetailViewName;
    public const string BackgroundName = "nbg_002_001";
    public const string CameraName = "CameraUI(charaDetail)";
    public const string Root3DName = "root3D";
    public const string OverlayLayerName = "UIOverlayObject";
    public const string ExpeditionAttentionKey = "ui_expedition_common_attention";
    public const string PoseImageFormat = "charaPose_{0:D3}";

    /// <summary>
    /// Scale the large picture opens with. It must lie between minScale and maxScale, as the pinch
    /// rect starts from it and OnPinched clamps to those limits.
    /// </summary>
    public const float defaultScale = 1.15f;
    public const float minScale = 1.0f;
    public const float maxScale = 1.7f;

    /// <summary>How far the large picture may be dragged from the centre on each axis, in canvas units.</summary>
    public const float PictureDragLimit = 300f;

    /// <summary>
    /// The camera and the model share x = -8.4 and stand 5.8 apart on z, with the camera 0.9 above
    /// the model's origin. Moving one without the other takes the model out of the middle.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-8.4f, 1.5f, 7.1f);
    public static readonly Vector3 ModelPosition = new(-8.4f, 0.6f, 1.3f);

    public CharaDetailBgWidget? bgWidget;
    public CharaDetailCharaWidget? charaWidget;
    public CharaDetailCharaNameWidget? charaNameWidget;
    public CharaDetailCharaStatusWidget? charaStatusWidget;
    public CharaDetailDescriptionWidget? descriptionWidget;
    public SceneObject? root3D;
    public UICharacter? chara3D;
    public Camera? cameraUI;
    /// <summary>
    /// The frame's mode from before the view opened, handed back by Terminate.
    /// </summary>
    public CommonFrameController.ViewMode saveViewMode;
    public UIButton? switch2d3d;
    public UIText? switchButtonLabel;
    public UIImage? charaImageL;
    public Canvas? bgCanvas;
    public Canvas? mainCanvas;
    public ScrollPinchRect? pinch;
    public SceneObject? homeBase;
    public SceneObject? auraParticle;
    public UIText? expeditionDescription;
    public SceneObject? expedition;

    /// <summary>
    /// Degrees the model turns per update, signed, before the slowdown is applied.
    /// </summary>
    public float spinSpeed;
    public float rotation;
    /// <summary>
    /// Degrees of speed gained per unit of horizontal drag.
    /// </summary>
    public float accel = 0.25f;
    /// <summary>
    /// Share of the speed kept at each update; it must stay below 1 or the model would not come to
    /// rest.
    /// </summary>
    public float regist = 0.6f;
    public float max = 30f;
    public bool isCurrentViewMode3D;

    /// <summary>
    /// Whether the open character came from an expedition. Kept apart from the notice's visibility,
    /// so switching to 2D and back can show the notice again.
    /// </summary>
    private bool showExpedition;

    /// <summary>The bundles the last <see cref="Preload"/> started, released by <see cref="Unload"/>.</summary>
    public static IReadOnlyList<string> preloadAssets => EngineServices.State<Preloaded>().assets;

    /// <summary>The asset row of the last preloaded character.</summary>
    public static Kestrune.Master.Asset.Element? masterAsset => EngineServices.State<Preloaded>().asset;

    /// <summary>Starts loading the background, the character's home voices, its model and its weapon's model.</summary>
    public static void Preload(int masterObjectId, int masterWeaponId)
    {
        var state = EngineServices.State<Preloaded>();
        // Kept out of the list that is recorded, so Unload releases the voice, model and weapon
        // bundles but not the background.
        var background = new List<string> { UIUtility.GetSceneBackgroundAssetBundlePath(BackgroundName) };
        // An unknown character leads to asset id 0. If that finds no row either, the bundle names
        // below are built from an empty asset name.
        state.asset = MasterAsset.Get(MasterObject.Get(masterObjectId)?.masterAssetId ?? 0);
        var assetName = state.asset?.assetName ?? string.Empty;
        var list = new List<string>
        {
            SoundUtility.GetAssetBundleNameOfCharaHomeVoice(assetName),
            CharacterModel.GetAssetBundlePath(assetName),
        };

        // A character without a weapon has no weapon bundle to ask for.
        if (masterWeaponId > 0 && MasterWeapon.GetAssetName(masterWeaponId) is { Length: > 0 } weaponName)
        {
            list.Add(WeaponModel.GetAssetBundlePath(WeaponModel.GetAssetNameWithoutPartsSuffix(weaponName)));
        }

        // Replaces the list of the preload before it. Unload has to run in between if that earlier
        // list is to be released.
        state.assets = list;
        AssetLoader.LoadAssets(background, AssetLoader.AssetType.None, false, 0);
        AssetLoader.LoadAssets(list, AssetLoader.AssetType.None, false, 0);
    }

    /// <summary>
    /// Releases what the last Preload listed and does nothing if there was none. The asset row
    /// stays in the record, so Terminate can still read it afterwards.
    /// </summary>
    public static void Unload()
    {
        var state = EngineServices.State<Preloaded>();
        if (state.assets.Count > 0)
        {
            AssetLoader.UnloadAssets(state.assets, false);
        }
    }

    /// <summary>
    /// On a character without a master row the view stays as it was and onFinish is neither called
    /// nor kept, so the caller gets no signal besides the log.
    /// </summary>
    public void Init(ICharacter character, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.masterObject is not { } row)
        {
            Debug.LogError("character detail: the character has no master object");
            return;
        }

        // The status fill is passed as an action because it is the one step that differs between
        // the opening methods; Open runs it at the right point among the shared ones.
        Open(row, character.weapon?.masterWeaponId ?? 0, onFinish, () => charaStatusWidget?.Init(character, false));
    }

    /// <summary>A copy of the lent character, so the view never holds the other player's record.</summary>
    public void InitForHelper(Helper helper, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(helper);
        var from = helper.character;
        // Values are carried over one by one and the copy then opens like an own character. A
        // value that the view starts to show must be added here too, or helpers will show its
        // default.
        var copy = new Kestrune.GameData.Character();
        copy.SetMasterObjectId(from.masterObjectId);
        copy.SetLevel(from.level);
        copy.SetHpAwakeningUnlocked(from.hpAwakeningUnlocked);
        copy.SetAttackAwakeningUnlocked(from.attackAwakeningUnlocked);
        copy.SetDefenseAwakeningUnlocked(from.defenseAwakeningUnlocked);
        copy.SetCriticalAwakeningUnlocked(from.criticalAwakeningUnlocked);
        copy.SetSpChargeAwakeningUnlocked(from.spChargeAwakeningUnlocked);
        copy.SetActiveSkillLevel(from.activeSkillLevel);
        copy.SetPassiveSkillLevel(from.passiveSkillLevel);
        copy.SetPotentialPassiveSkillLevel(from.potentialPassiveSkillLevel);
        copy.SetPotentialPassiveSkillEnergy(from.potentialPassiveSkillEnergy);
        copy.SetHp(from.hp);
        copy.SetSpCharge(from.spCharge);
        copy.SetAttack(from.attack);
        copy.SetDefense(from.defense);
        copy.SetCritical(from.critical);
        copy.SetWeapon(from.weapon);
        Init(copy, onFinish);
    }

    /// <summary>A character known only by its master row: level 1, skill levels 1, its default weapon at level 1.</summary>
    public void InitRewardCharacter(int masterObjectId, Action onFinish)
    {
        if (MasterObject.Get(masterObjectId) is not { } row)
        {
            Debug.LogError("character detail: no master object " + masterObjectId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // The status block works out the values from the master curves here, as there is no
        // character record to read them from.
        Open(row, row.masterWeaponId, onFinish, () => charaStatusWidget?.Init(row, 1, 1, 1, row.masterWeaponId, 1, false));
    }

    /// <summary>An expedition's frozen character, with its own values, no awakening and the expedition notice.</summary>
    public void InitExpeditionCharacter(Kestrune.GameData.Character chara, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(chara);
        if (chara.masterObject is not { } row)
        {
            Debug.LogError("character detail: the character has no master object");
            return;
        }

        var weapon = chara.weapon;
        // Calls the long Init with an awakening count of 0. The overload that takes a character
        // would count the unlock flags and light the marks.
        Open(row, weapon?.masterWeaponId ?? 0, onFinish, () => charaStatusWidget?.Init(row, chara.level, chara.GetLevelMax(), chara.hp, chara.attack, chara.defense,
            chara.spCharge, chara.critical, chara.activeSkillLevel, chara.passiveSkillLevel, 0,
            weapon?.masterWeaponId ?? 0, weapon?.level ?? 0, weapon?.attack ?? 0, weapon?.defense ?? 0, weapon?.critical ?? 0, false));
        // Has to follow Open, which clears this flag and hides the notice. Open has also set the
        // view mode by now, with the flag still off, so the notice is switched on by hand below.
        showExpedition = true;
        if (expeditionDescription is not null)
        {
            expeditionDescription.Text = MasterText.Localize(ExpeditionAttentionKey);
        }

        expedition?.SetActive(isCurrentViewMode3D);
    }

    /// <summary>Restores the frame, drops the model, its voices and pictures, and hides the view.</summary>
    public void Terminate()
    {
        if (UIManager.instance.AddView(CommonFrameController.ViewName) is CommonFrameController frame)
        {
            frame.SetViewMode(saveViewMode);
        }

        // This is the row from the last Preload, not one taken from the character on show. Without
        // a preload it is null and no voice is released.
        if (masterAsset is { } asset)
        {
            SoundUtility.ReleaseCacheAndAssetBundle(string.Format(CultureInfo.InvariantCulture, "sounds/home_{0}.unity3d", asset.assetName));
        }

        DestoryModel();
        charaWidget?.charaPose?.UnloadAssetBundleImage();
        charaImageL?.UnloadAssetBundleImage();
        bgWidget?.bgImage?.UnloadAssetBundleImage();
        // Comes after the model is destroyed and the pictures are unloaded, since assets still in
        // use would not be freed.
        AssetMemory.UnloadUnusedAssets();
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the weapon's detail view in place of this one; leaving it brings this view back.</summary>
    public void OnIconPush(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (UIManager.instance.AddView(UIUtility.WeaponDetailViewName) is not IWeaponDetailView view)
        {
            Debug.LogError("character detail: no view \"" + UIUtility.WeaponDetailViewName + "\" is registered");
            return;
        }

        // The view is hidden, not closed: model, mode and filled blocks stay, and the callback
        // just makes it active again without a new Open.
        SceneObject.SetActive(false);
        view.Init(weapon, () => SceneObject.SetActive(true));
    }

    /// <summary>Destroys the 3D character and its holder; the camera stays with the view.</summary>
    public void DestoryModel()
    {
        // A reference can outlive its engine object, so existence is checked besides null before
        // destroying.
        if (chara3D is not null && EngineObject.Exists(chara3D.SceneObject))
        {
            Engine.Destroy(chara3D.SceneObject);
        }

        chara3D = null;
        if (root3D is not null && EngineObject.Exists(root3D))
        {
            Engine.Destroy(root3D);
        }

        // Cleared so that the next SetupCharacterModel makes a new holder.
        root3D = null;
    }

    /// <summary>A one-finger drag: turns the model in 3D, moves the picture in 2D.</summary>
    public void OnDrag(Vector2 movement)
    {
        if (isCurrentViewMode3D)
        {
            // Dragging right lowers the speed. From rest, a movement of 20 gives -5; the next
            // updates turn the model by -3, -1.8, -1.08 and so on, about 7.5 degrees in all. The
            // clamp holds quick swipes to 30 either way.
            spinSpeed = Math.Clamp(spinSpeed - (movement.X * accel), -max, max);
            return;
        }

        if (charaImageL is not null)
        {
            var p = charaImageL.Transform.LocalPosition;
            // Each axis is held on its own: at x = 290 a movement of 20 stops at 300 while y still
            // moves freely. The depth is kept.
            charaImageL.Transform.LocalPosition = new Vector3(
                Math.Clamp(p.X + movement.X, -PictureDragLimit, PictureDragLimit),
                Math.Clamp(p.Y + movement.Y, -PictureDragLimit, PictureDragLimit),
                p.Z);
        }
    }

    /// <summary>The pinched scale, kept within the picture's limits; it acts on the picture in both modes.</summary>
    public void OnPinched(float scale)
    {
        if (charaImageL is not null)
        {
            // A scale of 2 becomes 1.7 and one of 0.5 becomes 1.
            var s = Math.Clamp(scale, minScale, maxScale);
            charaImageL.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// The one place that decides which parts each mode shows. Everything but the large picture
    /// belongs to 3D mode, so a new block must be added here or it will stay over the picture.
    /// </summary>
    public void SetViewMode3D(bool is3D)
    {
        isCurrentViewMode3D = is3D;
        // Drops the gesture in progress, so a touch begun in one mode does not carry on in the
        // other.
        pinch?.ResetInput();
        root3D?.SetActive(is3D);
        charaWidget?.SceneObject.SetActive(is3D);
        homeBase?.SetActive(is3D);
        auraParticle?.SetActive(is3D);
        charaNameWidget?.SceneObject.SetActive(is3D);
        charaStatusWidget?.SceneObject.SetActive(is3D);
        descriptionWidget?.SceneObject.SetActive(is3D);
        // Needs both conditions, as the notice belongs to expedition characters and to 3D mode.
        expedition?.SetActive(is3D && showExpedition);
        charaImageL?.SceneObject.SetActive(!is3D);
        if (switchButtonLabel is not null)
        {
            // The label names the mode the button leads to, not the current one.
            switchButtonLabel.Text = is3D ? "2D" : "3D";
        }

        // The holder was inactive in 2D mode, so the standby motion is started anew once it is
        // active again.
        if (is3D && chara3D is not null && EngineObject.Exists(chara3D))
        {
            chara3D.PlayStandby(false);
        }
    }

    protected override void OnUpdate()
    {
        if (chara3D is not null && EngineObject.Exists(chara3D))
        {
            // Slows before turning, so the first step after a drag is already 0.6 of the speed.
            // This counts updates, not seconds, so the feel depends on the update rate.
            spinSpeed *= regist;
            if (MathF.Abs(spinSpeed) > 0.01f)
            {
                // The remainder keeps the sign of the turn, so the angle stays within one turn either way.
                rotation = (rotation + spinSpeed) % 360f;
                chara3D.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotation * (MathF.PI / 180f));
            }
            else
            {
                // Below 0.01 degrees the turn cannot be seen; setting zero ends the endless
                // shrinking.
                spinSpeed = 0f;
            }
        }

        base.OnUpdate();
    }

    /// <summary>
    /// The common path of the opening methods. It may run again on a view that was used before, so
    /// it resets spin, notice, picture and handlers instead of relying on their initial values.
    /// </summary>
    private void Open(Kestrune.Master.Object.Element row, int masterWeaponId, Action onFinish, Action fillStatus)
    {
        // Checked before any state changes, so a null callback leaves the view untouched.
        ArgumentNullException.ThrowIfNull(onFinish);
        spinSpeed = 0f;
        rotation = 0f;
        showExpedition = false;
        SetupCharacterModel(row.id, masterWeaponId);
        SceneObject.SetActive(true);
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is CommonFrameController frame)
        {
            // Read before SetCharaDetailMode, or the detail mode itself would be saved and later
            // restored.
            saveViewMode = frame.GetViewMode();
            frame.SetCharaDetailMode();
        }

        // The back button runs the caller's callback. Open does not arrange for Terminate, so
        // closing the view is up to that callback.
        UIUtility.PushBackButtonCallback(onFinish);
        bgWidget?.bgImage?.LoadAssetBundleImage(BackgroundName, UIUtility.GetSceneBackgroundAssetBundlePath(BackgroundName), null);
        SetCharaImage(row.id);
        charaNameWidget?.Init(row, MasterWeapon.Get(masterWeaponId));
        if (descriptionWidget?.descriptionValue is { } description)
        {
            description.Text = MasterText.Localize(row.description);
        }

        fillStatus();
        expedition?.SetActive(false);
        InitializePinchRect();
        if (charaImageL is not null)
        {
            // Undoes the drag and zoom of the last character. The scale equals the one given to
            // the pinch rect, so the first pinch goes on from what is on screen.
            charaImageL.Transform.LocalPosition = Vector3.Zero;
            charaImageL.Transform.LocalScale = new Vector3(defaultScale, defaultScale, 1f);
        }

        if (switch2d3d is not null)
        {
            // Assigned, not added, so reopening keeps a single toggle per press. The mode is read
            // when the button is pressed.
            switch2d3d.onUpAction = () => SetViewMode3D(!isCurrentViewMode3D);
        }

        // Comes last because it settles what is visible after the fills.
        SetViewMode3D(true);
    }

    /// <summary>
    /// Replaces the shown character. The holder and camera are reused if they still exist; the old
    /// model is destroyed first, so two never stand in the same spot.
    /// </summary>
    private void SetupCharacterModel(int masterObjectId, int masterWeaponId)
    {
        if (root3D is null || !EngineObject.Exists(root3D))
        {
            root3D = new SceneObject(Root3DName);
            root3D.Transform.SetParent(SceneObject.Transform, false);
        }

        EnsureCamera();
        if (chara3D is not null && EngineObject.Exists(chara3D.SceneObject))
        {
            Engine.Destroy(chara3D.SceneObject);
        }

        var asset = MasterAsset.Get(MasterObject.Get(masterObjectId)?.masterAssetId ?? 0);
        var layer = Layers.NameToLayer(OverlayLayerName);
        // Declared before the call so that the callback can capture it. If a build step finishes
        // while Create is still running, this is still null and the callback skips it; the layer
        // call further down covers that case.
        UICharacter? created = null;
        created = UICharacter.Create(asset?.assetName ?? string.Empty, asset?.referenceName, masterWeaponId, () =>
        {
            // After every build step, so the model and weapons made later join the camera's layer too.
            if (created is not null && EngineObject.Exists(created))
            {
                UIUtility.SetLayerRecursively(created.SceneObject, layer);
            }
        });
        chara3D = created;
        created.Transform.SetParent(root3D.Transform, false);
        created.Transform.LocalPosition = ModelPosition;
        created.Transform.LocalScale = Vector3.One;
        created.Transform.LocalRotation = Quaternion.Identity;
        // The camera draws nothing outside this layer, so a part left on another one would be
        // invisible.
        UIUtility.SetLayerRecursively(created.SceneObject, layer);
        created.PlayStandby(false);
    }

    /// <summary>
    /// Makes the camera once and keeps it across characters, since DestoryModel leaves it alone.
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
        // Half a turn about the vertical axis, so that the camera faces the model, which stands at
        // the smaller z.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.Orthographic = false;
        // Matches the main canvas's PlaneDistance below. Lowering this alone would put the canvas
        // beyond the camera's range.
        camera.FarClipPlane = 1000f;
        camera.Depth = 1;
        camera.BackgroundColor = new Kestrune.Engine.Rendering.ColorF(0f, 0f, 0f, 1f);
        // Depth only: the camera draws over the background and never hides behind what other cameras drew.
        camera.ClearFlags = CameraClearFlags.Depth;
        // Limits the camera to the overlay layer, which SetupCharacterModel gives to the model and
        // its parts.
        camera.CullingMask = Layers.GetMask(OverlayLayerName);
        cameraUI = camera;

        // A screen camera is drawn just before the canvas that names it: the view's own canvas names it, so the
        // model lies between the background canvas and the blocks.
        if (mainCanvas is not null)
        {
            mainCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            mainCanvas.WorldCamera = camera;
            mainCanvas.PlaneDistance = 1000f;
        }
    }

    private void SetCharaImage(int masterObjectId)
    {
        var assetName = MasterObject.GetAssetName(masterObjectId) ?? string.Empty;
        var bundle = UIUtility.GetUICharacterPoseAssetBundlePath(assetName);
        // The asset name is a string, and a number format such as D3 has no effect on strings:
        // "abc" gives "charaPose_abc". The small pose and the large picture both use this image
        // from the same bundle.
        var image = string.Format(CultureInfo.InvariantCulture, PoseImageFormat, assetName);
        if (charaWidget?.charaPose is { } pose)
        {
            pose.SetImageName(image);
            pose.LoadAssetBundleImageWithLoading(image, bundle, null);
        }

        if (charaImageL is not null)
        {
            charaImageL.SetImageName(image);
            charaImageL.LoadAssetBundleImageWithLoading(image, bundle, null);
        }
    }

    private void InitializePinchRect()
    {
        if (pinch is null)
        {
            return;
        }

        // The same three scales that Open and OnPinched use, so the rect's idea of the zoom and
        // the picture's real scale agree.
        pinch.Initialize(defaultScale, minScale, maxScale);
        pinch.ResetInput();
        pinch.onPinched = OnPinched;
        pinch.onDrag = (_, movement) => OnDrag(movement);
    }

    /// <summary>The per-engine record of the last preload.</summary>
    public sealed class Preloaded
    {
        /// <summary>
        /// Starts empty, so an Unload before any Preload finds nothing to release.
        /// </summary>
        public List<string> assets = new();
        public Kestrune.Master.Asset.Element? asset;
    }
}
