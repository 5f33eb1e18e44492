/*
 * Shows one weapon at a time: Init writes the texts and icons, prepares the render texture on
 * first use and then has SetupModel replace the 3D model. The texture is kept from one weapon to
 * the next and links modelCamera, which draws into it, with modelDisplay, which shows it. Unload
 * cuts both links and releases the texture, after which Init can build a new one.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Animation;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>
/// The info page of the weapon check: ids and name, the icon in three sizes and the weapon's 3D model, drawn by the
/// page's own camera into a texture shown on the page.
/// </summary>
public sealed class WeaponCheckInfoWidget : Widget
{
    public const int TextureSize = 512;
    public const string RootName = "Root";

    /// <summary>The tilt every weapon screen shows a model with.</summary>
    public static readonly Vector3 ModelTilt = new(318, 218, 138);

    /// <summary>
    /// Filled by position: id, asset name, localized name.
    /// </summary>
    public UIText[] infoTexts = [];
    public CommonIconWidget? iconL;
    public CommonIconWidget? iconM;
    public CommonIconWidget? iconS;
    public Camera? modelCamera;
    public SceneObject? modelRoot;
    public RawImage? modelDisplay;
    public RenderTexture? modelTexture;
    public UIWeapon? weaponModel;

    /// <summary>The layer the page's camera sees; the model is built on it.</summary>
    public int modelLayer;

    public void Init(Kestrune.Master.Weapon.Element? masterWeapon)
    {
        // Without a weapon the page stays as it was, including the previous model.
        if (masterWeapon is null)
        {
            return;
        }

        string[] texts = [masterWeapon.id.ToString(CultureInfo.InvariantCulture), masterWeapon.assetName ?? string.Empty, MasterText.Localize(masterWeapon.name)];
        // The shorter side sets the count: with two labels only the id and the asset name appear,
        // and a fourth label is left untouched.
        for (var i = 0; i < Math.Min(texts.Length, infoTexts.Length); i++)
        {
            infoTexts[i].Text = texts[i];
        }

        foreach (var icon in new[] { iconL, iconM, iconS })
        {
            icon?.InitializeWeaponMode(masterWeapon.id);
        }

        // Camera and display are connected only when the texture is made, so both must be set
        // before the first Init; one assigned later stays unconnected until Unload and another
        // Init.
        if (modelTexture is null)
        {
            modelTexture = new RenderTexture(TextureSize, TextureSize, 24, "weaponCheckModel");
            if (modelCamera is not null)
            {
                modelCamera.TargetTexture = modelTexture;
            }

            if (modelDisplay is not null)
            {
                modelDisplay.Texture = modelTexture;
            }
        }

        SetupModel(masterWeapon);
    }

    private void SetupModel(Kestrune.Master.Weapon.Element masterWeapon)
    {
        // The old model goes first, even if no new one can be built, so two weapons never share
        // the view.
        weaponModel?.DestroyModel();
        weaponModel = null;
        if (modelRoot is null || !EngineObject.Exists(modelRoot))
        {
            return;
        }

        var root = new SceneObject(RootName) { Layer = modelLayer };
        root.Transform.SetParent(modelRoot.Transform, worldPositionStays: false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalScale = Vector3.One;
        weaponModel = UIWeapon.Create(root.Transform, masterWeapon.id, modelLayer);
        if (weaponModel is null)
        {
            return;
        }

        // The scale depends on the weapon's category and replaces the unit scale that the model
        // was created under.
        root.Transform.LocalScale = UIWeapon.GetDefaultRootScale(masterWeapon.category);
        weaponModel.modelRotate?.Transform.LocalRotation = EulerAngles.ToQuaternion(ModelTilt);
        // Either hand's node may be missing. The position differs between left and right, while
        // the rotation depends on the category alone.
        foreach (var (node, isLeft) in new[] { (weaponModel.modelRootLeft, true), (weaponModel.modelRootRight, false) })
        {
            if (node is not null)
            {
                node.Transform.LocalPosition = UIWeapon.GetDefaultWeaponPosition(masterWeapon.category, isLeft);
                node.Transform.LocalRotation = UIWeapon.GetDefaultWeaponRotation(masterWeapon.category);
            }
        }
    }

    public void Unload()
    {
        if (modelTexture is null)
        {
            return;
        }

        // The camera or the display may already be destroyed when the page is unloaded, hence the
        // existence checks. Both let go of the texture before it is released.
        if (modelCamera is not null && EngineObject.Exists(modelCamera))
        {
            modelCamera.TargetTexture = null;
        }

        if (modelDisplay is not null && EngineObject.Exists(modelDisplay))
        {
            modelDisplay.Texture = null;
        }

        modelTexture.Release();
        // Clearing the field makes a second Unload do nothing and lets the next Init create a
        // fresh texture.
        modelTexture = null;
    }
}
