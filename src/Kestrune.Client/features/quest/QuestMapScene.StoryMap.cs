/*
 * Runs the story map: opening it at the stored difficulty, showing a chapter's stage list and
 * moving into and out of battle preparation. A tapped chapter opens its stages in the overlay;
 * choosing one captures the map, fades it over and builds battleInfo, whose kind decides between
 * the helper list and the battle deck. BackStoryMap reverses this by fading the captured picture
 * away over the live map. The overlay in questMapController, currentDifficultyIndex and
 * stageListBack carry the state between these steps.
 */
using System.Globalization;
using Kestrune.Engine.Tweens;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Quest;

public sealed partial class QuestMapScene
{
    /// <summary>
    /// The id is padded to three digits: secretaryId 7 gives ui_navi_chara_name_story_007.
    /// </summary>
    public const string NavigatorNameFormat = "ui_navi_chara_name_story_{0:000}";

    /// <summary>
    /// The back action of the open stage list, or null when there is none. Both ways of closing the
    /// list clear it, so an action that has already run is not removed again.
    /// </summary>
    private Action? stageListBack;

    public StoryPart.QuestModeDifficulty CurrentDifficulty => difficultyOrder[currentDifficultyIndex];

    /// <summary>A stored index outside the order opens at the first difficulty; the stored value stays until the next switch.</summary>
    public static int ReadDifficultyIndex()
    {
        var index = UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_DIFFICULTY_INDEX, 0);
        // Keeps CurrentDifficulty inside the list. With two difficulties a stored 1 is kept, while
        // 2 or -1 gives 0.
        return index < 0 || index >= difficultyOrder.Count ? 0 : index;
    }

    private void InitStoryMap()
    {
        // Read first, because the selector and the chapter map below both take CurrentDifficulty
        // from it.
        currentDifficultyIndex = ReadDifficultyIndex();
        // Content whose first part has another id still opens at the start of its main story.
        originPart = Story.GetPartDataById(initialStoryPartId)
            ?? Story.GetAllParts().FirstOrDefault(p => p.masterStoryPart.from == 0 && p.masterStoryPart.type == 0);
        questMapController = OpenOverlay();
        var views = Views;
        var current = GetCurrentStoryEpisode();
        if (questMapController is { } overlay && originPart is { } part)
        {
            overlay.Init(part);
            // The navigator speaks only while there is a current episode in an unfinished part;
            // otherwise it is set without name and text.
            if (current is null || current.chapter.part.IsDone())
            {
                views?.SetNavigator(overlay, null, null, 0);
            }
            else
            {
                var master = current.masterStoryEpisode;
                var name = MasterText.Localize(string.Format(CultureInfo.InvariantCulture, NavigatorNameFormat, master.secretaryId));
                views?.SetNavigator(overlay, name, MasterText.Localize(master.secretaryDialogue), master.secretaryId);
            }

            overlay.OnEntryAnimation();
            // The selector appears once the part is done. An index above 0 also shows it, so a
            // player already on a higher difficulty can switch back.
            if (part.IsDone() || currentDifficultyIndex > 0)
            {
                overlay.ShowDefficultySelecter(CurrentDifficulty, OnDifficultyChange);
            }

            views?.InitChapterMap(false, overlay, part, selectedEpisode, CurrentDifficulty, OnTapStage);
        }
        else if (originPart is null)
        {
            Debug.LogError("story part not found: " + initialStoryPartId.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Normal and Hard alternate; the overlay and the map follow and the index is stored.</summary>
    public void OnDifficultyChange()
    {
        // Wraps at the end of the order: with two entries 0 becomes 1 and 1 becomes 0.
        currentDifficultyIndex = (currentDifficultyIndex + 1) % difficultyOrder.Count;
        questMapController?.ChangeDifficulty(CurrentDifficulty);
        Views?.ChangeMapDifficulty(CurrentDifficulty);
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_DIFFICULTY_INDEX, currentDifficultyIndex);
    }

    /// <summary>A chapter of the map was tapped: its stage list opens with a close on the tap area and the back key.</summary>
    public void OnTapStage(Player.Chapter normalChapter, Player.Chapter shownChapter)
    {
        ArgumentNullException.ThrowIfNull(normalChapter);
        ArgumentNullException.ThrowIfNull(shownChapter);
        if (questMapController is not { } overlay)
        {
            return;
        }

        // The map is addressed by the normal chapter's id at every difficulty, while the stage
        // list is filled from the shown chapter.
        var normalId = normalChapter.masterStoryChapter.id;
        Views?.SelectChapter(false, normalId, true);
        overlay.ShowStageList(shownChapter, OnGoBattle, currentDifficultyIndex != 0);
        if (overlay.tapArea is { } tap)
        {
            tap.onUpAction = () =>
            {
                // Closes one layer per tap: an open stage detail first, and the list only on the
                // next tap.
                if (overlay.showStageDetail)
                {
                    overlay.HideStageDetail();
                    return;
                }

                CloseStageList(normalId);
                // The field is read at the tap, not when this handler is made, so it holds the
                // action assigned further down.
                if (stageListBack is { } back)
                {
                    RemoveBackAction(back);
                    stageListBack = null;
                }
            };
        }

        stageListBack = () =>
        {
            stageListBack = null;
            CloseStageList(normalId);
        };
        RegisterOnBack(stageListBack);
    }

    /// <summary>Go-battle on a stage: the map is captured and faded over, then the battle is prepared.</summary>
    public void OnGoBattle(int masterStoryEpisodeId) => CaptureFade(CaptureFadeSeconds, () => PrepareBattle(masterStoryEpisodeId));

    /// <summary>Back from the selection to the map as it was: the captured picture fades away and the stage list shows again.</summary>
    public void BackStoryMap()
    {
        var views = Views;
        // The map is made active again before the fade, so it is already there when the picture
        // above it turns transparent.
        questMapController?.SceneObject.SetActive(true);
        views?.ShowChapterMap(false, true);
        views?.HideClouds(false);
        HideCameraUI();
        var background = Scenes?.GetTemporaryBackground();
        // Runs after the fade, or at once without a background. The state is assigned directly
        // because the map is already built.
        void Finish()
        {
            state = State.StoryMap;
            if (background is not null)
            {
                background.SceneObject.SetActive(false);
                // The fade ends at alpha 0, so it is put back to 1 or the next capture would be
                // invisible.
                SetCaptureAlpha(background, 1f);
            }

            questMapController?.ShowStageListAgain();
        }

        if (background is null)
        {
            Finish();
            return;
        }

        ShowCaptureBackground(background, UICanvasSortOrder.QuestMapCapterBg, 1000f);
        Tweening.Value(background.SceneObject, 1f, 0f, CaptureFadeSeconds)
            .OnUpdate(a => SetCaptureAlpha(background, a))
            .OnComplete(Finish);
    }

    private void PrepareBattle(int masterStoryEpisodeId)
    {
        questMapController?.HideStageList();
        if (Scenes?.GetTemporaryBackground() is { } background)
        {
            ShowCaptureBackground(background, UICanvasSortOrder.QuestMapHelperListBg, TemporaryBackgroundController.PlaneDistance);
            SetCaptureAlpha(background, 1f);
        }

        // Needs the episode's story data and gives null without it.
        battleInfo = CreateBattleInfoOfSingleModeBattle(Services, masterStoryEpisodeId);
        if (battleInfo is null)
        {
            // The popup has been raised; without the episode's story data there is no battle to prepare.
            BackStoryMap();
            return;
        }

        if (MasterStoryEpisode.IsCharaRestrictionBattle(battleInfo.masterStoryEpisode))
        {
            // The helper list hides the map itself, but this path skips that screen, so the map is
            // hidden here.
            questMapController?.SceneObject.SetActive(false);
            Views?.ShowChapterMap(false, false);
            SetState(State.BattleDeckSelect, ViewChangeDelay);
        }
        else
        {
            SetState(State.HelperList, 0f);
        }
    }

    private void CloseStageList(int normalChapterId)
    {
        Views?.SelectChapter(false, normalChapterId, false);
        questMapController?.HideStageList();
    }

    private QuestMapController? OpenOverlay()
    {
        if (Services.Views.AddView(QuestMapController.ViewName) is not QuestMapController overlay)
        {
            Debug.LogError("QuestMapScene: no \"" + QuestMapController.ViewName + "\" view");
            return null;
        }

        // TryAdd keeps an entry that is already there, so opening the overlay again does not throw
        // on a duplicate name.
        sceneViews.TryAdd(QuestMapController.ViewName, overlay);
        overlay.SceneObject.SetActive(true);
        return overlay;
    }
}
