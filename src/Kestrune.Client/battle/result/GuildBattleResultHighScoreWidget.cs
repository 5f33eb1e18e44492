/*
 * Presents a guild battle's outcome as four numbers and two buttons, all fed from one
 * FinishResult. Initialize stores a from/to pair for each number, then OnEntryAnimation writes the
 * opening texts through Init, which also makes the buttons transparent, and plays the entry state.
 * The Play… count-ups read those pairs at the moment they run, so Initialize has to come first.
 * PlayAddGuildScoreValue carries the caller's end callback, and the ShowNextButton and
 * ShowRetryButton overloads that take an action bind a button and then reveal both.
 */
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
    public const float CountUpSeconds = ResultPanelMotion.CountUpSeconds;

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

    /// <summary>
    /// Runs once, before the first instance exists, and makes the count-ups callable by name. The
    /// keys come from nameof, so renaming one of these methods also changes the string that callers
    /// by name must use.
    /// </summary>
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
        // With a total of 1200, a previous best of 1000 and a guild score of 50000, the pairs
        // become 0 to 1200, 1000 to 1000, 0 to 200 and 50000 to 50000; equal ends keep a number
        // still when its count-up plays.
        fromLastHighScoreValue = toLastHighScoreValue = resultData.scoreBefore;
        (fromScoreDifference, toScoreDifference) = (0, resultData.totalScore - resultData.scoreBefore);
        fromGuildScoreValue = toGuildScoreValue = resultData.guildScoreBefore;
        // Must follow the assignments above, because Init reads the pairs to write the opening
        // texts.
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

    /// <summary>
    /// Looks the animator up again if Awake has not set it yet; with none on the object the call
    /// does nothing.
    /// </summary>
    private void PlayState(string state) => (animator ??= SceneObject.GetComponent<Animator>())?.Play(state);

    public void Init()
    {
        SetText(currentScoreValue, N0(fromCurrentScoreValue));
        SetText(lastHighScoreValue, N0(toLastHighScoreValue));
        SetText(scoreDifference, "+" + N0(fromScoreDifference));
        SetText(guildScoreValue, N0(toGuildScoreValue));
        ResultPanelMotion.SetAlpha(Buttons, 0f);
    }

    public void PlayCurrentScoreValue() => ResultPanelMotion.CountUpText(SceneObject, currentScoreValue, fromCurrentScoreValue, toCurrentScoreValue, n => n);

    public void PlayLastHighScoreValue() => ResultPanelMotion.CountUpText(SceneObject, lastHighScoreValue, fromLastHighScoreValue, toLastHighScoreValue, n => n);

    public void PlayScoreDifference() => ResultPanelMotion.CountUpText(SceneObject, scoreDifference, fromScoreDifference, toScoreDifference, n => "+" + n);

    public void PlayGuildScoreValue() => ResultPanelMotion.CountUpText(SceneObject, guildScoreValue, fromGuildScoreValue, toGuildScoreValue, n => n);

    /// <summary>
    /// Starts where the guild's score stands and adds the difference, 50000 to 50200 in the example
    /// above. The callback reads onAnimationEnd only when it runs, so null is accepted.
    /// </summary>
    public void PlayAddGuildScoreValue() =>
        ResultPanelMotion.CountUpText(SceneObject, guildScoreValue, toGuildScoreValue, toGuildScoreValue + toScoreDifference, n => n, () => onAnimationEnd?.Invoke());

    public void ShowNextButton() => ResultPanelMotion.ShowButtons(SceneObject, Buttons);

    public void HideNextButton() => ResultPanelMotion.HideButtons(SceneObject, Buttons);

    public void ShowNextButton(Action onUpAction) => Bind(next, onUpAction);

    public void ShowRetryButton(Action onUpAction) => Bind(retry, onUpAction);

    /// <summary>
    /// Replaces any handler the button had. A missing button is skipped, yet the reveal below still
    /// runs for both buttons, whichever one was being bound.
    /// </summary>
    private void Bind(CommonButtonWidget? button, Action onUpAction)
    {
        if (button?.button is { } b)
        {
            b.Interactable = true;
            b.onUpAction = () =>
            {
                onUpAction();
                // Disabled after the action returns, so one press gives one call until Bind makes
                // the button usable again, and an action that enables it itself is overruled.
                b.Interactable = false;
            };
        }

        ShowNextButton();
    }

    /// <summary>
    /// Built anew on each read, so it follows later changes to the fields; entries may be null.
    /// </summary>
    private CommonButtonWidget?[] Buttons => [next, retry];

    private static string N0(double value) => ResultPanelMotion.N0(value);

    private static void SetText(UIText? text, string value) => ResultPanelMotion.SetText(text, value);
}
