using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>Before a raid room: the co-op rooms' room-select panel with the raid's point bonus of the character brought.</summary>
public sealed class MultiGveCharaStatusController : KestruneViewController
{
    public const string ViewName = "multiGveCharaStatus";

    public MultiGvePointBonusWidget? pointBonusWidget;
    public MultiplayRoomSelectWidget? roomSelectWidget;

    public ICharacter? selectedCharacter { get; private set; }

    /// <summary>The weapon the chosen character holds; none without a character.</summary>
    public IWeapon? selectedWeapon => selectedCharacter?.weapon;

    public void Init(int masterStoryEpisodeId, ICharacter? character, Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon, Action? onUpCreateRoom,
        Action? onUpRandomRoom, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        selectedCharacter = character;
        roomSelectWidget?.Init(character, onUpButtonChangeCharacter, onUpButtonChangeWeapon, masterStoryEpisodeId, onUpCreateRoom, onUpRandomRoom, onCharaDetail, onWeaponDetail);
        pointBonusWidget?.Init(character);
    }

    /// <summary>The character line only; the bonus panel is the scene's to refresh.</summary>
    public void RefreshCharacter(ICharacter? character) => roomSelectWidget?.InitializeCharacter(character);

    /// <summary>The random-join switch showing <paramref name="isOn"/>; a tap turns it over and reports the new value to <paramref name="onChange"/>.</summary>
    public void InitRandom(bool isOn, Action<bool>? onChange) => roomSelectWidget?.InitRandom(isOn, onChange);

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiGveCharaStatusController>(ViewName, (int)UICanvasSortOrder.MultiplayRoomSelect, withGroup: true);
        var root = view.SceneObject;
        Image(root, "bg", new Vector2(0, -20), MultiplayCharaStatusCell.PanelSize, PanelColour);
        view.roomSelectWidget = MultiplayRoomSelectWidget.Build(root, roomButtonsY: -70, toggleY: -240);
        view.pointBonusWidget = MultiGvePointBonusWidget.Build(root, new Vector2(MultiplayCharaStatusCell.ColumnX, 210));
        return root;
    }
}
