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
    public const string OverlayLayerName = GachaShowcase.OverlayLayerName;
    public const string StageCameraName = "CameraUI(gachaIndex)";
    public const string Switch2DLabel = "2D";
    public const string Switch3DLabel = "3D";

    // The stage camera looks down -z, so the stage stands at +x to appear on the left, where the 2D picture goes.
    public static readonly Vector3 StagePosition = new(1.45f, -0.8f, 0f);

    private UIButton? switch2d3d => characterWidget?.switch2d3d;

    private UIText? switchValue => characterWidget?.switchValue;

    private GachaShowcase? showcase;

    private GachaShowcase Showcase => showcase ??= new GachaShowcase(this, StagePosition, StageCameraName);

    public GachaIndex3DCharacter? mock => showcase?.mock;

    public SceneObject? root3D => showcase?.root3D;

    public UICharacter? chara3D => showcase?.chara3D;

    public UIWeapon? weapon3D => showcase?.weapon3D;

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
                HideCharacterModel();
                HideWeaponModel();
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

    /// <summary>A gacha without a featured model leaves the stage empty.</summary>
    public void ClearModels() => Showcase.ClearModels();

    public void SetupCharacterModel(Kestrune.Master.Object.Element masterObject, int masterWeaponId, bool playChangeAnime) =>
        Showcase.SetupCharacterModel(masterObject, masterWeaponId, playChangeAnime);

    public void SetupWeaponModel(Kestrune.Master.Weapon.Element weapon, bool playChangeAnime) => Showcase.SetupWeaponModel(weapon, playChangeAnime);

    /// <summary>In 2D mode the models are hidden, not destroyed.</summary>
    public void HideCharacterModel() => Showcase.HideCharacterModel();

    public void HideWeaponModel() => Showcase.HideWeaponModel();
}
