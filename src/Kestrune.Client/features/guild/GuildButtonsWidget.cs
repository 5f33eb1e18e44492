/*
 * Lays out the guild home's buttons and passes their taps on to actions supplied from outside.
 * Create only builds and places the parts, so Init must follow before a tap has any effect. Init
 * stores the actions and binds each button to a small method that invokes the stored one; an
 * action given as null makes its tap do nothing. The help button is the exception, as it opens the
 * guild FAQ directly.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The guild home's row of buttons: rankings, shop (with its sale tag), search and the guild help; the missions button is built and the home keeps it hidden, as no guild missions screen exists.</summary>
public sealed class GuildButtonsWidget : Widget
{
    public CommonButtonWidget? goGuildRanking;
    public CommonButtonWidget? goGuildShop;
    public UIImage? guildSaleShopBadge;
    public CommonButtonWidget? goGuildMission;
    public CommonButtonWidget? goGuildSearch;
    public UIButton? goGuildHint;

    private Action? onOpenRanking;
    private Action? onShop;
    private Action? onOpenMission;
    private Action? onGuildSearch;

    /// <summary>The row along the bottom of <paramref name="root"/>.</summary>
    public static GuildButtonsWidget Create(SceneObject root)
    {
        var rect = UI.Widgets.UITemplates.AddStretchedChild(root, "guildButtons");
        var row = rect.SceneObject.AddComponent<GuildButtonsWidget>();
        var parent = rect.SceneObject;
        // The four labelled buttons stand 300 apart, from -480 to 420, so hiding the missions
        // button leaves a gap at the left and does not shift the others.
        row.goGuildMission = ModalPartKit.Button(parent, "goGuildMission", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-480, -400), MasterText.Localize("guild_button_label_mission"));
        row.goGuildSearch = ModalPartKit.Button(parent, "goGuildSearch", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-180, -400), MasterText.Localize("guild_button_label_search"));
        row.goGuildRanking = ModalPartKit.Button(parent, "goGuildRanking", CommonButtonWidget.CommonButtonType.Sub, new Vector2(120, -400), MasterText.Localize("guild_button_label_ranking"));
        row.goGuildShop = ModalPartKit.Button(parent, "goGuildShop", CommonButtonWidget.CommonButtonType.Normal, new Vector2(420, -400), MasterText.Localize("guild_button_label_shop"));
        // The badge is a child of the shop button, so it moves and disappears with it. Init does
        // not touch its visibility, which is left to the caller.
        row.guildSaleShopBadge = GuildHomeTemplate.Badge(row.goGuildShop.SceneObject, "guildSaleShopBadge", "SALE").GetComponent<UIImage>();
        (row.goGuildHint, var hint) = ModalPartKit.PlainButton(parent, "goGuildHint", new Vector2(80, 80), new Vector2(-780, -400), new Rgba32(60, 90, 150), 40);
        hint.Text = "?";
        return row;
    }

    /// <summary>Binds each button to its own step; whether the player is in a guild changes nothing here.</summary>
    public void Init(bool isJoin, Action? onOpenRanking, Action? onShop, Action? onOpenMission, Action? onGuildSearch)
    {
        // The bound methods read these fields at tap time, so calling Init again replaces the
        // actions.
        this.onOpenRanking = onOpenRanking;
        this.onShop = onShop;
        this.onOpenMission = onOpenMission;
        this.onGuildSearch = onGuildSearch;
        // Only ranking and shop are switched on here; missions and search keep whatever visibility
        // they had.
        goGuildRanking?.SceneObject.SetActive(true);
        goGuildShop?.SceneObject.SetActive(true);
        ModalPartKit.Bind(goGuildRanking, GoGuildRanking);
        ModalPartKit.Bind(goGuildShop, GoGuildShop);
        ModalPartKit.Bind(goGuildMission, GoGuildMission);
        ModalPartKit.Bind(goGuildSearch, GoGuildSearch);
        if (goGuildHint is not null)
        {
            // This is a plain button without the common button widget, so its action is assigned
            // directly, which also replaces an earlier one.
            goGuildHint.onUpAction = GoGuildHint;
        }
    }

    public void GoGuildRanking() => onOpenRanking?.Invoke();

    public void GoGuildShop() => onShop?.Invoke();

    public void GoGuildMission() => onOpenMission?.Invoke();

    public void GoGuildSearch() => onGuildSearch?.Invoke();

    public void GoGuildHint() => UIUtility.OpenFAQGuild(null);
}
