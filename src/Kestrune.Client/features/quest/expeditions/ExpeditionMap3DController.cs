/*
 * Adapts the shared quest map to a single expedition level. InitForExpedition passes the level to
 * the base class, and the overrides supply its map type, background, camera, symbols and chapters.
 * Lookups of parts go through expeditionPartIds, so they stay within the running expedition.
 * OnRestart takes a fresh copy of the level and updates the symbols in place instead of building
 * the map again. The inherited originPart, currentPageIndex and mapSymbols are the state these
 * methods share.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Templates;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// The expedition's 3D map (view "expeditionMap3D"): one level's chapters on their own pages, only playable stages
/// tappable, chests on the symbols, and the page remembered per level.
/// </summary>
public class ExpeditionMap3DController : QuestMap3DControllerBase
{
    public const string ViewName = "expeditionMap3D";
    /// <summary>
    /// This hides the base constant and does not override it: base code keeps reading its own path,
    /// so LoadResource here must name this one itself.
    /// </summary>
    public new const string SymbolTemplatePath = "QuestMap/expedition_map_symbol";
    public const int FirstPartId = 510001;
    public const float StillBalloonShift = 60f;

    public ExpeditionMapController? expeditionMap;

    /// <summary>The parts of the running expedition, by id; the scene hands them in before the map is built.</summary>
    public Func<IReadOnlyCollection<int>> expeditionPartIds = () => [];

    public void InitForExpedition(IQuestMapOverlay questMap, ExpeditionMapController? expeditionMap, Player.Part originPart, StoryEpisode.Element? selection)
    {
        // Stored before InitCommon so that OnMapUIShow and OnMapUIHide can already reach the
        // overlay if the setup calls them.
        this.expeditionMap = expeditionMap;
        InitCommon(questMap, originPart, selection, StoryPart.QuestModeDifficulty.Normal);
    }

    public override StoryMap.StoryMapType GetStoryMapType() => StoryMap.StoryMapType.Expedition;

    /// <summary>
    /// D3 pads the id to three digits, so map 7 gives "qmap_expedition_007".
    /// </summary>
    public override string GetBackgroundAssetName(int mapId) => string.Format(CultureInfo.InvariantCulture, "qmap_expedition_{0:D3}", mapId);

    public override Vector3 GetCameraCraneDeffaultPosition() => new(23f, 0f, 0f);

    public override Vector3 GetCameraDeffaultPosition() => new(0f, 0f, -80f);

    public override float GetCameraMoveDistance() => 48f;

    public override void LoadResource()
    {
        mapSymbolBase = Engine.Templates.TryInstantiate(SymbolTemplatePath);
        if (mapSymbolBase is not null)
        {
            // The symbol template is kept inactive and placed beside the symbol container, under
            // the same parent, with its local placement unchanged.
            mapSymbolBase.SetActive(false);
            if (mapSymbolTransform?.Parent is { } holder)
            {
                mapSymbolBase.Transform.SetParent(holder, worldPositionStays: false);
            }
        }

        mapDeco = Engine.Templates.TryInstantiate(DecorationPath, mapSymbolTransform?.Parent);
    }

    public override UIQuestMapSymbol? CreateMapSymbol(Player.Chapter chapter, Player.Chapter? chapterHard)
    {
        // The base result must be a UIExpeditionMapSymbol, because the chest state exists on that
        // type. A null or another symbol type is logged and gives null.
        if (base.CreateMapSymbol(chapter, chapterHard) is not UIExpeditionMapSymbol symbol)
        {
            Debug.LogError("failed to CreateMapSymbol.");
            return null;
        }

        if (symbol.currentState == UIQuestMapSymbol.StageState.Still && symbol.plateItem?.chestBalloon?.Transform is { } balloon)
        {
            // The shift is relative, so it must run once per symbol: x 100 becomes 40, and a
            // second pass would make it -20. OnRestart therefore leaves the balloon's position
            // alone.
            balloon.LocalPosition -= new Vector3(StillBalloonShift, 0f, 0f);
        }

        symbol.UpdateChestSate();
        return symbol;
    }

    /// <summary>Only a stage still to be won, on the page shown: cleared stages of a run are not fought again.</summary>
    public override bool IsTappable(UIQuestMapSymbol symbol)
    {
        ArgumentNullException.ThrowIfNull(symbol);
        return symbol.chapter is { currentState: StoryNodeState.Playable or StoryNodeState.New } && symbol.pageIndex == currentPageIndex;
    }

    public override void OnSwitchPage()
    {
        // The key is built from the level's id exactly as in GetInitialPageIndex; change both
        // together or the saved page will not be found again.
        UIPlayerPrefs.SetInt(UIPlayerPrefs.GetExpeditionPageIndexKey(originPart?.id ?? FirstPartId), currentPageIndex);
        base.OnSwitchPage();
    }

    /// <summary>
    /// Follows the link backwards: the next chapter is the one whose "from" names the given id.
    /// Only this level's chapters are searched, so its last chapter gives null.
    /// </summary>
    public override Player.Chapter? GetNextChapter(int masterStoryChapterId) =>
        connectionChapters.Values.FirstOrDefault(e => e.normal.masterStoryChapter.from == masterStoryChapterId)?.normal;

    /// <summary>
    /// A part outside the running expedition gives null even when StoryUtility knows it, which also
    /// keeps GetNextPart from leaving the run.
    /// </summary>
    public override Player.Part? GetPartDataById(int masterStoryPartId) =>
        expeditionPartIds().Contains(masterStoryPartId) ? StoryUtility.Instance.GetPartDataById(masterStoryPartId) : null;

    public override Player.Part? GetNextPart(int masterStoryPartId) =>
        expeditionPartIds().Select(GetPartDataById).FirstOrDefault(p => p is not null && p.masterStoryPart.from == masterStoryPartId);

    /// <summary>The level's own chapters in its order; no chain is followed into other levels.</summary>
    public override Dictionary<int, MapChapter> GetConnetionChapters(Player.Part part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var result = new Dictionary<int, MapChapter>();
        foreach (var chapter in part.chapters)
        {
            // Writing through the indexer lets a repeated chapter id replace the earlier entry,
            // where Add would throw.
            result[chapter.masterStoryChapter.id] = new MapChapter(chapter, null);
        }

        return result;
    }

    public override void OnMapUIShow() => expeditionMap?.SetLevelSelectorVisible(true);

    public override void OnMapUIHide() => expeditionMap?.SetLevelSelectorVisible(false);

    public override int GetInitialPageIndex(StoryPart.QuestModeDifficulty difficulty)
    {
        // A selected episode takes precedence over the saved page. It is compared with the first
        // episode of each chapter, and page 0 is used when none matches.
        if (selection is { } episode)
        {
            return connectionChapters.Values.FirstOrDefault(e => e.normal.episodes.FirstOrDefault()?.masterStoryEpisode.id == episode.id)?.normal.masterStoryChapter.pageIndex ?? 0;
        }

        return UIPlayerPrefs.GetInt(UIPlayerPrefs.GetExpeditionPageIndexKey(originPart?.id ?? FirstPartId), 0);
    }

    /// <summary>A restarted run shows on the symbols already built, from page 0.</summary>
    public void OnRestart(Player.Part originPart)
    {
        ArgumentNullException.ThrowIfNull(originPart);
        // Replaced first because the saved-page key in OnSwitchPage is built from this part's id.
        this.originPart = originPart;
        var chapters = GetConnetionChapters(originPart);
        foreach (var symbol in mapSymbols.Values)
        {
            // Symbols are matched by the id of the chapter they were built for. One without a
            // match keeps its chapter, but its plate, button and chest are still refreshed below.
            if (symbol.originChapter is { } origin && chapters.TryGetValue(origin.masterStoryChapter.id, out var entry))
            {
                symbol.SetChapter(entry.normal, null);
            }

            symbol.plateItem?.Initialize(symbol.chapter);
            if (symbol.plateItem?.button is { } button)
            {
                // This reads currentPageIndex as it stands now; SwitchPage(0) runs only in the
                // callback below.
                var tappable = IsTappable(symbol);
                button.Interactable = tappable;
                button.SceneObject.SetActive(tappable);
            }

            (symbol as UIExpeditionMapSymbol)?.UpdateChestSate();
        }

        OnChangeDifficultyAnimation(null);
        OnCameraChapterMove(GetCameraCranePosition(0), () =>
        {
            // Swiping is turned on just around SwitchPage and left off afterwards, whatever it was
            // before. Both arrows are hidden as well, so the map comes to rest on page 0 without
            // them.
            if (questMap?.swipe is { } swipe)
            {
                swipe.Enabled = true;
            }

            SwitchPage(0);
            if (questMap?.swipe is { } swipeAfter)
            {
                swipeAfter.Enabled = false;
            }

            questMap?.ShowNextArrow(false);
            questMap?.ShowBackArrow(false);
        }, 0f);
    }

    public override void OnTestStageClearAnimation()
    {
        if (!mapSymbols.TryGetValue(zoomTargetID, out var symbol))
        {
            Debug.LogError("chapter not found :" + zoomTargetID);
            // With no symbol to animate, the sequence is ended at once, so its finishing step
            // still runs.
            OnFinishAnimation();
            return;
        }

        OnZoomInClearStage(symbol.Transform.LocalPosition);
        selectStartBild();
        // Everything from here is scheduled, not run in turn: the clear effect comes at 0.33, then
        // the zoom out and the end of the clear together at 1.5. Changing one delay does not move
        // the others.
        Invoke(delayStageClear, 1f / 3f);
        Invoke(OnZoomOut, 1.5f);
        Invoke(stageClearEnd, 1.5f);
        // A reward opens the chest at 1.5 and finishes at 2.8, without scheduling showNextStage
        // here. Otherwise the next stage appears at 2.333 and the finish follows at 3.333.
        if (masterStoryRewardId != 0)
        {
            Invoke(callTreasureBoxEntry, 1.5f);
            Invoke(OnFinishAnimation, 2.8f);
        }
        else
        {
            Invoke(showNextStage, 2.333f);
            Invoke(OnFinishAnimation, 3.333f);
        }
    }
}
