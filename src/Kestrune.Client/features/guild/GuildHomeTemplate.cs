/*
 * Builds the guild home screen in code. Build creates the controller's root and stores the member
 * face, the non-member face and the guild buttons in its fields, so the controller reaches them
 * without searching the tree. The faces come out as empty frames: GuildHomeJoinWidget later calls
 * FillMembers with itself to create the member rows, and may do so again whenever the guild
 * changes. No state is kept here; references live in the widgets' fields. Badge also serves
 * GuildInfoWidget's menu button.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The view "guildHome": a backdrop for the hall, the member face and the non-member face, and the guild buttons.</summary>
public static class GuildHomeTemplate
{
    /// <summary>
    /// Distance from one row's top to the next, not the plate's own height: plates are 6 shorter,
    /// which leaves the gap between them. FillMembers derives the content height from it too.
    /// </summary>
    public const float MemberRowHeight = 72f;

    public static SceneObject Build()
    {
        var view = UITemplates.CreateViewRoot<GuildHomeController>(GuildHomeController.ViewName, (int)UICanvasSortOrder.GuildHome, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>();
        // A light shade only: the guild hall stands behind the page.
        bg.Color = new Rgba32(20, 18, 30, 90);
        // The shade stretches over the whole view, so as a raycast target it would catch touches
        // meant for what lies behind it.
        bg.RaycastTarget = false;

        // Created after the backdrop, since later siblings draw over earlier ones. Without
        // withHelp the face's openHelp stays null, and its initialisation then skips binding it.
        view.guildJoin = BuildJoin(root);
        view.guildNotJoin = BuildNotJoin(root);
        view.guildButtons = GuildButtonsWidget.Create(root);
        view.guildBattleButton = GuildBattleButtonWidget.Create(root, new Vector2(720, -400));
        return root;
    }

    /// <summary>The member rows, owner first; a tap shows that member's profile.</summary>
    public static void FillMembers(GuildHomeJoinWidget face, GameData.Guild guild, Action<GameData.Guild.Member> onTap)
    {
        // A missing face or guild is a caller's error and throws, while a face without a container
        // is simply left alone.
        ArgumentNullException.ThrowIfNull(face);
        ArgumentNullException.ThrowIfNull(guild);
        if (face.memberContainer is not { } container)
        {
            return;
        }

        // ToList takes a snapshot because detaching a child changes the collection being walked.
        // Rows are detached before they are destroyed, so the container is already empty when the
        // new ones arrive, whenever the destruction takes effect.
        foreach (var child in container.Children.ToList())
        {
            child.SetParent(null, worldPositionStays: false);
            child.SceneObject.Destroy();
        }

        // OrderBy is stable, so everyone but the owner keeps the guild's order: A, B, owner, C
        // becomes owner, A, B, C.
        var members = guild.members.OrderBy(m => m.role == GameData.Guild.Member.Role.Owner ? 0 : 1).ToList();
        for (var i = 0; i < members.Count; i++)
        {
            // A local for each pass, because the tap handler below captures it. Capturing i
            // instead would leave every handler with the final count, past the end of the list.
            var member = members[i];
            // Anchor and pivot both sit at the top centre, so the offset places the row's top
            // edge: row 2 starts at -144, ends at -210, and row 3 follows at -216.
            var row = UITemplates.AddAnchoredChild(container.SceneObject, "memberPlate", new Vector2(0.5f, 1f), new Vector2(760, MemberRowHeight - 6), new Vector2(0, -i * MemberRowHeight));
            row.Pivot = new Vector2(0.5f, 1f);
            row.SceneObject.AddComponent<UIImage>().Color = ModalWindowMSkillDetailTemplate.RowColor;
            row.SceneObject.AddComponent<UIButton>().onUpAction = () => onTap(member);
            var name = ModalWindowTemplates.Label(row.SceneObject, "memberName", new Vector2(0.5f, 0.5f), new Vector2(460, 50), new Vector2(-130, 0), 28);
            name.Alignment = TextAnchor.MiddleLeft;
            // Markup characters in a member's name are shown as typed.
            name.RichText = false;
            name.Text = member.name ?? string.Empty;
            if (member.role == GameData.Guild.Member.Role.Owner)
            {
                name.Color = new Rgba32(255, 214, 102);
            }

            var rank = ModalWindowTemplates.Label(row.SceneObject, "memberRank", new Vector2(0.5f, 0.5f), new Vector2(240, 50), new Vector2(240, 0), 24);
            rank.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_member_rank_format"), member.rank);
        }

        // The scroll range follows the content's height, so it is set to the rows' total, 1440 for
        // 20 members and 0 for none; the width is kept.
        container.SizeDelta = new Vector2(container.SizeDelta.X, members.Count * MemberRowHeight);
    }

    /// <summary>The member face: the information panel with its buttons, the member plates and the tags over the hall.</summary>
    public static GuildHomeJoinWidget BuildJoin(SceneObject root, bool withHelp = false)
    {
        var rect = UITemplates.AddStretchedChild(root, "guildJoin");
        var face = rect.SceneObject.AddComponent<GuildHomeJoinWidget>();
        // First, so the tags stand behind the panels.
        face.memberPlatesWidget = GuildMemberPlatesWidget.Create(rect.SceneObject);
        // The panel spans y -20 to 420 and its button menu hangs 60 below the lower edge, at -80.
        // The member list starts lower to leave that strip free.
        face.infoWidget = GuildInfoWidget.Create(rect.SceneObject, new Vector2(820, 440), new Vector2(-500, 200));
        (face.memberList, face.memberContainer) = ModalWindowMSkillDetailTemplate.ScrollList(rect.SceneObject, "memberPlates", "memberContainer", new Vector2(820, 280), new Vector2(-500, -300));
        face.guildSaleShopAnnounceBadge = (RectTransform)Badge(face.infoWidget.SceneObject, "guildSaleShopAnnounceBadge", "SALE").Transform;
        if (withHelp)
        {
            // Where the home's own help button stands, so a visitor finds it in the same place.
            (face.openHelp, var hint) = ModalPartKit.PlainButton(rect.SceneObject, "openHelp", new Vector2(80, 80), new Vector2(-780, -400), new Rgba32(60, 90, 150), 40);
            hint.Text = "?";
        }

        return face;
    }

    private static GuildHomeNotJoinWidget BuildNotJoin(SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = UITemplates.AddStretchedChild(root, "guildNotJoin");
        var face = rect.SceneObject.AddComponent<GuildHomeNotJoinWidget>();
        face.menu = UITemplates.AddAnchoredChild(rect.SceneObject, "menuWidget", centre, new Vector2(1500, 180), new Vector2(-100, 300));
        face.menu.Pivot = centre;
        face.menu.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 44, 235);
        // The text starts at its box's left edge: 800 wide around -320 gives -720, 30 inside the
        // menu's edge at -750.
        Text(face.menu.SceneObject, "description", new Vector2(800, 120), new Vector2(-320, 0), 28).Text = MasterText.Localize("guild_home_not_joined");
        face.search = ModalPartKit.Button(face.menu.SceneObject, "search", CommonButtonWidget.CommonButtonType.Sub, new Vector2(300, 0), MasterText.Localize("guild_button_label_search"));
        face.make = ModalPartKit.Button(face.menu.SceneObject, "make", CommonButtonWidget.CommonButtonType.Normal, new Vector2(580, 0), MasterText.Localize("guild_button_label_create"));
        var recommend = UITemplates.AddAnchoredChild(rect.SceneObject, "recommentListWidget", centre, new Vector2(1500, 600), new Vector2(-100, -160));
        recommend.Pivot = centre;
        Text(recommend.SceneObject, "recommendLabel", new Vector2(1400, 50), new Vector2(0, 270), 28).Text = MasterText.Localize("guild_home_recommend");
        var (list, container) = ModalWindowMSkillDetailTemplate.ScrollList(recommend.SceneObject, "list", "container", new Vector2(1500, 520), new Vector2(0, -30));
        // Spinner, list and empty notice share the same centre, so showing more than one would
        // stack them.
        var spinner = UITemplates.AddAnchoredChild(recommend.SceneObject, "loadingIndicator", centre, new Vector2(80, 80), new Vector2(0, -30));
        var indicator = spinner.SceneObject.AddComponent<UIImage>();
        indicator.Color = new Rgba32(200, 210, 255, 200);
        face.recommentListWidget = recommend.SceneObject.AddComponent<GuildRecommendWidget>();
        (face.recommentListWidget.container, face.recommentListWidget.loadingIndicator) = (container, indicator);
        var plate = UITemplates.AddAnchoredChild(recommend.SceneObject, "noGuildPlate", centre, new Vector2(1300, 90), new Vector2(0, -30));
        plate.Pivot = centre;
        plate.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 44, 235);
        plate.SceneObject.SetActive(false);
        face.recommentListWidget.noGuildPlate = plate.SceneObject;
        // Inside its plate with a margin: the text is left-aligned, so a wider box would start it left of the plate.
        face.recommentListWidget.noGuildDescription = Text(recommend.SceneObject, "noGuildDescription", new Vector2(1240, 60), new Vector2(0, -30), 28);
        face.recommentListWidget.noGuildDescription.Text = MasterText.Localize("guild_recommend_empty");
        // The text is a sibling of the plate, not its child, so both must be switched together.
        face.recommentListWidget.noGuildDescription.SceneObject.SetActive(false);
        container.SceneObject.SetActive(false);
        spinner.SceneObject.SetActive(false);
        // Spans y -150 to 270 and so overlaps the menu and the recommendations; it starts hidden
        // and needs them hidden when shown.
        face.approvalPending = UITemplates.AddAnchoredChild(rect.SceneObject, "approvalPendingWidget", centre, new Vector2(1260, 420), new Vector2(-100, 60));
        face.approvalPending.Pivot = centre;
        face.approvalPending.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 44, 235);
        face.pending = GuildApprovalPendingWidget.Create(face.approvalPending.SceneObject);
        face.approvalPending.SceneObject.SetActive(false);
        return face;
    }

    /// <summary>A small red tag at a button's top-right corner, hidden until its owner shows it.</summary>
    public static SceneObject Badge(SceneObject button, string name, string label)
    {
        // A one-character label such as "!" gets a 40 by 40 square, a longer one such as "SALE" a
        // width of 96. Centred 6 inside the corner, the square reaches 14 beyond both edges.
        var rect = UITemplates.AddAnchoredChild(button, name, new Vector2(1f, 1f), new Vector2(label.Length > 1 ? 96 : 40, 40), new Vector2(-6, -6));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(220, 50, 70);
        // Lets a tap on the tag's image reach the button under it.
        image.RaycastTarget = false;
        Text(rect.SceneObject, name + "Label", rect.SizeDelta, Vector2.Zero, 22).Text = label;
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    /// <summary>
    /// Left-aligned text with markup off; callers set the string on the returned label.
    /// </summary>
    private static UIText Text(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize)
    {
        var label = ModalPartKit.Text(parent, name, size, position, fontSize, TextAnchor.MiddleLeft);
        label.RichText = false;
        return label;
    }
}
