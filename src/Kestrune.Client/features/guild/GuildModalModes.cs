/*
 * Opens the large modal window in its guild modes (search, create, edit and battle reward) and
 * builds the content part each one shows. A Set...Mode method first registers the part builders
 * with the engine's templates, then calls OpenType with a callback that finds the part in the
 * window and initialises it with the caller's actions. Create and edit share the option part and
 * differ in the Init method called. The Build methods only lay out controls, fill in fixed texts
 * and store references on the part's widget; the values shown come later, from that widget's Init.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The large window's guild search and guild settings modes, and the parts they open.</summary>
public static class GuildModalModes
{
    public const string SearchTitleKey = "guild_modal_title_0028";
    public const string CreateTitleKey = "guild_modal_title_0027";
    public const string EditTitleKey = "guild_modal_title_0030";

    /// <summary>Search: a visit or a successful request closes the window first; the header close only closes.</summary>
    public static void SetGuildSearchMode(this ModalWindowLController window, Action<UIGuildUtility.GuildSearchOption, List<GameData.Guild>>? onFinishSearch,
        Action<GameData.Guild, GuildScene.VisitType>? onVisit, UIGuildUtility.GuildSearchOption? defaultGuildSearchData, List<GameData.Guild>? defaultSearchGuildList)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Must precede OpenType, since the window finds its content through the template path
        // registered here.
        RegisterParts(window.Engine.Templates);
        // onChangeGuildInfo is read when the close callback runs, not when the window opens, so a
        // handler assigned in between is the one called. If the part is not found, the window
        // opens without being initialised.
        window.OpenType(ModalWindowLType.GuildSearch, MasterText.Localize(SearchTitleKey), () =>
            ModalPartKit.Part<ModalWindowLGuildSearchWidget>(window)?.Init(
                () => window.Close(() => UIGuildUtility.onChangeGuildInfo?.Invoke()),
                onFinishSearch,
                (guild, type) => window.Close(() => onVisit?.Invoke(guild, type)),
                defaultGuildSearchData,
                defaultSearchGuildList), null);
    }

    public static void SetGuildCreateMode(this ModalWindowLController window, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        // Only the decide path reports back: the part's second action and the window's own close
        // both carry null, so leaving without creating tells the caller nothing.
        window.OpenType(ModalWindowLType.GuildOption, MasterText.Localize(CreateTitleKey), () =>
            ModalPartKit.Part<ModalWindowLGuildOptionWidget>(window)?.InitForCreate(() => window.Close(onDecide), () => window.Close(null)), null);
    }

    public static void SetGuildEditMode(this ModalWindowLController window, GameData.Guild guild, Action? onDecide, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(guild);
        RegisterParts(window.Engine.Templates);
        // Unlike create, onCancel is passed twice, once for the part's cancel action and once for
        // the window's own close, so either way out reaches the caller.
        window.OpenType(ModalWindowLType.GuildOption, MasterText.Localize(EditTitleKey), () =>
            ModalPartKit.Part<ModalWindowLGuildOptionWidget>(window)?.InitForEdit(guild, () => window.Close(onDecide), () => window.Close(onCancel)), onCancel);
    }

    public const string GuildBattleRewardTitleKey = "guild_modal_title_0033";

    /// <summary>The reward table of a guild battle term; the window's own close closes it.</summary>
    public static void SetGuildBattleRewardMode(this ModalWindowLController window, int termId, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        // onClose goes to the part as well as to the window, so both hold the caller's action.
        window.OpenType(ModalWindowLType.GuildBattleReward, MasterText.Localize(GuildBattleRewardTitleKey), () =>
            ModalPartKit.Part<ModalWindowLGuildBattleRewardWidget>(window)?.Init(termId, onClose), onClose);
    }

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.GuildSearch], BuildSearchPart),
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.GuildOption], BuildOptionPart),
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.GuildBattleReward], BuildGuildBattleRewardPart),
    ]);

    /// <summary>
    /// Filters fill the upper part in rows at y 330, 215 and 120, with the result list below. The
    /// list is 420 high and centred at -200, so it spans from 10 down to -410; a further filter row
    /// would need the list moved or shortened.
    /// </summary>
    public static SceneObject BuildSearchPart()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLGuildSearchWidget>(ModalWindowLGuildSearchWidget.PartName);
        var root = part.SceneObject;
        // The id is limited to 10 characters and the name to 12, both fixed here; the option part
        // reads its limits from master parameters instead.
        part.guildIdInput = Input(root, "guildIdInput", new Vector2(-560, 330), new Vector2(340, 64), "guild_search_id_hint", 10);
        part.guildNameInput = Input(root, "guildNameInput", new Vector2(-90, 330), new Vector2(560, 64), "guild_search_name_hint", 12);
        part.guildFull = DebugControls.Toggle(root, "guildFull", MasterText.Localize("guild_search_full_on"), new Vector2(500, 330), 360);
        // The five drop-downs are 280 wide and stand 300 apart, from x -600 to 600, which leaves
        // 20 between neighbours.
        part.guildStyle = Choice(root, "guildStyle", "guild_option_play_style", new Vector2(-600, 215));
        part.talkStyle = Choice(root, "talkStyle", "guild_option_talk_style", new Vector2(-300, 215));
        part.guildApprove = Choice(root, "guildApprove", "guild_option_approval", new Vector2(0, 215));
        part.playerRankRange = Choice(root, "playerRankRange", "guild_option_rank", new Vector2(300, 215));
        part.numberOfMember = Choice(root, "numberOfMember", "guild_search_members", new Vector2(600, 215));
        part.searchButoton = ModalPartKit.Button(root, "searchButoton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(600, 120), MasterText.Localize("guild_button_label_search"));
        // The helper returns the scroll view and its content rect. The view is kept as a scene
        // object, the content as the parent for result rows.
        var (list, container) = ModalWindowMSkillDetailTemplate.ScrollList(root, "searchList", "container", new Vector2(1500, 420), new Vector2(0, -200));
        (part.searchList, part.container) = (list.SceneObject, container);
        part.notApplicable = ModalPartKit.Text(root, "notApplicable", new Vector2(1200, 80), new Vector2(0, -120), 30);
        part.notApplicable.Text = MasterText.Localize("guild_search_not_found");
        // Starts hidden because no search has run yet; it lies over the list area, so it is meant
        // for an empty result.
        part.notApplicable.SceneObject.SetActive(false);
        return root;
    }

    public static SceneObject BuildOptionPart()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLGuildOptionWidget>(ModalWindowLGuildOptionWidget.PartName);
        var root = part.SceneObject;
        // Rows step down by 90, from y 320 to -220. Another step would land at -310, on top of the
        // buttons at -340, so adding a row means moving those as well.
        Caption(root, "guildNameLabel", "guild_option_name", new Vector2(-560, 320));
        // The length limit comes from master data, with 12 passed as the default; the comment
        // below does the same with 100.
        part.guildNameInput = Input(root, "guildNameInput", new Vector2(100, 320), new Vector2(900, 64), "guild_option_name_hint", MasterParameter.GetValue("guild_name_length_max", 12));
        Caption(root, "guildCommentLabel", "guild_option_comment", new Vector2(-560, 230));
        part.guildCommentInput = Input(root, "guildCommentInput", new Vector2(100, 230), new Vector2(900, 64), "guild_option_comment_hint", MasterParameter.GetValue("guild_comment_length_max", 100));
        Caption(root, "guildStyleLabel", "guild_option_play_style", new Vector2(-560, 140));
        part.guildStyleDropdown = DebugControls.Dropdown(root, "guildStyleDropdown", new Vector2(420, 64), new Vector2(-120, 140));
        Caption(root, "talkStyleLabel", "guild_option_talk_style", new Vector2(-560, 50));
        part.talkStyleDropdown = DebugControls.Dropdown(root, "talkStyleDropdown", new Vector2(420, 64), new Vector2(-120, 50));
        Caption(root, "playerRankLabel", "guild_option_rank", new Vector2(-560, -40));
        part.playerRankRangeDropdown = DebugControls.Dropdown(root, "playerRankRangeDropdown", new Vector2(420, 64), new Vector2(-120, -40));
        Caption(root, "approveLabel", "guild_option_approval", new Vector2(-560, -130));
        // Both faces of this switch occupy the same place and neither is hidden here, so the
        // widget has to leave just one of the pair active to match the current value. The
        // recruitment pair works the same way.
        part.approveOnButton = Face(root, "approveOnButton", "guild_desc_0021", new Vector2(-120, -130));
        part.approveOffButton = Face(root, "approveOffButton", "guild_desc_0020", new Vector2(-120, -130));
        Caption(root, "recruitmentLabel", "guild_option_recruitment", new Vector2(-560, -220));
        part.recruitmentOnButton = Face(root, "recruitmentOnButton", "guild_option_recruiting", new Vector2(-120, -220));
        part.recruitmentOffButton = Face(root, "recruitmentOffButton", "guild_option_not_recruiting", new Vector2(-120, -220));
        part.noButton = ModalPartKit.Button(root, "noButton", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-220, -340), MasterText.Localize("button_label_0005"));
        part.yesButton = ModalPartKit.Button(root, "yesButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(220, -340), MasterText.Localize("button_label_0001"));
        return root;
    }

    // A drop-down list with its caption above it.
    private static Dropdown Choice(SceneObject parent, string name, string captionKey, Vector2 position)
    {
        // The caption's centre is 50 above the list's. Half heights of 18 and 30 leave a gap of 2,
        // so a taller caption or list needs a larger offset.
        ModalPartKit.Text(parent, name + "Label", new Vector2(280, 36), position + new Vector2(0, 50), 22, TextAnchor.MiddleLeft).Text = MasterText.Localize(captionKey);
        return DebugControls.Dropdown(parent, name, new Vector2(280, 60), position);
    }

    /// <summary>
    /// Builds a text field as a coloured box with two labels inside it, one for the typed text and
    /// one for the hint. Both are children of the box, so they move and hide with it.
    /// </summary>
    private static TextInput Input(SceneObject parent, string name, Vector2 position, Vector2 size, string hintKey, int limit)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var box = UITemplates.AddAnchoredChild(parent, name, centre, size, position);
        // With a centred pivot, position names the middle of the box, as the layout numbers in the
        // Build methods expect.
        box.Pivot = centre;
        box.SceneObject.AddComponent<UIImage>().Color = new Rgba32(236, 238, 242);
        var input = box.SceneObject.AddComponent<TextInput>();
        // The text is inset by 15 at each side and 2 at top and bottom: a 340 by 64 box gets a 310
        // by 60 label. The hint uses the same size, so typed text starts where the hint did.
        var text = ModalWindowTemplates.Label(box.SceneObject, name + "Text", centre, size - new Vector2(30, 4), Vector2.Zero, 28);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Rgba32(30, 36, 52);
        // Typed markup stays visible as characters instead of styling the field.
        text.RichText = false;
        input.TextComponent = text;
        input.CharacterLimit = limit;
        var hint = ModalWindowTemplates.Label(box.SceneObject, name + "Hint", centre, size - new Vector2(30, 4), Vector2.Zero, 26);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.Color = new Rgba32(130, 136, 150);
        hint.Text = MasterText.Localize(hintKey);
        // The input control shows this label while the field is empty, so no code here switches
        // it.
        input.Placeholder = hint;
        return input;
    }

    private static void Caption(SceneObject parent, string name, string key, Vector2 position)
    {
        // At 380 wide and centred on x -560, a caption ends at -370, 20 short of the 900-wide
        // inputs that begin at -350.
        var label = ModalPartKit.Text(parent, name, new Vector2(380, 56), position, 28, TextAnchor.MiddleLeft);
        label.Text = MasterText.Localize(key);
    }

    /// <summary>
    /// One state of an on/off switch. The label is set once and not returned, so a change of state
    /// swaps buttons rather than rewriting text.
    /// </summary>
    private static UIButton Face(SceneObject parent, string name, string key, Vector2 position)
    {
        var (button, text) = ModalPartKit.PlainButton(parent, name, new Vector2(420, 64), position, new Rgba32(70, 110, 170), 28);
        text.Text = MasterText.Localize(key);
        return button;
    }

    /// <summary>
    /// Builds the reward table: a schedule line, a scrolling column and one hidden row that serves
    /// as the pattern for the entries.
    /// </summary>
    public static SceneObject BuildGuildBattleRewardPart()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLGuildBattleRewardWidget>(ModalWindowParts.Large[ModalWindowLType.GuildBattleReward]);
        var root = part.SceneObject;
        part.scheduleValue = ModalPartKit.Text(root, "scheduleValue", new Vector2(1400, 50), new Vector2(0, 330), 28);
        var (view, content) = ModalWindowMSkillDetailTemplate.ScrollList(root, "listScrollViewItem", "listContainer", new Vector2(1540, 640), new Vector2(0, -30));
        var column = content.SceneObject.AddComponent<Kestrune.Engine.UI.Layout.VerticalLayoutGroup>();
        column.Spacing = ModalWindowLGuildBattleRewardWidget.RowSpacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // With control and expansion off, the layout only positions the rows; each keeps the width
        // and height given in BuildGuildBattleRewardRow.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        // Makes the content as tall as its stacked rows, which gives the scroll view its range.
        // Without it the content height would not follow the number of rows.
        content.SceneObject.AddComponent<Kestrune.Engine.UI.Layout.ContentSizeFitter>().VerticalFit = Kestrune.Engine.UI.Layout.FitMode.PreferredSize;
        part.listScrollViewItem = view;
        part.listContainer = content;
        part.rewardListNode = BuildGuildBattleRewardRow(content.SceneObject);
        // An inactive child takes no space in the column, so the pattern row leaves no gap above
        // the real ones.
        part.rewardListNode.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Creates every variant of a row at once, with overlapping backgrounds and rank displays.
    /// Filling a row is then a matter of switching parts on and off, not of building new ones.
    /// </summary>
    private static UIGuildBattleRewardItem BuildGuildBattleRewardRow(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "listItem", new Vector2(0.5f, 1f), new Vector2(1500, ModalWindowLGuildBattleRewardWidget.RowHeight), Vector2.Zero);
        var root = rect.SceneObject;
        var item = root.AddComponent<UIGuildBattleRewardItem>();
        item.rewardBg = ModalPartKit.Image(root, "rewardBg", new Vector2(1500, ModalWindowLGuildBattleRewardWidget.RowHeight), Vector2.Zero, new Rgba32(46, 56, 80));
        // Same size and place as rewardBg but added after it, so it covers the ordinary background
        // when both are active.
        item.playerRewardBg = ModalPartKit.Image(root, "playerRewardBg", new Vector2(1500, ModalWindowLGuildBattleRewardWidget.RowHeight), Vector2.Zero, new Rgba32(60, 110, 90));
        item.rank1 = ModalPartKit.Image(root, "rank1", new Vector2(110, 110), new Vector2(-650, 0), new Rgba32(220, 180, 40));
        item.rank2 = ModalPartKit.Image(root, "rank2", new Vector2(110, 110), new Vector2(-650, 0), new Rgba32(190, 196, 206));
        item.rank3 = ModalPartKit.Image(root, "rank3", new Vector2(110, 110), new Vector2(-650, 0), new Rgba32(190, 120, 60));
        // The number is a child of its medal and therefore hides with it.
        foreach (var (medal, label) in new[] { (item.rank1, "1"), (item.rank2, "2"), (item.rank3, "3") })
        {
            ModalPartKit.Text(medal.SceneObject, "label", new Vector2(110, 110), Vector2.Zero, 60).Text = label;
        }

        item.rankNum1 = ModalPartKit.Text(root, "rankNum1", new Vector2(200, 110), new Vector2(-650, 0), 60);
        item.rankNum10 = ModalPartKit.Text(root, "rankNum10", new Vector2(200, 110), new Vector2(-650, 0), 48);
        // Wider than the two texts before it, and shifted right by 20 so its left edge stays at
        // -750, level with theirs and with the row's own edge.
        item.rankNumAll = ModalPartKit.Text(root, "rankNumAll", new Vector2(240, 120), new Vector2(-630, 0), 32);
        item.guildRankIconWidget = GuildRankIconWidget.Create(root, "rankIcon", new Vector2(-440, 0), 100);
        // Slot centres fall at x -180, 180 and 540. Each is 340 wide, so neighbours are 20 apart
        // and the last ends at 710, inside the row's half width of 750. Object names count from 1
        // while the arrays count from 0: rewardItem1 is rewardItems[0]. The item's three arrays
        // need room for at least three entries.
        for (var i = 0; i < 3; i++)
        {
            var slot = UITemplates.AddAnchoredChild(root, "rewardItem" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ModalPartKit.Centre, new Vector2(340, 120), new Vector2(-180 + (i * 360), 0));
            // The slot is the parent of both icon and text, so hiding it removes the whole reward.
            item.rewardItems[i] = slot;
            var icon = CommonIconWidget.Create(slot, "rewardIcon" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), CommonIconWidget.IconSize.Small);
            if (icon.Transform is RectTransform iconRect)
            {
                // Moves the icon to the left of its slot, leaving the text the span from -40 to
                // 160.
                iconRect.AnchoredPosition = new Vector2(-110, 0);
            }

            icon.SceneObject.SetActive(true);
            item.rewardIcons[i] = icon;
            item.rewardTexts[i] = ModalPartKit.Text(slot.SceneObject, "rewardText" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(200, 100), new Vector2(60, 0), 24, TextAnchor.MiddleLeft);
        }

        return item;
    }
}
