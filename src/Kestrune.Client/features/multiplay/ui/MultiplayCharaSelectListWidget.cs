/*
 * Keeps the chosen character and shows the owned ones in a grid that can be refilled in another
 * order. Build creates the parts except decide, which the host view assigns; Init then stores the
 * choice, the list and the callbacks and fills the grid. The grid calls back into OnSelect when an
 * icon is chosen and into OnUpdate to draw an icon's mark. The choice is held here and not in the
 * grid, so it outlives a refill, and decide is enabled or disabled from it.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The list side of the co-op character choice: every owned character as a sorted icon grid, the chosen one marked
/// and greyed, the sort button and its label, the owned count, and decide, which wants a chosen character.
/// A press on an icon opens that character's detail.
/// </summary>
public sealed class MultiplayCharaSelectListWidget : Widget
{
    public const string OwnedKey = "multiplay_ui_charaselect_owned";
    public const string SortKey = "modal_s_title_sort";
    /// <summary>
    /// Leaves 20 units free on each side of the 1000 wide panel.
    /// </summary>
    public static readonly Vector2 GridSize = new(960, 600);

    /// <summary>
    /// Null means that nothing is chosen, which keeps decide disabled.
    /// </summary>
    public ICharacter? selectedCharacter { get; private set; }

    /// <summary>
    /// The host view creates this button, places it outside the panel and binds its tap; here it is
    /// only enabled or disabled.
    /// </summary>
    public CommonButtonWidget? decide;
    public UIButton? listButton;
    public UIImage? listBg;
    public UIImage? listLine;
    public UIText? listDescription;
    public RectTransform? listContainerGrid;
    public UIScrollView? charaListGrid;
    public UIText? totalCharaNumTitle;
    public UIText? totalCharaNumValue;
    public RectTransform? totalCharaNum;
    public UIText? sortLabelText;
    public RectTransform? sortLabel;
    public CommonButtonWidget? sort;
    public UIMultiplayCharaSelectListNode? listItem;
    public UIMultiplayCharaSelectList? charaList;

    /// <summary>
    /// Runs at the end of OnSelect and not from Init, so a host has to draw its own first state for
    /// the character it passes in.
    /// </summary>
    public Action<ICharacter>? onCharaSelect;
    public Action<ICharacter>? onCharaDetail;

    /// <summary>
    /// This is the caller's list itself and not a copy. Each refill reads it again, so a character
    /// added to it later appears at the next Sort.
    /// </summary>
    private IReadOnlyList<ICharacter> characters = [];

    public void Init(ICharacter? character, IReadOnlyList<ICharacter> owned, CharaSortType sortType, SortOrder sortOrder, Action<ICharacter>? onSelect, Action<ICharacter>? onCharaDetail)
    {
        ArgumentNullException.ThrowIfNull(owned);
        // The choice, the list and the callbacks are stored before CreateIconList, which reads the
        // list for the icons and the count, and the choice for decide.
        selectedCharacter = character;
        characters = owned;
        onCharaSelect = onSelect;
        this.onCharaDetail = onCharaDetail;
        listItem?.SceneObject.SetActive(false);
        CreateIconList(sortType, sortOrder, false);
        ModalPartKit.SetText(sortLabelText, UISortMenuUtility.GetCharaSortTypeName(sortType));
    }

    /// <summary>Refills the grid in the new order; the choice stays.</summary>
    public void Sort(CharaSortType sortType, SortOrder sortOrder)
    {
        CreateIconList(sortType, sortOrder, false);
        ModalPartKit.SetText(sortLabelText, UISortMenuUtility.GetCharaSortTypeName(sortType));
    }

    /// <summary>
    /// Passes the grid no new data, unlike Sort. That is enough when the choice or a character's
    /// weapon changed but the set and order of characters did not.
    /// </summary>
    public void Refresh() => charaList?.Refresh();

    public void CreateIconList(CharaSortType sortType, SortOrder sortOrder, bool initializeCharaTable)
    {
        _ = initializeCharaTable;
        if (charaList is not null && listItem is not null)
        {
            // Every call wraps the characters in new data objects, so a data object cannot serve
            // to recognise the chosen character; OnUpdate compares character ids instead.
            charaList.InitializeWithInstantiate([.. characters.Select(c => new UIMultiplayCharaSelecListData(c))], listItem, sortType, sortOrder, OnSelect, OnUpdate, null, isResetNormalizedPosition: true);
            // The lambda reads onCharaDetail at the press, so a newly assigned action takes effect
            // without a refill, and a null one makes the press do nothing.
            charaList.onPress = data => onCharaDetail?.Invoke(data.chara);
        }

        // Decide and the count are updated even when the grid or its template node is missing; an
        // empty list shows "0".
        UpdateListButtons();
        ModalPartKit.SetText(totalCharaNumValue, characters.Count.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateListButtons()
    {
        if (selectedCharacter is null)
        {
            decide?.Disable(false);
        }
        else
        {
            decide?.Enable(false);
        }
    }

    /// <summary>
    /// The order matters: the choice is stored first because the redraw and decide both depend on
    /// it, and the callback comes last, so a host that reads selectedCharacter there finds the new
    /// one. The host's Select also enters here with a data object of its own, which works because
    /// only its character is used.
    /// </summary>
    public void OnSelect(UIMultiplayCharaSelecListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        selectedCharacter = data.chara;
        Refresh();
        UpdateListButtons();
        onCharaSelect?.Invoke(data.chara);
    }

    /// <summary>
    /// Draws one icon's mark. With character 7 chosen, the icon whose character has id 7 is marked
    /// and disabled, and the others are cleared and enabled. Both branches set both states, so an
    /// icon that was marked before loses its mark when the choice moves. A node without an icon is
    /// left alone.
    /// </summary>
    public void OnUpdate(UIMultiplayCharaSelecListData data, UIMultiplayCharaSelectListNode node)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (node?.icon is not { } icon)
        {
            return;
        }

        if (selectedCharacter is { } chosen && chosen.id == data.chara.id)
        {
            icon.ShowSelected();
            icon.Disable();
        }
        else
        {
            icon.HideStatus();
            icon.Enable();
        }
    }

    /// <summary>
    /// Exchanges the part references for those of the clone, so a new part field needs its line
    /// here too. The choice, the character list and the callbacks are not mapped; Init supplies
    /// them.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        decide = context.Map(decide);
        listButton = context.Map(listButton);
        listBg = context.Map(listBg);
        listLine = context.Map(listLine);
        listDescription = context.Map(listDescription);
        listContainerGrid = context.Map(listContainerGrid);
        charaListGrid = context.Map(charaListGrid);
        totalCharaNumTitle = context.Map(totalCharaNumTitle);
        totalCharaNumValue = context.Map(totalCharaNumValue);
        totalCharaNum = context.Map(totalCharaNum);
        sortLabelText = context.Map(sortLabelText);
        sortLabel = context.Map(sortLabel);
        sort = context.Map(sort);
        listItem = context.Map(listItem);
        charaList = context.Map(charaList);
    }

    /// <summary>The list panel: description and sort along the top, the grid, the owned count at the foot.</summary>
    public static MultiplayCharaSelectListWidget Build(SceneObject parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Positions below are offsets from the panel's centre, so its 800 height runs from 400
        // down to -400. The top row, centred at 365 and 50 high, covers 390 to 340, and the line
        // at 330 lies just under it.
        var panel = UITemplates.AddAnchoredChild(parent, "listWidget", Centre, new Vector2(1000, 800), position);
        var root = panel.SceneObject;
        var list = root.AddComponent<MultiplayCharaSelectListWidget>();
        list.listBg = Image(root, "listBg", Vector2.Zero, new Vector2(1000, 800), RowColour);
        list.listLine = Image(root, "listLine", new Vector2(0, 330), new Vector2(960, 3), PanelColour);
        list.listDescription = Text(root, "listDescription", new Vector2(-210, 365), new Vector2(540, 50), 26, TextAnchor.MiddleLeft);
        list.sortLabel = UITemplates.AddAnchoredChild(root, "sortLabel", Centre, new Vector2(240, 50), new Vector2(160, 365));
        list.sortLabelText = Text(list.sortLabel.SceneObject, "sortLabelText", Vector2.Zero, new Vector2(240, 50), 26, TextAnchor.MiddleRight);
        list.sort = Button(root, "sort", new Vector2(410, 365), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        SetLabel(list.sort, MasterText.Localize(SortKey));
        var (view, content) = ModalWindowMSkillDetailTemplate.ScrollList(root, "charaListGrid", "listContainerGrid", GridSize, new Vector2(0, 10), new Vector2(0, 1));
        list.charaListGrid = view;
        list.listContainerGrid = content;
        // The list component sits on the scroll view's own object and gets its view, container and
        // cell layout here, before CreateIconList first fills it.
        list.charaList = view.SceneObject.AddComponent<UIMultiplayCharaSelectList>();
        list.charaList.scrollView = view;
        list.charaList.listContainer = content;
        list.charaList.cellSize = Kestrune.Features.Character.UICharaIconListNode.CellSize;
        list.charaList.spacing = new Vector2(14, 14);
        list.charaList.padding = new ListPadding(14, 0, 10, 10);
        list.totalCharaNum = UITemplates.AddAnchoredChild(root, "totalCharaNum", Centre, new Vector2(300, 50), new Vector2(-330, -355));
        list.totalCharaNumTitle = Text(list.totalCharaNum.SceneObject, "totalCharaNumTitle", new Vector2(-50, 0), new Vector2(200, 50), 24, TextAnchor.MiddleLeft);
        // The title is written once, here; the number beside it is rewritten at each refill.
        list.totalCharaNumTitle.Text = MasterText.Localize(OwnedKey);
        list.totalCharaNumValue = Text(list.totalCharaNum.SceneObject, "totalCharaNumValue", new Vector2(100, 0), new Vector2(100, 50), 26, TextAnchor.MiddleLeft);
        // The node that CreateIconList hands to the grid as its template. It is switched off so
        // that it does not show as an extra icon on the panel.
        list.listItem = UIMultiplayCharaSelectListNode.Create(root, "listItem");
        list.listItem.SceneObject.SetActive(false);
        return list;
    }
}
