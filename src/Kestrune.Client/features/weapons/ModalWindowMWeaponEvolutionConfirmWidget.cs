/*
 * Shows what evolving a weapon costs and yields before the player commits. BuildTemplate creates
 * the scene objects and stores references to them on the widget; Init then fills them from the
 * weapon, its master row and the current player. The next form is looked up through
 * evolveToMasterWeaponId, and its figures come from the same level curve the master data
 * describes, taken at level 1. A missing player, master row or next form is tolerated: amounts and
 * rarities fall back to 0.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The evolution confirmation: the evolution materials held and needed, the soft currency, the rarity before and
/// after, and the next form's values at level 1 beside the present ones.
/// </summary>
public class ModalWindowMWeaponEvolutionConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMWeaponEvolutionConfirm";
    /// <summary>
    /// Width of one star in layout units; SetStars multiplies it by the rarity, so it has to match
    /// the tile width of the star picture.
    /// </summary>
    public const float StarWidth = 25f;

    public CommonButtonWidget? evolve;
    public CommonButtonWidget? cancel;
    public UIText? possessionScValue;
    public UIText? requireScValue;
    public UIText? lvValue;
    public UIText? lvResultValue;
    public UIText? attackValue;
    public UIText? attackResultValue;
    public UIText? defenseValue;
    public UIText? defenseResultValue;
    public UIText? criticalValue;
    public UIText? criticalResultValue;
    public UIImage? rareStarBefore;
    public UIImage? rareStarAfter;
    public UICharaUpgradeMaterialIcon[] icons = [];

    public void Init(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var row = weapon.masterWeapon;
        var player = GameDataManager.Instance?.player;
        var slot = 0;
        // Without a master row the loop runs over an empty list, and the loop after it then hides
        // all the icons.
        foreach (var (itemId, needed) in row?.GetMaterialsToEvolve() ?? [])
        {
            // A skipped entry does not use up a slot, so the valid materials stay packed from the
            // first icon. With three icons and the entries (101, 2), (0, 0), (103, 1), items 101
            // and 103 take slots 0 and 1 and slot 2 is hidden. The length check keeps the index
            // below inside the array.
            if (itemId < 1 || needed < 1 || slot >= icons.Length)
            {
                continue;
            }

            var icon = icons[slot++];
            // Switched on explicitly because an earlier Init with fewer materials may have hidden
            // this slot.
            icon.SceneObject.SetActive(true);
            icon.icon?.DisableTap();
            icon.icon?.InitializeItemMode(itemId);
            if (icon.quantity is not null)
            {
                icon.quantity.Enabled = true;
                // The held count is 0 when there is no player or the player's collection has no
                // stack of this item.
                icon.quantity.Text = UIUtility.GetQuantityFormatString(player?.materialCollection.TryGetByMasterItemId(itemId)?.quantity ?? 0, needed);
            }
        }

        // Carries on from the first slot the materials left free, so icons from an earlier Init do
        // not linger.
        for (; slot < icons.Length; slot++)
        {
            icons[slot].SceneObject.SetActive(false);
        }

        var next = row is null ? null : MasterWeapon.Get(row.evolveToMasterWeaponId);
        Set(lvValue, weapon.level);
        // The evolved weapon is previewed from level 1, whatever level the present one has; the
        // result values below are computed for that same level.
        Set(lvResultValue, 1);
        Set(attackValue, weapon.attack);
        Set(defenseValue, weapon.defense);
        Set(criticalValue, weapon.critical);
        if (next is not null)
        {
            Set(attackResultValue, AtLevelOne(next.maxLevel, next.attackMin, next.attackMax, next.attackExponent));
            Set(defenseResultValue, AtLevelOne(next.maxLevel, next.defenseMin, next.defenseMax, next.defenseExponent));
            Set(criticalResultValue, AtLevelOne(next.maxLevel, next.criticalMin, next.criticalMax, next.criticalExponent));
        }

        // N0 with the invariant culture groups thousands with commas whatever the device's locale:
        // 12500 becomes "12,500".
        SetText(requireScValue, (row?.evolveSc ?? 0).ToString("N0", CultureInfo.InvariantCulture));
        SetText(possessionScValue, (player?.sc.amount ?? 0).ToString("N0", CultureInfo.InvariantCulture));
        SetStars(rareStarBefore, row?.rarity ?? 0);
        // With no next form the rarity is 0, so the row gets width 0 and shows no stars.
        SetStars(rareStarAfter, next?.rarity ?? 0);
    }

    /// <summary>
    /// Evaluates the growth curve at level 1 and drops the fraction by the cast, so 104.9 is shown
    /// as 104, not 105.
    /// </summary>
    private static int AtLevelOne(int maxLevel, int min, int max, float exponent) => (int)Utils.CalculateLevelParameter(1, maxLevel, min, max, exponent);

    private static void SetStars(UIImage? stars, int rarity)
    {
        if (stars?.Transform is RectTransform rect)
        {
            // Changes only the width and keeps the height. A rarity of 4 gives 4 * 25 = 100 units.
            rect.SizeDelta = rect.SizeDelta with { X = rarity * StarWidth };
        }
    }

    private static void Set(UIText? text, int value) => SetText(text, value.ToString(CultureInfo.InvariantCulture));

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Init works on the fields wired here. The middle value returned by WeaponConfirmKit.Row, the
    /// arrow, is discarded because this part does not toggle it, unlike the upgrade confirmation,
    /// which hides it when a value stays the same.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMWeaponEvolutionConfirmWidget>(PartName);
        var root = part.SceneObject;
        // Rows of the small star picture, one star per 25 units, so the width set for a rarity shows that many stars.
        part.rareStarBefore = ModalWindowMWeaponAwakeConfirmWidget.StarRow(root, "rareStarBefore", new Vector2(-160, 270));
        ((RectTransform)part.rareStarBefore.Transform).Pivot = new Vector2(1f, 0.5f);
        // The row before is pivoted on its right edge at x -160, so more stars extend it to the
        // left, away from this arrow at -120.
        ModalPartKit.Text(root, "rareArrow", new Vector2(40, 40), new Vector2(-120, 270), 28).Text = ">";
        part.rareStarAfter = ModalWindowMWeaponAwakeConfirmWidget.StarRow(root, "rareStarAfter", new Vector2(-80, 270));
        // i runs from 1 to 3, giving the names material1 to material3 at x -200, 0 and 200. The
        // length of this array is also the number of materials Init can show.
        part.icons = Enumerable.Range(1, 3).Select(i => UICharaUpgradeMaterialIcon.Create(root, "material" + i.ToString(CultureInfo.InvariantCulture), new Vector2(-200 + ((i - 1) * 200), 140))).ToArray();
        (part.lvValue, _, part.lvResultValue) = WeaponConfirmKit.Row(root, "lv", "Lv", 20);
        (part.attackValue, _, part.attackResultValue) = WeaponConfirmKit.Row(root, "attack", "ATK", -30);
        (part.defenseValue, _, part.defenseResultValue) = WeaponConfirmKit.Row(root, "defense", "DEF", -80);
        (part.criticalValue, _, part.criticalResultValue) = WeaponConfirmKit.Row(root, "critical", "CRI", -130);
        (part.possessionScValue, part.requireScValue) = WeaponConfirmKit.Sc(root, -190);
        part.cancel = ModalPartKit.Button(root, "cancel", CommonButtonWidget.CommonButtonType.Normal, new Vector2(-200, -280), "Cancel");
        part.evolve = ModalPartKit.Button(root, "evolve", CommonButtonWidget.CommonButtonType.Confirmation, new Vector2(200, -280), "Evolve");
        return root;
    }
}
