/*
 * Shows a character's name, its weapon's name and the percentage the two add to the raid's points.
 * Build makes the panel and fills the three text fields; Init then writes the names from the
 * character's master rows and the bonus from BonusRate, which reads the master tables at the
 * present server time. The widget doesn't refresh itself, so a change of character or phase shows
 * only after another Init or SetBonus.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>The raid's point bonus of the chosen character and its weapon in the phase running now.</summary>
public sealed class MultiGvePointBonusWidget : Widget
{
    public UIText? charaName;
    public UIText? weaponName;
    public UIText? bonusValue;

    public void Init(ICharacter? character)
    {
        SetCharaAndWeaponName(character);
        SetBonus(character);
    }

    public void SetCharaAndWeaponName(ICharacter? character)
    {
        // A null character, or one without a master row or weapon, blanks its text, so the name
        // shown before doesn't stay up.
        if (charaName is not null)
        {
            charaName.Text = character?.masterObject is { } row ? MasterText.Localize(row.name) : string.Empty;
        }

        if (weaponName is not null)
        {
            weaponName.Text = character?.weapon?.masterWeapon is { } weapon ? MasterText.Localize(weapon.name) : string.Empty;
        }
    }

    public void SetBonus(ICharacter? character)
    {
        if (bonusValue is not null)
        {
            // The rate is a fraction: a character rate of 0.1 and a weapon rate of 0.05 add to
            // 0.15 and read +15.0%. The invariant culture keeps the decimal point whatever the
            // device's language.
            bonusValue.Text = string.Format(CultureInfo.InvariantCulture, "{0} +{1}%", MasterText.Localize("ui_multi_gve_bonus_point_title_short"),
                (BonusRate(character) * 100f).ToString("F1", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The character's and its weapon's favoured rates added, in the phase of the raid running now; 0 outside one.</summary>
    public static float BonusRate(ICharacter? character)
    {
        // The phase is looked up under the running raid's id, so a gap between two phases gives 0
        // just as having no raid does.
        if (character is null || MasterEventGve.GetRunningAt(ServerTime.now) is not { } gve
            || MasterEventGvePhase.GetByServerTime(gve.id, ServerTime.now) is not { } phase)
        {
            return 0f;
        }

        // Id 0 means no weapon here, and its lookup is then skipped.
        var weaponId = character.weapon?.masterWeapon?.id ?? 0;
        return MasterEventGveFavorable.GetCharacterFavorableRate(character.masterObject?.id ?? 0, phase.phaseNumber)
            + (weaponId > 0 ? MasterEventGveFavorable.GetWeaponFavorableRate(weaponId, phase.phaseNumber) : 0f);
    }

    public static MultiGvePointBonusWidget Build(SceneObject parent, Vector2 position)
    {
        var root = UITemplates.AddAnchoredChild(parent, "pointBonusWidget", Centre, new Vector2(700, 90), position).SceneObject;
        var widget = root.AddComponent<MultiGvePointBonusWidget>();
        Image(root, "bg", Vector2.Zero, new Vector2(700, 90), RowColour);
        widget.charaName = Text(root, "charaName", new Vector2(-170, 18), new Vector2(340, 36), 24);
        widget.weaponName = Text(root, "weaponName", new Vector2(-170, -20), new Vector2(340, 30), 20);
        widget.bonusValue = Text(root, "bonusValue", new Vector2(180, 0), new Vector2(320, 40), 26);
        return widget;
    }
}
