/*
 * Shows one event part over three pages, and defines the row widgets for both the part list and
 * the stage list. Init stores the part id, fills texts and banners, wires the buttons and calls
 * SetPage, which shows one page and fills the third with ranking enemies or stages. SwitchPage
 * advances pageIndex and calls SetPage again, so the third page is filled anew at each showing.
 * The row widgets are cloned from templates, and their OnCloned must point a copy at its own
 * children before its Init writes to them.
 */
using System.Globalization;
using System.Text;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.Field;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Checks;

/// <summary>One event part in three pages: its data, its two banners, and its stage list or ranking enemies.</summary>
public sealed class EventQuestTestViewWidget : Widget
{
    public const int PageCount = 3;
    /// <summary>
    /// Ends in a line break, so GetKeyValuePairString needs no separator between pairs.
    /// </summary>
    public const string DefaultFormat = "{0} : {1}\n";

    public SceneObject? questInfoPage;
    public SceneObject? bannerPage;
    public SceneObject? questListPage;
    public SceneObject? rankingInfoPage;
    public UIText? questInfo;
    public UIText? description;
    public UIText? pageCount;
    public UIImage? bannerSmall;
    public UIImage? bannerLarge;
    public UIEventQuestTestStageItem? stageListItem;
    public RectTransform? listContainer;
    public UIScrollView? scrollView;
    public CommonIconWidget[] rankingEnemyIcons = [];
    public SceneObject[] rankingBossLabels = [];
    public CommonButtonWidget? switchInfo;
    public CommonButtonWidget? openDetail;
    public CommonButtonWidget? openRankingDetail;

    /// <summary>
    /// The rows made by the latest SetStageList call; the template is not among them.
    /// </summary>
    public List<UIEventQuestTestStageItem> listItems { get; } = [];

    public int masterStoryPartId { get; private set; }

    /// <summary>
    /// 0 is the data, 1 the banners, 2 the stages or ranking enemies. Init does not reset it, so
    /// choosing another part stays on the open page.
    /// </summary>
    public int pageIndex { get; private set; }

    public void Init(int masterStoryPartId)
    {
        // Stored first, because the methods called below take no id and read this property.
        this.masterStoryPartId = masterStoryPartId;
        SetInfo();
        SetBanner();
        if (switchInfo?.button is { } next)
        {
            next.onUpAction = SwitchPage;
        }

        if (openDetail?.button is { } detail)
        {
            // The property is read at the press, so the page opened belongs to the part shown at
            // that moment.
            detail.onUpAction = () => EventQuestViewWidget.OpenEventDetail(this.masterStoryPartId);
        }

        SetPage();
    }

    public void SetInfo()
    {
        // Null for an unknown id: the id is still printed, while the type and both times come out
        // empty.
        var part = MasterStoryPart.Get(masterStoryPartId);
        if (questInfo is not null)
        {
            questInfo.Text = GetKeyValuePairString(
            [
                new("StoryPartId", masterStoryPartId.ToString(CultureInfo.InvariantCulture)),
                new("イベント名", MasterText.Localize(part?.partTitle ?? string.Empty)),
                new("種類", part is null ? string.Empty : GetTypeString(part)),
                new("開始時刻", JstText(part?.openAt)),
                new("終了時刻", JstText(part?.closeAt)),
            ], DefaultFormat);
        }

        if (description is not null)
        {
            description.Text = MasterText.Localize(part?.description ?? string.Empty);
        }
    }

    /// <summary>
    /// Japan time is nine hours ahead of UTC, so 15:00 UTC reads as 00:00 of the next day. A
    /// missing time is answered before the conversion, which therefore gets no empty text.
    /// </summary>
    private static string JstText(string? utc) =>
        string.IsNullOrEmpty(utc) ? string.Empty : UIUtility.GetDateString2(ServerTime.UtcToJstDateTime(utc));

    public static string GetTypeString(StoryPart.Element masterStoryPart)
    {
        ArgumentNullException.ThrowIfNull(masterStoryPart);
        return masterStoryPart.type == (int)StoryPart.StoryPartType.EnergyEvent ? "強化" : "期間限定";
    }

    /// <summary>One <paramref name="format"/> line per pair in order, the key as {0} and the value as {1}.</summary>
    public static string GetKeyValuePairString(IEnumerable<KeyValuePair<string, string>> keyValuePairs, string? format)
    {
        ArgumentNullException.ThrowIfNull(keyValuePairs);
        var text = new StringBuilder();
        foreach (var (key, value) in keyValuePairs)
        {
            // A null format falls back to DefaultFormat: the pairs (A, 1) and (B, 2) then give the
            // lines "A : 1" and "B : 2". No pairs give an empty text.
            text.AppendFormat(CultureInfo.InvariantCulture, format ?? DefaultFormat, key, value);
        }

        return text.ToString();
    }

    public void SetBanner()
    {
        // Both banners come from the bundle of the part: id 12 leads to story_part_12, with the
        // images list_banner_story_part_12 and detail_banner_story_part_12.
        var bundle = UIUtility.GetStoryPartAssetBundlePath(string.Format(CultureInfo.InvariantCulture, "story_part_{0:D}", masterStoryPartId));
        foreach (var (image, format) in new[] { (bannerSmall, "list_banner_story_part_{0:D}"), (bannerLarge, "detail_banner_story_part_{0:D}") })
        {
            if (image is null)
            {
                continue;
            }

            var name = string.Format(CultureInfo.InvariantCulture, format, masterStoryPartId);
            image.SetImageName(name);
            image.LoadAssetBundleImageWithLoading(name, bundle, null);
        }
    }

    public void SetPage()
    {
        questInfoPage?.SetActive(pageIndex == 0);
        bannerPage?.SetActive(pageIndex == 1);
        // Both forms of the third page are turned off first; otherwise going from a ranking part
        // to an ordinary one on that page would leave the old form showing.
        questListPage?.SetActive(false);
        rankingInfoPage?.SetActive(false);
        if (pageIndex == 2)
        {
            if (MasterEvent.IsRankingEvent(masterStoryPartId))
            {
                rankingInfoPage?.SetActive(true);
                SetRankingInfo();
            }
            else
            {
                questListPage?.SetActive(true);
                SetStageList();
            }
        }

        if (pageCount is not null)
        {
            // The index counts from 0 and the text from 1, so it runs from 1/3 to 3/3.
            pageCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pageIndex + 1, PageCount);
        }
    }

    public void SwitchPage()
    {
        // The remainder leads from the last page back to the first: 0, 1, 2, 0.
        pageIndex = (pageIndex + 1) % PageCount;
        SetPage();
    }

    /// <summary>The enemies of the quest of the part's first episode; left as they are when the part has none.</summary>
    public void SetRankingInfo()
    {
        // A missing index, part, chapter or episode makes the whole lookup null, which the check
        // below turns into an early return.
        var episode = Player.storyIndex?.GetPartDataById(masterStoryPartId)?.chapters.FirstOrDefault()?.episodes.FirstOrDefault();
        if (episode?.masterStoryEpisode is not { } master || MasterQuest.Get(master.masterQuestId) is not { } quest)
        {
            return;
        }

        Stage.LoadAssetBundlesOfStageInfo(quest.stageId);
        // The two arrays go in together because equal indexes stand for the same enemy place.
        StartRoutine(EventRankingDetailWidget.SetEnemyInfo(Engine, quest, rankingEnemyIcons, rankingBossLabels));
    }

    /// <summary>The part's episodes that the story index knows, in ascending priority from the top.</summary>
    public void SetStageList()
    {
        // SetPage calls this at each showing of the stage page, so without the removal the rows
        // would pile up.
        foreach (var row in listItems)
        {
            if (EngineObject.Exists(row))
            {
                row.SceneObject.Destroy();
            }
        }

        listItems.Clear();
        if (stageListItem is null || listContainer is null)
        {
            return;
        }

        // Sorted downwards because each new row is placed first: priorities 1, 2, 3 are added as
        // 3, 2, 1, each above the one before, which leaves 1 on top. Episodes of equal priority
        // end up in the reverse of the order they were read.
        var episodes = MasterStoryChapter.GetByMasterStoryPartId(masterStoryPartId)
            .SelectMany(c => MasterStoryEpisode.GetByMasterStoryChapterId(c.id))
            .OrderByDescending(e => e.priotity)
            .ToList();
        foreach (var episode in episodes)
        {
            // Checked before cloning, so an episode that is skipped leaves no row to clean up.
            if (Player.storyIndex?.GetEpisodeDataById(episode.id) is null)
            {
                continue;
            }

            var row = Engine.Instantiate(stageListItem.SceneObject, listContainer).GetComponent<UIEventQuestTestStageItem>()!;
            // The template is inactive, so the copy is switched on before its Init starts the
            // stage detail's show animation.
            row.SceneObject.SetActive(true);
            row.Transform.SetParent(listContainer, worldPositionStays: false);
            row.Transform.SetAsFirstSibling();
            row.Init(episode.id);
            listItems.Add(row);
        }

        if (scrollView is not null)
        {
            // Started after the loop, once the container holds its final rows.
            StartRoutine(UIUtility.InitializeVerticalScroll(scrollView, listContainer));
        }
    }
}

/// <summary>One event part of the list: its id and title, and whether it runs now.</summary>
public sealed class UIEventQuestTestQuestItem : Widget
{
    public UIText? info;
    public UIButton? button;
    public SceneObject? inSession;

    public int masterStoryPartId { get; private set; }

    public void Init(int masterStoryPartId, Action<int>? onTapAction)
    {
        this.masterStoryPartId = masterStoryPartId;
        var part = MasterStoryPart.Get(masterStoryPartId);
        if (info is not null)
        {
            info.Text = string.Format(CultureInfo.InvariantCulture, "ID : {0}\n{1}", masterStoryPartId, MasterText.Localize(part?.partTitle ?? string.Empty));
        }

        // Decided once, from the server time at this call; the badge does not change while the row
        // stays. An unknown part has no badge.
        inSession?.SetActive(part is not null && EventQuestController.IsInSession(part, ServerTime.now));
        if (button is not null)
        {
            // The id is captured with the handler, so a press passes on this row's part; without a
            // tap action it does nothing.
            button.onUpAction = () => onTapAction?.Invoke(masterStoryPartId);
        }
    }

    /// <summary>Each copy of the row template drives its own parts.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each reference is exchanged for its counterpart in the copy. Left unmapped, Init would
        // write this row's text to the objects it was cloned from.
        info = context.Map(info);
        button = context.Map(button);
        inSession = context.Map(inSession);
    }
}

/// <summary>One stage of the part: the episode id over the event's stage detail.</summary>
public sealed class UIEventQuestTestStageItem : Widget
{
    public UIText? storyEpisodeId;
    public EventStageDetailWidget? stageDetail;

    public int masterStoryEpisodeId { get; set; }

    public void Init(int masterStoryEpisodeId)
    {
        if (storyEpisodeId is not null)
        {
            storyEpisodeId.Text = string.Format(CultureInfo.InvariantCulture, "ID : {0}", masterStoryEpisodeId);
        }

        if (stageDetail is not null)
        {
            // The detail gets its episode before the animation begins, so the animation does not
            // start on the template's content.
            stageDetail.Init(masterStoryEpisodeId);
            stageDetail.OnShowAnimation();
        }
    }

    /// <summary>Each copy of the row template drives its own parts, those of its stage detail included.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        storyEpisodeId = context.Map(storyEpisodeId);
        // Must precede the block below, which writes through this field; otherwise it would change
        // the detail of the row being copied.
        stageDetail = context.Map(stageDetail);
        if (stageDetail is { } detail)
        {
            // The detail's own fields point at children as well, so mapping the detail alone would
            // leave its title, level, wrapper and canvas group tied to the source row.
            detail.stageTitle = context.Map(detail.stageTitle);
            detail.enemyLevel = context.Map(detail.enemyLevel);
            detail.wrapper = context.Map(detail.wrapper);
            detail.canvasGroup = context.Map(detail.canvasGroup);
        }
    }
}
