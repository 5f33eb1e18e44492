using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Growth;

/// <summary>
/// Minimal stand-in for the upgrade list view: it keeps what the hub gives it and the character the player
/// picks, and draws nothing. The upgrade screen's own list replaces it.
/// </summary>
public sealed class CharaUpgradeListController : KestruneViewController
{
    public const string ViewName = "charaUpgradeList";

    public ICharacter? selectedCharacter { get; set; }

    public CharaSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    public Action? onSelect { get; private set; }

    public Action? onSort { get; private set; }

    public Action<ICharacter>? onCharaDetail { get; private set; }

    public void Init(CharaSortType sortType, SortOrder sortOrder, Action? onSelect, Action? onSort, Action<ICharacter>? onCharaDetail)
    {
        (this.sortType, this.sortOrder) = (sortType, sortOrder);
        (this.onSelect, this.onSort, this.onCharaDetail) = (onSelect, onSort, onCharaDetail);
    }

    public void Sort(CharaSortType sortType, SortOrder sortOrder) => (this.sortType, this.sortOrder) = (sortType, sortOrder);

    /// <summary>The pick of a character, as a tap on its icon makes it.</summary>
    public void Select(ICharacter character)
    {
        selectedCharacter = character;
        onSelect?.Invoke();
    }

    public static SceneObject BuildTemplate() =>
        UITemplates.CreateViewRoot<CharaUpgradeListController>(ViewName, (int)UICanvasSortOrder.CharaUpgrade, withGroup: true).SceneObject;
}
