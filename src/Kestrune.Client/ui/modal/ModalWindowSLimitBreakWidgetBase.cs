using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.UI.Widgets;
using Parameter = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.UI.Modal;

/// <summary>
/// What both awakening parts share: per parameter an "already" image (its awakening is unlocked), a "yet"
/// image (not unlocked) and a "selected" image (the parameter being awakened); and the awakening materials.
/// </summary>
public abstract class ModalWindowSLimitBreakWidgetBase : ModalWindowPartWidget
{
    public const string NoEnhancementMessage = "no enhancement record for the character to awaken";

    public static readonly Rgba32 AlreadyColor = new(214, 176, 72);
    public static readonly Rgba32 YetColor = new(70, 76, 92);
    public static readonly Rgba32 SelectedColor = new(120, 200, 255, 150);

    // The order the images stand in, left to right.
    private static readonly (Parameter Parameter, string Prefix)[] Columns =
    [
        (Parameter.Hp, "hp"), (Parameter.Attack, "atk"), (Parameter.Defense, "def"), (Parameter.SpCharge, "spc"), (Parameter.Critical, "cri"),
    ];

    public UIImage? hpLimitAlready;
    public UIImage? hpLimitYet;
    public UIImage? hpLimitSelected;
    public UIImage? atkLimitAlready;
    public UIImage? atkLimitYet;
    public UIImage? atkLimitSelected;
    public UIImage? defLimitAlready;
    public UIImage? defLimitYet;
    public UIImage? defLimitSelected;
    public UIImage? spcLimitAlready;
    public UIImage? spcLimitYet;
    public UIImage? spcLimitSelected;
    public UIImage? criLimitAlready;
    public UIImage? criLimitYet;
    public UIImage? criLimitSelected;
    public UIText? description;

    /// <summary>The three images of a parameter; none for a value outside the five.</summary>
    public (UIImage? Already, UIImage? Yet, UIImage? Selected) ImagesOf(Parameter parameter) => parameter switch
    {
        Parameter.Hp => (hpLimitAlready, hpLimitYet, hpLimitSelected),
        Parameter.Attack => (atkLimitAlready, atkLimitYet, atkLimitSelected),
        Parameter.Defense => (defLimitAlready, defLimitYet, defLimitSelected),
        Parameter.SpCharge => (spcLimitAlready, spcLimitYet, spcLimitSelected),
        Parameter.Critical => (criLimitAlready, criLimitYet, criLimitSelected),
        _ => (null, null, null),
    };

    public static int AwakeningOf(ICharacter chara, Parameter parameter) => parameter switch
    {
        Parameter.Hp => chara.hpAwakeningUnlocked,
        Parameter.Attack => chara.attackAwakeningUnlocked,
        Parameter.Defense => chara.defenseAwakeningUnlocked,
        Parameter.SpCharge => chara.spChargeAwakeningUnlocked,
        Parameter.Critical => chara.criticalAwakeningUnlocked,
        _ => 0,
    };

    /// <summary>The awakening materials in slot order; empty, with an error, when the character has no enhancement record.</summary>
    public static IReadOnlyList<KeyValuePair<int, int>> AwakeningMaterials(ICharacter chara)
    {
        if (chara.masterEnhancement is not { } enhancement)
        {
            Kestrune.Support.Debug.LogError(NoEnhancementMessage);
            return [];
        }

        return enhancement.GetRequiredMaterialToAwake().ToList();
    }

    /// <summary>The number of an item the player holds; 0 without a player or for an item never held.</summary>
    public static int Held(int masterItemId) =>
        GameDataManager.Instance?.player?.materialCollection.TryGetByMasterItemId(masterItemId)?.quantity ?? 0;

    /// <summary>"Already" when unlocked, "yet" exactly when not, "selected" only for the parameter awakened.</summary>
    public void SetParameterStates(ICharacter chara, Parameter parameter)
    {
        ArgumentNullException.ThrowIfNull(chara);
        foreach (var (each, _) in Columns)
        {
            var (already, yet, selected) = ImagesOf(each);
            var unlocked = AwakeningOf(chara, each) > 0;
            ModalPartKit.Show(already, unlocked);
            ModalPartKit.Show(yet, !unlocked);
            ModalPartKit.Show(selected, each == parameter);
        }
    }

    /// <summary>The five columns of images with the parameters' short names under them.</summary>
    protected static void BuildParameterStates(ModalWindowSLimitBreakWidgetBase part, float y)
    {
        var root = part.SceneObject;
        for (var i = 0; i < Columns.Length; i++)
        {
            var (parameter, prefix) = Columns[i];
            var position = new Vector2((i - 2) * 120, y);
            var yet = ModalPartKit.Image(root, prefix + "LimitYet", new Vector2(64, 64), position, YetColor);
            var already = ModalPartKit.Image(root, prefix + "LimitAlready", new Vector2(64, 64), position, AlreadyColor);
            var selected = ModalPartKit.Image(root, prefix + "LimitSelected", new Vector2(84, 84), position, SelectedColor);
            ModalPartKit.Text(root, prefix + "LimitName", new Vector2(100, 30), position + new Vector2(0, -60), 20).Text = UIModalUtility.GetPamemeterShortName(parameter);
            switch (parameter)
            {
                case Parameter.Hp:
                    (part.hpLimitAlready, part.hpLimitYet, part.hpLimitSelected) = (already, yet, selected);
                    break;
                case Parameter.Attack:
                    (part.atkLimitAlready, part.atkLimitYet, part.atkLimitSelected) = (already, yet, selected);
                    break;
                case Parameter.Defense:
                    (part.defLimitAlready, part.defLimitYet, part.defLimitSelected) = (already, yet, selected);
                    break;
                case Parameter.SpCharge:
                    (part.spcLimitAlready, part.spcLimitYet, part.spcLimitSelected) = (already, yet, selected);
                    break;
                default:
                    (part.criLimitAlready, part.criLimitYet, part.criLimitSelected) = (already, yet, selected);
                    break;
            }
        }
    }

    protected void SetDescription(string key, Parameter parameter) =>
        ModalPartKit.SetText(description, string.Format(System.Globalization.CultureInfo.InvariantCulture, Kestrune.Master.MasterText.Localize(key), UIModalUtility.GetPamemeterShortName(parameter)));
}
