using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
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
/// Picks the character the player brings into rooms from every owned character, in a sorted icon grid with its sort
/// button; the chosen character's status stands on the left. The host keeps the choice.
/// </summary>
public sealed class MultiplayCharaSelectController : KestruneViewController
{
    public const string ViewName = "multiplayCharaSelect";
    public const string DescriptionKey = "multiplay_ui_charaselect_001";

    public UIText? statusValue;
    public MultiplayCharaSelectListWidget? listWidget;

    /// <summary>The weapon change and the two detail buttons of the character shown in the status.</summary>
    public MultiplayCharacterActions? charaActions;

    public ICharacter? selectedCharacter => listWidget?.selectedCharacter;

    /// <summary>The decide button, which stands under the status and belongs to the list.</summary>
    public CommonButtonWidget? decide => listWidget?.decide;

    public CharaSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    /// <summary>The owned characters in collection order.</summary>
    public static List<ICharacter> Owned(Player? player)
    {
        var owned = new List<ICharacter>();
        if (player?.characterCollection is { } collection)
        {
            foreach (var character in collection)
            {
                owned.Add(character);
            }
        }

        return owned;
    }

    public void Init(ICharacter? character, IReadOnlyList<ICharacter> owned, Action<ICharacter>? onDecide) =>
        Init(character, owned, null, null, null, onDecide);

    /// <summary>
    /// Fills the picker in the stored sort order (else its sort dialog's default, newest first):
    /// <paramref name="onChangeWeapon"/> gets the character shown in the status (the host opens its weapon list and
    /// calls <see cref="Refresh"/> after it), the detail actions the character or its weapon.
    /// </summary>
    public void Init(ICharacter? character, IReadOnlyList<ICharacter> owned, Action<ICharacter>? onChangeWeapon, Action<ICharacter>? onCharaDetail,
        Action<IWeapon>? onWeaponDetail, Action<ICharacter>? onDecide)
    {
        ArgumentNullException.ThrowIfNull(owned);
        charaActions?.Init(onChangeWeapon is null ? null : () =>
        {
            if (selectedCharacter is { } shown)
            {
                onChangeWeapon(shown);
            }
        }, onCharaDetail, onWeaponDetail);
        sortType = UIPlayerPrefs.GetSortType<CharaSortType>(UIPlayerPrefs.PREFS_SORT_TYPE_MULTIPLAY_CHARA_SELECT_LIST);
        sortOrder = UIPlayerPrefs.GetSortOrder(UIPlayerPrefs.PREFS_SORT_ORDER_MULTIPLAY_CHARA_SELECT_LIST);
        if (listWidget is { } list)
        {
            ModalPartKit.SetText(list.listDescription, MasterText.Localize(DescriptionKey));
            list.Init(character, owned, sortType, sortOrder, ShowStatus, onCharaDetail);
            SetLabel(list.decide, MasterText.Localize("button_label_0001"));
            if (list.decide?.button is { } button)
            {
                button.onUpAction = () =>
                {
                    if (selectedCharacter is { } chosen)
                    {
                        onDecide?.Invoke(chosen);
                    }
                };
            }

            if (list.sort?.button is { } sortButton)
            {
                sortButton.onUpAction = ShowSortMenu;
            }
        }

        ShowStatus(character);
    }

    public void ShowSortMenu()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetMultiplayCharaSelectListSortMode((type, order) => Sort((CharaSortType)type, (SortOrder)order));
        }
    }

    /// <summary>Refills the grid in the new order; the choice stays.</summary>
    public void Sort(CharaSortType type, SortOrder order)
    {
        (sortType, sortOrder) = (type, order);
        listWidget?.Sort(type, order);
    }

    /// <summary>Chooses a character as a tap on its icon does.</summary>
    public void Select(ICharacter character) => listWidget?.OnSelect(new UIMultiplayCharaSelecListData(character));

    /// <summary>Draws the status and the grid again, after the shown character's weapon changed.</summary>
    public void Refresh()
    {
        listWidget?.Refresh();
        ShowStatus(selectedCharacter);
    }

    private void ShowStatus(ICharacter? character)
    {
        ModalPartKit.SetText(statusValue, StatusLine(character));
        charaActions?.SetCharacter(character);
        charaActions?.SceneObject.SetActive(character is not null);
    }

    /// <summary>The character the player brings as one line: name, level and the weapon it holds.</summary>
    private static string StatusLine(ICharacter? character) => character?.masterObject is { } row
        ? MasterText.Localize(row.name) + "  Lv." + character.level.ToString(CultureInfo.InvariantCulture)
            + (character.weapon?.masterWeapon is { } weapon ? "  /  " + MasterText.Localize(weapon.name) : string.Empty)
        : string.Empty;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        statusValue = context.Map(statusValue);
        listWidget = context.Map(listWidget);
        charaActions = context.Map(charaActions);
    }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiplayCharaSelectController>(ViewName, (int)UICanvasSortOrder.MultiplayCharaSelect, withGroup: true);
        var root = view.SceneObject;
        Image(root, "bg", new Vector2(0, -20), new Vector2(1760, 860), PanelColour);
        view.statusValue = Text(root, "statusValue", new Vector2(-580, 120), new Vector2(560, 120), 32);
        view.listWidget = MultiplayCharaSelectListWidget.Build(root, new Vector2(320, -20));
        // The row of three is built for a full-width view; here it stands smaller under the status.
        var actionsRoot = UITemplates.AddAnchoredChild(root, "charaActions", Centre, new Vector2(760, 100), new Vector2(-580, 0));
        actionsRoot.SceneObject.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        view.charaActions = MultiplayCharacterActions.Build(actionsRoot.SceneObject, -130);
        view.listWidget.decide = Button(root, "decide", new Vector2(-580, -300), CommonButtonWidget.CommonButtonType.Confirmation);
        return root;
    }
}
