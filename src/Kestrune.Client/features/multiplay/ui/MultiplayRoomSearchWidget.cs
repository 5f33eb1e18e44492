using System.Numerics;
using Kestrune.Engine.Core;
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
/// The room-search panel of co-op and raid rooms: the character brought in the member list's card with its change
/// buttons, a field for the room number and the search, which hands the text on as typed; the room service judges it.
/// </summary>
public sealed class MultiplayRoomSearchWidget : Widget
{
    /// <summary>Room numbers are 32-bit decimals; nothing longer needs typing.</summary>
    public const int InputLimit = 10;

    public const string TitleKey = "multiplay_ui_search_001";
    public const string MessageKey = "multiplay_ui_search_002";
    public const string HintKey = "multiplay_ui_search_hint";
    public const string SearchLabelKey = "multiplay_ui_search_search_button";

    public UIText? roomSearchTitle;
    public UIText? roomSearchMessage;
    public TextInput? input;

    /// <summary>Stands in the empty field.</summary>
    public UIText? inputHint;
    public CommonButtonWidget? searchButton;

    /// <summary>The hidden card the cell is copied from.</summary>
    public CharaDeckListCharaStatusWidget? charaDeckListCharaStatusTemplate;

    /// <summary>The character cell; made at the first <see cref="Init"/> and kept.</summary>
    public CharaDeckListCharaStatusWidget? charaDeckListCharaStatus;

    public RectTransform? charaStatusRoot;

    public void Init(ICharacter? chara, Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon, Action<string?>? onUpSearch,
        Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        charaDeckListCharaStatus = MultiplayCharaStatusCell.Make(charaDeckListCharaStatus, charaDeckListCharaStatusTemplate, charaStatusRoot);
        InitializeUI(onUpButtonChangeCharacter, onUpButtonChangeWeapon);
        InitializeCharacter(chara, onCharaDetail, onWeaponDetail);
        InitializeRoomInfo(onUpSearch);
    }

    public void InitializeCharaPanel(ICharacter? chara, Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon, Action<ICharacter>? onCharaDetail,
        Action<IWeapon>? onWeaponDetail)
    {
        InitializeUI(onUpButtonChangeCharacter, onUpButtonChangeWeapon);
        InitializeCharacter(chara, onCharaDetail, onWeaponDetail);
    }

    /// <summary>The change buttons and the page tabs.</summary>
    public void InitializeUI(Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon) =>
        MultiplayCharaStatusCell.BindUI(charaDeckListCharaStatus, onUpButtonChangeCharacter, onUpButtonChangeWeapon);

    /// <summary>Shows another character, keeping the detail actions bound before.</summary>
    public void InitializeCharacter(ICharacter? chara) => MultiplayCharaStatusCell.Show(charaDeckListCharaStatus, chara);

    /// <summary>Shows the character; the detail actions get the character shown at the moment of the tap.</summary>
    public void InitializeCharacter(ICharacter? chara, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        InitializeCharacter(chara);
        MultiplayCharaStatusCell.BindDetails(charaDeckListCharaStatus, onCharaDetail, onWeaponDetail);
    }

    /// <inheritdoc cref="MultiplayRoomSelectWidget.SwitchCharacterView"/>
    public static void SwitchCharacterView(IEnumerable<SceneObject?> statusViews, IEnumerable<SceneObject?> skillViews, bool onStatus) =>
        MultiplayCharaStatusCell.SwitchCharacterView(statusViews, skillViews, onStatus);

    /// <summary>The title, the message, the field's hint and the search, which hands the field's text on unchanged.</summary>
    public void InitializeRoomInfo(Action<string?>? onSearch)
    {
        if (input is not null)
        {
            input.Text = string.Empty;
        }

        SetLocalizedText(roomSearchTitle, TitleKey);
        SetLocalizedText(roomSearchMessage, MessageKey);
        SetLocalizedText(inputHint, HintKey);
        SetLabel(searchButton, MasterText.Localize(SearchLabelKey));
        if (searchButton?.button is { } search)
        {
            search.onClickAction = () => onSearch?.Invoke(input?.Text);
        }
    }

    /// <summary>The panel's parts on a view's root: the cell on the left; beside it the title, the message, the number field and the search.</summary>
    public static MultiplayRoomSearchWidget Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panel = root.AddComponent<MultiplayRoomSearchWidget>();
        (panel.charaDeckListCharaStatusTemplate, panel.charaStatusRoot) = MultiplayCharaStatusCell.Build(root);
        const float x = MultiplayCharaStatusCell.ColumnX;
        panel.roomSearchTitle = Text(root, "roomSearchTitle", new Vector2(x, 300), new Vector2(1000, 70), 40);
        panel.roomSearchMessage = Text(root, "roomSearchMessage", new Vector2(x, 220), new Vector2(1000, 60), 26);
        var box = UITemplates.AddAnchoredChild(root, "inputField", Centre, new Vector2(600, 80), new Vector2(x, 120));
        box.SceneObject.AddComponent<UIImage>().Color = new Kestrune.Engine.Rendering.Rgba32(240, 240, 240);
        var field = box.SceneObject.AddComponent<TextInput>();
        var text = Text(box.SceneObject, "inputText", Vector2.Zero, new Vector2(570, 70), 36);
        text.Color = new Kestrune.Engine.Rendering.Rgba32(20, 20, 20);
        field.TextComponent = text;
        panel.inputHint = Text(box.SceneObject, "inputHint", Vector2.Zero, new Vector2(570, 70), 32);
        panel.inputHint.Color = new Kestrune.Engine.Rendering.Rgba32(130, 130, 130);
        field.Placeholder = panel.inputHint;
        field.CharacterLimit = InputLimit;
        // A room number is all the room service takes: letters typed or pasted never reach the field.
        field.ContentType = TextContentType.Digits;
        panel.input = field;
        panel.searchButton = Button(root, "searchButton", new Vector2(x, -40), CommonButtonWidget.CommonButtonType.Confirmation);
        return panel;
    }
}
