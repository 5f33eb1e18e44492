/*
 * Runs the right-hand controls of a battle. Init sets up the auto switch from the saved
 * preference, or locks it, and picks the pause or the multiplayer menu button; SetPauseAction
 * gives those two their handlers. During play the kill count and clock are pushed in through
 * SetKillCount and UpdateTime, while Update animates the popup that ShowBonusTime starts.
 * SaveAutoMode compares the switch with the state Init recorded, so Init has to come first.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The right HUD: kill count, the battle clock, the bonus-time popup, the pause (or multiplayer menu) button and
/// the auto switch, whose end state is kept across battles.
/// </summary>
public sealed class BattleHudsRightWidget : Widget
{
    public const float SHOW_BONUS_TIME_FADE_DURATION = 0.5f;
    /// <summary>
    /// Counted from the popup's appearance, fade included, which leaves 1 s at full opacity.
    /// </summary>
    public const float SHOW_BONUS_TIME_STAY_DURATION = 1.5f;
    public const int REMAINING_TIME_DIGIT = 3;
    /// <summary>
    /// One second short of an hour; the clock text stops there.
    /// </summary>
    public const int MaxShownSeconds = 3599;
    public const float LockedAutoAlpha = 0.4f;

    public static readonly Vector3 bonusTimeStartPosition = new(0f, -65f, 0f);
    public static readonly Vector3 bonusTimeGoalPosition = Vector3.Zero;
    /// <summary>
    /// Alpha 0 in both colours makes the popup start invisible; StepBonusTime supplies the alpha
    /// afterwards.
    /// </summary>
    public static readonly ColorF additionBonusTimeColor = new(0.4f, 0.9176f, 0.4235f, 0f);
    public static readonly ColorF redutionBonusTimeColor = new(0.949f, 0.3647f, 0.3647f, 0f);

    public UIText? kIllCountValue;
    public UIText? timeValue;
    public UIText? bonusTime;
    public UIButton? pause;
    public UIButton? multiMenuButton;
    public UIButton? autoOnButton;
    public UIButton? autoOffButton;
    public BattleInfo? battleInfo;
    public BattleEngine? battleEngine;
    /// <summary>
    /// The auto state at the start of the battle, kept so that SaveAutoMode can tell whether the
    /// player changed it.
    /// </summary>
    public bool initialAutoEnabled;
    public bool autoEnabled;
    public float showingBonusElapsedTime;
    public bool isShowingBonusTime;

    private ColorF bonusColor;

    public void Init(BattleInfo battleInfo, BattleEngine? battleEngine)
    {
        ArgumentNullException.ThrowIfNull(battleInfo);
        if (kIllCountValue is not null)
        {
            kIllCountValue.Text = "0";
        }

        UpdateTime();
        this.battleInfo = battleInfo;
        // Must be stored before the SetAutoMode calls below, which pass the mode on to this
        // engine.
        this.battleEngine = battleEngine;
        var multi = battleInfo.IsMultiPlayerMode();
        // The switch works only when the tutorial gate and the battle settings both allow it and
        // the battle is not multiplayer.
        if (BattleTutorialGates.Of(Engine).IsAvailableBattleAutoPlay() && MasterBattleParameter.IsAutoButtonEnabled() && !multi)
        {
            initialAutoEnabled = UIPlayerPrefs.GetBool(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED, false);
            SetAutoLocked(false);
            SetAutoMode(initialAutoEnabled);
            foreach (var b in new[] { autoOnButton, autoOffButton })
            {
                if (b is not null)
                {
                    // Both faces share one toggle handler, since SetAutoMode shows only one of
                    // them at a time.
                    b.onUpAction = OnAutoButtonPressed;
                    b.EnableMultipleClicks(true);
                    b.EnableDoubleClicks(true);
                }
            }
        }
        else
        {
            // Matches the forced off state, so a locked switch does not by itself count as a
            // change when SaveAutoMode runs and the stored preference survives, tutorial stages
            // aside.
            initialAutoEnabled = false;
            ParentOf(autoOnButton)?.SetActive(false);
            SetAutoMode(false);
            SetAutoLocked(true);
            // A tap on the dimmed switch says why it does not turn: auto play opens with the story.
            if (!multi && autoOffButton is not null)
            {
                autoOffButton.onUpAction = SayAutoLocked;
            }

            if (multi)
            {
                // In multiplayer the off face is hidden along with its parent, so no dimmed switch
                // remains.
                ParentOf(autoOffButton)?.SetActive(false);
            }
        }

        pause?.SceneObject.SetActive(!multi);
        multiMenuButton?.SceneObject.SetActive(multi);
    }

    public void SetKillCount(int count)
    {
        if (kIllCountValue is null)
        {
            return;
        }

        var text = count.ToString(CultureInfo.InvariantCulture);
        // The text is assigned only when it differs, so calling this every frame causes no
        // needless text updates.
        if (kIllCountValue.Text != text)
        {
            kIllCountValue.Text = text;
        }
    }

    public void UpdateTime()
    {
        if (timeValue is null)
        {
            return;
        }

        // Times outside the range are held at its ends: 4000 s shows as 3599 s, and a negative
        // time as 0.
        var text = UIUtility.GetBattleTimeSimpleString(Math.Clamp(BattleStatistics.Running.Time, 0, MaxShownSeconds));
        if (timeValue.Text != text)
        {
            timeValue.Text = text;
        }
    }

    public void SetAutoMode(bool enabled)
    {
        // Keeps the flag, the engine and the two button faces in step; change the mode through
        // here and not through the field.
        autoEnabled = enabled;
        battleEngine?.SetAutoMode(enabled);
        SetShown(autoOnButton, enabled);
        SetShown(autoOffButton, !enabled);
    }

    public void OnAutoButtonPressed() => SetAutoMode(!autoEnabled);

    public const string AutoLockedKey = "ui_battle_auto_play_locked";

    public static void SayAutoLocked() => Kestrune.UI.Layers.Toast.SharedInstance?.PopupMessage(Kestrune.Master.MasterText.Localize(AutoLockedKey));

    public void SaveAutoMode()
    {
        var tutorial = BattleTutorialGates.Of(Engine).IsTutorialStage(battleInfo?.masterStoryEpisode?.id ?? 0);
        // An unchanged mode is not written, except on a tutorial stage, where the current mode is
        // stored regardless.
        if (autoEnabled != initialAutoEnabled || tutorial)
        {
            UIPlayerPrefs.SetBool(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED, autoEnabled);
        }
    }

    /// <summary>The tap of the pause (or menu) button runs <paramref name="action"/>; its press, <paramref name="onPress"/>.</summary>
    public void SetPauseAction(Action? action, Action? onPress = null)
    {
        // A null action leaves the present handlers in place.
        if (action is null)
        {
            return;
        }

        foreach (var b in new[] { pause, multiMenuButton })
        {
            if (b is not null)
            {
                b.onUpAction = action;
                // Without onPress, an earlier press handler is cleared.
                b.onDownAction = onPress;
                b.EnableMultipleClicks(true);
                b.EnableDoubleClicks(true);
            }
        }
    }

    public void ShowBonusTime(int sec)
    {
        // A change of zero shows nothing and leaves a popup already on screen running.
        if (sec == 0 || bonusTime is null)
        {
            return;
        }

        // The sign is added by hand and the time formatted from the absolute value, so -15 gives a
        // minus followed by the text for 15 s.
        bonusTime.Text = (sec > 0 ? "+" : "-") + UIUtility.GetTimeSimpleString(Math.Abs(sec));
        bonusColor = sec > 0 ? additionBonusTimeColor : redutionBonusTimeColor;
        bonusTime.Color = bonusColor.ToRgba32();
        bonusTime.Transform.LocalPosition = bonusTimeStartPosition;
        bonusTime.SceneObject.SetActive(true);
        // Restarting the clock lets a new bonus replace one still showing, from the start of its
        // fade.
        showingBonusElapsedTime = 0f;
        isShowingBonusTime = true;
    }

    /// <summary>The popup rises and fades in for 0.5 s, stays, and goes 1.5 s after it appeared.</summary>
    public void StepBonusTime(float deltaTime)
    {
        if (!isShowingBonusTime || bonusTime is null)
        {
            return;
        }

        showingBonusElapsedTime += deltaTime;
        var t = showingBonusElapsedTime;
        if (t < SHOW_BONUS_TIME_FADE_DURATION)
        {
            bonusTime.Color = bonusColor.WithAlpha(2f * t).ToRgba32();
            // Eases out over the fade: at 0.25 s the alpha is 0.5, but about 97% of the rise is
            // done, with y near -2 on its way from -65 to 0.
            bonusTime.Transform.LocalPosition = bonusTimeStartPosition + ((bonusTimeGoalPosition - bonusTimeStartPosition) * (1f - MathF.Pow(2f, -10f * 2f * t)));
        }
        else if (t < SHOW_BONUS_TIME_STAY_DURATION)
        {
            bonusTime.Color = bonusColor.WithAlpha(1f).ToRgba32();
            // The easing curve only approaches the goal, so the position is set exactly once the
            // fade ends.
            bonusTime.Transform.LocalPosition = bonusTimeGoalPosition;
        }
        else
        {
            bonusTime.SceneObject.SetActive(false);
            isShowingBonusTime = false;
        }
    }

    protected override void Update() => StepBonusTime(Engine.Time.DeltaTime);

    // Where auto play is not offered the off face stays with a tap that does nothing: dimmed, it does not pass for a
    // switch the player can use.
    private void SetAutoLocked(bool locked)
    {
        // Dims the parent's whole group, so everything under it fades together; without a
        // CanvasGroup there, nothing changes.
        if (ParentOf(autoOffButton)?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = locked ? LockedAutoAlpha : 1f;
        }
    }

    /// <summary>
    /// Gives null for a missing button or one without a parent, which lets callers chain with a
    /// null check.
    /// </summary>
    private static SceneObject? ParentOf(UIButton? button) => button?.Transform.Parent?.SceneObject;

    private static void SetShown(UIButton? button, bool shown)
    {
        if (button is not null && button.SceneObject.ActiveSelf != shown)
        {
            button.SceneObject.SetActive(shown);
        }
    }
}
