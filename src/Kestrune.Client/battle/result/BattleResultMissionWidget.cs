/*
 * Runs the mission page from filling its rows to leaving it. Initialize looks up the quest, fills
 * three rows and sorts the achieved ones into receivedList and getList, which the later steps use
 * to pick animations. OnEntryAnimation hides the rows and plays the start state, OnShowContents
 * fades them in, and OnGetContents plays the "get" of a row whose fade has ended. The show and
 * hide steps are registered by name, so they can be run by name and not just by a direct call.
 * OnButtonPressed finishes the fades or starts the exit, and OnHideStartEnd hands control on.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Sound;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The quest-mission page: the quest's three missions, each with its one-gem reward, a star and clear mark when
/// achieved and a "get" play for those achieved in this battle. Rows fade in one after the other; a tap during
/// the fade completes it, the next tap leaves.
/// </summary>
public sealed class BattleResultMissionWidget : Widget
{
    public const string AchievementSe = "se_common_quest_mission_achievement";
    public const string ShowIdleDefaultState = "ShowIdleDefault";
    public const string ShowIdleReceivedState = "ShowIdleReceived";
    public const string ShowStartGetState = "ShowStartGet";
    public const string ClearIconName = "clearIcon";
    public const float RowFadeSeconds = 0.3333f;

    public UIText? questTitle;
    public CommonButtonWidget? next;
    /// <summary>
    /// The code here only reads this list, so a builder has to fill it. A row's position in it sets
    /// its fade delay.
    /// </summary>
    public List<CanvasGroup?> contentsList = [];
    public List<Animator?> receivedList = [];
    public List<Animator?> getList = [];
    public List<RawImage?> effectImageList = [];
    public Action? onHideStartEnd;

    public Animator? mission1Animator;
    public UIText? mission1Value;
    public UIText? mission1ItemNum;
    public Image? mission1Star;
    public RawImage? mission1Eff;
    public CommonIconWidget? mission1Icon;
    public Animator? mission2Animator;
    public UIText? mission2Value;
    public UIText? mission2ItemNum;
    public Image? mission2Star;
    public RawImage? mission2Eff;
    public CommonIconWidget? mission2Icon;
    public Animator? mission3Animator;
    public UIText? mission3Value;
    public UIText? mission3ItemNum;
    public Image? mission3Star;
    public RawImage? mission3Eff;
    public CommonIconWidget? mission3Icon;
    public Camera? effectCamera;
    public SceneObject? starEffect;
    public RenderTexture? renderTexture;

    static BattleResultMissionWidget()
    {
        // The names come from nameof, so renaming one of these methods also changes the name it is
        // registered under.
        NamedOperations.Register<BattleResultMissionWidget>(nameof(OnShowContents), w => w.OnShowContents());
        NamedOperations.Register<BattleResultMissionWidget>(nameof(OnHideContents), w => w.OnHideContents());
        NamedOperations.Register<BattleResultMissionWidget>(nameof(HideNextButton), w => w.HideNextButton());
        NamedOperations.Register<BattleResultMissionWidget>(nameof(OnHideStartEnd), w => w.OnHideStartEnd());
    }

    /// <summary>Whether the battle's quest has its three missions; never for an expedition or an episode the player lacks.</summary>
    public static bool ExistQuestMission(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.IsExpedition() || QuestOf(info) is not { } quest)
        {
            return false;
        }

        // All three missions must be known; a single missing one makes the page not apply.
        return MasterQuestMission.Get(quest.masterQuestMissionId1) is not null
            && MasterQuestMission.Get(quest.masterQuestMissionId2) is not null
            && MasterQuestMission.Get(quest.masterQuestMissionId3) is not null;
    }

    public void Initialize(BattleInfo info, BattleFinishAnswer result, Action? onNext)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(result);
        // The texture is made once and kept if Initialize runs again; OnDestroy releases it.
        if (renderTexture is null)
        {
            renderTexture = new RenderTexture(256, 256, 0, "starEff");
            if (effectCamera is not null)
            {
                effectCamera.TargetTexture = renderTexture;
            }
        }

        // The rows share one texture, so a single camera and star effect serve all three.
        foreach (var eff in new[] { mission1Eff, mission2Eff, mission3Eff })
        {
            if (eff is not null)
            {
                eff.Texture = renderTexture;
            }
        }

        onHideStartEnd = onNext;
        if (next?.button is { } button)
        {
            button.onUpAction = OnButtonPressed;
        }

        if (info.masterStoryEpisode is { } episode && questTitle is not null)
        {
            questTitle.Text = MasterText.Localize(episode.episodeTitle);
        }

        var quest = QuestOf(info);
        // Both lists are emptied before the early return below, so a battle without a quest does
        // not replay rows from an earlier call.
        getList.Clear();
        receivedList.Clear();
        // A missing status list, or one shorter than three, counts as nothing achieved: all states
        // become 0 and the indexing below stays in range.
        var states = result.player?.questMissionStatus is { Count: >= 3 } given ? given : [0, 0, 0];
        if (quest is null)
        {
            return;
        }

        InitializeMission(quest.masterQuestMissionId1, mission1Value, mission1Icon, mission1ItemNum, mission1Star, mission1Eff, mission1Animator, states[0]);
        InitializeMission(quest.masterQuestMissionId2, mission2Value, mission2Icon, mission2ItemNum, mission2Star, mission2Eff, mission2Animator, states[1]);
        InitializeMission(quest.masterQuestMissionId3, mission3Value, mission3Icon, mission3ItemNum, mission3Star, mission3Eff, mission3Animator, states[2]);
        // The star effect runs only when a mission was newly achieved. Entries past the third are
        // ignored, as they have no row.
        starEffect?.SetActive(states.Take(3).Any(s => s == (int)BattleScene.QuestMissionStatus.NewGet));
    }

    public void OnEntryAnimation()
    {
        foreach (var row in contentsList)
        {
            if (row is null)
            {
                continue;
            }

            row.GetComponent<Animator>()?.Play(ShowIdleDefaultState, 0f);
            // Rows start transparent, because OnShowContents fades from whatever alpha they have
            // at that time.
            row.Alpha = 0f;
        }

        // Played after the loop above, so that where a row's animator is the same one, the
        // received state replaces the default one.
        foreach (var row in receivedList)
        {
            row?.Play(ShowIdleReceivedState, 0f);
        }

        SceneObject.GetComponent<Animator>()?.Play(BattleResultScoreWidget.ShowStartState, 0f);
    }

    public void OnExitAnimation() => SceneObject.GetComponent<Animator>()?.Play(BattleResultScoreWidget.HideStartState, 0f);

    public void OnShowContents()
    {
        for (var i = 0; i < contentsList.Count; i++)
        {
            if (contentsList[i] is not { } group)
            {
                continue;
            }

            Tweening.Alpha(group, 1f, RowFadeSeconds).SetFrom(group.Alpha).SetDelay(i * 0.1f).SetEase(Ease.OutSine);
            // The completion call hangs on this tween, so row i plays its "get" at i × 0.33 +
            // 0.3333 s: about 0.33, 0.66 and 0.99 s for three rows.
            Tweening.Alpha(group, 1f, RowFadeSeconds).SetFrom(group.Alpha).SetDelay(i * 0.33f).SetEase(Ease.InOutExpo)
                .OnComplete(() => OnGetContents(group));
        }
    }

    public void OnGetContents(CanvasGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        var got = false;
        foreach (var row in getList)
        {
            // The fade knows the row by its canvas group and getList by its animator, so they are
            // matched through the scene object; both components must sit on the same one.
            if (row is not null && row.SceneObject == group.SceneObject)
            {
                row.Play(ShowStartGetState, 0f);
                got = true;
            }
        }

        // Only a mission achieved in this battle sounds its achievement.
        if (got)
        {
            KestruneSoundEngine.GetInstance().Play(AchievementSe, false, 0f);
        }
    }

    public void OnHideContents()
    {
        foreach (var row in contentsList)
        {
            if (row is not null)
            {
                Tweening.Alpha(row, 0f, 0.3f).SetFrom(row.Alpha).SetEase(Ease.InOutExpo);
            }
        }

        // The effect images are switched off at once and do not wait for the 0.3 s fade of the
        // rows.
        foreach (var image in effectImageList)
        {
            image?.SceneObject.SetActive(false);
        }
    }

    public void OnButtonPressed()
    {
        var anyRunning = false;
        foreach (var row in contentsList)
        {
            if (row is null)
            {
                continue;
            }

            // Any row still fading marks this tap as the one that completes the fade. The loop
            // does not stop there, so all rows end fully visible together.
            if (Tweening.IsTweening(row.SceneObject))
            {
                anyRunning = true;
                Tweening.Cancel(row.SceneObject, complete: true);
            }

            row.Alpha = 1f;
        }

        if (anyRunning)
        {
            return;
        }

        if (next?.button is { } button)
        {
            // Disabled before the exit starts, so another tap cannot play it again.
            button.Interactable = false;
        }

        // This only starts the hide animation; the onNext callback waits until OnHideStartEnd is
        // run.
        OnExitAnimation();
    }

    public void HideNextButton()
    {
        if (next?.SceneObject is { } target)
        {
            Tweening.Alpha(target, 0f, 0.2f).SetFrom(1f).SetEase(Ease.InOutQuart);
        }
    }

    public void OnHideStartEnd() => onHideStartEnd?.Invoke();

    protected override void OnDestroy()
    {
        renderTexture?.Release();
        renderTexture = null;
        base.OnDestroy();
    }

    private static Quest.Element? QuestOf(BattleInfo info)
    {
        // Goes from the battle's episode to the player's story index and from there to the quest.
        // The result is null when the battle has no episode, the index is not set or the episode
        // is not in it.
        if (info.masterStoryEpisode is not { } episode || Kestrune.GameData.Player.storyIndex?.GetEpisodeDataById(episode.id) is not { } node)
        {
            return null;
        }

        return MasterQuest.Get(node.masterStoryEpisode.masterQuestId);
    }

    private void InitializeMission(int missionId, UIText? text, CommonIconWidget? icon, UIText? itemNum, Image? star, RawImage? effect, Animator? row, int state)
    {
        // An unknown mission leaves its row untouched and out of both lists.
        if (MasterQuestMission.Get(missionId) is not { } mission)
        {
            return;
        }

        if (text is not null)
        {
            text.Text = MasterText.Localize(mission.description);
        }

        if (icon is not null)
        {
            icon.InitializeHCMode(1);
            icon.HideNumberLabel();
            icon.DisableTap();
            // Enabled first because the already-received case below disables the icon, and the
            // same row may be filled again.
            icon.Enable();
        }

        if (itemNum is not null)
        {
            itemNum.Text = "x1";
        }

        effect?.SceneObject.SetActive(false);
        // Any state above 0 shows the star and the clear mark; the branches below then separate
        // old achievements from new ones.
        star?.SceneObject.SetActive(state > 0);
        if (row?.Transform.Find(ClearIconName) is { } clear)
        {
            clear.SceneObject.SetActive(state > 0);
        }

        if (state == (int)BattleScene.QuestMissionStatus.AlreadyGot)
        {
            icon?.Disable();
            receivedList.Add(row);
        }
        else if (state == (int)BattleScene.QuestMissionStatus.NewGet)
        {
            effect?.SceneObject.SetActive(true);
            getList.Add(row);
        }
    }
}
