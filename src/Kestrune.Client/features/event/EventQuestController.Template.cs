/*
 * Builds the event quest view as a tree of scene objects and stores the parts in the fields of the
 * view and its widgets. Register hands BuildTemplate to the template registry; BuildTemplate makes
 * the root and calls one builder for each area, and each builder returns a widget with its
 * references filled in. The three side panels start from Panel, and the scrolling lists all end in
 * Fill. Row patterns, badges and the tap area are left inactive, so they stay out of sight until
 * other code turns them on.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Quest.QuestTemplateKit;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Event;

/// <summary>
/// The view's template, built in code: the banner column on the left, the tabbed event list beside it, the tap area
/// and the three sliding panels along the right edge, each hidden off-screen.
/// </summary>
public partial class EventQuestController
{
    /// <summary>
    /// The wrapper's centre is the origin for the panels' contents, so 860 gives a range of y = 430
    /// down to -430. The titles (centre 385, height 60) reach up to 415 and the battle buttons sit
    /// at -375, so a change of height means moving those too.
    /// </summary>
    private const float PanelHeight = 860f;

    // The panels slide in over the banners: opaque, in the quest map's panel colour, so no banner shows through.
    private static readonly Rgba32 PanelColour = Kestrune.Features.Quest.QuestMapController.PanelColour;
    /// <summary>
    /// Also paints the plus and minus buttons made by Stepper, so a change here reaches beyond the
    /// tabs.
    /// </summary>
    private static readonly Rgba32 TabOnColour = new(220, 150, 50);
    private static readonly Rgba32 TabOffColour = new(60, 70, 96);

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Each call builds a fresh tree and returns its root with the view component already wired to
    /// its widgets.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<EventQuestController>(ViewName, (int)UICanvasSortOrder.EventQuest, withGroup: true);
        var root = view.SceneObject;
        // Shown at once; the scene fades it in and out itself when it cross-fades.
        root.AddComponent<Kestrune.Engine.Animation.Animator>().Controller =
            ShowHideAnimator.Create(ViewName, EventQuestScene.FadeSeconds, EventQuestScene.FadeSeconds, ShowHideAnimator.ShowIdleState).Controller;
        // The order of these calls is the order of the root's children: banner, list, tap area,
        // then the three panels. Keep the panels last, since they are meant to slide in over the
        // rest.
        view.eventViewWidget = BuildBanner(root);
        view.questListWidget = BuildList(root);
        // Stretched over the whole view, with an image of alpha 0 that paints nothing but gives
        // the button a surface. It starts inactive; while active it lies after the banner and list
        // but before the panels among the children.
        var tap = UITemplates.AddStretchedChild(root, "tapArea");
        tap.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        view.tapArea = tap.SceneObject.AddComponent<UIButton>();
        tap.SceneObject.SetActive(false);
        view.stageListWidget = BuildStageList(root);
        view.stageDetailWidget = BuildStageDetail(root);
        view.rankingDetailWidget = BuildRankingDetail(root);
        return root;
    }

    /// <summary>
    /// The column is 760 wide and centred 540 left of the middle, so it spans x = -920 to -160. The
    /// list beside it is 800 wide, centred at 400, and spans 0 to 800, which leaves a gap of 160
    /// between them.
    /// </summary>
    private static EventQuestViewWidget BuildBanner(SceneObject parent)
    {
        var root = UITemplates.AddAnchoredChild(parent, "eventViewWidget", new Vector2(0.5f, 0.5f), new Vector2(760, 760), new Vector2(-540, -40)).SceneObject;
        var widget = root.AddComponent<EventQuestViewWidget>();
        Image(root, "questBg", Vector2.Zero, new Vector2(760, 760), PanelColour);
        widget.banner = Image(root, "banner", new Vector2(0, 210), new Vector2(720, 270), new Rgba32(255, 255, 255));
        // Has the same position and size as the banner, so the placeholder covers exactly the
        // place of the picture. Move or resize the two together.
        widget.loading = Image(root, "loading", new Vector2(0, 210), new Vector2(720, 270), new Rgba32(60, 66, 84));
        widget.descriptioin = Text(root, "descriptioin", new Vector2(0, -20), new Vector2(700, 160), 28, TextAnchor.UpperLeft);
        Text(root, "periodLabel", new Vector2(-250, -150), new Vector2(200, 50), 26, TextAnchor.MiddleLeft).Text = "Period";
        widget.periodValue = Text(root, "periodValue", new Vector2(90, -150), new Vector2(520, 50), 26, TextAnchor.MiddleLeft);
        widget.openDetail = CommonButtonWidget.Create(root.Transform, "openDetail", ButtonType.Sub, ButtonSize.S);
        Place(widget.openDetail, new Vector2(0, -290));
        // The "!" only silences the compiler's null warning: Create must have set the label
        // already, or this assignment throws. The same holds for the other buttons built below.
        widget.openDetail.buttonLabel!.Text = "Details";
        return widget;
    }

    /// <summary>
    /// Each tab has its own scroll view and container, and the three scroll views lie in the same
    /// place. This builder selects no tab. The tabs are 250 wide at x = -260, 0 and 260, so they
    /// stand 10 apart; they end at y = 313, and the scroll views (centre -50, height 640) begin at
    /// 270.
    /// </summary>
    private static EventQuestListWidget BuildList(SceneObject parent)
    {
        var root = UITemplates.AddAnchoredChild(parent, "questListWidget", new Vector2(0.5f, 0.5f), new Vector2(800, 760), new Vector2(400, -40)).SceneObject;
        var widget = root.AddComponent<EventQuestListWidget>();
        Image(root, "tabFrame", Vector2.Zero, new Vector2(800, 760), PanelColour);
        (widget.onLimited, widget.switchLimited) = Tab(root, "Limited", "Events", -260);
        (widget.onEnergy, widget.switchEnergy) = Tab(root, "Energy", "Energy", 0);
        (widget.onSideStory, widget.switchSideStory) = Tab(root, "SideStory", "Side stories", 260);
        (widget.scrollViewLimited, widget.listContainerLimited) = Scroll(root, "scrollViewLimited", new Vector2(780, 640), new Vector2(0, -50), 12);
        (widget.scrollViewEnergy, widget.listContainerEnergy) = Scroll(root, "scrollViewEnergy", new Vector2(780, 640), new Vector2(0, -50), 12);
        (widget.scrollViewSideStory, widget.listContainerSideStory) = Scroll(root, "scrollViewSideStory", new Vector2(780, 640), new Vector2(0, -50), 12);
        // The pattern row is a child of the list's root, not of one of the three containers, and
        // it is left inactive, so it never counts as an entry of a list.
        widget.questItem = BuildQuestRow(root);
        widget.noQuestDescription = Text(root, "noQuestDescription", new Vector2(0, -50), new Vector2(700, 120), 28, TextAnchor.MiddleCenter);
        // Looked up while the template is being built, so the master text has to be available by
        // then. The tab labels, by contrast, are plain literals.
        widget.noQuestDescription.Text = MasterText.Localize("ui_event_list_empty");
        widget.noQuestDescription.SceneObject.SetActive(false);
        return widget;
    }

    /// <summary>
    /// The row is 190 high, so y runs from 95 to -95. The banner (centre 10, height 170) fills 95
    /// to -75, and the time plate (centre -70, height 44) fills -48 to -92: it overlaps the
    /// banner's lower edge and still ends inside the row.
    /// </summary>
    private static UIEventQuestQuestItem BuildQuestRow(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "questItem", new Vector2(0.5f, 1f), new Vector2(740, 190), Vector2.Zero);
        var root = rect.SceneObject;
        var item = root.AddComponent<UIEventQuestQuestItem>();
        root.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        item.button = root.AddComponent<UIButton>();
        // Added before the banner here, while BuildBanner adds it after, so the order of the two
        // among the children differs between the row and the column.
        item.loading = Image(root, "loading", new Vector2(0, 10), new Vector2(700, 170), new Rgba32(60, 66, 84));
        item.banner = Image(root, "banner", new Vector2(0, 10), new Vector2(700, 170), new Rgba32(255, 255, 255));
        // An alpha of 170 out of 255 is about two thirds opaque: the banner shows through faintly
        // while the time text stays readable.
        item.timeLeftBg = Image(root, "timeLeftBg", new Vector2(200, -70), new Vector2(300, 44), new Rgba32(0, 0, 0, 170));
        item.timeLeft = Text(root, "timeLeft", new Vector2(200, -70), new Vector2(290, 44), 24, TextAnchor.MiddleCenter);
        root.SetActive(false);
        return item;
    }

    private static EventStageListWidget BuildStageList(SceneObject parent)
    {
        // At 748 this panel is 30 wider than the two detail panels at 718. All of them hang from
        // the right edge, so the list reaches 30 further left than a detail panel lying over it.
        var (root, wrapper, group) = Panel(parent, "stageListWidget", 748f);
        var widget = root.AddComponent<EventStageListWidget>();
        (widget.wrapper, widget.canvasGroup) = (wrapper, group);
        var w = wrapper.SceneObject;
        widget.stageTitle = Text(w, "stageTitle", new Vector2(0, 385), new Vector2(700, 60), 34);
        var stock = UITemplates.AddAnchoredChild(w, "possessionWrapper", new Vector2(0.5f, 1f), new Vector2(708, 180), new Vector2(0, -125));
        // With the pivot on the top edge, the offset of -125 is measured to the plate's top, so
        // the plate covers 125 to 305 below the panel's top. With a centred pivot it would sit 90
        // higher and run into the title.
        stock.Pivot = new Vector2(0.5f, 1f);
        widget.possessionWrapper = stock;
        Image(stock.SceneObject, "possessionBg", Vector2.Zero, new Vector2(708, 180), RowColour);
        widget.itemNameLabel = Text(stock.SceneObject, "itemNameLabel", new Vector2(0, 62), new Vector2(680, 44), 24);
        // Three slots, 200 wide, stand at x = -220, 0 and 220, which leaves 20 between them. They
        // join possessionItemIcons from left to right, so index 0 is the object named
        // possessionItemIcon1.
        for (var i = 0; i < 3; i++)
        {
            var holder = UITemplates.AddAnchoredChild(stock.SceneObject, "possessionItemIcon" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(200, 130), new Vector2(-220 + (i * 220), -20));
            var slot = holder.SceneObject.AddComponent<UICharaUpgradeMaterialIcon>();
            slot.icon = CommonIconWidget.Create(holder, "icon", CommonIconWidget.IconSize.XSmall);
            // Moves the icon into the left half of its slot, because the quantity text takes the
            // right half (centre 50, width 100, so x = 0 to 100). If the transform were of another
            // kind, the icon would stay where Create put it, without an error.
            if (slot.icon.Transform is RectTransform iconRect)
            {
                iconRect.AnchoredPosition = new Vector2(-50, 0);
            }

            slot.icon.SceneObject.SetActive(true);
            slot.quantity = Text(holder.SceneObject, "quantity", new Vector2(50, 0), new Vector2(100, 44), 28, TextAnchor.MiddleLeft);
            widget.possessionItemIcons.Add(slot);
        }

        var (scroll, content) = StretchedScroll(w, "scrollView", 12);
        (widget.scrollView, widget.listContainer) = (scroll, content);
        widget.stageListItem = BuildStageRow(w);
        // Comes last, after the wrapper, the group and the contents are assigned. The other two
        // panels end the same way, so each one starts out hidden.
        widget.SetHiddenAtOnce();
        return widget;
    }

    /// <summary>
    /// The title and description are 500 wide around x = -80, so they end at 170 and leave the last
    /// 180 of the row to the info button at 270. Widen a text only together with a check of that
    /// edge.
    /// </summary>
    private static UIEventQuestStageItem BuildStageRow(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "stageListItem", new Vector2(0.5f, 1f), new Vector2(700, 150), Vector2.Zero);
        var root = rect.SceneObject;
        root.AddComponent<UIImage>().Color = RowColour;
        var item = root.AddComponent<UIEventQuestStageItem>();
        item.button = root.AddComponent<UIButton>();
        // In the 700 x 150 row, top to bottom on the left: the badge, the title, two lines of note, then the stars
        // with the battle-type tag beside them; the info button keeps the right edge, and no text reaches under it.
        item.stageTitle = Text(root, "stageTitle", new Vector2(-80, 21), new Vector2(500, 38), 30, TextAnchor.MiddleLeft);
        item.description = Text(root, "description", new Vector2(-80, -23), new Vector2(500, 48), 20, TextAnchor.UpperLeft);
        item.newBadge = Badge(root, "newBadge", "NEW", new Rgba32(220, 60, 60));
        item.clearBadge = Badge(root, "clearBadge", "CLEAR", new Rgba32(60, 150, 220));
        item.completeBadge = Badge(root, "completeBadge", "COMPLETE", new Rgba32(220, 170, 40));
        // A holder for the tag's icon and text, so both can be moved or switched off as one.
        // Inside its 200 width the icon covers x = -98 to -74 and the text -72 to 96.
        item.battleTypeIconRt = UITemplates.AddAnchoredChild(root, "battleTypeIconRt", new Vector2(0.5f, 0.5f), new Vector2(200, 26), new Vector2(80, -61));
        item.battleTypeIcon = Image(item.battleTypeIconRt.SceneObject, "battleTypeIcon", new Vector2(-86, 0), new Vector2(24, 24), new Rgba32(255, 255, 255));
        item.battleTypeValue = Text(item.battleTypeIconRt.SceneObject, "battleTypeValue", new Vector2(12, 0), new Vector2(168, 26), 18, TextAnchor.MiddleLeft);
        // The stars stand at x = -300, -268 and -236: 24 wide on a step of 32, so 8 apart. The
        // spread runs the query here once, so the loop below works on these three images and
        // creates no more.
        item.missionStars = [.. Enumerable.Range(0, 3).Select(i => Image(root, "missionStar" + (i + 1), new Vector2(-300 + (i * 32), -61), new Vector2(24, 24), Rgba32.White))];
        foreach (var star in item.missionStars)
        {
            UIUtility.SetCommonPicture(star, UIUtility.MissionStarName);
        }

        item.infoButton = CommonButtonWidget.Create(root.Transform, "infoButton", ButtonType.Sub, ButtonSize.XS);
        Place(item.infoButton, new Vector2(270, 0));
        item.infoButton.buttonLabel!.Text = "Info";
        root.SetActive(false);
        return item;
    }

    private static EventStageDetailWidget BuildStageDetail(SceneObject parent)
    {
        var (root, wrapper, group) = Panel(parent, "stageDetailWidget", 718f);
        var widget = root.AddComponent<EventStageDetailWidget>();
        (widget.wrapper, widget.canvasGroup) = (wrapper, group);
        var w = wrapper.SceneObject;
        widget.stageTitle = Text(w, "stageTitle", new Vector2(0, 385), new Vector2(680, 60), 34);
        // The missions, enemies and drops come from a shared body builder, which returns its parts
        // by name; the lines below only hand them to this widget's fields.
        var body = BuildStageDetailBody(w);
        (widget.missions, widget.noMission, widget.enemyLevel) = (body.Missions, body.NoMission, body.EnemyLevel);
        // Mission adds a component as a side effect, so the query must run exactly once. The
        // spread does that here; a stored lazy query would add another component to each row at
        // every walk.
        widget.questMissions = [.. body.MissionRows.Select(Mission)];
        (widget.enemyIcons, widget.bossLabels, widget.dropItemIcons) = (body.EnemyIcons, body.BossLabels, body.DropIcons);
        widget.goBattle = CommonButtonWidget.Create(w.Transform, "goBattle", ButtonType.Normal, ButtonSize.M);
        Place(widget.goBattle, new Vector2(0, -375));
        widget.goBattle.buttonLabel!.Text = "Battle";
        widget.SetHiddenAtOnce();
        return widget;
    }

    /// <summary>
    /// The panel has two faces under one wrapper: "inSession" with ranks, enemies and controls, and
    /// "finished" with a single text. The title belongs to the wrapper itself, so it stays
    /// whichever face is active. The template leaves the first face on and the second off.
    /// </summary>
    private static EventRankingDetailWidget BuildRankingDetail(SceneObject parent)
    {
        var (root, wrapper, group) = Panel(parent, "rankingDetailWidget", 718f);
        var widget = root.AddComponent<EventRankingDetailWidget>();
        (widget.wrapper, widget.canvasGroup) = (wrapper, group);
        var w = wrapper.SceneObject;
        widget.stageTitle = Text(w, "stageTitle", new Vector2(0, 385), new Vector2(680, 60), 32);
        var running = UITemplates.AddStretchedChild(w, "inSession").SceneObject;
        widget.inSession = running;
        Image(running, "rankBg", new Vector2(0, 275), new Vector2(680, 120), RowColour);
        widget.rankNum = Text(running, "rankNum", new Vector2(-200, 275), new Vector2(260, 60), 34);
        Text(running, "guildPointPt", new Vector2(60, 300), new Vector2(140, 40), 22, TextAnchor.MiddleLeft).Text = "Score";
        widget.guildPointValue = Text(running, "guildPointValue", new Vector2(220, 300), new Vector2(200, 40), 28, TextAnchor.MiddleRight);
        Text(running, "memberDifficultyLabel", new Vector2(60, 250), new Vector2(140, 40), 22, TextAnchor.MiddleLeft).Text = "Difficulty";
        widget.memberDifficultyValue = Text(running, "memberDifficultyValue", new Vector2(220, 250), new Vector2(200, 40), 28, TextAnchor.MiddleRight);
        Text(running, "timeLeftLabel", new Vector2(-200, 180), new Vector2(260, 44), 24, TextAnchor.MiddleLeft).Text = "Time left";
        widget.timeLeftValue = Text(running, "timeLeftValue", new Vector2(120, 180), new Vector2(400, 44), 26, TextAnchor.MiddleRight);
        Text(running, "enemyLabel", new Vector2(-200, 110), new Vector2(260, 44), 24, TextAnchor.MiddleLeft).Text = "Enemies";
        (widget.enemyIcons, widget.bossLabels) = Icons(running, "enemyItem", 10, true);
        Text(running, "difficultyLabel", new Vector2(-220, -110), new Vector2(220, 44), 24, TextAnchor.MiddleLeft).Text = "Difficulty";
        (widget.difficultyMinus, _) = Stepper(running, "difficultyMinus", "-", new Vector2(-60, -110));
        // Fits exactly between the two stepper buttons: they are 80 wide at x = -60 and 140, so
        // the minus ends at -20 and the plus begins at 100, and this text of 120 around 40 fills
        // that space.
        widget.difficultyValue = Text(running, "difficultyValue", new Vector2(40, -110), new Vector2(120, 60), 36);
        (widget.difficultyPlus, _) = Stepper(running, "difficultyPlus", "+", new Vector2(140, -110));
        widget.difficultyCopy = Text(running, "difficultyCopy", new Vector2(0, -170), new Vector2(660, 44), 24);
        widget.openReward = CommonButtonWidget.Create(running.Transform, "openReward", ButtonType.Sub, ButtonSize.S);
        Place(widget.openReward, new Vector2(-170, -260));
        widget.openReward.buttonLabel!.Text = "Rewards";
        widget.openRanking = CommonButtonWidget.Create(running.Transform, "openRanking", ButtonType.Sub, ButtonSize.S);
        Place(widget.openRanking, new Vector2(170, -260));
        widget.openRanking.buttonLabel!.Text = "Ranking";
        // A child of the "inSession" holder, not of the wrapper as in BuildStageDetail, so the
        // button goes away together with that holder when it is switched off.
        widget.goBattle = CommonButtonWidget.Create(running.Transform, "goBattle", ButtonType.Normal, ButtonSize.M);
        Place(widget.goBattle, new Vector2(0, -375));
        widget.goBattle.buttonLabel!.Text = "Battle";
        var ended = UITemplates.AddStretchedChild(w, "finished").SceneObject;
        widget.finished = ended;
        widget.finishedDescription = Text(ended, "finishedDescription", new Vector2(0, 60), new Vector2(640, 300), 30);
        ended.SetActive(false);
        widget.SetHiddenAtOnce();
        return widget;
    }

    /// <summary>A panel along the right edge: the widget's holder, the sliding wrapper and its fading group.</summary>
    private static (SceneObject Root, RectTransform Wrapper, CanvasGroup Group) Panel(SceneObject parent, string name, float width)
    {
        // The holder stretches over the parent and stays put; callers add their widget to it. Only
        // the wrapper inside is meant to move.
        var holder = UITemplates.AddStretchedChild(parent, name);
        var wrapper = UITemplates.AddAnchoredChild(holder.SceneObject, "wrapper", new Vector2(1f, 0.5f), new Vector2(width, PanelHeight), new Vector2(0, -40));
        // Anchor and pivot both lie on the right edge, so x = 0 puts the panel flush against it,
        // and a shift of one panel width to the right (718, for example) takes it just out of
        // view.
        wrapper.Pivot = new Vector2(1f, 0.5f);
        var plate = wrapper.SceneObject.AddComponent<UIImage>();
        plate.Color = PanelColour;
        // Sits on the wrapper, so one alpha fades the plate and everything inside it together.
        var group = wrapper.SceneObject.AddComponent<CanvasGroup>();
        return (holder.SceneObject, wrapper, group);
    }

    /// <summary>
    /// Creates no objects: it adds the event quest's mission component to the row's existing root
    /// and points it at the star, texts and icon already there.
    /// </summary>
    private static UIEventQuestMission Mission(MissionRow row)
    {
        var mission = row.Root.AddComponent<UIEventQuestMission>();
        (mission.starOn, mission.missionValue, mission.rewardIcon, mission.rewardName) = (row.Star, row.Value, row.RewardIcon, row.RewardName);
        return mission;
    }

    /// <summary>
    /// Returns the label as well as the button; both calls above discard it, because "-" and "+" do
    /// not change. The image on the same object gives the button its visible face.
    /// </summary>
    private static (UIButton Button, UIText Text) Stepper(SceneObject parent, string name, string label, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(80, 70), position);
        rect.SceneObject.AddComponent<UIImage>().Color = TabOnColour;
        var button = rect.SceneObject.AddComponent<UIButton>();
        var text = Text(rect.SceneObject, name + "Label", Vector2.Zero, new Vector2(80, 70), 40);
        text.Text = label;
        return (button, text);
    }

    /// <summary>
    /// Builds both looks of one tab in the same place and size: the lit image and the dark button,
    /// each with its own copy of the label, so the text does not jump when one replaces the other.
    /// Neither is hidden here, and only the dark one can be pressed.
    /// </summary>
    private static (UIImage On, UIButton Switch) Tab(SceneObject parent, string name, string label, float x)
    {
        var on = Image(parent, "on" + name, new Vector2(x, 345), new Vector2(250, 64), TabOnColour);
        Text(on.SceneObject, "on" + name + "Label", Vector2.Zero, new Vector2(240, 60), 28).Text = label;
        var rect = UITemplates.AddAnchoredChild(parent, "switch" + name, new Vector2(0.5f, 0.5f), new Vector2(250, 64), new Vector2(x, 345));
        rect.SceneObject.AddComponent<UIImage>().Color = TabOffColour;
        var button = rect.SceneObject.AddComponent<UIButton>();
        Text(rect.SceneObject, "switch" + name + "Label", Vector2.Zero, new Vector2(240, 60), 28).Text = label;
        return (on, button);
    }

    /// <summary>
    /// Takes no position, so the three badges of a stage row share one place at the top left. They
    /// start hidden, and two shown at once would cover each other.
    /// </summary>
    private static UIImage Badge(SceneObject parent, string name, string label, Rgba32 colour)
    {
        var badge = Image(parent, name, new Vector2(-290, 55), new Vector2(110, 28), colour);
        Text(badge.SceneObject, name + "Label", Vector2.Zero, new Vector2(110, 28), 18).Text = label;
        badge.SceneObject.SetActive(false);
        return badge;
    }

    private static (UIScrollView View, RectTransform Content) Scroll(SceneObject parent, string name, Vector2 size, Vector2 position, float spacing)
    {
        var view = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position);
        return Fill(view, spacing);
    }

    /// <summary>
    /// The offsets are insets from the parent's edges: 20 at each side, 110 at the bottom. In the
    /// 748 wide panel this leaves 708, the width of the stock plate and enough for the 700 wide
    /// rows. The top inset is the widget's own constant, so both use one value.
    /// </summary>
    private static (UIScrollView View, RectTransform Content) StretchedScroll(SceneObject parent, string name, float spacing)
    {
        var view = UITemplates.AddStretchedChild(parent, name);
        view.OffsetMin = new Vector2(20, 110);
        view.OffsetMax = new Vector2(-20, EventStageListWidget.WithoutStockTop);
        return Fill(view, spacing);
    }

    /// <summary>
    /// Turns a placed rectangle into a vertical list. Mask, transparent image and scroll view share
    /// the one object, and the mask cuts off rows that run past its edges.
    /// </summary>
    private static (UIScrollView View, RectTransform Content) Fill(RectTransform view, float spacing)
    {
        view.SceneObject.AddComponent<RectMask>();
        view.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var scroll = view.SceneObject.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        // Clamped stops the content at its ends instead of letting it be pulled past them.
        scroll.MovementType = Kestrune.Engine.UI.Controls.ScrollMovement.Clamped;
        var content = UITemplates.AddChild(view.SceneObject, "listContainer");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // With anchors at both top corners, a size delta of zero means as wide as the view and
        // zero high. The pivot on the top edge makes any added height extend downwards, so the
        // first row stays at the top.
        content.SizeDelta = Vector2.Zero;
        Kestrune.UI.Modal.ModalWindowMSkillDetailTemplate.StackRows(content, spacing);
        scroll.Content = content;
        return (scroll, content);
    }
}
