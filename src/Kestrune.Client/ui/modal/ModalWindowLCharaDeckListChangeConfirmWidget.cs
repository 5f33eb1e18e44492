/*
 * Compares a deck slot before and after a member change. BuildTemplate lays out the objects and
 * stores them in the public fields; Init then fills both character units, wires the two tab
 * buttons, opens the status page and writes six differences taken from Totals. No field records
 * which page is open: that lives in the active and enabled states ShowPage sets. Init leaves ok
 * and cancel unbound, and SetCharaChangeConfirmMode binds them right after calling it.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The deck member change: the slot before and after side by side, on a status page and a skill page, with
/// the differences of the six totals between them. An empty side counts 0 everywhere.
/// </summary>
public class ModalWindowLCharaDeckListChangeConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLCharaDeckListChangeConfirm";

    public UICharaChangeConfirmCharaStatusUnit? charaUnitBefore;
    public UICharaChangeConfirmCharaStatusUnit? charaUnitAfter;
    public UIText? hpDifferenceValue;
    public UIText? attackDifferenceValue;
    public UIText? defenseDifferenceValue;
    public UIText? spChargeDifferenceValue;
    public UIText? criticalDifferenceValue;
    public UIText? costDifferenceValue;
    public UIButton? switchStatus;
    public UIButton? switchSkill;
    public RectTransform? onStatus;
    public RectTransform? onSkill;
    public UIImage? arrowStatus;
    public UIImage? arrowSkill;
    public RectTransform? emptyStatus1;
    public RectTransform? emptyStatus2;
    public RectTransform? emptySkill1;
    public RectTransform? emptySkill2;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;

    /// <summary>The six totals of a deck side, in the order of the difference texts.</summary>
    public readonly record struct Totals(int Hp, int Attack, int Defense, int SpCharge, int Critical, int Cost)
    {
        /// <summary>
        /// The weapon adds to attack, defense and critical, while HP, SP charge and cost come from
        /// the character alone. With attack 100 and a weapon of 30 the total is 130; without a
        /// weapon it stays 100.
        /// </summary>
        public static Totals Of(ICharacter? chara)
        {
            if (chara is null)
            {
                // The default struct has zero in all six totals, so emptying a slot shows the old
                // member's totals as losses and filling an empty one shows the new member's as
                // gains.
                return default;
            }

            var weapon = chara.weapon;
            // The arguments are positional and all int, so a swapped pair would compile and show
            // under the wrong label. A character without a master object counts as cost 0.
            return new Totals(
                chara.hp,
                chara.attack + (weapon?.attack ?? 0),
                chara.defense + (weapon?.defense ?? 0),
                chara.spCharge,
                chara.critical + (weapon?.critical ?? 0),
                chara.masterObject?.cost ?? 0);
        }
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLCharaDeckListChangeConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.charaUnitBefore = UICharaChangeConfirmCharaStatusUnit.Create(root, "charaUnitBefore", new Vector2(-480, 0));
        part.charaUnitAfter = UICharaChangeConfirmCharaStatusUnit.Create(root, "charaUnitAfter", new Vector2(480, 0));
        (part.onStatus, part.switchStatus) = ConfirmParts.Tab(root, "Status", "ui_deck_change_tab_status", new Vector2(-160, 350));
        (part.onSkill, part.switchSkill) = ConfirmParts.Tab(root, "Skill", "ui_deck_change_tab_skill", new Vector2(160, 350));
        // Both arrows occupy the same spot, so ShowPage must keep just one of them enabled.
        part.arrowStatus = ConfirmParts.Arrow(root, "arrowStatus", new Vector2(0, 250));
        part.arrowSkill = ConfirmParts.Arrow(root, "arrowSkill", new Vector2(0, 250));
        // The index ties three lists together: the labels, the texts and the assignment after the
        // loop. Reordering one means reordering the others, or a difference lands beside the wrong
        // label.
        var texts = new UIText[6];
        var labels = new[] { "HP", "ATK", "DEF", "SPC", "CRI", "COST" };
        for (var i = 0; i < texts.Length; i++)
        {
            // Rows step down by 62: HP at y 180, ATK at 118, and COST, with i = 5, at -130.
            texts[i] = ConfirmParts.Difference(root, labels[i], new Vector2(0, 180 - (i * 62)));
        }

        (part.hpDifferenceValue, part.attackDifferenceValue, part.defenseDifferenceValue, part.spChargeDifferenceValue, part.criticalDifferenceValue, part.costDifferenceValue) =
            (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5]);
        part.emptyStatus1 = ConfirmParts.Placeholder(root, "emptyStatus1", new Vector2(-480, -350));
        part.emptyStatus2 = ConfirmParts.Placeholder(root, "emptyStatus2", new Vector2(480, -350));
        part.emptySkill1 = ConfirmParts.Placeholder(root, "emptySkill1", new Vector2(-480, -350));
        part.emptySkill2 = ConfirmParts.Placeholder(root, "emptySkill2", new Vector2(480, -350));
        (part.ok, part.cancel) = ConfirmParts.Buttons(root, "ok", "cancel");
        return root;
    }

    /// <summary>
    /// Either character may be null, which stands for an empty slot on that side; both units
    /// receive the same slot index.
    /// </summary>
    public void Init(int index, ICharacter? charaBefore, ICharacter? charaAfter)
    {
        charaUnitBefore?.Init(index, charaBefore, charaBefore?.weapon);
        charaUnitAfter?.Init(index, charaAfter, charaAfter?.weapon);
        if (switchSkill is not null)
        {
            // Assigned rather than added, so a second Init replaces the handler instead of
            // stacking another.
            switchSkill.onUpAction = SwitchCharacterSkill;
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = SwitchCharacterStatus;
        }

        // Runs after both units have their characters, and brings the part back to the status page
        // whichever page was open before.
        SwitchCharacterStatus();
        var before = Totals.Of(charaBefore);
        var after = Totals.Of(charaAfter);
        // After minus before, so a gain is positive: attack going from 130 to 110 gives -20. For
        // cost, a positive number means the new member is more expensive.
        SetDifference(hpDifferenceValue, after.Hp - before.Hp);
        SetDifference(attackDifferenceValue, after.Attack - before.Attack);
        SetDifference(defenseDifferenceValue, after.Defense - before.Defense);
        SetDifference(spChargeDifferenceValue, after.SpCharge - before.SpCharge);
        SetDifference(criticalDifferenceValue, after.Critical - before.Critical);
        SetDifference(costDifferenceValue, after.Cost - before.Cost);
    }

    public void SwitchCharacterStatus() => ShowPage(status: true);

    public void SwitchCharacterSkill() => ShowPage(status: false);

    /// <summary>
    /// Sets both pages' objects from the one flag instead of toggling them, so calling it twice
    /// with the same value changes nothing.
    /// </summary>
    private void ShowPage(bool status)
    {
        if (status)
        {
            charaUnitBefore?.ShowCharacterStatus();
            charaUnitAfter?.ShowCharacterStatus();
        }
        else
        {
            charaUnitBefore?.ShowCharacterSkill();
            charaUnitAfter?.ShowCharacterSkill();
        }

        // The open page shows its "on" tab and hides its own switch button, leaving the other
        // page's button as the one to press.
        onSkill?.SceneObject.SetActive(!status);
        switchSkill?.SceneObject.SetActive(status);
        onStatus?.SceneObject.SetActive(status);
        switchStatus?.SceneObject.SetActive(!status);
        if (arrowStatus is not null)
        {
            arrowStatus.Enabled = status;
        }

        if (arrowSkill is not null)
        {
            arrowSkill.Enabled = !status;
        }

        emptySkill1?.SceneObject.SetActive(!status);
        emptySkill2?.SceneObject.SetActive(!status);
        emptyStatus1?.SceneObject.SetActive(status);
        emptyStatus2?.SceneObject.SetActive(status);

    }

    private static void SetDifference(UIText? text, int difference)
    {
        if (text is not null)
        {
            text.Text = UIModalUtility.GetCompareParameterString(difference);
        }
    }
}
