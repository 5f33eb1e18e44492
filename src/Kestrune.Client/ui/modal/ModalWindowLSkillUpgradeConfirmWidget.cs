using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// Confirming a skill upgrade: the skill materials held against required, each skill before and after, and the
/// reason OK is off when the upgrade cannot be made.
/// </summary>
public sealed class ModalWindowLSkillUpgradeConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLSkillUpgradeConfirm";
    public const string ActiveOkKey = "ui_desc_chara_activeskill_levelup_confirm";
    public const string PassiveOkKey = "ui_desc_chara_passiveskill_levelup_confirm";
    public const string LockTextKey = "ui_skill_detail_description_required_level";
    public const int RowCount = 3;
    public const int IconCount = 3;

    public CommonButtonWidget? cancel;
    public CommonButtonWidget? ok;
    public UIText? description;
    public UICharaUpgradeSkillCompareListItem[] skillListItems = [];
    public UICharaUpgradeMaterialIcon[] itemIcons = [];

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLSkillUpgradeConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.skillListItems = Enumerable.Range(0, RowCount).Select(i =>
        {
            var name = "skillListItem" + i.ToString(CultureInfo.InvariantCulture);
            var rect = UITemplates.AddAnchoredChild(root, name, new Vector2(0.5f, 0.5f), new Vector2(1500, 160), new Vector2(0, 300 - (i * 175)));
            rect.Pivot = new Vector2(0.5f, 0.5f);
            var item = rect.SceneObject.AddComponent<UICharaUpgradeSkillCompareListItem>();
            item.skillBefore = UpgradeSkillRowKit.Node(rect.SceneObject, "skillBefore", new Vector2(700, 160), new Vector2(-380, 0));
            item.skillAfter = UpgradeSkillRowKit.Node(rect.SceneObject, "skillAfter", new Vector2(700, 160), new Vector2(380, 0));
            ModalPartKit.Text(rect.SceneObject, "arrow", new Vector2(40, 60), Vector2.Zero, 30).Text = ">";
            return item;
        }).ToArray();
        // Below the third skill row; the "held/needed" caption under each icon, then the reason line, then the buttons.
        part.itemIcons = Enumerable.Range(0, IconCount)
            .Select(i => UICharaUpgradeMaterialIcon.Create(root, "itemIcon" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-160 + (i * 160), -220)))
            .ToArray();
        part.description = ModalPartKit.Text(root, "description", new Vector2(1400, 30), new Vector2(0, -364), 22);
        part.cancel = ModalWindowLWarningWidget.Button(root, "cancel", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-240, -422));
        part.ok = ModalWindowLWarningWidget.Button(root, "ok", CommonButtonWidget.CommonButtonType.Normal, new Vector2(240, -422));
        return root;
    }

    /// <summary>What the description says for a check's result; an unlisted result keeps its text, coloured.</summary>
    public static string Description(ErrorCode code, string okKey, string previous) => code switch
    {
        ErrorCode.Ok => MasterText.Localize(okKey),
        ErrorCode.MaterialShortage => UIModalUtility.AddColorTag(MasterText.Localize("ui_attention_material_shortage"), UIModalUtility.NegativeColor),
        ErrorCode.ExceedLimit => UIModalUtility.AddColorTag(MasterText.Localize("ui_attention_exceed_limit"), UIModalUtility.NegativeColor),
        _ => UIModalUtility.AddColorTag(previous, UIModalUtility.NegativeColor),
    };

    public void InitForActiveSkill(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var my = character.my;
        var next = character.activeSkillLevel + 1;
        ShowMaterials(my.GetRequiredMaterialToEnhanceActiveSkill(next));
        HideRows();
        if (character.masterObject is { } row && skillListItems.Length > 0)
        {
            var item = skillListItems[0];
            item.SceneObject.SetActive(true);
            item.skillBefore?.InitCharacterActiveSkill(row, character.activeSkillLevel, "XS", false);
            item.skillAfter?.InitCharacterActiveSkill(row, next, "XS", true);
        }

        Finish(my.CanEnhanceActiveSkill(next), ActiveOkKey);
    }

    public void InitForPassiveSkill(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var my = character.my;
        var level = character.passiveSkillLevel;
        ShowMaterials(my.GetRequiredMaterialToEnhancePassiveSkill(level + 1));
        HideRows();
        var owned = my.GetMasterPassiveSkills().Select(s => s.id).ToHashSet();
        var used = 0;
        foreach (var slot in character.masterObject?.GetPassiveSkills() ?? [])
        {
            if (used >= skillListItems.Length)
            {
                break;
            }

            var id = ModalWindowMSkillUpgradeResultWidget.ShownSkillId(slot, character.level);
            if (MasterPassiveSkill.Get(id) is null)
            {
                continue;
            }

            var locked = !owned.Contains(id);
            var lockText = character.level < slot.finalPassiveSkillUnlockedLevel
                ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(LockTextKey), slot.finalPassiveSkillUnlockedLevel)
                : string.Empty;
            var item = skillListItems[used++];
            item.SceneObject.SetActive(true);
            item.skillBefore?.InitPassiveSkill(id, level, locked, lockText);
            item.skillAfter?.InitPassiveSkillCompare(id, level, level + 1, locked, lockText);
        }

        Finish(my.CanEnhancePassiveSkill(level + 1), PassiveOkKey);
    }

    private void ShowMaterials(Dictionary<int, int> required)
    {
        var used = 0;
        foreach (var (item, quantity) in required)
        {
            if (used >= itemIcons.Length)
            {
                break;
            }

            if (item < 1 || quantity < 1)
            {
                continue;
            }

            var icon = itemIcons[used++];
            icon.SceneObject.SetActive(true);
            icon.icon?.InitializeItemMode(item);
            icon.icon?.DisableTap();
            ModalPartKit.SetText(icon.quantity, UIModalUtility.GetQuantityFormatString(ModalWindowSLimitBreakWidgetBase.Held(item), quantity));
        }

        for (var i = used; i < itemIcons.Length; i++)
        {
            itemIcons[i].SceneObject.SetActive(false);
        }
    }

    private void HideRows()
    {
        foreach (var item in skillListItems)
        {
            item.SceneObject.SetActive(false);
        }
    }

    private void Finish(ErrorCode code, string okKey)
    {
        ModalPartKit.SetLabel(ok, MasterText.Localize("button_label_0001"));
        ModalPartKit.SetLabel(cancel, MasterText.Localize("button_label_0002"));
        if (code == ErrorCode.Ok)
        {
            ok?.Enable(true);
        }
        else
        {
            ok?.Disable(true);
        }

        ModalPartKit.SetText(description, Description(code, okKey, description?.Text ?? string.Empty));
    }
}
