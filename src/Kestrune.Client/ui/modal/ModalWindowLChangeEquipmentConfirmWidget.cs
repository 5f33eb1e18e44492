/*
 * Shows what a character would gain or lose by taking another weapon. BuildTemplate creates the
 * layout and stores each piece in a public field; Init then fills those fields from the character,
 * its present weapon and the proposed one, and skips pieces that are absent. Init also wires the
 * info button to ShowCharaSkillInfo, which opens a second modal window above this one. The ok and
 * cancel buttons are only created here, so whoever shows the part has to give them their actions.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// Giving a character another weapon: the character with its skills, the current and the new weapon side by
/// side, and what attack, defence and critical gain or lose.
/// </summary>
public class ModalWindowLChangeEquipmentConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLChangeEquipmentConfirm";

    /// <summary>The skill dialog stands over this dialog's 9011.</summary>
    public const int SkillInfoSortingOrder = 9012;

    public UIText? charaNameValue;
    public UIText? weaponTypeValue;
    public CommonIconWidget? charaIcon;
    public UIWeaponStatusUnit? weaponUnitBefore;
    public UIWeaponStatusUnit? weaponUnitAfter;
    public CommonButtonWidget? charaSkillInfo;
    public UIText? charaActiveSkillName;
    public UIText? charaPassiveSkillName;
    public UIText? attackDifferenceValue;
    public UIText? defenseDifferenceValue;
    public UIText? criticalDifferenceValue;
    public UIImage? skillElement;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;

    /// <summary>
    /// One empty action shared by all instances and created the first time ShowCharaSkillInfo
    /// reaches its last step.
    /// </summary>
    private static Action? noOpCancel;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLChangeEquipmentConfirmWidget>(PartName);
        var root = part.SceneObject;
        // The strip for the character: the icon, names, element and info button below are its
        // children, so their positions count from the strip and not from the dialog's root.
        var chara = UITemplates.AddAnchoredChild(root, "chara", new Vector2(0.5f, 0.5f), new Vector2(1500, 200), new Vector2(0, 250));
        chara.Pivot = new Vector2(0.5f, 0.5f);
        chara.SceneObject.AddComponent<UIImage>().Color = ConfirmParts.SwitchColor;
        part.charaIcon = CommonIconWidget.Create(chara, "charaIcon", CommonIconWidget.IconSize.Small);
        ((RectTransform)part.charaIcon.Transform).AnchoredPosition = new Vector2(-660, 0);
        part.charaIcon.SceneObject.SetActive(true);
        part.charaNameValue = Left(chara.SceneObject, "charaNameValue", new Vector2(-300, 50), new Vector2(560, 50), 32);
        part.weaponTypeValue = Left(chara.SceneObject, "weaponTypeValue", new Vector2(-300, -30), new Vector2(560, 50), 26);
        var element = UITemplates.AddAnchoredChild(chara.SceneObject, "skillElement", new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(70, 50));
        part.skillElement = element.SceneObject.AddComponent<UIImage>();
        // The path is set once here; Init supplies only the image name within it.
        part.skillElement.imagePath = "UIImage/Common";
        part.charaActiveSkillName = Left(chara.SceneObject, "charaActiveSkillName", new Vector2(370, 50), new Vector2(540, 50), 26);
        part.charaPassiveSkillName = Left(chara.SceneObject, "charaPassiveSkillName", new Vector2(370, -35), new Vector2(540, 110), 22);
        // Replaces the middle-left alignment set by Left, so the passive skill names start at the
        // top of their taller box.
        part.charaPassiveSkillName.Alignment = TextAnchor.UpperLeft;
        part.charaSkillInfo = CommonButtonWidget.Create(chara, "charaSkillInfo", CommonButtonWidget.CommonButtonType.InfoS, CommonButtonWidget.CommonButtonSize.Close);
        part.charaSkillInfo.Initialize(CommonButtonWidget.CommonButtonType.InfoS);
        ((RectTransform)part.charaSkillInfo.Transform).AnchoredPosition = new Vector2(690, 50);
        part.charaSkillInfo.OnCreate();
        part.charaSkillInfo.SceneObject.SetActive(true);

        // The two weapon units mirror each other at 480 left and right of the centre; the arrow
        // and the three differences share the column at x 0 between them, the differences 60
        // apart.
        part.weaponUnitBefore = UIWeaponStatusUnit.Create(root, "weaponUnitBefore", new Vector2(-480, -110));
        part.weaponUnitAfter = UIWeaponStatusUnit.Create(root, "weaponUnitAfter", new Vector2(480, -110));
        ConfirmParts.Arrow(root, "arrow", new Vector2(0, 40));
        part.attackDifferenceValue = ConfirmParts.Difference(root, "ATK", new Vector2(0, -50));
        part.defenseDifferenceValue = ConfirmParts.Difference(root, "DEF", new Vector2(0, -110));
        part.criticalDifferenceValue = ConfirmParts.Difference(root, "CRI", new Vector2(0, -170));
        (part.ok, part.cancel) = ConfirmParts.Buttons(root, "ok", "cancel");
        return root;
    }

    /// <summary>
    /// Fills the whole part. A null chara throws, while a null weapon is accepted and counts as
    /// zero in all three differences.
    /// </summary>
    public void Init(ICharacter chara, IWeapon? weapon)
    {
        ArgumentNullException.ThrowIfNull(chara);
        // The master row may be null: names then become empty, and weapon category and element
        // fall back to 0.
        var row = chara.masterObject;
        SetCharaName(MasterText.Localize(row?.name ?? string.Empty));
        SetWeaponType(row?.weaponCategory ?? 0);
        if (charaIcon is not null)
        {
            charaIcon.InitializeCharacterMode(chara);
            charaIcon.ShowLevel(chara.level, chara.GetLevelMax());
            // The icon is display only here; the skills are reached through the info button.
            charaIcon.DisableTap();
        }

        // Read once, so the unit on the left and the differences below describe the same weapon.
        var current = chara.weapon;
        weaponUnitBefore?.Init(current);
        weaponUnitAfter?.Init(weapon);
        if (charaSkillInfo?.button is { } info)
        {
            // Assigned rather than added, so a repeated Init leaves one action, bound to the
            // latest character.
            info.onUpAction = () => ShowCharaSkillInfo(chara);
        }

        SetText(charaActiveSkillName, row?.activeSkillName ?? string.Empty);
        // The helper needs the row itself, so a missing row is handled before the call and not by
        // a fallback inside it.
        SetText(charaPassiveSkillName, row is null ? string.Empty : UIModalUtility.GetCharacterPassiveSkillNames(row, chara.level, chara.passiveSkillLevel));
        // New minus current: 150 against 120 passes 30, and no new weapon against 120 passes -120.
        // Defence and critical follow the same rule.
        SetText(attackDifferenceValue, UIModalUtility.GetCompareParameterString((weapon?.attack ?? 0) - (current?.attack ?? 0)));
        SetText(defenseDifferenceValue, UIModalUtility.GetCompareParameterString((weapon?.defense ?? 0) - (current?.defense ?? 0)));
        SetText(criticalDifferenceValue, UIModalUtility.GetCompareParameterString((weapon?.critical ?? 0) - (current?.critical ?? 0)));
        if (skillElement is not null)
        {
            skillElement.SetImageName(UIModalUtility.GetElementIconImageName(row?.element ?? 0, "XS"));
            skillElement.Initialize(null);
        }
    }

    public void SetCharaName(string value) => SetText(charaNameValue, value);

    public void SetWeaponType(int category) => SetText(weaponTypeValue, UIModalUtility.GetWeaponCategoryName(category));

    /// <summary>The character's skills in the medium window, drawn over this large one.</summary>
    public void ShowCharaSkillInfo(ICharacter chara)
    {
        // When the view manager does not return the medium window, nothing opens and this dialog
        // stays as it is.
        if (UIManager.instance.AddView(ModalWindowMController.ViewName) is not ModalWindowMController window)
        {
            return;
        }

        if (window.Canvas is { } canvas)
        {
            // Without a canvas the window keeps its own sorting order and still opens.
            canvas.SortingOrder = SkillInfoSortingOrder;
        }

        window.SetCharaSkillDetailMode(chara, noOpCancel ??= () => { });
    }

    /// <summary>
    /// Tolerates a missing text, which lets Init run on a part whose fields are only partly filled.
    /// </summary>
    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Takes position before size, whereas ModalWindowTemplates.Label takes size before position.
    /// Both are Vector2, so a swap would compile unnoticed.
    /// </summary>
    private static UIText Left(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize)
    {
        var text = ModalWindowTemplates.Label(parent, name, new Vector2(0.5f, 0.5f), size, position, fontSize);
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }
}
