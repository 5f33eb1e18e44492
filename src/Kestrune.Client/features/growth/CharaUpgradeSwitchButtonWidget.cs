/*
 * Drives the tab strip and potential-energy line of a character's growth screen. The
 * three-argument Init is the full setup: it fills the icon and text, hooks the plus button, places
 * the tabs, then derives the button state and the line's visibility from the character. The static
 * methods hold the display rules and need no widget instance. Nothing here watches the character,
 * so after its energy or level changes the text, button and visibility methods must be called
 * again; the potential badge is refreshed only through its own method.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>The tab buttons with their badges, laid out from the right, and the potential-energy line with its plus button.</summary>
public sealed class CharaUpgradeSwitchButtonWidget : Widget
{
    public const int PotentialEnergyItemId = 550551;
    public const float LEFT_LINE_WIDTH = 556f;
    public const float TabPitch = 249f;

    public UIImage? onSkill;
    public UIButton? switchSkill;
    public UIImage? badgeSkill;
    public UIImage? onStatus;
    public UIButton? switchStatus;
    public UIImage? badgeStatus;
    public UIImage? onPotential;
    public UIButton? switchPotential;
    public UIImage? badgePotential;
    public SceneObject? energyRoot;
    public UIText? energyText;
    public CommonIconWidget? energyIconWdget;
    public CommonButtonWidget? plusButton;
    /// <summary>
    /// Slot positions from left to right, TabPitch apart, with x counted from the left edge of the
    /// base width. SetTab picks a slot by tabRootObjects' length, so this needs at least as many
    /// entries.
    /// </summary>
    public Vector2[] TabLayouts = [new(280, 353), new(529, 353), new(778, 353)];
    /// <summary>
    /// Holds the tab roots in the order Status, Skill, Potential, because SetTab matches them to
    /// its flags by index.
    /// </summary>
    public Transform?[] tabRootObjects = new Transform?[3];
    public UIImage? lineLeft;

    [Flags]
    public enum Tab
    {
        None = 0,
        Status = 1,
        Skill = 2,
        Potential = 4,
    }

    public static string EnergyLine(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return MasterObject.GetNameWithoutNickname(MasterId(character)) + MasterText.Localize("の導魄") + "×"
            + character.potentialPassiveSkillEnergy.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the plus button can be used: room left under the potential maximum and the energy cap, and a material to turn.</summary>
    public static bool CanAddEnergy(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var level = character.potentialPassiveSkillLevel;
        var energy = character.potentialPassiveSkillEnergy;
        if (level + energy > UIConstants.POTENTIAL_PASSIVE_SKILL_LEVEL_MAX)
        {
            Debug.LogError("Error!! potentialPassiveSkillLevel + potentialPassiveSkillEnergy is over 5 !!\npotentialPassiveSkillLevel: "
                + level.ToString(CultureInfo.InvariantCulture) + "\npotentialPassiveSkillEnergy: " + energy.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        // Released levels and stored energy share one limit. Reaching it exactly is a normal full
        // state, so it returns false without the error logged for exceeding it.
        if (level + energy == UIConstants.POTENTIAL_PASSIVE_SKILL_LEVEL_MAX || energy >= UIConstants.MAX_POTENTIAL_SKILL_ENERGY_COUNT)
        {
            return false;
        }

        // A missing game manager or player counts as having no material.
        return GameDataManager.Instance?.player?.IsCanUsePotentialSkillEnergy(MasterId(character)) ?? false;
    }

    /// <summary>True when every potential skill of the current form is released.</summary>
    public static bool IsReleasePotentialSkillMax(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var n = 0;
        // Counts potentials from index 0 up to the first missing one. With entries at 0, 1 and 2
        // only, n is 3, so level 3 is complete and level 2 is not.
        while (n < UIConstants.POTENTIAL_PASSIVE_SKILL_LEVEL_MAX && MasterObject.hasPotential(MasterId(character), false, n))
        {
            n++;
        }

        return character.potentialPassiveSkillLevel >= n;
    }

    public void Init(ICharacter character, Tab tab, Action? onPlus)
    {
        ArgumentNullException.ThrowIfNull(character);
        energyIconWdget?.InitializeItemMode(PotentialEnergyItemId);
        Init(character);
        if (plusButton?.button is { } press)
        {
            press.onUpAction = onPlus;
        }

        // The tabs depend only on the flags passed in, while the two calls after this read the
        // character's current level, energy and rarity.
        SetTab(tab);
        InitEnergyUI(character);
        InitPotentialEnergyUI(character);
    }

    public void Init(ICharacter character)
    {
        if (energyText is not null)
        {
            energyText.Text = EnergyLine(character);
        }
    }

    public void InitEnergyUI(ICharacter character)
    {
        if (CanAddEnergy(character))
        {
            plusButton?.Enable(false);
        }
        else
        {
            plusButton?.Disable(false);
        }
    }

    public void InitPotentialEnergyUI(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        energyRoot?.SetActive(ShowsEnergy(character));
    }

    public static bool ShowsEnergy(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var chainEndsAtMax = MasterObject.GetLimitRarity(MasterId(character)) == UIConstants.MAX_CHARACTER_RARITY;
        // Both parts are needed: a character still below the maximum rarity keeps its energy line
        // even when its current potentials are all released.
        var doneAtMax = character.masterObject?.rarity == UIConstants.MAX_CHARACTER_RARITY && IsReleasePotentialSkillMax(character);
        return chainEndsAtMax && !doneAtMax;
    }

    /// <summary>Shown tabs fill the slots from the right; the left line grows by one slot per missing tab.</summary>
    public void SetTab(Tab tab)
    {
        Tab[] order = [Tab.Status, Tab.Skill, Tab.Potential];
        var count = 0;
        for (var j = order.Length - 1; j >= 0; j--)
        {
            var root = tabRootObjects.ElementAtOrDefault(j);
            if (!tab.HasFlag(order[j]))
            {
                root?.SceneObject.SetActive(false);
                continue;
            }

            // Going through the tabs from last to first gives the rightmost free slot to each
            // shown one. For Status with Potential, Potential takes slot 2 (x 778) and Status slot
            // 1 (x 529), leaving no gap for Skill. A shown tab without a root still uses up its
            // slot.
            var k = tabRootObjects.Length - 1 - count;
            var slot = TabLayouts[k];
            if (root is not null)
            {
                root.SceneObject.SetActive(true);
                // Taking off half the base width turns an x counted from the left edge into one
                // counted from the centre.
                root.LocalPosition = new Vector3(slot.X - (UIManager.BASE_WIDTH * 0.5f), slot.Y, 0);
            }

            count++;
        }

        if (lineLeft?.Transform is RectTransform rect)
        {
            // Two shown tabs give 556 + 249 * 1 = 805; all three leave the line at 556.
            rect.SizeDelta = new Vector2(LEFT_LINE_WIDTH + (TabPitch * (3 - count)), rect.SizeDelta.Y);
        }
    }

    public void UpdatePotentialBadgeDisplay(ICharacter character, bool isNotPotentialTab)
    {
        ArgumentNullException.ThrowIfNull(character);
        // Unlike ShowsEnergy, this ignores the current rarity and also needs stored energy to
        // spend.
        var shown = MasterObject.GetLimitRarity(MasterId(character)) == UIConstants.MAX_CHARACTER_RARITY
            && !IsReleasePotentialSkillMax(character) && character.potentialPassiveSkillEnergy > 0 && isNotPotentialTab;
        badgePotential?.SceneObject.SetActive(shown);
    }

    private static int MasterId(ICharacter character) => character.masterObject?.id ?? 0;
}
