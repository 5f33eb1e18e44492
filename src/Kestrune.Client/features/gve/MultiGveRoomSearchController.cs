/*
 * Adds a point bonus display to the shared room search panel: BuildTemplate attaches the widget to
 * the panel's root, and Init hands one character to both the widget and the base panel.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>The co-op room search with the raid's point bonus of the character brought.</summary>
public sealed class MultiGveRoomSearchController : MultiplayRoomSearchController
{
    public new const string ViewName = "multiGveRoomSearch";

    public MultiGvePointBonusWidget? pointBonusWidget;

    public override void Init(ICharacter? character, Action? onChangeCharacter, Action? onChangeWeapon, Action<string?>? onSearch, Action<ICharacter>? onCharaDetail = null,
        Action<IWeapon>? onWeaponDetail = null)
    {
        pointBonusWidget?.Init(character);
        base.Init(character, onChangeCharacter, onChangeWeapon, onSearch, onCharaDetail, onWeaponDetail);
    }

    public static new void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static new SceneObject BuildTemplate()
    {
        var root = BuildTemplate<MultiGveRoomSearchController>(ViewName);
        // The component must already sit on the root that the generic builder returns, because it
        // is dereferenced without a check. While pointBonusWidget is unset, Init skips the bonus
        // and fills the base panel alone.
        root.GetComponent<MultiGveRoomSearchController>()!.pointBonusWidget = MultiGvePointBonusWidget.Build(root, new Vector2(MultiplayCharaStatusCell.ColumnX, -220));
        return root;
    }
}
