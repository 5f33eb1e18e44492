/*
 * Builds the flat layer over the chapter map and remembers which stage list and stage detail were
 * last shown on it. BuildTemplate creates the object tree and Init prepares it for one part; after
 * that, the show and hide methods update the state here and hand the drawing to
 * QuestMapScene.Views. Every such call tolerates a missing Views: the state still changes, but
 * nothing is drawn. A battle starts through a chain of callbacks: ShowStageList keeps the caller's
 * goBattle and passes ShowStageDetail to the list, and the detail's button then invokes the kept
 * goBattle.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The view "questMap": the flat layer over the chapter maps with the part title, the difficulty switch, a
/// chapter's stage list and stage detail, the part-clear picture, a tap catcher and a mask that can hold taps
/// back from the map. Its stage widgets come through <see cref="QuestMapScene.Views"/>.
/// </summary>
public sealed partial class QuestMapController : KestruneViewController, IQuestMapOverlay
{
    public const string ViewName = "questMap";
    public const string StageListSound = "se_common_ui_general2";
    public const string MapClearSound = "se_common_mode_clear";

    /// <summary>
    /// The arguments of the last ShowStageList call. HideStageList leaves them in place, because
    /// ShowStageListAgain replays them and an open detail reads shownGoBattle when its button is
    /// tapped.
    /// </summary>
    private Player.Chapter? shownChapter;
    private Action<int>? shownGoBattle;
    private bool shownHardMode;
    /// <summary>
    /// The back-button callback of the open detail, or null when none is registered. It must stay
    /// the very delegate that was pushed, since HideStageDetail uses it to take the entry off
    /// again.
    /// </summary>
    private Action? detailBack;

    public bool showStageDetail { get; private set; }

    public UIButton? tapArea;
    public UIImage? maskImage;
    public UIImage? black;
    public int storyEpisodeId { get; private set; }

    /// <summary>Taps on the map are held back while this is true.</summary>
    public bool IsTapBlocked => maskImage?.RaycastTarget ?? false;

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<QuestMapController>(ViewName, (int)UICanvasSortOrder.QuestMap, withGroup: true);
        var root = view.SceneObject;
        // Fully transparent, so only its RaycastTarget matters: SetMask turns that on to hold taps
        // back, and it starts off so that a new view lets them through.
        view.maskImage = Cover(root, "maskImage", new Rgba32(0, 0, 0, 0));
        view.maskImage.RaycastTarget = false;
        view.black = Cover(root, "black", new Rgba32(0, 0, 0, 255));
        view.black.SceneObject.SetActive(false);
        BuildChrome(view);
        // Added after the chrome and before the panels, so in child order the catcher lies between
        // them. It stays inactive until a stage list opens.
        var tap = Cover(root, "tapArea", new Rgba32(0, 0, 0, 0));
        view.tapArea = tap.SceneObject.AddComponent<UIButton>();
        tap.SceneObject.SetActive(false);
        BuildPanels(view);
        return root;
    }

    public void Init(Player.Part partData)
    {
        ArgumentNullException.ThrowIfNull(partData);
        QuestMapScene.Views?.InitOverlayWidgets(this, partData);
        tapArea?.SceneObject.SetActive(false);
    }

    public void OnEntryAnimation() => QuestMapScene.Views?.PlayTitle(this, true);

    public void ShowStageList(Player.Chapter chapter, Action<int> goBattle, bool isHardMode)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        ArgumentNullException.ThrowIfNull(goBattle);
        shownChapter = chapter;
        shownGoBattle = goBattle;
        shownHardMode = isHardMode;
        PlaySound(StageListSound);
        tapArea?.SceneObject.SetActive(true);
        var views = QuestMapScene.Views;
        // ShowStageDetail goes along as the list's callback, which is how a chosen episode gets
        // back to this view.
        views?.LoadStageList(this, chapter, goBattle, ShowStageDetail, isHardMode);
        views?.PlayTitle(this, false);
        views?.PlayArrows(this, false);
    }

    /// <summary>The stage list that was open before the selection views, shown again as it was.</summary>
    public void ShowStageListAgain()
    {
        // Does nothing before the first ShowStageList. Otherwise it runs the whole opening again,
        // sound and title animation included, with the difficulty mode the list had.
        if (shownChapter is { } chapter && shownGoBattle is { } goBattle)
        {
            ShowStageList(chapter, goBattle, shownHardMode);
        }
    }

    public void HideStageList()
    {
        tapArea?.SceneObject.SetActive(false);
        var views = QuestMapScene.Views;
        views?.HideStageList(this);
        views?.PlayTitle(this, true);
        views?.PlayArrows(this, true);
    }

    public void ShowDefficultySelecter(StoryPart.QuestModeDifficulty initDifficulty, Action onDifficultyChange) =>
        QuestMapScene.Views?.ShowDifficulty(this, initDifficulty, onDifficultyChange);

    public void ChangeDifficulty(StoryPart.QuestModeDifficulty difficulty) => QuestMapScene.Views?.ShowDifficulty(this, difficulty, null);

    /// <summary>The detail's go-battle always names the episode of the detail open at the time of the tap.</summary>
    public void ShowStageDetail(int masterStoryEpisodeId)
    {
        // The id is stored as given, while the detail is drawn with the id found in the story
        // data, or with the given one if the lookup finds nothing. The button's lambda reads the
        // field when tapped, so after opening 101 and then 102 even a callback made for 101 starts
        // 102.
        storyEpisodeId = masterStoryEpisodeId;
        showStageDetail = true;
        var master = StoryUtility.Instance.GetEpisodeDataById(masterStoryEpisodeId)?.masterStoryEpisode.id ?? masterStoryEpisodeId;
        QuestMapScene.Views?.ShowStageDetail(this, master, () => shownGoBattle?.Invoke(storyEpisodeId));
        // Switching from one open detail to another keeps the callback already registered. Without
        // this check two episodes viewed in a row would leave two back entries for one panel.
        if (detailBack is not null)
        {
            return;
        }

        detailBack = () =>
        {
            // The back button's way of closing. Clearing both fields lets the next ShowStageDetail
            // register a new callback, and makes a later HideStageDetail return at once.
            detailBack = null;
            showStageDetail = false;
            QuestMapScene.Views?.HideStageDetail(this);
        };
        UIUtility.PushBackButtonCallback(detailBack);
    }

    public void HideStageDetail()
    {
        // The way to close from code. With no detail open it returns early, so callers may call it
        // without checking first.
        if (!showStageDetail)
        {
            return;
        }

        QuestMapScene.Views?.HideStageDetail(this);
        showStageDetail = false;
        if (detailBack is { } back)
        {
            detailBack = null;
            Kestrune.UI.SceneDirector.Current?.currentScene?.RemoveBackAction(back);
        }
    }

    /// <summary>The part's clear picture over everything; <paramref name="onFinish"/> runs when it ends, never after the view is gone.</summary>
    public void ShowMapClear(int masterStoryPartId, Action? onFinish)
    {
        // Without Views there is no picture to wait for, so the callback runs immediately and
        // without the sound; a caller that continues from onFinish is not left hanging.
        if (QuestMapScene.Views is not { } views)
        {
            onFinish?.Invoke();
            return;
        }

        PlaySound(MapClearSound);
        views.ShowPartClear(this, masterStoryPartId, () =>
        {
            if (EngineObject.Exists(this))
            {
                onFinish?.Invoke();
            }
        });
    }

    public void EnableTap() => SetMask(false);

    public void DisableTap() => SetMask(true);

    private static void PlaySound(string name) => KestruneSoundEngine.GetInstance().Play(name, false, 0.5f);

    private static UIImage Cover(SceneObject parent, string name, Rgba32 colour)
    {
        var rect = UITemplates.AddStretchedChild(parent, name);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        return image;
    }

    private void SetMask(bool block)
    {
        if (maskImage is { } mask)
        {
            mask.RaycastTarget = block;
        }
    }
}
