/*
 * Fills and switches the raid portal's stage select. Build makes the object tree with hidden
 * template rows; Init then chooses between the battle list and the expired panel by event status,
 * and copies the templates into rows for the stage, story and extra lists. The row lists are the
 * shared state: the story counts drive the empty texts and, through ExistsStory, whether the story
 * tabs are offered. Init opens no tab, and the Switch methods read those counts, so Init goes
 * first. The fever logo blinks in a routine on the scene manager until the widget is destroyed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>
/// The portal's three tabs: the raid's battle stages with the enemies' element and the running fever, and the
/// main and extra story lines with their locks. Outside a running phase the stage tab shows the expired panel.
/// </summary>
public sealed class MultiGveStageSelectWidget : Widget
{
    public const string NoStoryKey = "gve_ui_portal_story_empty";

    public const string FeverLeftKey = "event_quest_time_left_format";
    /// <summary>
    /// Length of one fade, down or up, so a full blink takes twice this, one second. It is also the
    /// divisor of the fade, so it must stay above zero.
    /// </summary>
    public const float BlinkSeconds = 0.5f;
    public const string FeverTimeLogoPicture = "feverTimeLogo";

    /// <summary>
    /// Panel, switch button and mark of a tab are passed together to SetTabEnabled, so the three
    /// groups of fields have to stay matched.
    /// </summary>
    public SceneObject? stageRt;
    public SceneObject? storyRt;
    public SceneObject? exStoryRt;
    public CommonButtonWidget? switchStage;
    public CommonButtonWidget? switchStory;
    public CommonButtonWidget? switchExStory;
    public SceneObject? onStage;
    public SceneObject? onStory;
    public SceneObject? onExStory;
    public SceneObject? noStoryTabLine;

    /// <summary>The texts shown in place of the story and extra lists while they hold no episode.</summary>
    public UIText? noStoryDescription;
    public UIText? noExStoryDescription;
    public SceneObject? wapperRt;
    public SceneObject? scheduleRt;
    public SceneObject? expiredRt;
    public UIImage? enemyElementIcon;
    public UIImage? strongElementIcon;
    public UIText? damageRateValue;
    public CommonButtonWidget? openSchedule;
    public SceneObject? feverTimeRt;
    public UIImage? feverTimeLogo;
    public CommonIconWidget? feverEnemyIcon;
    public UIText? feverTimePeriodValue;
    /// <summary>
    /// Template for the battle rows; it stays inactive and is copied, never filled itself.
    /// </summary>
    public UIMultiGveBattleListItem? battleListItem;
    public SceneObject? listContainerBattle;
    /// <summary>
    /// Rows now standing in the battle container, kept so that the next InitStage can destroy them
    /// before it makes new ones.
    /// </summary>
    public List<UIMultiGveBattleListItem> battleListItems { get; } = [];
    public CommonButtonWidget? goRoomSearch;
    public CommonButtonWidget? goStory;
    public UIText? expiredRtDescription;
    /// <summary>
    /// One template serves both the story and the extra list; the container passed to
    /// InstantiateStoryListItem decides where a copy lands.
    /// </summary>
    public UIMultiGveStoryListItem? storyListItem;
    public SceneObject? listContainerStory;
    public SceneObject? newStoryIcon;
    /// <summary>
    /// Besides tracking rows to destroy, the count of this list and of exStoryListItems is what
    /// ExistsStory goes by.
    /// </summary>
    public List<UIMultiGveStoryListItem> storyListItems { get; } = [];
    public SceneObject? listContainerExStory;
    public SceneObject? newExStoryIcon;
    public List<UIMultiGveStoryListItem> exStoryListItems { get; } = [];

    /// <summary>
    /// Looked up on each use rather than kept, so the static helpers can reach it as well.
    /// </summary>
    private static MultiGveStoryManager Story => MultiGveStoryManager.Instance;

    /// <summary>
    /// Both story lists have to be filled before the ExistsStory check, since it counts their rows.
    /// The stage part is passed the status and time taken from the group, so the fever's time left
    /// is measured against that time and not a clock read here.
    /// </summary>
    public void Init(MultiGvePortalController.EventGveMasterGroup eventGveMasterGroup, Action<int>? onSelectBattle, Action<int>? onSelectStory)
    {
        ArgumentNullException.ThrowIfNull(eventGveMasterGroup);
        var part = eventGveMasterGroup.masterStoryPart.id;
        InitStage(eventGveMasterGroup.masterEventGvePhase, eventGveMasterGroup.GetCurrentMasterEventGveCondition(),
            eventGveMasterGroup.GetCurrentMasterEventGveQuestGroup(), eventGveMasterGroup.GetCurrentMasterEventGveQuestGroupFever(),
            part, eventGveMasterGroup.GetCurrentEventStatus(), eventGveMasterGroup.GetTime(), onSelectBattle);
        InitStory(part, onSelectStory);
        InitExStory(part, onSelectStory);
        if (!ExistsStory())
        {
            HideStory();
        }
    }

    /// <summary>
    /// Anything but Started shows the expired panel and returns early. Battle rows of an earlier
    /// call are then left in place, but their container lies under wapperRt, which is hidden.
    /// </summary>
    public void InitStage(EventGvePhase.Element masterEventGvePhase, EventGveCondition.Element? masterEventGveCondition, EventGveQuestGroup.Element? masterEventGveQuestGroup,
        EventGveQuestGroupFever.Element? masterEventGveQuestGroupFever, int masterStoryPartId, MultiGveInfo.EvenStatus eventStatus, int time, Action<int>? onTapAction)
    {
        ArgumentNullException.ThrowIfNull(masterEventGvePhase);
        battleListItem?.SceneObject.SetActive(false);
        var started = eventStatus == MultiGveInfo.EvenStatus.Started;
        // The schedule panel hangs beside wapperRt and not inside it, so it has to be switched
        // separately. The room number and story buttons are inside wapperRt and go with it.
        wapperRt?.SetActive(started);
        scheduleRt?.SetActive(started);
        expiredRt?.SetActive(!started);
        if (!started)
        {
            SetExpiredText(masterEventGvePhase);
            return;
        }

        SetEnemyInfo(masterEventGveCondition, masterEventGveQuestGroup);
        SetFeverTime(masterEventGveQuestGroupFever, time);
        // Without this a second call would add its rows to those of the first.
        Clear(battleListItems);

        // Each entry goes first, so ascending priority shows the highest at the top.
        foreach (var episode in Story.GetBattleStoryEpisodes(masterStoryPartId).OrderBy(e => e.masterStoryEpisode.priotity))
        {
            // The result is null when the template or the container is missing; such an episode
            // gets no row and is not tracked.
            if (InstantiateBattleListItem(episode, listContainerBattle, onTapAction) is { } item)
            {
                battleListItems.Add(item);
            }
        }

        if (openSchedule?.button is { } schedule)
        {
            // The action is assigned, not added, so repeated calls still open one schedule window
            // per tap.
            schedule.onClickAction = ShowStageSchedule;
        }
    }

    public void InitStory(int masterStoryPartId, Action<int>? onTapAction)
    {
        InitStory(storyListItems, GetScenarioStoryEpisodes(masterStoryPartId), onTapAction, listContainerStory, newStoryIcon);
        // Read after the fill, because episodes can be skipped there: the text goes by rows made,
        // not by episodes offered.
        noStoryDescription?.SceneObject.SetActive(storyListItems.Count == 0);
    }

    public void InitExStory(int masterStoryPartId, Action<int>? onTapAction)
    {
        InitStory(exStoryListItems, GetExtraScenarioStoryEpisodes(masterStoryPartId), onTapAction, listContainerExStory, newExStoryIcon);
        noExStoryDescription?.SceneObject.SetActive(exStoryListItems.Count == 0);
    }

    /// <summary>
    /// Shared by both story lines. It rebuilds the rows from scratch and sets the tab's new mark;
    /// episodes are expected in ascending priority, as Listed returns them, because each row is
    /// inserted at the top.
    /// </summary>
    public void InitStory(List<UIMultiGveStoryListItem> items, List<Player.Episode> episodes, Action<int>? onTapAction, SceneObject? listContainer, SceneObject? newIcon)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(episodes);
        storyListItem?.SceneObject.SetActive(false);
        Clear(items);
        var anyNew = false;
        foreach (var episode in episodes)
        {
            // An episode without a raid story element gets no row, and so counts as absent for the
            // empty text and for ExistsStory.
            if (Story.GetGveStoryElement(episode.masterStoryEpisode.id) is null || InstantiateStoryListItem(episode, listContainer, onTapAction) is not { } item)
            {
                continue;
            }

            items.Add(item);
            // A locked episode does not light the tab's mark even if it is new, as the player
            // could not open it yet.
            anyNew |= Story.IsEpisodeUnlocked(episode.masterStoryEpisode.id) && episode.IsNew();
        }

        newIcon?.SetActive(anyNew);
    }

    /// <summary>
    /// One line with rows is enough to keep both tabs. With three story rows and no extra rows the
    /// extra tab stays, and its panel shows the empty text.
    /// </summary>
    public bool ExistsStory() => storyListItems.Count > 0 || exStoryListItems.Count > 0;

    public void HideStory()
    {
        // Passing false for enabled and true for hiddenButton removes panel, mark and button
        // together, so the tab cannot be opened by tapping.
        SetTabEnabled(false, storyRt, onStory, switchStory, hiddenButton: true);
        SetTabEnabled(false, exStoryRt, onExStory, switchExStory, hiddenButton: true);
        newStoryIcon?.SetActive(false);
        newExStoryIcon?.SetActive(false);
        noStoryTabLine?.SetActive(true);
        goStory?.SceneObject.SetActive(false);
    }

    /// <summary>The enemies' element, the element strong against it and that element's bonus rate; kept as it was without a quest.</summary>
    public void SetEnemyInfo(EventGveCondition.Element? condition, EventGveQuestGroup.Element? questGroup)
    {
        // The group's first quest stands for the whole group when the damage rate is looked up.
        // The check precedes any change, so icons and rate are replaced together or not at all.
        if (condition is null || questGroup is null || MasterQuest.Get(questGroup.masterQuestId1) is not { } quest)
        {
            return;
        }

        SetImage(enemyElementIcon, UIUtility.GetElementIconImageName(condition.element, "S"));
        // The helper is named from the enemy's side: the element the enemy is weak to is the one
        // shown as strong against it.
        SetImage(strongElementIcon, UIUtility.GetElementIconImageName(UIUtility.GetWeakElement(condition.element), "S"));
        if (damageRateValue is not null)
        {
            damageRateValue.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gve_ui_poratl_strong_element_damage_rate"), UIUtility.GetStrongElementDamageRate(quest));
        }
    }

    /// <summary>The fever's time left as of the snapshot; it is not counted down afterwards.</summary>
    public void SetFeverTime(EventGveQuestGroupFever.Element? fever, int now)
    {
        // Set before the early return, so a fever shown by an earlier call disappears once none is
        // running.
        feverTimeRt?.SetActive(fever is not null);
        if (fever is null)
        {
            return;
        }

        if (feverEnemyIcon is not null)
        {
            feverEnemyIcon.InitializeSoldierModeByMasterAssetId(fever.targetEnemyMasterAssetId, 0);
            feverEnemyIcon.DisableTap();
        }

        if (feverTimePeriodValue is not null)
        {
            // Both times are in seconds. With a close time 7500 seconds after now, the span is 2
            // hours 5 minutes and the text gives 2 hours.
            feverTimePeriodValue.Text = FeverTimeLeftText(TimeSpan.FromSeconds(fever.closeTimeUnixSeconds - now));
        }

        StartFeverTimeBlinkAnimation();
    }

    /// <summary>The scene director steps the blinking, so it goes on while the widget is hidden.</summary>
    public void StartFeverTimeBlinkAnimation() => GameSceneManager.Instance?.StartRoutine(FeverTimeBlinkAnimation());

    /// <summary>One stage entry under <paramref name="container"/>, put first; a tap hands its episode to <paramref name="onTapAction"/>.</summary>
    public UIMultiGveBattleListItem? InstantiateBattleListItem(Player.Episode episode, SceneObject? container, Action<int>? onTapAction)
    {
        ArgumentNullException.ThrowIfNull(episode);
        var item = Instantiate(battleListItem, container);
        // A null copy skips Init and is returned as null, which InitStage takes as no row.
        item?.Init(episode.masterStoryEpisode.id, onTapAction);
        return item;
    }

    /// <summary>One story entry under <paramref name="container"/>, put first; a locked one's tap shows what unlocks it.</summary>
    public UIMultiGveStoryListItem? InstantiateStoryListItem(Player.Episode episode, SceneObject? container, Action<int>? onTapAction)
    {
        ArgumentNullException.ThrowIfNull(episode);
        var id = episode.masterStoryEpisode.id;
        if (Instantiate(storyListItem, container) is not { } item)
        {
            return null;
        }

        var unlocked = Story.IsEpisodeUnlocked(id);
        // The lock state picks the tap action here, once: a locked row never receives onTapAction,
        // so it cannot start the story. An episode unlocked later needs the list filled again to
        // get the other action. The element's message is a text key, empty if there is no element.
        item.Init(id, !unlocked, MasterText.Localize(Story.GetGveStoryElement(id)?.message ?? string.Empty), unlocked ? onTapAction : ShowUnlockConditions);
        return item;
    }

    /// <summary>The largest whole unit of the time left: days, else hours, else minutes, else seconds.</summary>
    public static string FeverTimeLeftText(TimeSpan remaining)
    {
        // The first unit that reaches one whole wins, and the cast drops the rest: 25 hours gives
        // 1 day, 90 seconds gives 1 minute, and 59.9 seconds gives 59 seconds. Exactly 24 hours
        // already counts as a day; zero falls through to 0 seconds.
        var (value, unit) = remaining.TotalDays >= 1 ? ((int)remaining.TotalDays, "time_display_day")
            : remaining.TotalHours >= 1 ? ((int)remaining.TotalHours, "time_display_hour")
            : remaining.TotalMinutes >= 1 ? ((int)remaining.TotalMinutes, "time_display_minute")
            : ((int)remaining.TotalSeconds, "time_display_second");
        return string.Format(CultureInfo.InvariantCulture, MasterText.Localize(FeverLeftKey), value, MasterText.Localize(unit));
    }

    public List<Player.Episode> GetScenarioStoryEpisodes(int masterStoryPartId) => Listed(Story.GetScenarioStoryEpisodes(masterStoryPartId));

    public List<Player.Episode> GetExtraScenarioStoryEpisodes(int masterStoryPartId) => Listed(Story.GetExtraScenarioStoryEpisodes(masterStoryPartId));

    /// <summary>
    /// Has the shape of a row's tap action, so it can stand in for onTapAction on locked rows. It
    /// looks up the message by episode id again, as the tap passes nothing else.
    /// </summary>
    public void ShowUnlockConditions(int masterStoryEpisodeId)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, "unlock") is ModalWindowSController window)
        {
            var message = Story.GetGveStoryElement(masterStoryEpisodeId)?.message ?? string.Empty;
            window.SetMessageOKMode(MasterText.Localize("modal_title_gve_story_unlock_condition"), MasterText.Localize(message),
                MasterText.Localize("button_label_0001"), CommonButtonWidget.CommonButtonType.Normal, static () => { }, null, null);
        }
    }

    /// <summary>
    /// Opens the information page for the signed-in user in a web view window; if the view added is
    /// of another type, nothing is set up.
    /// </summary>
    public static void ShowStageSchedule()
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, UIUtility.WebViewInstance) is ModalWindowLController page)
        {
            page.SetWebViewMode(MasterText.Localize("modal_xl_title_information"), UIUtility.GetInformationWebURL(Player.signedInUserId()), null);
        }
    }

    /// <summary>The tab's panel and mark show when enabled; its button only when the tab is neither active nor hidden.</summary>
    public static void SetTabEnabled(bool enabled, SceneObject? root, SceneObject? activation, CommonButtonWidget? button, bool hiddenButton)
    {
        root?.SetActive(enabled);
        activation?.SetActive(enabled);
        // The flag hiddenButton matters only for a closed tab: an open one loses its button in any
        // case, because its mark takes that place. Closed with false gives the button alone;
        // closed with true gives nothing.
        button?.SceneObject.SetActive(!enabled && !hiddenButton);
    }

    public void HideAllTab()
    {
        SetTabEnabled(false, stageRt, onStage, switchStage, hiddenButton: false);
        // Closing the story tabs also brings their buttons back, which would undo HideStory when
        // there are no episodes. So they are left alone in that case.
        if (ExistsStory())
        {
            SetTabEnabled(false, storyRt, onStory, switchStory, hiddenButton: false);
            SetTabEnabled(false, exStoryRt, onExStory, switchExStory, hiddenButton: false);
        }
    }

    public void SwitchStageMode()
    {
        // All tabs are closed first and the wanted one opened after; the other way round,
        // HideAllTab would close it again. The same order holds in the two methods below.
        HideAllTab();
        SetTabEnabled(true, stageRt, onStage, switchStage, hiddenButton: true);
    }

    public void SwitchStoryMode()
    {
        HideAllTab();
        SetTabEnabled(true, storyRt, onStory, switchStory, hiddenButton: true);
    }

    public void SwitchExStoryMode()
    {
        HideAllTab();
        SetTabEnabled(true, exStoryRt, onExStory, switchExStory, hiddenButton: true);
    }

    /// <summary>
    /// Ascending priority is meant for rows that are each put first: priorities 1, 2, 3 end up on
    /// screen as 3, 2, 1. The sort is stable, so of two equal priorities the later one in the
    /// source stands higher.
    /// </summary>
    private static List<Player.Episode> Listed(List<Player.Episode> episodes) =>
        [.. episodes.OrderBy(e => e.masterStoryEpisode.priotity).Where(e => Story.ShouldEpisodeShow(e.masterStoryEpisode.id))];

    // After the last phase the panel tells when the raid's screens close; before it, the template's text stays.
    private void SetExpiredText(EventGvePhase.Element phase)
    {
        // The date comes from the parent event, reached from the phase through its raid, and not
        // from the phase itself. If any of these records is missing, the text is left as it was.
        if (MasterEventGvePhase.GetFinalPhase(phase.masterEventGveId) is not { } final || final.phaseNumber != phase.phaseNumber
            || MasterEventGve.Get(phase.masterEventGveId) is not { } gve || MasterEvent.Get(gve.masterEventId) is not { } parent
            || expiredRtDescription is null)
        {
            return;
        }

        // The server's Unix time is turned into Japan time before it is split into month, day,
        // hour and minute, so the text does not depend on the device's time zone.
        var close = ServerTime.ToJstDateTime(parent.closeTimeUnix);
        expiredRtDescription.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gve_event_screen_display_time"), close.Month, close.Day, close.Hour, close.Minute);
    }

    public IEnumerator FeverTimeBlinkAnimation()
    {
        // Each fade yields at least once, at t = 0, so the endless loop always gives the frame
        // back, even without a logo or while the delta time is zero.
        while (EngineObject.Exists(this))
        {
            foreach (var (from, to) in new[] { (1f, 0.2f), (0.2f, 1f) })
            {
                for (var t = 0f; t <= BlinkSeconds; t += Engine.Time.DeltaTime)
                {
                    // The widget can be destroyed between two frames, so its existence is checked
                    // again after each yield, before the logo is touched.
                    if (!EngineObject.Exists(this))
                    {
                        yield break;
                    }

                    if (feverTimeLogo is { } logo)
                    {
                        var c = logo.Color;
                        // Opacity runs linearly between from and to while the colour stays.
                        // Halfway through the fade down, at t = 0.25, it is 1 - 0.8 * 0.5 = 0.6,
                        // or about 153 of 255. As t never passes BlinkSeconds here, the value
                        // stays between about 51 and 255 and fits the byte.
                        logo.Color = new Rgba32(c.R, c.G, c.B, (byte)(255 * (from + ((to - from) * t / BlinkSeconds))));
                    }

                    yield return null;
                }
            }
        }
    }

    private T? Instantiate<T>(T? template, SceneObject? container)
        where T : Component
    {
        if (template is null || container is null)
        {
            return null;
        }

        var copy = Engine.Instantiate(template.SceneObject, container.Transform);
        // Templates are kept inactive, so a copy has to be switched on to be seen.
        copy.SetActive(true);
        // Putting each copy first reverses the order of creation, which is why callers go through
        // episodes in ascending priority.
        copy.Transform.SetAsFirstSibling();
        return copy.GetComponent<T>();
    }

    private static void Clear<T>(List<T> items)
        where T : Component
    {
        foreach (var item in items)
        {
            item.SceneObject.Destroy();
        }

        // Emptied along with the objects: leftover entries would be destroyed twice on the next
        // fill and counted by ExistsStory.
        items.Clear();
    }

    private static void SetImage(UIImage? image, string name)
    {
        if (image is not null)
        {
            // The element icons are in the common atlas; without the folder the image never loads and shows its placeholder.
            image.SetImageName(CommonIconWidget.CommonPath, name);
            image.Initialize(null);
        }
    }

    /// <summary>The stage select as the portal's template holds it.</summary>
    public static MultiGveStageSelectWidget Build(SceneObject parent, Vector2 position)
    {
        var root = UITemplates.AddAnchoredChild(parent, "stageSelectWidget", Centre, new Vector2(900, 640), position).SceneObject;
        var w = root.AddComponent<MultiGveStageSelectWidget>();
        Image(root, "bg", Vector2.Zero, new Vector2(900, 640), PanelColour);
        // The tab buttons come before the panels because Mark reads their position, size and
        // label.
        w.switchStage = Tab(root, "switchStage", -300, "Stages");
        w.switchStory = Tab(root, "switchStory", 0, "Story");
        w.switchExStory = Tab(root, "switchExStory", 300, "Extra");
        w.noStoryTabLine = Image(root, "noStoryTabLine", new Vector2(0, 275), new Vector2(880, 4), new Rgba32(120, 130, 160)).SceneObject;
        w.noStoryTabLine.SetActive(false);
        w.stageRt = Panel(root, "stageRt");
        w.onStage = Mark(w.stageRt, w.switchStage);
        w.wapperRt = Panel(w.stageRt, "wapperRt");
        Text(w.wapperRt, "enemyLabel", new Vector2(-330, 220), new Vector2(200, 30), 20).Text = "Enemy";
        w.enemyElementIcon = Image(w.wapperRt, "enemyElementIcon", new Vector2(-230, 220), new Vector2(36, 36), new Rgba32(255, 255, 255));
        w.strongElementIcon = Image(w.wapperRt, "strongElementIcon", new Vector2(-150, 220), new Vector2(36, 36), new Rgba32(255, 255, 255));
        w.damageRateValue = Text(w.wapperRt, "damageRateValue", new Vector2(-20, 220), new Vector2(200, 30), 20);
        w.feverTimeRt = Panel(w.wapperRt, "feverTimeRt");
        w.feverTimeLogo = Image(w.feverTimeRt, "feverTimeLogo", new Vector2(150, 220), new Vector2(105, 35), Rgba32.White);
        UIUtility.SetCommonPicture(w.feverTimeLogo, FeverTimeLogoPicture);
        w.feverEnemyIcon = CommonIconWidget.Create(w.feverTimeRt.Transform, "feverEnemyIcon", CommonIconWidget.IconSize.XSmall);
        ((RectTransform)w.feverEnemyIcon.Transform).AnchoredPosition = new Vector2(245, 220);
        w.feverTimePeriodValue = Text(w.feverTimeRt, "feverTimePeriodValue", new Vector2(370, 220), new Vector2(150, 30), 20);
        w.listContainerBattle = Column(w.wapperRt, "listContainerBattle", new Vector2(840, 360), new Vector2(0, 10), 8).SceneObject;
        // The row's title and button come back as out values and are stored by the caller, since
        // the generic ListRow knows nothing of the item's own fields.
        w.battleListItem = ListRow<UIMultiGveBattleListItem>(w.wapperRt, "battleListItem", out var battleTitle, out var battleButton);
        w.battleListItem.stageTitle = battleTitle;
        w.battleListItem.button = battleButton;
        w.goRoomSearch = Button(w.wapperRt, "goRoomSearch", new Vector2(-300, -260), CommonButtonWidget.CommonButtonType.Normal);
        SetLabel(w.goRoomSearch, "Room number");
        w.goStory = Button(w.wapperRt, "goStory", new Vector2(300, -260), CommonButtonWidget.CommonButtonType.Sub);
        SetLabel(w.goStory, "Story");
        w.scheduleRt = Panel(w.stageRt, "scheduleRt");
        w.openSchedule = Button(w.scheduleRt, "openSchedule", new Vector2(0, -260), CommonButtonWidget.CommonButtonType.Sub);
        SetLabel(w.openSchedule, "Schedule");
        w.expiredRt = Panel(w.stageRt, "expiredRt");
        w.expiredRtDescription = Text(w.expiredRt, "expiredRtDescription", Vector2.Zero, new Vector2(800, 80), 28);
        // Default for a phase that is not running; SetExpiredText replaces it after the final
        // phase.
        w.expiredRtDescription.Text = "The phase is being counted.";
        w.storyRt = Panel(root, "storyRt");
        w.onStory = Mark(w.storyRt, w.switchStory);
        w.listContainerStory = Column(w.storyRt, "listContainerStory", new Vector2(840, 520), new Vector2(0, -20), 8).SceneObject;
        w.noStoryDescription = Text(w.storyRt, "noStoryDescription", new Vector2(0, -20), new Vector2(800, 80), 28);
        w.noStoryDescription.Text = MasterText.Localize(NoStoryKey);
        w.noStoryDescription.SceneObject.SetActive(false);
        // Hung on the root and not in storyRt, so it can be seen while another tab is open. It
        // sits 80 to the right of its tab's centre, as does the extra one: 300 + 80 = 380.
        w.newStoryIcon = Image(root, "newStoryIcon", new Vector2(80, 300), new Vector2(16, 16), new Rgba32(255, 60, 60)).SceneObject;
        w.exStoryRt = Panel(root, "exStoryRt");
        w.onExStory = Mark(w.exStoryRt, w.switchExStory);
        w.listContainerExStory = Column(w.exStoryRt, "listContainerExStory", new Vector2(840, 520), new Vector2(0, -20), 8).SceneObject;
        w.noExStoryDescription = Text(w.exStoryRt, "noExStoryDescription", new Vector2(0, -20), new Vector2(800, 80), 28);
        w.noExStoryDescription.Text = MasterText.Localize(NoStoryKey);
        w.noExStoryDescription.SceneObject.SetActive(false);
        w.newExStoryIcon = Image(root, "newExStoryIcon", new Vector2(380, 300), new Vector2(16, 16), new Rgba32(255, 60, 60)).SceneObject;
        w.storyListItem = ListRow<UIMultiGveStoryListItem>(root, "storyListItem", out var storyTitle, out var storyButton);
        w.storyListItem.stageTitle = storyTitle;
        w.storyListItem.button = storyButton;
        var row = w.storyListItem.SceneObject;
        // The row is 70 high, from 35 to -35. The title fills 28 to -8 and this note -8 to -30;
        // the lock band below fills -8 to -35, so it covers the note and just meets the title.
        w.storyListItem.description = Text(row, "description", new Vector2(0, -19), new Vector2(780, 22), 16);
        // Both badges take the same spot at the right of the row, so they would overlap if shown
        // together.
        w.storyListItem.newBadge = Badge(row, "newBadge", "NEW", new Rgba32(220, 60, 60));
        w.storyListItem.completeBadge = Badge(row, "completeBadge", "COMPLETE", new Rgba32(220, 170, 40));
        w.storyListItem.lockRt = Image(row, "lockRt", Vector2.Zero, new Vector2(820, 70), new Rgba32(0, 0, 0, 170)).SceneObject;
        // The condition takes the note's line on a band of its own, so it never lies over the title or the note.
        var lockBand = Image(w.storyListItem.lockRt, "lockBand", new Vector2(0, -21.5f), new Vector2(820, 27), new Rgba32(16, 18, 26)).SceneObject;
        w.storyListItem.lockDescription = Text(lockBand, "lockDescription", Vector2.Zero, new Vector2(800, 27), 18);
        return w;
    }

    /// <summary>
    /// Every panel has the root's size and centre, so a position means the same in a nested panel
    /// as on the root. Mark relies on this when it copies a button's position into a panel.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name) =>
        UITemplates.AddAnchoredChild(parent, name, Centre, new Vector2(900, 640), Vector2.Zero).SceneObject;

    private static CommonButtonWidget Tab(SceneObject root, string name, float x, string label)
    {
        var button = Button(root, name, new Vector2(x, 295), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        SetLabel(button, label);
        return button;
    }

    // The open tab's mark takes its button's place, size and lettering, so the row reads as one.
    private static SceneObject Mark(SceneObject panel, CommonButtonWidget tab)
    {
        var place = (RectTransform)tab.Transform;
        var mark = Image(panel, "mark", place.AnchoredPosition, place.SizeDelta, new Rgba32(90, 120, 200));
        var label = Text(mark.SceneObject, "label", Vector2.Zero, place.SizeDelta, tab.buttonLabel?.FontSize ?? 30);
        // The caption is copied once, so a tab relabelled later needs its mark changed too. A tab
        // without a label gives an empty mark at size 30.
        label.Text = tab.buttonLabel?.Text ?? string.Empty;
        return mark.SceneObject;
    }

    // A badge says what it marks in letters, as the story map's and the event list's do.
    private static UIImage Badge(SceneObject row, string name, string caption, Rgba32 colour)
    {
        var badge = Image(row, name, new Vector2(340, 20), new Vector2(120, 24), colour);
        Text(badge.SceneObject, name + "Label", Vector2.Zero, new Vector2(120, 24), 16).Text = caption;
        return badge;
    }

    private static T ListRow<T>(SceneObject parent, string name, out UIText title, out UIButton button)
        where T : Component, new()
    {
        var (plate, tap) = TapPlate(parent, name, Vector2.Zero, new Vector2(820, 70), RowColour);
        var item = plate.SceneObject.AddComponent<T>();
        title = Text(plate.SceneObject, "stageTitle", new Vector2(0, 10), new Vector2(780, 36), 26);
        button = tap;
        // Rows made here are templates, so they start hidden; Instantiate activates the copies.
        plate.SceneObject.SetActive(false);
        return item;
    }
}
