/*
 * Draws two tabs as four faces, a lit image and a plain button for each, and calls back when the
 * player picks one. Create builds the faces without placing them, so Init has to follow: it lays
 * the tabs out by guild membership, keeps the two callbacks and shows the tab for the given
 * ranking type. A press then runs OnTop50 or OnNear, which change the faces before calling back.
 * SwitchTop50 and SwitchNear change faces alone, so opening on a tab calls nothing back.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The rankings' two tabs, the top 50 and the player's own guild. A player without a guild sees only the top-50
/// tab, standing where the own-guild tab would be.
/// </summary>
public sealed class GuildSwitchButtonWidget : Widget
{
    public const string Top50Label = "Top 50";
    public const string MyGuildLabel = "Near";
    public static readonly Vector2 TabSize = new(200, 80);

    // Anchored positions of the tab parts: the lower place, the upper place, and the plain face a little left of its lit one.
    public static readonly Vector2 OnLowerPlace = new(634, 183);
    /// <summary>
    /// The two places are 91 apart in height, so tabs 80 high leave a gap of 11 between them.
    /// </summary>
    public static readonly Vector2 OnUpperPlace = new(634, 274);
    public static readonly Vector2 SwitchLowerPlace = new(621, 183);
    public static readonly Vector2 SwitchUpperPlace = new(621, 274);

    public UIText? onTop50Label;
    public UIImage? onTop50;
    public UIText? switchTop50Label;
    public UIButton? switchTop50;
    public UIText? onMyGuildLabel;
    public UIImage? onMyGuild;
    public UIText? switchMyGuildLabel;
    public UIButton? switchMyGuild;
    public UIFriendTab? top50Tab;
    public UIFriendTab? nearTab;

    private Action? onSwitchTop50;
    private Action? onSwitchAround;

    /// <summary>The tabs under <paramref name="root"/>, their parts placed from <paramref name="origin"/>.</summary>
    public static GuildSwitchButtonWidget Create(SceneObject root, Vector2 origin)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rect = UI.Widgets.UITemplates.AddAnchoredChild(root, "guildSwitchButton", ModalPartKit.Centre, Vector2.Zero, origin);
        var parent = rect.SceneObject;
        var widget = parent.AddComponent<GuildSwitchButtonWidget>();
        (widget.top50Tab, widget.onTop50, widget.onTop50Label, widget.switchTop50, widget.switchTop50Label) = Tab(parent, "Top50", Top50Label);
        (widget.nearTab, widget.onMyGuild, widget.onMyGuildLabel, widget.switchMyGuild, widget.switchMyGuildLabel) = Tab(parent, "MyGuild", MyGuildLabel);
        return widget;
    }

    public void Init(GuildRankingController.RankingType type, Action? onSwitchTop50, Action? onSwitchAround)
    {
        // A missing game data manager or player makes this false and gives the layout without a
        // guild.
        var member = GameDataManager.Instance?.player?.IsMemberOfGuild() == true;
        SetLayout(member);
        this.onSwitchTop50 = onSwitchTop50;
        this.onSwitchAround = onSwitchAround;
        top50Tab?.Init(0, OnTop50);
        nearTab?.Init(0, OnNear);
        // Without a guild there is one tab and nothing to choose, so the type is ignored and the
        // faces stay as SetLayout and the tab's Init left them.
        if (!member)
        {
            return;
        }

        if (type == GuildRankingController.RankingType.Top50)
        {
            SwitchTop50();
        }
        else
        {
            // A type other than Top50 opens the own-guild tab.
            SwitchNear();
        }
    }

    /// <summary>
    /// For a member this leaves all four faces active, a lit and a plain one in each row, until
    /// SwitchTop50 or SwitchNear picks between them.
    /// </summary>
    public void SetLayout(bool isJoin)
    {
        onTop50?.SceneObject.SetActive(true);
        Place(onTop50, true, isJoin ? OnLowerPlace : OnUpperPlace);
        Place(switchTop50, isJoin, isJoin ? SwitchLowerPlace : SwitchUpperPlace);
        if (isJoin)
        {
            Place(onMyGuild, true, OnUpperPlace);
            Place(switchMyGuild, true, SwitchUpperPlace);
        }
        else
        {
            onMyGuild?.SceneObject.SetActive(false);
            switchMyGuild?.SceneObject.SetActive(false);
        }
    }

    public void SwitchTop50()
    {
        top50Tab?.Switch(true);
        nearTab?.Switch(false);
    }

    public void SwitchNear()
    {
        top50Tab?.Switch(false);
        nearTab?.Switch(true);
    }

    public void OnTop50()
    {
        SwitchTop50();
        onSwitchTop50?.Invoke();
    }

    public void OnNear()
    {
        SwitchNear();
        onSwitchAround?.Invoke();
    }

    /// <summary>
    /// A null part is skipped; a part whose transform is not a RectTransform is switched on or off
    /// but keeps its position.
    /// </summary>
    private static void Place(Component? part, bool active, Vector2 position)
    {
        if (part is null)
        {
            return;
        }

        part.SceneObject.SetActive(active);
        if (part.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }
    }

    // A tab: its lit face (an image) and its plain face (a button that selects it), driven by one tab component.
    private static (UIFriendTab, UIImage, UIText, UIButton, UIText) Tab(SceneObject parent, string name, string label)
    {
        var lit = ModalPartKit.Image(parent, "on" + name, TabSize, Vector2.Zero, new Rgba32(255, 214, 102));
        // The lit face takes no pointer hits, so it cannot block a press on a plain face it
        // overlaps.
        lit.RaycastTarget = false;
        var litLabel = ModalPartKit.Text(lit.SceneObject, "on" + name + "Label", TabSize, Vector2.Zero, 28);
        litLabel.Text = label;
        litLabel.Color = new Rgba32(40, 36, 30);
        var (button, plainLabel) = ModalPartKit.PlainButton(parent, "switch" + name, TabSize, Vector2.Zero, new Rgba32(60, 70, 96), 28);
        plainLabel.Text = label;
        // The tab component sits on the shared parent, not on a face, so hiding either face does
        // not deactivate it.
        var tab = parent.AddComponent<UIFriendTab>();
        (tab.button, tab.onTab, tab.offTab) = (button, lit.SceneObject, button.SceneObject);
        return (tab, lit, litLabel, button, plainLabel);
    }
}
