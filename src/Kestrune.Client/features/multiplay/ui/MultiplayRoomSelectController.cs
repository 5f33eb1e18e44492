using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The room-select panel of co-op and raid rooms: the chosen quest, the character brought in the member list's
/// card with its change buttons, creating a room or joining one at random, and the setting that opens new rooms
/// to random matching.
/// </summary>
public sealed class MultiplayRoomSelectWidget : Widget
{
    public UIText? questTitle;
    public CommonButtonWidget? createBtn;
    public CommonButtonWidget? randomBtn;
    public CommonButtonWidget? randomToggle;

    /// <summary>The hidden card the cell is copied from.</summary>
    public CharaDeckListCharaStatusWidget? charaDeckListCharaStatusTemplate;

    /// <summary>The character cell; made at the first <see cref="Init"/> and kept.</summary>
    public CharaDeckListCharaStatusWidget? charaDeckListCharaStatus;

    public RectTransform? charaStatusRoot;

    public bool randomApply { get; private set; } = true;

    private Action<bool>? onChangeRandom;

    /// <summary>
    /// The whole panel; <paramref name="masterStoryQuestId"/> is a story episode id. The change buttons show only
    /// with their actions.
    /// </summary>
    public void Init(ICharacter? chara, Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon, int masterStoryQuestId, Action? onUpCreateRoom, Action? onUpRandomRoom,
        Action<ICharacter>? onCharaDetail = null, Action<IWeapon>? onWeaponDetail = null)
    {
        charaDeckListCharaStatus = MultiplayCharaStatusCell.Make(charaDeckListCharaStatus, charaDeckListCharaStatusTemplate, charaStatusRoot);
        InitializeCharaPanel(chara, onUpButtonChangeCharacter, onUpButtonChangeWeapon, onCharaDetail, onWeaponDetail);
        InitializeRoomInfo(masterStoryQuestId, onUpCreateRoom, onUpRandomRoom);
        if (randomToggle?.button is { } toggle)
        {
            toggle.onClickAction = () => InitRandom(!randomApply, onChangeRandom);
        }
    }

    public void InitializeCharaPanel(ICharacter? chara, Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon, Action<ICharacter>? onCharaDetail,
        Action<IWeapon>? onWeaponDetail)
    {
        InitializeUI(onUpButtonChangeCharacter, onUpButtonChangeWeapon, onCharaDetail, onWeaponDetail);
        InitializeCharacter(chara);
    }

    /// <summary>The change and detail buttons and the page tabs; the detail actions get the character shown at the moment of the tap.</summary>
    public void InitializeUI(Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        MultiplayCharaStatusCell.BindDetails(charaDeckListCharaStatus, onCharaDetail, onWeaponDetail);
        MultiplayCharaStatusCell.BindUI(charaDeckListCharaStatus, onUpButtonChangeCharacter, onUpButtonChangeWeapon);
    }

    public void InitializeCharacter(ICharacter? chara) => MultiplayCharaStatusCell.Show(charaDeckListCharaStatus, chara);

    /// <summary>Shows the status views and hides the skill views, or the other way round.</summary>
    public static void SwitchCharacterView(IEnumerable<SceneObject?> statusViews, IEnumerable<SceneObject?> skillViews, bool onStatus) =>
        MultiplayCharaStatusCell.SwitchCharacterView(statusViews, skillViews, onStatus);

    public void InitializeRoomInfo(int masterStoryQuestId, Action? onUpCreateRoom, Action? onUpRandomRoom)
    {
        if (questTitle is not null)
        {
            questTitle.Text = MasterStoryEpisode.Get(masterStoryQuestId) is { } episode ? MasterText.Localize(episode.episodeTitle) : string.Empty;
        }

        SetLabel(createBtn, MasterText.Localize("multiplay_ui_select_002"));
        SetLabel(randomBtn, MasterText.Localize("multiplay_ui_select_003"));
        if (createBtn?.button is { } create)
        {
            create.onClickAction = onUpCreateRoom;
        }

        if (randomBtn?.button is { } random)
        {
            random.onClickAction = onUpRandomRoom;
        }
    }

    /// <summary>Shows the random-matching setting of new rooms; a change is reported to <paramref name="onUpAction"/>.</summary>
    public void InitRandom(bool on, Action<bool>? onUpAction)
    {
        var changed = on != randomApply;
        randomApply = on;
        onChangeRandom = onUpAction;
        SetLabel(randomToggle, string.Format(CultureInfo.InvariantCulture, MasterText.Localize("multiplay_ui_matching_001"),
            MasterText.Localize(on ? "multiplay_ui_matching_on" : "multiplay_ui_matching_off")));
        if (changed)
        {
            onUpAction?.Invoke(on);
        }
    }

    private const int ToggleLabelFontSize = 28;

    /// <summary>
    /// The panel's parts on a view's root: the cell on the left; beside it the quest title, the two room buttons at
    /// <paramref name="roomButtonsY"/> and the random-matching setting at <paramref name="toggleY"/>.
    /// </summary>
    public static MultiplayRoomSelectWidget Build(SceneObject root, float roomButtonsY, float toggleY)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panel = root.AddComponent<MultiplayRoomSelectWidget>();
        (panel.charaDeckListCharaStatusTemplate, panel.charaStatusRoot) = MultiplayCharaStatusCell.Build(root);
        const float x = MultiplayCharaStatusCell.ColumnX;
        panel.questTitle = Text(root, "questTitle", new Vector2(x, 300), new Vector2(1000, 70), 40);
        panel.createBtn = Button(root, "createBtn", new Vector2(x - 230, roomButtonsY), CommonButtonWidget.CommonButtonType.Confirmation);
        panel.randomBtn = Button(root, "randomBtn", new Vector2(x + 230, roomButtonsY), CommonButtonWidget.CommonButtonType.Normal);
        panel.randomToggle = Button(root, "randomToggle", new Vector2(x, toggleY), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.L);
        if (panel.randomToggle.buttonLabel is { } toggleLabel)
        {
            // The setting's name and its value share the one label: at the button's own size the value is cut off.
            toggleLabel.FontSize = ToggleLabelFontSize;
        }

        return panel;
    }
}

/// <summary>Before a room of the chosen quest: the room-select panel.</summary>
public sealed class MultiplayRoomSelectController : KestruneViewController
{
    public const string ViewName = "multiplayRoomSelect";

    public MultiplayRoomSelectWidget? roomSelectWidget;

    public bool randomApply => roomSelectWidget?.randomApply ?? true;

    public void Init(ICharacter? character, int masterStoryEpisodeId, Action? onChangeCharacter, Action? onCreateRoom, Action? onRandomRoom,
        Action? onChangeWeapon = null, Action<ICharacter>? onCharaDetail = null, Action<IWeapon>? onWeaponDetail = null) =>
        roomSelectWidget?.Init(character, onChangeCharacter, onChangeWeapon, masterStoryEpisodeId, onCreateRoom, onRandomRoom, onCharaDetail, onWeaponDetail);

    public void SetCharacter(ICharacter? character) => roomSelectWidget?.InitializeCharacter(character);

    public void SetRandomToggle(bool isOn, Action<bool>? onChange) => roomSelectWidget?.InitRandom(isOn, onChange);

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiplayRoomSelectController>(ViewName, (int)UICanvasSortOrder.MultiplayRoomSelect, withGroup: true);
        var root = view.SceneObject;
        Image(root, "bg", new Vector2(0, -20), MultiplayCharaStatusCell.PanelSize, PanelColour);
        view.roomSelectWidget = MultiplayRoomSelectWidget.Build(root, roomButtonsY: 60, toggleY: -140);
        return root;
    }
}

/// <summary>Looks a room up by the number its members tell; the number goes to the scene as typed.</summary>
public class MultiplayRoomSearchController : KestruneViewController
{
    public const string ViewName = "multiplayRoomSearch";

    public MultiplayRoomSearchWidget? roomSelectWidget;

    /// <summary>The search panel; the weapon change and the detail buttons show only with their actions.</summary>
    public virtual void Init(ICharacter? character, Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon, Action<string?>? onUpSearch,
        Action<ICharacter>? onCharaDetail = null, Action<IWeapon>? onWeaponDetail = null) =>
        roomSelectWidget?.Init(character, onUpButtonChangeCharacter, onUpButtonChangeWeapon, onUpSearch, onCharaDetail, onWeaponDetail);

    /// <summary>Shows another character; the detail buttons then speak of it, with the actions bound before.</summary>
    public void RefreshCharacter(ICharacter? character) => roomSelectWidget?.InitializeCharacter(character);

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate() => BuildTemplate<MultiplayRoomSearchController>(ViewName);

    /// <summary>The search panel on a controller of its kind, as the raid's room search builds it.</summary>
    public static SceneObject BuildTemplate<T>(string viewName)
        where T : MultiplayRoomSearchController, new()
    {
        var view = UITemplates.CreateViewRoot<T>(viewName, (int)UICanvasSortOrder.MultiplayRoomSearch, withGroup: true);
        var root = view.SceneObject;
        Image(root, "bg", new Vector2(0, -20), MultiplayCharaStatusCell.PanelSize, PanelColour);
        view.roomSelectWidget = MultiplayRoomSearchWidget.Build(root);
        return root;
    }
}
