using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The guild battle's high-score panel: the new personal best counting up from 0, the previous best, their
/// difference, and the guild's score growing by that difference; its own Next and Retry end the result screen.
/// </summary>
public class GuildBattleResultHighScoreWidget : Widget
{
    public const float CountUpSeconds = 0.4f;

    public UIText? guildScoreValue;
    public UIText? scoreDifference;
    public UIText? lastHighScoreValue;
    public UIText? currentScoreValue;
    public UIText? questTitle;
    public CommonButtonWidget? next;
    public CommonButtonWidget? retry;
    public Animator? animator;
    public int fromCurrentScoreValue;
    public int toCurrentScoreValue = 8999999;
    public int fromLastHighScoreValue;
    public int toLastHighScoreValue = 8899999;
    public int fromScoreDifference;
    public int toScoreDifference = 100000;
    public int fromGuildScoreValue;
    public int toGuildScoreValue = 89999999;
    public Action? onAnimationEnd;

    /// <summary>The guild's score as last written, for the panel's callers and tests.</summary>
    public string GuildScoreText => guildScoreValue?.Text ?? string.Empty;

    static GuildBattleResultHighScoreWidget()
    {
        NamedOperations.Register<GuildBattleResultHighScoreWidget>(nameof(PlayCurrentScoreValue), w => w.PlayCurrentScoreValue());
        NamedOperations.Register<GuildBattleResultHighScoreWidget>(nameof(PlayLastHighScoreValue), w => w.PlayLastHighScoreValue());
        NamedOperations.Register<GuildBattleResultHighScoreWidget>(nameof(PlayScoreDifference), w => w.PlayScoreDifference());
        NamedOperations.Register<GuildBattleResultHighScoreWidget>(nameof(PlayGuildScoreValue), w => w.PlayGuildScoreValue());
        NamedOperations.Register<GuildBattleResultHighScoreWidget>(nameof(PlayAddGuildScoreValue), w => w.PlayAddGuildScoreValue());
    }

    protected override void Awake()
    {
        base.Awake();
        animator ??= SceneObject.GetComponent<Animator>();
    }

    /// <summary>Only the current score and the difference count from 0; the rest stand until the guild's score grows.</summary>
    public void Initialize(BattleFinishAnswer.FinishResult resultData, Action? onAnimationEnd)
    {
        ArgumentNullException.ThrowIfNull(resultData);
        this.onAnimationEnd = onAnimationEnd;
        (fromCurrentScoreValue, toCurrentScoreValue) = (0, resultData.totalScore);
        fromLastHighScoreValue = toLastHighScoreValue = resultData.scoreBefore;
        (fromScoreDifference, toScoreDifference) = (0, resultData.totalScore - resultData.scoreBefore);
        fromGuildScoreValue = toGuildScoreValue = resultData.guildScoreBefore;
        OnEntryAnimation();
        if (questTitle is not null)
        {
            questTitle.Text = GuildBattleDifficultyText.Of(resultData.questLevel);
        }
    }

    public void OnEntryAnimation()
    {
        Init();
        PlayState("ShowStart");
    }

    public void OnExitAnimation() => PlayState("HideStart");

    private void PlayState(string state) => (animator ??= SceneObject.GetComponent<Animator>())?.Play(state);

    public void Init()
    {
        SetText(currentScoreValue, N0(fromCurrentScoreValue));
        SetText(lastHighScoreValue, N0(toLastHighScoreValue));
        SetText(scoreDifference, "+" + N0(fromScoreDifference));
        SetText(guildScoreValue, N0(toGuildScoreValue));
        SetButtonAlpha(0f);
    }

    public void PlayCurrentScoreValue() => CountUp(fromCurrentScoreValue, toCurrentScoreValue, v => SetText(currentScoreValue, N0(v)), null);

    public void PlayLastHighScoreValue() => CountUp(fromLastHighScoreValue, toLastHighScoreValue, v => SetText(lastHighScoreValue, N0(v)), null);

    public void PlayScoreDifference() => CountUp(fromScoreDifference, toScoreDifference, v => SetText(scoreDifference, "+" + N0(v)), null);

    public void PlayGuildScoreValue() => CountUp(fromGuildScoreValue, toGuildScoreValue, v => SetText(guildScoreValue, N0(v)), null);

    public void PlayAddGuildScoreValue() =>
        CountUp(toGuildScoreValue, toGuildScoreValue + toScoreDifference, v => SetText(guildScoreValue, N0(v)), () => onAnimationEnd?.Invoke());

    public void ShowNextButton() => Tweening.Value(SceneObject, 0f, 1f, 0.4f).SetDelay(0.2f).SetEase(Ease.InOutQuart).OnUpdate(SetButtonAlpha);

    public void HideNextButton() => Tweening.Value(SceneObject, 1f, 0f, 0.2f).SetEase(Ease.InOutQuart).OnUpdate(SetButtonAlpha);

    public void ShowNextButton(Action onUpAction) => Bind(next, onUpAction);

    public void ShowRetryButton(Action onUpAction) => Bind(retry, onUpAction);

    private void Bind(CommonButtonWidget? button, Action onUpAction)
    {
        if (button?.button is { } b)
        {
            b.Interactable = true;
            b.onUpAction = () =>
            {
                onUpAction();
                b.Interactable = false;
            };
        }

        ShowNextButton();
    }

    // The float steps of a tween cannot hold every integer above 2^24, so the last step writes the target itself.
    private void CountUp(int from, int to, Action<double> write, Action? onEnd) =>
        Tweening.Value(SceneObject, from, to, CountUpSeconds)
            .OnUpdate(v => write(v))
            .OnComplete(() =>
            {
                write(to);
                onEnd?.Invoke();
            });

    private void SetButtonAlpha(float alpha)
    {
        foreach (var button in new[] { next, retry })
        {
            if (button?.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = alpha;
            }
        }
    }

    private static string N0(double value) => Math.Truncate(value).ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
