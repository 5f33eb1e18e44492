/*
 * Builds the event-quest check's screen in code. Register stores Build under TemplatePath, and
 * EventQuestTestScene instantiates the screen by that path. The helpers create the child objects
 * and assign them to the public fields of the widgets they add, which is how the widgets reach
 * their parts; many of those fields are null-checked, so a forgotten assignment can show up as a
 * feature that does nothing. The two list rows are built once as inactive templates, which the
 * widgets clone at run time.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Checks;

/// <summary>The event-quest check's screen: the tabbed part list on the left, the chosen part's pages on the right.</summary>
public static class EventQuestTestTemplate
{
    /// <summary>
    /// The key shared by Register and EventQuestTestScene; both have to use this constant to meet.
    /// </summary>
    public const string TemplatePath = "Prefabs/DevUI/EventQuestTest";
    private static readonly Rgba32 MarkerColor = new(230, 180, 60);
    private static readonly Rgba32 RowColor = new(44, 56, 82);

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplatePath, Build);
    }

    private static SceneObject Build()
    {
        var view = UITemplates.CreateViewRoot<EventQuestTestController>("EventQuestTest", EventQuestTestScene.SortingOrder, withGroup: false);
        var root = view.SceneObject;
        root.AddComponent<UIImage>().Color = new Rgba32(14, 18, 28);
        DevViewKit.Caption(root, "title", new Vector2(1200, 70), new Vector2(0, 490), 40, "Event Quest Check");
        // The controller's Init reads the list and the view, and the scene reads goBack right
        // after it, so all three are filled before the root is returned.
        view.questListWidget = BuildList(root);
        view.eventViewWidget = BuildView(root);
        view.goBack = DevViewKit.BackButton(root, "goBack", new Vector2(-760, -480));
        // The scene looks for EventQuestTestController on the instantiated object, so the object
        // returned must be the root that carries it.
        return root;
    }

    private static EventQuestTestListWidget BuildList(SceneObject root)
    {
        // Measured from the centres, this panel spans x from -920 to -200 and the one in BuildView
        // from -190 to 910, which leaves 10 between them.
        var panel = DevViewKit.Panel(root, "questListWidget", new Vector2(720, 860), new Vector2(-560, 20));
        var list = panel.SceneObject.AddComponent<EventQuestTestListWidget>();
        // The tabs below stand 230 apart and their markers are 220 wide, leaving 10 between
        // neighbours.
        var p = panel.SceneObject;
        (list.onLimited, list.switchLimited, list.scrollViewLimited, list.listContainerLimited) = Tab(p, "Limited", -230);
        (list.onEnergy, list.switchEnergy, list.scrollViewEnergy, list.listContainerEnergy) = Tab(p, "Energy", 0);
        (list.onSideStory, list.switchSideStory, list.scrollViewSideStory, list.listContainerSideStory) = Tab(p, "SideStory", 230);

        // The list widget creates its copies under the template's parent, so they start in the
        // limited container before being moved to the container of their tab.
        var row = UITemplates.AddAnchoredChild(list.listContainerLimited!.SceneObject, "questItem", DevViewKit.Centre, new Vector2(660, 110), Vector2.Zero);
        row.SceneObject.AddComponent<UIImage>().Color = RowColor;
        // What is assigned to this item has to lie inside the row, because its OnCloned maps these
        // references to their counterparts in each copy.
        var item = row.SceneObject.AddComponent<UIEventQuestTestQuestItem>();
        item.button = row.SceneObject.AddComponent<UIButton>();
        item.info = DevViewKit.Caption(row.SceneObject, "info", new Vector2(520, 100), new Vector2(-50, 0), 24);
        item.info.Alignment = Kestrune.Engine.Text.TextAnchor.MiddleLeft;
        var running = UITemplates.AddAnchoredChild(row.SceneObject, "inSession", DevViewKit.Centre, new Vector2(110, 40), new Vector2(260, 0));
        running.SceneObject.AddComponent<UIImage>().Color = new Rgba32(60, 150, 80);
        DevViewKit.Caption(running.SceneObject, "label", new Vector2(110, 40), Vector2.Zero, 20, "NOW");
        // The badge's outer object is stored, so one SetActive call covers both its background and
        // its label.
        item.inSession = running.SceneObject;
        row.SceneObject.SetActive(false);
        list.questItem = item;
        return list;
    }

    // A tab: its switch button and, in the same place, the marker shown while chosen; the list below both.
    private static (UIImage Marker, CommonButtonWidget Switch, UIScrollView View, RectTransform Content) Tab(SceneObject parent, string name, float x)
    {
        var marker = UITemplates.AddAnchoredChild(parent, "on" + name, DevViewKit.Centre, new Vector2(220, 70), new Vector2(x, 380));
        var image = marker.SceneObject.AddComponent<UIImage>();
        image.Color = MarkerColor;
        DevViewKit.Caption(marker.SceneObject, "label", new Vector2(220, 70), Vector2.Zero, 26, name);
        var button = DevViewKit.CommonButton(parent, "switch" + name, name, new Vector2(x, 380));
        // The list is 720 high around y -30 and so reaches up to 330; the marker, 70 high around
        // 380, begins at 345, which leaves 15 between them.
        var (scroll, content) = DevViewKit.VerticalList(parent, "scrollView" + name, new Vector2(680, 720), new Vector2(0, -30), 8);
        content.SceneObject.Name = "listContainer" + name;
        return (image, button, scroll, content);
    }

    private static EventQuestTestViewWidget BuildView(SceneObject root)
    {
        var panel = DevViewKit.Panel(root, "eventViewWidget", new Vector2(1100, 860), new Vector2(360, 20));
        var widget = panel.SceneObject.AddComponent<EventQuestTestViewWidget>();
        var p = panel.SceneObject;
        widget.pageCount = DevViewKit.Caption(p, "pageCount", new Vector2(200, 60), new Vector2(-430, 380), 30);
        widget.switchInfo = DevViewKit.CommonButton(p, "switchInfo", "Next Page", new Vector2(-150, 380));
        widget.openDetail = DevViewKit.CommonButton(p, "openDetail", "Web Page", new Vector2(150, 380));
        widget.openRankingDetail = DevViewKit.CommonButton(p, "openRankingDetail", "Ranking", new Vector2(430, 380));

        // The four pages of this panel have the same size and place and are all left active here.
        // EventQuestTestViewWidget.Init calls SetPage, which leaves just one of them showing.
        var info = UITemplates.AddAnchoredChild(p, "questInfoPage", DevViewKit.Centre, new Vector2(1060, 740), new Vector2(0, -40));
        widget.questInfoPage = info.SceneObject;
        // Within a page that runs from y -370 to 370, this text takes 50 to 350 and the
        // description below it -340 to 0.
        widget.questInfo = DevViewKit.Caption(info.SceneObject, "questInfo", new Vector2(1000, 300), new Vector2(0, 200), 28);
        widget.questInfo.Alignment = Kestrune.Engine.Text.TextAnchor.UpperLeft;
        widget.description = DevViewKit.Caption(info.SceneObject, "description", new Vector2(1000, 340), new Vector2(0, -170), 26);
        widget.description.Alignment = Kestrune.Engine.Text.TextAnchor.UpperLeft;

        var banners = UITemplates.AddAnchoredChild(p, "bannerPage", DevViewKit.Centre, new Vector2(1060, 740), new Vector2(0, -40));
        widget.bannerPage = banners.SceneObject;
        // The small banner covers y 175 to 325 and the large one -310 to 110, so they stay 65
        // apart.
        widget.bannerSmall = UITemplates.AddAnchoredChild(banners.SceneObject, "bannerSmall", DevViewKit.Centre, new Vector2(600, 150), new Vector2(0, 250)).SceneObject.AddComponent<UIImage>();
        widget.bannerLarge = UITemplates.AddAnchoredChild(banners.SceneObject, "bannerLarge", DevViewKit.Centre, new Vector2(960, 420), new Vector2(0, -100)).SceneObject.AddComponent<UIImage>();

        var stages = UITemplates.AddAnchoredChild(p, "questListPage", DevViewKit.Centre, new Vector2(1060, 740), new Vector2(0, -40));
        widget.questListPage = stages.SceneObject;
        (widget.scrollView, widget.listContainer) = DevViewKit.VerticalList(stages.SceneObject, "scrollView", new Vector2(1040, 720), Vector2.Zero, 8);
        // The template shares the container with its copies. SetStageList destroys only the rows
        // it has recorded itself, so the template survives each rebuild.
        widget.stageListItem = StageRow(widget.listContainer.SceneObject);

        var ranking = UITemplates.AddAnchoredChild(p, "rankingInfoPage", DevViewKit.Centre, new Vector2(1060, 740), new Vector2(0, -40));
        widget.rankingInfoPage = ranking.SceneObject;
        DevViewKit.Caption(ranking.SceneObject, "enemyLabel", new Vector2(600, 60), new Vector2(0, 200), 30, "Ranking enemies");
        // Both lists grow in the same pass of the loop, so equal indexes in the two arrays mean
        // the same enemy place.
        var icons = new List<CommonIconWidget>();
        var labels = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            // For i from 0 to 4 the centres run -264, -132, 0, 132, 264: the row is centred, and
            // the holders, 128 wide, have 4 between them.
            var holder = UITemplates.AddAnchoredChild(ranking.SceneObject, "enemyItem" + (i + 1), DevViewKit.Centre, new Vector2(128, 128), new Vector2(-264 + (i * 132), 60));
            icons.Add(CommonIconWidget.Create(holder, "icon", CommonIconWidget.IconSize.Small));
            // The label spans 40 to 68 above the holder's centre, so it lies over the top edge at
            // 64.
            var label = UITemplates.AddAnchoredChild(holder.SceneObject, "bossLabel", DevViewKit.Centre, new Vector2(100, 28), new Vector2(0, 54));
            label.SceneObject.AddComponent<UIImage>().Color = new Rgba32(200, 40, 40);
            DevViewKit.Caption(label.SceneObject, "bossLabelValue", new Vector2(100, 28), Vector2.Zero, 18, "BOSS");
            label.SceneObject.SetActive(false);
            labels.Add(label.SceneObject);
        }

        (widget.rankingEnemyIcons, widget.rankingBossLabels) = ([.. icons], [.. labels]);
        return widget;
    }

    // A stage row: the episode id beside a small stage detail of the event screens (title and enemy level).
    private static UIEventQuestTestStageItem StageRow(SceneObject container)
    {
        var row = UITemplates.AddAnchoredChild(container, "stageListItem", DevViewKit.Centre, new Vector2(1000, 100), Vector2.Zero);
        row.SceneObject.AddComponent<UIImage>().Color = RowColor;
        var item = row.SceneObject.AddComponent<UIEventQuestTestStageItem>();
        // The id takes x -490 to -230 and the detail -210 to 490, inside a row that runs from -500
        // to 500.
        item.storyEpisodeId = DevViewKit.Caption(row.SceneObject, "storyEpisodeId", new Vector2(260, 90), new Vector2(-360, 0), 26);
        var detail = UITemplates.AddAnchoredChild(row.SceneObject, "stageDetail", DevViewKit.Centre, new Vector2(700, 90), new Vector2(140, 0));
        // Title and level are placed under the wrapper, so the CanvasGroup added to it covers both
        // at once.
        var wrapper = UITemplates.AddStretchedChild(detail.SceneObject, "wrapper");
        var stageDetail = detail.SceneObject.AddComponent<EventStageDetailWidget>();
        stageDetail.wrapper = wrapper;
        stageDetail.canvasGroup = wrapper.SceneObject.AddComponent<CanvasGroup>();
        // The same number as the width of the detail object above; a change to one needs the
        // other.
        stageDetail.width = 700f;
        // Inside the detail the title spans x -340 to 120 and the level 120 to 340, so they meet
        // without overlapping.
        stageDetail.stageTitle = DevViewKit.Caption(wrapper.SceneObject, "stageTitle", new Vector2(460, 80), new Vector2(-110, 0), 26);
        stageDetail.enemyLevel = DevViewKit.Caption(wrapper.SceneObject, "enemyLevel", new Vector2(220, 80), new Vector2(230, 0), 24);
        // The title, level, wrapper and canvas group set above are mapped again in
        // UIEventQuestTestStageItem.OnCloned; another child reference added here needs the same
        // treatment there.
        item.stageDetail = stageDetail;
        row.SceneObject.SetActive(false);
        return item;
    }
}
