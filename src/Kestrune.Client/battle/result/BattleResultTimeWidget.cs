using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// A stage evaluation by time: the letter rank reached, the time left and the quest's title. The result controller
/// creates none of these evaluation panels yet; they stay for a result view that places them.
/// </summary>
public sealed class BattleResultTimeWidget : Widget
{
    public enum Rank
    {
        D = 0,
        C = 1,
        B = 2,
        A = 3,
        S = 4,
    }

    public Image? bg;
    public UIText? incentive;
    public Image? rankD;
    public Image? rankC;
    public Image? rankB;
    public Image? rankA;
    public Image? rankS;
    public UIText? rankTitle;
    public UIText? timeLeftValue;
    public UIText? tImeLeftLabel;
    public UIText? timeLeft;
    public UIText? questTitle;
    public RectTransform? questInfo;
    public UIText? titleEnglish;
    public UIText? tItleJapanese;
    public RectTransform? title;
    public CommonButtonWidget? next;
    public Rank currentRank = Rank.S;

    /// <summary>One object per rank, in rank order.</summary>
    public List<SceneObject?> rankList = [];

    /// <summary>Shows only the entry of the current rank.</summary>
    public void Init()
    {
        for (var i = 0; i < rankList.Count; i++)
        {
            rankList[i]?.SetActive(i == (int)currentRank);
        }
    }

    public void Init(BattleInfo info, BattleFinishAnswer? result, Action? onNext)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.masterStoryEpisode is { } episode && questTitle is not null)
        {
            questTitle.Text = MasterText.Localize(MasterStoryEpisode.Get(episode.id)?.episodeTitle ?? episode.episodeTitle);
        }

        if (next?.button is { } button)
        {
            button.onUpAction = onNext;
        }
    }

    public void OnEntryAnimation()
    {
        Init();
        SceneObject.GetComponent<Animator>()?.Play(BattleResultScoreWidget.ShowStartState, 0f);
    }

    public void OnExitAnimation() => SceneObject.GetComponent<Animator>()?.Play(BattleResultScoreWidget.HideStartState, 0f);

    public void HideNextButton()
    {
        if (next?.SceneObject is { } target)
        {
            Tweening.Alpha(target, 0f, 0.2f).SetFrom(1f).SetEase(Ease.InOutQuart);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Init();
    }
}
