using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The room-search panel of co-op and raid rooms: the character brought with its change buttons, a field for
/// the room number and the search, which hands the text on as typed; the room service judges it.
/// </summary>
public sealed class MultiplayRoomSearchWidget : Widget
{
    /// <summary>Room numbers are 32-bit decimals; nothing longer needs typing.</summary>
    public const int InputLimit = 10;

    public UIText? roomSearchTitle;
    public UIText? characterValue;
    public TextInput? input;
    public CommonButtonWidget? searchButton;
    public CommonButtonWidget? changeCharacter;
    public MultiplayCharacterActions? characterActions;

    private Action? onChangeWeapon;

    public void Init(ICharacter? chara, Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon, Action<string?>? onUpSearch,
        Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        InitializeUI(onUpButtonChangeCharacter, onUpButtonChangeWeapon);
        InitializeCharacter(chara, onCharaDetail, onWeaponDetail);
        InitializeRoomInfo(onUpSearch);
    }

    public void InitializeUI(Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon)
    {
        MultiplayCharacterLine.BindChange(changeCharacter, onUpButtonChangeCharacter);
        onChangeWeapon = onUpButtonChangeWeapon;
        characterActions?.Init(onUpButtonChangeWeapon, null, null);
    }

    /// <summary>Shows another character, keeping the detail actions bound before.</summary>
    public void InitializeCharacter(ICharacter? chara)
    {
        characterActions?.SetCharacter(chara);
        if (characterValue is not null)
        {
            characterValue.Text = MultiplayCharacterLine.Of(chara);
        }
    }

    public void InitializeCharacter(ICharacter? chara, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        InitializeCharacter(chara);
        characterActions?.Init(onChangeWeapon, onCharaDetail, onWeaponDetail);
    }

    public void InitializeRoomInfo(Action<string?>? onSearch)
    {
        if (input is not null)
        {
            input.Text = string.Empty;
        }

        SetLabel(searchButton, MasterText.Localize("multiplay_ui_search_002"));
        if (searchButton?.button is { } search)
        {
            search.onClickAction = () => onSearch?.Invoke(input?.Text);
        }
    }

    /// <summary>The panel's parts on a view's root: the title and character lines, the number field, the search and the change buttons.</summary>
    public static MultiplayRoomSearchWidget Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panel = root.AddComponent<MultiplayRoomSearchWidget>();
        panel.roomSearchTitle = Text(root, "title", new Vector2(0, 300), new Vector2(1200, 70), 40);
        panel.roomSearchTitle.Text = "Room number";
        panel.characterValue = Text(root, "characterValue", new Vector2(0, 200), new Vector2(1200, 60), 30);
        var box = UITemplates.AddAnchoredChild(root, "inputField", Centre, new Vector2(600, 80), new Vector2(0, -40));
        box.SceneObject.AddComponent<UIImage>().Color = new Kestrune.Engine.Rendering.Rgba32(240, 240, 240);
        var field = box.SceneObject.AddComponent<TextInput>();
        var text = Text(box.SceneObject, "inputText", Vector2.Zero, new Vector2(570, 70), 36);
        text.Color = new Kestrune.Engine.Rendering.Rgba32(20, 20, 20);
        field.TextComponent = text;
        field.CharacterLimit = InputLimit;
        panel.input = field;
        panel.searchButton = Button(root, "searchButton", new Vector2(0, -200), CommonButtonWidget.CommonButtonType.Confirmation);
        panel.changeCharacter = Button(root, "changeCharacter", new Vector2(MultiplayCharacterActions.ChangeCharacterX, 110), CommonButtonWidget.CommonButtonType.Sub,
            CommonButtonWidget.CommonButtonSize.L);
        panel.characterActions = MultiplayCharacterActions.Build(root, 110);
        panel.characterActions.MatchRow(panel.changeCharacter);
        return panel;
    }
}
