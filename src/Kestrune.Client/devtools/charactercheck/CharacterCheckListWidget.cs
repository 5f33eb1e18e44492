using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>The list panel of the character check: every character asset that has an object row, one row each.</summary>
public sealed class CharacterCheckListWidget : CommonListBaseWidget
{
    public const string ListDescription = "情報を表示するキャラを選択してください";

    public UICharacterCheckListItem? listItem;
    public SceneObject? iconListRoot;
    public UICharacterCheckList? characterList;
    public Action<Asset.Element>? onSelect;
    public UIButton? back;

    public void Init(Action<Asset.Element>? onSelect, Action? onBack)
    {
        listItem?.SceneObject.SetActive(false);
        CharacterCheckStatusWidget.SetText(listDescription, ListDescription);
        this.onSelect = onSelect;
        if (back is not null)
        {
            back.onUpAction = onBack;
        }

        CreateIconList();
    }

    public void Refresh() => CreateIconList();

    /// <summary>Only the row's own button takes taps: the icon shows in full colour and ignores them.</summary>
    public void OnUpdateicon(Asset.Element masterAsset, UICharacterCheckListItem node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.icon?.Enable();
        node.icon?.DisableTap();
    }

    private void CreateIconList()
    {
        iconListRoot?.SetActive(true);
        if (characterList is null || listItem is null)
        {
            return;
        }

        characterList.InitializeWithInstantiate(CharacterCheckMaster.ListedAssets(), listItem, CharaSortType.Level, SortOrder.Ascending, onSelect, OnUpdateicon, null, true);
    }
}
