/*
 * Shows what an awakening would change and cost, and whether it can be done now. Init looks up the
 * master rows of the weapon and the target form, writes levels, stars, skill, price and materials,
 * and takes the verdict from the weapon's own CanAwake check. That verdict decides both the awaken
 * button's state and, through VerdictText, the description. BuildTemplate creates the widgets that
 * Init fills, with StarRow making the two rarity strips.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Weapons;

/// <summary>
/// Confirming an awakening: the rarity and level cap before and after, the form's skill, price and materials,
/// and why the awaken button is off when it is.
/// </summary>
public sealed class ModalWindowMWeaponAwakeConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMWeaponAwakeConfirm";
    public const string OkKey = "ui_weapon_awake_confirm_description";
    public const string ScShortageKey = "ui_weapon_awake_confirm_sc_sortage";
    public const string LevelShortageKey = "ui_weapon_awake_confirm_level_sortage";
    public const string MaterialShortageKey = "ui_weapon_awake_confirm_material_sortage";
    public const string AttentionKey = "ui_weapon_awake_attention";
    public const string ScNameKey = "sc_name";

    public UIImage? rareStarBefore;
    public UIImage? rareStarAfter;
    public UIText? lvValue;
    public UIText? lvResultValue;
    public UIImage? lvArrow;
    public UIText? attention;
    public UIText? description;
    public UIText? requireScValue;
    public UIText? possessionScValue;
    public UIText? awakeToWeaponName;
    public UIText? skillDescription;
    public CommonButtonWidget? awake;
    public CommonButtonWidget? cancel;
    /// <summary>
    /// Starts empty, so Init has no slots to fill until BuildTemplate has assigned them.
    /// </summary>
    public UIWeaponAwakeMaterialIcon[] icons = [];

    /// <summary>The verdict the window was opened with.</summary>
    public ErrorCode verdict { get; private set; }

    /// <summary>
    /// Can be called again for another weapon or form; the button is set on both outcomes, so an
    /// earlier verdict does not linger on it.
    /// </summary>
    public void Init(IWeapon weapon, int awakeToMasterWeaponId)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ModalPartKit.SetLabel(awake, MasterText.Localize("ui_weapon_awake_execute"));
        ModalPartKit.SetLabel(cancel, MasterText.Localize("button_label_0002"));
        // Both rows are needed for the comparison. If either is missing, the button goes off and
        // the remaining texts are not written; the labels are set before this test, so cancel can
        // still be read.
        if (weapon.masterWeapon is not { } row || MasterWeapon.Get(awakeToMasterWeaponId) is not { } form)
        {
            verdict = ErrorCode.InvalidParameter;
            awake?.Disable(false);
            return;
        }

        ModalPartKit.SetText(lvValue, string.Format(CultureInfo.InvariantCulture, "Lv.{0}/{1}", weapon.level, row.maxLevel));
        // The level is capped at the new form's maximum: a level 50 weapon going to a form with
        // maximum 40 reads "Lv.40/40", and one going to maximum 80 reads "Lv.50/80".
        var after = string.Format(CultureInfo.InvariantCulture, "Lv.{0}/{1}", Math.Min(weapon.level, form.maxLevel), form.maxLevel);
        // Coloured only when the cap rises: from 60 to 80 it is, from 60 to 60 it stays plain.
        ModalPartKit.SetText(lvResultValue, form.maxLevel > row.maxLevel ? UIUtility.AddColorTag(after, UIUtility.PossitiveColor) : after);
        Stars(rareStarBefore, row);
        Stars(rareStarAfter, form);
        verdict = weapon.my.CanAwake(awakeToMasterWeaponId);
        if (verdict == ErrorCode.Ok)
        {
            awake?.Enable(false);
        }
        else
        {
            awake?.Disable(false);
        }

        // A verdict without a text of its own leaves the description as it was, while the button
        // is still off.
        if (VerdictText(verdict, row) is { } text)
        {
            ModalPartKit.SetText(description, text);
        }

        ModalPartKit.SetText(attention, MasterText.Localize(AttentionKey));
        ModalPartKit.SetText(awakeToWeaponName, MasterText.Localize(form.name));
        ModalPartKit.SetText(skillDescription, AwakeForms.SkillDescription(form));
        // Without a player the balance counts as 0, so a form with a price above zero is shown as
        // unaffordable.
        var held = GameDataManager.Instance?.player?.sc.amount ?? 0;
        var price = form.awakeSc.ToString("N0", CultureInfo.InvariantCulture);
        // The price is compared here apart from the verdict, which carries a single code. A coin
        // shortage therefore still shows in colour when the description names another reason.
        // Holding exactly the price stays plain.
        ModalPartKit.SetText(requireScValue, held < form.awakeSc ? UIUtility.AddColorTag(price, UIUtility.NegativeColor) : price);
        ModalPartKit.SetText(possessionScValue, held.ToString("N0", CultureInfo.InvariantCulture));
        AwakeForms.Fill(icons, form, hideRest: true);
        // The material icons are for display in this window, so their taps are turned off once
        // they are filled.
        foreach (var slot in icons)
        {
            slot.icon?.DisableTap();
        }
    }

    /// <summary>The description for a verdict; none for a code the window has no text of its own for.</summary>
    public static string? VerdictText(ErrorCode verdict, Kestrune.Master.Weapon.Element row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // The Ok text is plain and the shortage texts take the negative colour. The coin text gets
        // the currency's localized name for {0}. The level text gets the maximum of the row passed
        // in, which Init makes the present form: with a maximum of 60 the player reads 60,
        // whatever cap the new form has.
        return verdict switch
        {
            ErrorCode.Ok => MasterText.Localize(OkKey),
            ErrorCode.ScShortage => UIUtility.AddColorTag(string.Format(CultureInfo.InvariantCulture, MasterText.Localize(ScShortageKey), MasterText.Localize(ScNameKey)), UIUtility.NegativeColor),
            ErrorCode.LevelShortage => UIUtility.AddColorTag(string.Format(CultureInfo.InvariantCulture, MasterText.Localize(LevelShortageKey), row.maxLevel), UIUtility.NegativeColor),
            ErrorCode.MaterialShortage => UIUtility.AddColorTag(MasterText.Localize(MaterialShortageKey), UIUtility.NegativeColor),
            _ => null,
        };
    }

    /// <summary>
    /// Serves both strips, so before and after differ only in the row given. The rarity sets what
    /// the strip shows and the branch type sets its tint.
    /// </summary>
    private static void Stars(UIImage? stars, Kestrune.Master.Weapon.Element row)
    {
        if (stars is null)
        {
            return;
        }

        UIUtility.ShowWeaponRarity(stars, row.rarity);
        stars.Color = UIUtility.GetWeaponAwakeRareStarColor(row.awakeBranchType);
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMWeaponAwakeConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.rareStarBefore = StarRow(root, "rareStarBefore", new Vector2(-520, 280));
        ModalPartKit.Text(root, "rareArrow", new Vector2(40, 40), new Vector2(-300, 280), 28).Text = ">";
        part.rareStarAfter = StarRow(root, "rareStarAfter", new Vector2(-260, 280));
        // The level texts read "Lv." themselves, so the row carries no label.
        part.lvValue = ModalPartKit.Text(root, "lvValue", new Vector2(260, 44), new Vector2(-430, 220), 24);
        part.lvArrow = ModalPartKit.Image(root, "lvArrow", new Vector2(30, 30), new Vector2(-280, 220), Rgba32.White);
        UIToolkitUtility.SetArrowPicture(part.lvArrow);
        part.lvResultValue = ModalPartKit.Text(root, "lvResultValue", new Vector2(180, 44), new Vector2(-160, 220), 24);
        part.awakeToWeaponName = ModalPartKit.Text(root, "awakeToWeaponName", new Vector2(560, 44), new Vector2(-330, 150), 28);
        part.skillDescription = ModalPartKit.Text(root, "skillDescription", new Vector2(560, 120), new Vector2(-330, 50), 20);
        ModalPartKit.Text(root, "requireScLabel", new Vector2(240, 44), new Vector2(180, 280), 22).Text = "Coins needed";
        part.requireScValue = ModalPartKit.Text(root, "requireScValue", new Vector2(220, 44), new Vector2(420, 280), 24);
        ModalPartKit.Text(root, "possessionScLabel", new Vector2(240, 44), new Vector2(180, 230), 22).Text = "Coins held";
        part.possessionScValue = ModalPartKit.Text(root, "possessionScValue", new Vector2(220, 44), new Vector2(420, 230), 24);
        // Makes three slots, named material1 to material3, at x = 160, 310 and 460. The length of
        // this array is the number of icon slots handed to AwakeForms.Fill.
        part.icons = Enumerable.Range(0, 3)
            .Select(i => UIWeaponAwakeMaterialIcon.Create(root, "material" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(160 + (i * 150), 90)))
            .ToArray();
        part.description = ModalPartKit.Text(root, "description", new Vector2(1100, 60), new Vector2(0, -90), 24);
        part.attention = ModalPartKit.Text(root, "attention", new Vector2(1100, 50), new Vector2(0, -150), 20);
        part.cancel = ModalPartKit.Button(root, "cancel", ButtonType.Sub, new Vector2(-220, -280));
        part.awake = ModalPartKit.Button(root, "awake", ButtonType.Normal, new Vector2(220, -280));
        return root;
    }

    /// <summary>
    /// The pivot is moved to the middle of the left edge, so position is where the strip begins: at
    /// x = -520 its 175 units run to -345. A change of width then moves the right end and leaves
    /// the start in place.
    /// </summary>
    internal static UIImage StarRow(SceneObject root, string name, Vector2 position)
    {
        var stars = ModalPartKit.Image(root, name, new Vector2(175, 27), position, Rgba32.White);
        ((RectTransform)stars.Transform).Pivot = new Vector2(0, 0.5f);
        // Tiled repeats the star sprite along the strip instead of stretching one star over it.
        stars.Type = ImageType.Tiled;
        stars.Initialize(CommonIconWidget.CommonPath, "starS", null);
        return stars;
    }
}
