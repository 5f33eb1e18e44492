/*
 * Adds the guild battle button under the given root and attaches this widget to the button's own
 * object. No tap action is set here; the code that creates it must bind one through goGuildBattle.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The guild home's way into the week's guild battle.</summary>
public sealed class GuildBattleButtonWidget : Widget
{
    public UIButton? goGuildBattle;

    public static GuildBattleButtonWidget Create(SceneObject root, Vector2 position)
    {
        var plate = ModalPartKit.Button(root, "guildBattleButton", CommonButtonWidget.CommonButtonType.Confirmation, position, MasterText.Localize("guild_button_label_battle"));
        var widget = plate.SceneObject.AddComponent<GuildBattleButtonWidget>();
        widget.goGuildBattle = plate.button;
        return widget;
    }
}
