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
/// to random matching. It keeps no setting of its own: the switch shows what it is given and reports a tap.
/// </summary>
public sealed class MultiplayRoomSelectWidget : Widget
{
    public const string TitleKey = "multiplay_ui_select_001";
    public const string ButtonLabelKey = "tips_button_ok";
    public const string CreateTitleKey = "multiplay_ui_select_button_001";
    public const string CreateDescKey = "multiplay_ui_select_button_002";
    public const string RandomTitleKey = "multiplay_ui_select_button_003";
    public const string RandomDescKey = "multiplay_ui_select_button_004";
    public const string RandomToggleDescKey = "multiplay_ui_enter_random_enabled_setting";
    public const string RandomOnKey = "multiplay_ui_matching_on";
    public const string RandomOffKey = "multiplay_ui_matching_off";

    public UIText? widgetTitle;
    public UIText? questTitle;
    public CommonButtonWidget? createBtn;
    public CommonButtonWidget? randomBtn;
    public UIText? createTitle;
    public UIText? createDesc;
    public UIText? randomTitle;
    public UIText? randomDesc;

    /// <summary>The hidden card the cell is copied from.</summary>
    public CharaDeckListCharaStatusWidget? charaDeckListCharaStatusTemplate;

    /// <summary>The character cell; made at the first <see cref="Init"/> and kept.</summary>
    public CharaDeckListCharaStatusWidget? charaDeckListCharaStatus;

    public RectTransform? charaStatusRoot;

    public UIText? randomToggleDesc;
    public UIButton? randomToggleOn;
    public UIButton? randomToggleOff;
    public UIText? randomToggleOnText;
    public UIText? randomToggleOffText;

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

    /// <summary>The titles, the two room buttons with their headings and descriptions, and what each button runs.</summary>
    public void InitializeRoomInfo(int masterStoryQuestId, Action? onUpCreateRoom, Action? onUpRandomRoom)
    {
        if (questTitle is not null)
        {
            questTitle.Text = MasterStoryEpisode.Get(masterStoryQuestId) is { } episode ? MasterText.Localize(episode.episodeTitle) : string.Empty;
        }

        SetLocalizedText(widgetTitle, TitleKey);
        InitializeRoomButton(createBtn, createTitle, CreateTitleKey, createDesc, CreateDescKey, onUpCreateRoom);
        InitializeRoomButton(randomBtn, randomTitle, RandomTitleKey, randomDesc, RandomDescKey, onUpRandomRoom);
    }

    /// <summary>
    /// The random-join switch: the face of <paramref name="on"/> shows, and with an action a tap on it shows the other
    /// face and reports the new value; without one the faces do nothing.
    /// </summary>
    public void InitRandom(bool on, Action<bool>? onUpAction)
    {
        SwitchRandomToggle(on);
        Bind(randomToggleOn, onUpAction is null ? null : () =>
        {
            SwitchRandomToggle(false);
            onUpAction(false);
        });
        Bind(randomToggleOff, onUpAction is null ? null : () =>
        {
            SwitchRandomToggle(true);
            onUpAction(true);
        });
        SetLocalizedText(randomToggleDesc, RandomToggleDescKey);
        SetLocalizedText(randomToggleOnText, RandomOnKey);
        SetLocalizedText(randomToggleOffText, RandomOffKey);
    }

    /// <summary>Exactly one face shows: the on face when <paramref name="isOn"/>; a face the template lacks is skipped.</summary>
    public void SwitchRandomToggle(bool isOn)
    {
        randomToggleOn?.SceneObject.SetActive(isOn);
        randomToggleOff?.SceneObject.SetActive(!isOn);
    }

    private static void InitializeRoomButton(CommonButtonWidget? button, UIText? title, string titleKey, UIText? desc, string descKey, Action? onUp)
    {
        SetLabel(button, MasterText.Localize(ButtonLabelKey));
        Bind(button?.button, onUp);
        SetLocalizedText(title, titleKey);
        SetLocalizedText(desc, descKey);
    }

    private static void Bind(UIButton? button, Action? action)
    {
        if (button is not null)
        {
            button.onClickAction = action;
        }
    }

    // Heading and description stand above their button, in a block as wide as half the column.
    private const float BlockOffsetX = 250f;
    private const float BlockWidth = 460f;
    private const float HeadingRise = 190f;
    private const float DescriptionRise = 100f;

    /// <summary>
    /// The panel's parts on a view's root: the cell on the left; beside it the view title and the quest title, the
    /// two room blocks with their buttons at <paramref name="roomButtonsY"/>, and the random-join switch at
    /// <paramref name="toggleY"/>.
    /// </summary>
    public static MultiplayRoomSelectWidget Build(SceneObject root, float roomButtonsY, float toggleY)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panel = root.AddComponent<MultiplayRoomSelectWidget>();
        (panel.charaDeckListCharaStatusTemplate, panel.charaStatusRoot) = MultiplayCharaStatusCell.Build(root);
        const float x = MultiplayCharaStatusCell.ColumnX;
        panel.widgetTitle = Text(root, "widgetTitle", new Vector2(x, 380), new Vector2(1000, 60), 44);
        panel.questTitle = Text(root, "questTitle", new Vector2(x, 300), new Vector2(1000, 60), 34);
        (panel.createTitle, panel.createDesc, panel.createBtn) = RoomBlock(root, "create", x - BlockOffsetX, roomButtonsY, CommonButtonWidget.CommonButtonType.Confirmation);
        (panel.randomTitle, panel.randomDesc, panel.randomBtn) = RoomBlock(root, "random", x + BlockOffsetX, roomButtonsY, CommonButtonWidget.CommonButtonType.Normal);
        panel.randomToggleDesc = Text(root, "randomToggleDesc", new Vector2(x - 120, toggleY), new Vector2(640, 60), 26, TextAnchor.MiddleRight);
        (panel.randomToggleOn, panel.randomToggleOnText) = ToggleFace(root, "randomToggleOn", new Vector2(x + 330, toggleY), CommonButtonWidget.CommonButtonType.Normal);
        (panel.randomToggleOff, panel.randomToggleOffText) = ToggleFace(root, "randomToggleOff", new Vector2(x + 330, toggleY), CommonButtonWidget.CommonButtonType.Sub);
        return panel;
    }

    private static (UIText Title, UIText Desc, CommonButtonWidget Button) RoomBlock(SceneObject root, string name, float x, float buttonY, CommonButtonWidget.CommonButtonType type)
    {
        var title = Text(root, name + "Title", new Vector2(x, buttonY + HeadingRise), new Vector2(BlockWidth, 50), 32);
        var desc = Text(root, name + "Desc", new Vector2(x, buttonY + DescriptionRise), new Vector2(BlockWidth, 110), 24);
        var button = Button(root, name + "Btn", new Vector2(x, buttonY), type);
        return (title, desc, button);
    }

    private static (UIButton Face, UIText? Label) ToggleFace(SceneObject root, string name, Vector2 position, CommonButtonWidget.CommonButtonType type)
    {
        var face = Button(root, name, position, type, CommonButtonWidget.CommonButtonSize.S);
        return (face.button!, face.buttonLabel);
    }
}

/// <summary>Before a room of the chosen quest: the room-select panel.</summary>
public sealed class MultiplayRoomSelectController : KestruneViewController
{
    public const string ViewName = "multiplayRoomSelect";

    public MultiplayRoomSelectWidget? roomSelectWidget;

    public void Init(ICharacter? character, int masterStoryEpisodeId, Action? onChangeCharacter, Action? onCreateRoom, Action? onRandomRoom,
        Action? onChangeWeapon = null, Action<ICharacter>? onCharaDetail = null, Action<IWeapon>? onWeaponDetail = null) =>
        roomSelectWidget?.Init(character, onChangeCharacter, onChangeWeapon, masterStoryEpisodeId, onCreateRoom, onRandomRoom, onCharaDetail, onWeaponDetail);

    public void SetCharacter(ICharacter? character) => roomSelectWidget?.InitializeCharacter(character);

    /// <summary>The random-join switch showing <paramref name="isOn"/>; a tap turns it over and reports the new value to <paramref name="onChange"/>.</summary>
    public void SetRandomToggle(bool isOn, Action<bool>? onChange) => roomSelectWidget?.InitRandom(isOn, onChange);

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiplayRoomSelectController>(ViewName, (int)UICanvasSortOrder.MultiplayRoomSelect, withGroup: true);
        var root = view.SceneObject;
        Image(root, "bg", new Vector2(0, -20), MultiplayCharaStatusCell.PanelSize, PanelColour);
        view.roomSelectWidget = MultiplayRoomSelectWidget.Build(root, roomButtonsY: 0, toggleY: -190);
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
