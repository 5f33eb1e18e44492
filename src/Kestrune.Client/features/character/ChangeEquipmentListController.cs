using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Character;

/// <summary>
/// Minimal stand-in for the weapon change list: it keeps what its opener gives it and the weapon the player
/// picks, and draws nothing. The weapon screens' own list replaces it.
/// </summary>
public sealed class ChangeEquipmentListController : KestruneViewController
{
    public const string ViewName = "changeEquipmentList";

    public IWeapon? selectedWeapon { get; set; }

    public ICharacter? chara { get; private set; }

    public WeaponSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    public Action? onDicide { get; private set; }

    public Action? onSort { get; private set; }

    public Action<ICharacter>? onCharaDetail { get; private set; }

    public Action<IWeapon>? onWeaponDetail { get; private set; }

    public void Init(WeaponSortType sortType, SortOrder sortOrder, ICharacter? chara, Action? onDicide, Action? onSort, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        (this.sortType, this.sortOrder, this.chara) = (sortType, sortOrder, chara);
        (this.onDicide, this.onSort, this.onCharaDetail, this.onWeaponDetail) = (onDicide, onSort, onCharaDetail, onWeaponDetail);
        selectedWeapon = chara?.weapon;
    }

    public void Sort(WeaponSortType sortType, SortOrder sortOrder) => (this.sortType, this.sortOrder) = (sortType, sortOrder);

    /// <summary>The decide button: the picked weapon goes to the opener.</summary>
    public void Decide(IWeapon? weapon)
    {
        selectedWeapon = weapon;
        onDicide?.Invoke();
    }

    public static SceneObject BuildTemplate() =>
        UITemplates.CreateViewRoot<ChangeEquipmentListController>(ViewName, (int)UICanvasSortOrder.ChangeEquipmentList, withGroup: true).SceneObject;
}
