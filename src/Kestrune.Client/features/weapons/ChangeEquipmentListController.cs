using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// Picking the weapon one character carries: the character and its weapon on a panel, the weapons it can carry
/// in a grid. A pick is confirmed, and a weapon another character holds is confirmed a second time for the swap;
/// the list itself changes nothing but hands the pick to its opener's decide action.
/// </summary>
public sealed class ChangeEquipmentListController : KestruneViewController
{
    public const string ViewName = "changeEquipmentList";

    public ChangeEquipmentStatusWidget? statusWidget;
    public ChangeEquipmentListWidget? listWidget;

    public ICharacter? character { get; private set; }

    public Action? onDicide { get; private set; }

    public WeaponSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    public Action<IWeapon>? onWeaponDetail { get; private set; }

    /// <summary>The weapon last picked in the list; the opener's decide action reads it.</summary>
    public IWeapon? selectedWeapon { get; private set; }

    public void Init(WeaponSortType sortType, SortOrder sortOrder, ICharacter? chara, Action? onDicide, Action? onSort, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        (this.sortType, this.sortOrder, character) = (sortType, sortOrder, chara);
        (this.onDicide, this.onWeaponDetail) = (onDicide, onWeaponDetail);
        if (chara is null)
        {
            return;
        }

        statusWidget?.Init(chara);
        if (statusWidget?.charaIcon?.button is { } charaButton)
        {
            charaButton.onUpAction = () => onCharaDetail?.Invoke(chara);
        }

        if (statusWidget?.weaponIconL?.button is { } weaponButton)
        {
            weaponButton.onUpAction = () =>
            {
                if (chara.weapon is { } held)
                {
                    onWeaponDetail?.Invoke(held);
                }
            };
        }

        if (listWidget?.sort?.button is { } sort)
        {
            sort.onUpAction = onSort;
        }

        BuildList();
    }

    /// <summary>
    /// The sort the list opens with wherever it is opened: the one stored by the sort dialog, else the dialog's
    /// own default (newest first).
    /// </summary>
    public static (WeaponSortType Type, SortOrder Order) StoredSort() =>
        (UIPlayerPrefs.GetSortType<WeaponSortType>(UIPlayerPrefs.PREFS_SORT_TYPE_CHANGE_EQUIPMENT_LIST),
            UIPlayerPrefs.GetSortOrder(UIPlayerPrefs.PREFS_SORT_ORDER_CHANGE_EQUIPMENT_LIST));

    /// <summary>The small dialog's weapon sort; its choice sorts this list.</summary>
    public void OpenSortDialog()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetChangeEquipmentSortMode((type, order) => Sort((WeaponSortType)type, (SortOrder)order));
        }
    }

    /// <summary>
    /// Equips the pick: nothing for none or for the weapon already held; a weapon the character cannot carry is a
    /// fault of the program, which the list never offers.
    /// </summary>
    public static void Equip(ICharacter chara, IWeapon? weapon)
    {
        ArgumentNullException.ThrowIfNull(chara);
        if (weapon is null || weapon.id == chara.weapon?.id)
        {
            return;
        }

        var code = chara.my.CanEquip(weapon);
        if (code != ErrorCode.Ok)
        {
            throw new KestruneException("can not equip weapon :" + code, false, 0f);
        }

        chara.my.Equip(weapon);
    }

    /// <summary>Rebuilds the grid only for a new pair: the same pair keeps the scroll position.</summary>
    public void Sort(WeaponSortType sortType, SortOrder sortOrder)
    {
        var changed = sortType != this.sortType || sortOrder != this.sortOrder;
        (this.sortType, this.sortOrder) = (sortType, sortOrder);
        if (changed)
        {
            BuildList();
        }
    }

    /// <summary>A tapped weapon: confirmed in the large dialog, a second time when another character holds it.</summary>
    public void OnSelectWeapon(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        selectedWeapon = weapon;
        if (character is not { } chara || UIManager.instance.AddView(ModalWindowLController.ViewName) is not ModalWindowLController window)
        {
            return;
        }

        window.SetWeaponChangeConfirmMode(chara, weapon, () => ConfirmSwap(chara, weapon));
    }

    /// <summary>The pick after its confirmations: it becomes the selection and the opener decides.</summary>
    public void Decide(IWeapon? weapon)
    {
        selectedWeapon = weapon;
        onDicide?.Invoke();
    }

    private void ConfirmSwap(ICharacter chara, IWeapon weapon)
    {
        if (weapon.GetOwner() is { } holder && holder.id != chara.id
            && UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
        {
            window.SetWeaponChangeConflictConfirmMode(chara, holder, weapon, () => Decide(weapon));
            return;
        }

        Decide(weapon);
    }

    private void BuildList()
    {
        if (character is { } chara)
        {
            listWidget?.Init(sortType, sortOrder, chara, OnSelectWeapon, onWeaponDetail);
        }
    }

    /// <summary>The view's template: the character panel on the left, the weapon grid with its sort button on the right.</summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ChangeEquipmentListController>(ViewName, (int)UICanvasSortOrder.ChangeEquipmentList, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 170);
        CharaTemplateKit.Text(root, "titleVaule", new Vector2(360, 60), new Vector2(-760, 430), 34, TextAnchor.MiddleCenter, "Weapons");

        var card = CharaTemplateKit.Rect(root, "status", CharaTemplateKit.CardSize, new Vector2(-620, -50));
        card.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var status = card.SceneObject.AddComponent<ChangeEquipmentStatusWidget>();
        view.statusWidget = status;
        status.charaIcon = Icon(card, "charaIcon", CommonIconWidget.IconSize.Medium, new Vector2(-160, 250));
        // Two lines: a title in brackets and a given name are wider than the space beside the icon.
        status.charaNameValue = CharaTemplateKit.Text(card.SceneObject, "charaNameValue", new Vector2(330, 90), new Vector2(85, 250), 28, TextAnchor.MiddleLeft);
        status.weaponIconL = Icon(card, "weaponIconL", CommonIconWidget.IconSize.Medium, new Vector2(-160, 60));
        status.weaponTypeValue = CharaTemplateKit.Text(card.SceneObject, "weaponTypeValue", new Vector2(300, 44), new Vector2(90, 90), 24, TextAnchor.MiddleLeft);
        status.weaponNameValue = CharaTemplateKit.Text(card.SceneObject, "weaponNameValue", new Vector2(300, 50), new Vector2(90, 40), 28, TextAnchor.MiddleLeft);
        status.attackValue = Row(card.SceneObject, "attack", "ATK", -70);
        status.defenseValue = Row(card.SceneObject, "defense", "DEF", -130);
        status.criticalValue = Row(card.SceneObject, "critical", "CRI", -190);
        // The skill name starts under the row labels and leaves the right end to its button, inside the panel (536 wide).
        status.passiveSkillValue = CharaTemplateKit.Text(card.SceneObject, "passiveSkillValue", new Vector2(300, 90), new Vector2(-80, -280), 22, TextAnchor.UpperLeft);
        status.passiveSkillInfo = CharaTemplateKit.Button(card.SceneObject, "passiveSkillInfo", new Vector2(165, -280), "Skill");

        // The count reads "owned / capacity", wider than a plain number.
        var (list, count) = CharaTemplateKit.ListPanel<ChangeEquipmentListWidget>(root, "weaponList", CharaTemplateKit.CardColour, countWidth: 200, countX: -320);
        view.listWidget = list;
        list.listItemNumValue = count;
        list.weaponIconList = CharaTemplateKit.ListGrid<UIWeaponIconList>(list, "scrollView");
        CharaTemplateKit.GridLayout(list.weaponIconList, UIWeaponIconListNode.CellSize);
        list.listItem = UIWeaponIconListNode.Create(list.SceneObject, "listItem");
        list.listItem.SceneObject.SetActive(false);
        return root;
    }

    private static CommonIconWidget Icon(RectTransform parent, string name, CommonIconWidget.IconSize size, Vector2 position)
    {
        var icon = CommonIconWidget.Create(parent, name, size);
        ((RectTransform)icon.Transform).AnchoredPosition = position;
        icon.MakeTappable();
        icon.SceneObject.SetActive(true);
        return icon;
    }

    private static UIText Row(SceneObject parent, string name, string label, float y)
    {
        CharaTemplateKit.Text(parent, name + "Label", new Vector2(160, 44), new Vector2(-150, y), 24, TextAnchor.MiddleLeft, label);
        return CharaTemplateKit.Text(parent, name + "Value", new Vector2(200, 44), new Vector2(80, y), 26, TextAnchor.MiddleRight);
    }
}
