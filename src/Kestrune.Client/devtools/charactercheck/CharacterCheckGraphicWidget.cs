/*
 * Fills the image and model pages for one character and runs the model's spin. Init runs again for
 * each form the developer steps to, so its setups reuse what the last call left (the render
 * texture) or replace it (the talk routine and the model). The talk sprites arrive over several
 * frames in a routine, which records the bundle name that Unload later needs. Drags only change
 * spinSpeed; Update turns that into a rotation of uiChar, the model that the pose buttons also act
 * on.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The image and model pages of the character check: the icons, pose and thumbnail pictures, the talk picture made
/// of its body and face sprites, and the home model holding its category's default weapon, drawn into a texture on
/// the page and spun by one-finger drags with a decaying speed.
/// </summary>
public sealed class CharacterCheckGraphicWidget : Widget
{
    public const int TextureSize = 512;
    public const int DepthBits = 24;
    /// <summary>
    /// The layer the model's parts are put on; the model camera has to draw it for the model to
    /// appear.
    /// </summary>
    public const string ModelLayerName = "UIOverlayObject";

    public SceneObject? iconRoot;
    public SceneObject? talkRoot;
    public CommonIconWidget? iconL;
    public CommonIconWidget? iconM;
    public CommonIconWidget? iconS;
    public UIImage? thumbImage;
    public UIImage? poseImage;
    public CommonButtonWidget? switchTalk;
    public UIImage? bodyImage;
    public UIImage[] faceImages = [];
    public CommonButtonWidget? switchIcon;
    public SceneObject? modelObjectRoot;
    public Camera? modelCamera;
    public RawImage? modelDisplay;
    public RenderTexture? modelTexture;
    public UIButton? stand;
    public UIButton[] homePoseList = [];
    public UIButton? reaction;
    public ScrollPinchRect? pinch;
    /// <summary>
    /// Degrees per frame, negative for one direction; OnDrag changes it and Spin lets it decay.
    /// </summary>
    public float spinSpeed;
    public float rotation;
    /// <summary>
    /// Degrees per frame gained for each unit of drag: a movement of -40 adds 10.
    /// </summary>
    public float accel = 0.25f;
    /// <summary>
    /// The share of the speed kept each frame. From a speed of 10 the model turns 6, then 3.6, then
    /// 2.16 degrees, close to 15 in all.
    /// </summary>
    public float regist = 0.6f;
    /// <summary>
    /// Limit of the speed in both directions; from rest, a drag step of 120 units reaches it.
    /// </summary>
    public float max = 30f;
    public UICharacter? uiChar;
    /// <summary>
    /// Bundle of the talk sprites. It is null until LoadTalk gets to its request, which is why
    /// Unload checks it.
    /// </summary>
    public string? assetBundleName;
    public string? assetName;

    private Kestrune.Engine.Routines.Routine? talkRoutine;

    /// <summary>Three characters share the talk sprites of others; every other name is its own.</summary>
    public static string? ConvertSharedAssetName(string? name) => name switch
    {
        "cha_101_001" => "sty_001_070",
        "cha_103_055" => "sty_001_068",
        "cha_103_058" => "sty_001_069",
        _ => name,
    };

    /// <summary>
    /// A null masterObject, or one without an asset, leaves the pictures unchanged but removes the
    /// model. The camera is set up first so that its texture is in place before a model appears.
    /// </summary>
    public void Init(MasterObjectRow.Element? masterObject)
    {
        var asset = masterObject is null ? null : MasterAsset.Get(masterObject.masterAssetId);
        var weaponId = masterObject is null ? 0 : CharacterTest.GetDefaultMasterWeaponId(masterObject);
        CharacterCheckStatusWidget.Bind(switchIcon, SwitchIconMode);
        CharacterCheckStatusWidget.Bind(switchTalk, SwitchTalkMode);
        SetupCamera();
        SetupImage(masterObject, asset);
        SetupTalk(asset);
        SetupModel(asset, weaponId);
    }

    public void SwitchIconMode()
    {
        iconRoot?.SetActive(true);
        talkRoot?.SetActive(false);
    }

    public void SwitchTalkMode()
    {
        iconRoot?.SetActive(false);
        talkRoot?.SetActive(true);
    }

    /// <summary>One step of a one-finger drag: a movement to the left spins the model one way, to the right the other.</summary>
    public void OnDrag(Vector2 position, Vector2 movement) =>
        spinSpeed = Math.Clamp(spinSpeed - (movement.X * accel), -max, max);

    /// <summary>One frame of the spin: the speed decays, and the model turns by what is left of it.</summary>
    public void Spin()
    {
        spinSpeed *= regist;
        // Multiplying alone would never bring the speed cleanly to rest, so a tiny remainder is
        // cut to zero. A speed of 10 gets there on the 14th frame.
        if (Math.Abs(spinSpeed) <= 0.01f)
        {
            spinSpeed = 0;
            return;
        }

        // Keeps the angle between -360 and 360, with its sign: 350 plus 20 becomes 10.
        rotation = (rotation + spinSpeed) % 360f;
        // The reference can outlive the engine object, so both null and destroyed are checked.
        if (uiChar is not null && EngineObject.Exists(uiChar))
        {
            // Set from the accumulated angle, converted to radians, rather than added to the
            // present rotation.
            uiChar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotation * MathF.PI / 180f);
        }
    }

    public void Unload()
    {
        DestroyModel();
        if (modelTexture is not null)
        {
            // The camera lets go of the texture before it is released, so it does not render into
            // a freed target.
            if (modelCamera is not null)
            {
                modelCamera.TargetTexture = null;
            }

            modelTexture.Release();
            // Null makes the next SetupCamera create a new texture.
            modelTexture = null;
        }

        poseImage?.UnloadAssetBundleImage();
        thumbImage?.UnloadAssetBundleImage();
        // Clears the body and the faces before their bundle is unloaded below, so no image keeps a
        // sprite from it.
        foreach (var image in faceImages.Prepend(bodyImage))
        {
            if (image is not null)
            {
                ShowSprite(image, null);
            }
        }

        if (assetBundleName is not null)
        {
            AssetLoader.UnloadAssets([assetBundleName], false);
        }
    }

    protected override void Update()
    {
        // Spins only while the model page is visible; on another page the speed is neither applied
        // nor reduced.
        if (uiChar is not null && EngineObject.Exists(uiChar) && (modelDisplay?.SceneObject.ActiveInHierarchy ?? false))
        {
            Spin();
        }
    }

    private void SetupCamera()
    {
        // Init calls this for each form, but the texture is made once and kept until Unload.
        if (modelTexture is not null)
        {
            return;
        }

        modelTexture = new RenderTexture(TextureSize, TextureSize, DepthBits, "characterCheckModel");
        if (modelCamera is not null)
        {
            modelCamera.TargetTexture = modelTexture;
        }

        if (modelDisplay is not null)
        {
            modelDisplay.Texture = modelTexture;
        }
    }

    /// <summary>
    /// The icons are found by the object's id, the pose and thumbnail pictures by the asset's name.
    /// </summary>
    private void SetupImage(MasterObjectRow.Element? masterObject, Asset.Element? asset)
    {
        if (masterObject is null || asset is null)
        {
            return;
        }

        foreach (var icon in new[] { iconL, iconM, iconS })
        {
            icon?.InitializeCharacterMode(masterObject.id, true);
        }

        Load(poseImage, "charaPose_" + asset.assetName, UIUtility.GetUICharacterPoseAssetBundlePath(asset.assetName));
        Load(thumbImage, "charaThumb_" + asset.assetName, UIUtility.GetUICharacterThumbAssetBundlePath(asset.assetName));
    }

    private static void Load(UIImage? image, string name, string bundle)
    {
        if (image is not null)
        {
            image.SetImageName(name);
            image.LoadAssetBundleImage(name, bundle, null);
        }
    }

    private void SetupTalk(Asset.Element? asset)
    {
        if (asset is null)
        {
            return;
        }

        // Stops the load for the form shown before, which could otherwise finish late and put its
        // sprites over the new ones.
        talkRoutine?.Stop();
        talkRoutine = StartRoutine(LoadTalk(asset));
    }

    /// <summary>
    /// Waits twice, a frame at a time: first until the loader accepts work, then until the
    /// requested assets are ready. Without a loader instance neither wait applies.
    /// </summary>
    private IEnumerator LoadTalk(Asset.Element asset)
    {
        while (AssetLoader.Instance is { canLoading: false })
        {
            yield return null;
        }

        // For cha_103_055 the alias is sty_001_068, so the asset is charaTalk_sty_001_068 and its
        // body sprite charaTalk_sty_001_068_body.
        var alias = ConvertSharedAssetName(asset.assetName);
        assetBundleName = UIUtility.GetUICharacterTalkAssetBundlePath(alias);
        assetName = "charaTalk_" + alias;
        AssetLoader.LoadAssets([assetBundleName], AssetLoader.AssetType.None, false, 0);
        while (AssetLoader.Instance is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        SetTalkSprite(bodyImage, assetName + "_body");
        // Sprite names count from 1: faceImages[0] shows the one ending in _face1.
        for (var i = 0; i < faceImages.Length; i++)
        {
            SetTalkSprite(faceImages[i], assetName + "_face" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void SetTalkSprite(UIImage? image, string subAssetName)
    {
        if (image is null || assetBundleName is null || assetName is null)
        {
            return;
        }

        // A picture the bundle lacks leaves its image empty rather than showing another's.
        ShowSprite(image, AssetLoader.HasLoadedAsset(assetBundleName, assetName, subAssetName)
            ? AssetLoader.GetLoadedSprite(assetBundleName, assetName, subAssetName)?.ToSprite()
            : null);
    }

    // An image without a sprite would draw a plain white box; it draws nothing instead.
    private static void ShowSprite(UIImage image, Kestrune.Engine.Rendering.Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    private void SetupModel(Asset.Element? asset, int weaponId)
    {
        // Comes before the null check, so a character without an asset does not leave the previous
        // model on show.
        DestroyModel();
        if (asset is null || modelObjectRoot is null)
        {
            return;
        }

        var created = UICharacter.CreateForHome(asset, weaponId, true);
        // Empties the root before the new model is attached further down. The copy made by ToList
        // lets the loop destroy children without changing the collection it walks.
        foreach (var child in modelObjectRoot.Transform.Children.ToList())
        {
            Engine.Destroy(child.SceneObject);
        }

        var layer = Layers.NameToLayer(ModelLayerName);
        // Parts built later join the camera's layer too: the build calls back after every step.
        created.onFinishLoad = () =>
        {
            if (EngineObject.Exists(created))
            {
                UIUtility.SetLayerRecursively(created.SceneObject, layer);
            }
        };
        // Covers the parts that exist already; the callback above handles those that are built
        // later.
        UIUtility.SetLayerRecursively(created.SceneObject, layer);
        created.Transform.SetParent(modelObjectRoot.Transform, worldPositionStays: false);
        created.Transform.LocalPosition = Vector3.Zero;
        created.Transform.LocalRotation = Quaternion.Identity;
        uiChar = created;
        // The new model starts unturned, without the momentum of the last drag.
        spinSpeed = 0;
        rotation = 0;
        if (pinch is not null)
        {
            pinch.onDrag = OnDrag;
        }

        if (stand is not null)
        {
            // The button actions read uiChar when pressed, not when bound, so they reach the
            // current model and do nothing once it is gone.
            stand.onUpAction = () => uiChar?.PlayIdle(false);
        }

        for (var i = 0; i < homePoseList.Length; i++)
        {
            // The index is the StandLocation value, so the buttons must be in the order of that
            // enum. Declaring the local inside the loop gives each action its own value; capturing
            // i would leave them all with the last one.
            var location = (StandLocation)i;
            homePoseList[i].onUpAction = () => uiChar?.PlayStandbyHome(location, false);
        }

        if (reaction is not null)
        {
            reaction.onUpAction = () => uiChar?.PlayReactionHome(false);
        }

        created.PlayIdle(false);
    }

    private void DestroyModel()
    {
        if (uiChar is not null && EngineObject.Exists(uiChar))
        {
            Engine.Destroy(uiChar.SceneObject);
        }

        // Cleared even if the object was destroyed elsewhere, so the pose buttons and Update skip
        // it.
        uiChar = null;
    }
}
