/*
 * Draws one day of a login-bonus grid, for either a regular or a comeback bonus. An
 * InitForItemList overload keeps the row, fills icon and texts, and lets CheckProgress compare the
 * slot's day with the progress to set state and look. Today's slot is then animated from outside
 * through PlayEffectToday and PlayCheckMarkToday. The stamp's having been played is remembered in
 * alreadyPlayEffect, which outlives further Init calls, so Clear must run before the slot starts
 * over.
 */
using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ComebackDetailRow = Kestrune.Master.ComebackCampaignDetail;
using LoginBonusRow = Kestrune.Master.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>
/// One day slot of the login-bonus grid: the reward's icon, its quantity and day label, and the look of a day
/// already received, today's or still to come. Today's stamp, once played, stays until <see cref="Clear"/>.
/// </summary>
public sealed class UILoginBonusItemElement : Component
{
    /// <summary>
    /// Key of a localized format string; Fill puts the day number into its first placeholder.
    /// </summary>
    public const string DayCountKey = "login_bonus_day_count";
    public const string HideIdleState = "HideIdle";
    public const string ShowIdleState = "ShowIdle";
    public const string ShowStartState = "ShowStart";
    public const string ReceivedIdleState = "ReceivedIdle";

    public CommonIconWidget? targetRewardIconWidget;
    public UIText? titleValue;
    public UIText? itemNameValue;
    public Animator? reciveAnimator;
    public SceneObject? alreadyReceivedMark;
    public UIImage? alreadyReceivedMarkImage;
    public RawImage? effectImage;
    public UIImage? glowImage;

    /// <summary>
    /// NotReceive is the zero value, so a new slot starts in the same state that Clear restores.
    /// </summary>
    public enum State
    {
        NotReceive = 0,
        Today = 1,
        AlreadyReceived = 2,
    }

    /// <summary>
    /// Written by CheckProgress and Clear; the Play methods leave it alone, so a stamped slot is
    /// still Today until the next Init.
    /// </summary>
    public State state { get; private set; }

    /// <summary>
    /// Set by PlayCheckMarkToday and reset by Clear. CheckProgress reads it to tell a stamped today
    /// from an unstamped one.
    /// </summary>
    public bool alreadyPlayEffect { get; private set; }

    public LoginBonusRow.Element? loginBonus { get; private set; }

    public ComebackDetailRow.Element? comebackBonus { get; private set; }

    public Action? onOpenDetail { get; private set; }

    public Action? onCloseDetail { get; private set; }

    /// <summary>Whether the glow is switched on.</summary>
    public bool glowOn => glowImage is { Enabled: true };

    /// <summary>
    /// Reads the grey overlay's own active flag; false when the widget or its overlay is missing.
    /// </summary>
    public bool iconGreyed => targetRewardIconWidget?.grayout is { } grey && grey.SceneObject.ActiveSelf;

    public void Clear()
    {
        state = State.NotReceive;
        alreadyPlayEffect = false;
        SetGlow(false);
    }

    public void InitForItemList(int progress, LoginBonusRow.Element loginBonus, Action? onOpenDetail, Action? onCloseDetail)
    {
        ArgumentNullException.ThrowIfNull(loginBonus);
        this.loginBonus = loginBonus;
        // The other kind of bonus is dropped, so a reused slot holds one row at most.
        comebackBonus = null;
        Keep(onOpenDetail, onCloseDetail);
        if (targetRewardIconWidget is { } icon)
        {
            UIUtility.SetupLoginBonusCommonIcon(icon, loginBonus);
        }

        Fill(loginBonus.quantity, loginBonus.requirement);
        // The regular bonus takes its day number from requirement, the comeback bonus from step.
        CheckProgress(progress, loginBonus.requirement);
    }

    public void InitForItemList(int progress, ComebackDetailRow.Element comebackBonus, Action? onOpenDetail, Action? onCloseDetail)
    {
        ArgumentNullException.ThrowIfNull(comebackBonus);
        this.comebackBonus = comebackBonus;
        loginBonus = null;
        Keep(onOpenDetail, onCloseDetail);
        if (targetRewardIconWidget is { } icon)
        {
            UIUtility.SetupComebackBonusCommonIcon(icon, comebackBonus);
        }

        Fill(comebackBonus.quantity, comebackBonus.step);
        CheckProgress(progress, comebackBonus.step);
    }

    public void PlayEffectToday()
    {
        // State is not checked here, so the caller has to pick today's slot.
        SetGlow(true);
        SetEffect(true);
        targetRewardIconWidget?.Enable();
    }

    public void PlayCheckMarkToday()
    {
        // CheckProgress switches the mark off for an unstamped today, so it must be on again for
        // the stamp animation to be seen.
        alreadyReceivedMarkImage?.SceneObject.SetActive(true);
        reciveAnimator?.Play(ShowStartState, 0f);
        // From now on a new Init with the same progress shows the resting stamp instead of hiding
        // the mark.
        alreadyPlayEffect = true;
        SetEffect(false);
        targetRewardIconWidget?.Enable();
    }

    public void PlayAlreadyReceived()
    {
        // Replays the received look on received days only, so it can be called on any slot without
        // greying today's or a later one.
        if (state != State.AlreadyReceived)
        {
            return;
        }

        SetEffect(false);
        targetRewardIconWidget?.Disable();
        reciveAnimator?.Play(ReceivedIdleState, 0f);
    }

    private void Keep(Action? openDetail, Action? closeDetail)
    {
        onOpenDetail = openDetail;
        onCloseDetail = closeDetail;
        if (effectImage is not null)
        {
            // The effect image must not catch touches meant for what lies beneath it.
            effectImage.RaycastTarget = false;
        }
    }

    private void Fill(int quantity, int day)
    {
        if (itemNameValue is not null)
        {
            itemNameValue.Text = UIUtility.QuantityText(quantity);
        }

        targetRewardIconWidget?.DisableTap();
        if (titleValue is not null)
        {
            titleValue.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(DayCountKey), day);
        }
    }

    // A day before today was received, a later one is still to come; today shows its stamp once it was played.
    private void CheckProgress(int progress, int day)
    {
        // With progress 3, day 2 is received, day 3 is today and day 4 is still to come.
        if (day < progress)
        {
            // A slot switched to today's unstamped look earlier must show its stamp again once received.
            alreadyReceivedMarkImage?.SceneObject.SetActive(true);
            SetEffect(false);
            targetRewardIconWidget?.Disable();
            reciveAnimator?.Play(ReceivedIdleState, 0f);
            state = State.AlreadyReceived;
            SetGlow(false);
        }
        else if (day > progress)
        {
            SetEffect(false);
            targetRewardIconWidget?.Enable();
            // Puts the animator back to the hidden stamp, since a reused slot may still show the
            // one from an earlier day.
            reciveAnimator?.Play(HideIdleState, 0f);
            state = State.NotReceive;
            SetGlow(false);
        }
        else
        {
            if (alreadyPlayEffect)
            {
                // The stamp was played before this Init, so its resting state is shown with the
                // glow and the opening animation does not run again.
                SetGlow(true);
                reciveAnimator?.Play(ShowIdleState, 0f);
            }
            else
            {
                alreadyReceivedMarkImage?.SceneObject.SetActive(false);
            }

            // The effect is off after each Init, even for today; PlayEffectToday turns it on.
            SetEffect(false);
            targetRewardIconWidget?.Enable();
            state = State.Today;
        }
    }

    private void SetGlow(bool on)
    {
        if (glowImage is not null)
        {
            glowImage.Enabled = on;
        }
    }

    private void SetEffect(bool shown) => effectImage?.SceneObject.SetActive(shown);
}
