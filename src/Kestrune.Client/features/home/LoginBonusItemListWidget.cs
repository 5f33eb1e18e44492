/*
 * Fills the day slots and week tabs from a list of rows and animates today's reward. An InitFor
 * method stores its list and starts a routine that fills the slots, notes today's slot in
 * todayBonus and its index in receivedID, and a frame later resets the tabs. The effect methods
 * work on that index, so they belong after the fill, and Setup, which hides everything and hands
 * out the texture, before it. A tapped tab comes back through ShowItems to fill the slots with its
 * own week.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ComebackDetailRow = Kestrune.Master.ComebackCampaignDetail;
using LoginBonusRow = Kestrune.Master.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>
/// The grid of daily rewards: seven day slots of one week, four week tabs for the beginner series. A series lays
/// its rows out in table order, seven to a week; today's slot is the one whose row names today's day. A series
/// shorter than the grid hides the slots it has no row for and the tabs of the weeks it lacks, and today's week
/// is kept within the weeks it has.
/// </summary>
public sealed class LoginBonusItemListWidget : Widget
{
    public const int Tabs = 4;
    public const string WeekNoteKey = "login_bonus_desc_0005";
    /// <summary>
    /// About 0.067 seconds, the head start today's stamp has over the fading effect in
    /// OnReceivedAnimation.
    /// </summary>
    public const float ReceivedHideDelay = 1f / 15f;

    public UILoginBonusItemElement?[] slots = new UILoginBonusItemElement?[UIConstants.WEEK];
    public UILoginBonusTab?[] tabs = new UILoginBonusTab?[Tabs];
    public SceneObject? tab;
    public SceneObject? frame;
    public UIText? attentionValue;
    /// <summary>
    /// Runs parallel to slots, itemGlowList and itemAnimatorList: one index means the same day slot
    /// in all of them.
    /// </summary>
    public RawImage?[] itemEffectList = new RawImage?[UIConstants.WEEK];
    public UIImage?[] itemGlowList = new UIImage?[UIConstants.WEEK];
    public Animator?[] itemAnimatorList = new Animator?[UIConstants.WEEK];
    public Animator? animator;

    private CanvasGroup? tabGroup;

    /// <summary>
    /// A copy of slots taken in OnCreate, so a later change to that array does not reach it. Until
    /// then it is empty, and Get answers with null.
    /// </summary>
    public UILoginBonusItemElement?[] loginBonusItems { get; private set; } = [];

    public UILoginBonusTab?[] tabBonuses { get; private set; } = [];

    public List<LoginBonusRow.Element> itemListAll { get; private set; } = [];

    public List<ComebackDetailRow.Element> comebackItemList { get; private set; } = [];

    /// <summary>
    /// The index of today's slot, 0 to 6, and not an id. It is written only when a row matches, so
    /// it keeps its value while another week is shown, whereas todayBonus goes back to null.
    /// </summary>
    public int receivedID { get; private set; }

    public UILoginBonusItemElement? todayBonus { get; private set; }

    /// <summary>Takes the slots and tabs in their order; the template calls it once its parts are set.</summary>
    public void OnCreate()
    {
        animator ??= GetComponent<Animator>();
        loginBonusItems = [.. slots];
        tabBonuses = [.. tabs];
    }

    /// <summary>
    /// Gives the effects their texture, makes the glows fully transparent and puts the animators at
    /// the start of their hidden state, so that nothing shows before OnEntryAnimation and
    /// OnShowEffect.
    /// </summary>
    public void Setup(RenderTexture? rt)
    {
        animator ??= GetComponent<Animator>();
        foreach (var effect in itemEffectList)
        {
            if (effect is not null)
            {
                effect.Color = Rgba32.White;
                effect.Texture = rt;
            }
        }

        foreach (var glow in itemGlowList)
        {
            if (glow is not null)
            {
                glow.Color = new Rgba32(255, 255, 255, 0);
            }
        }

        foreach (var slotAnimator in itemAnimatorList)
        {
            slotAnimator?.Play(UILoginBonusItemElement.HideIdleState, 0f);
        }

        animator?.Play(UILoginBonusItemElement.HideIdleState, 0f);
    }

    public void Clear()
    {
        foreach (var slot in loginBonusItems)
        {
            slot?.Clear();
        }
    }

    public void EnableTapTab(bool flag)
    {
        // Looked up once and kept. A tab object without a group is given one; with no tab object
        // the call does nothing.
        tabGroup ??= tab?.GetComponent<CanvasGroup>() ?? tab?.AddComponent<CanvasGroup>();
        if (tabGroup is not null)
        {
            tabGroup.Interactable = flag;
            tabGroup.BlocksRaycasts = flag;
        }
    }

    /// <summary>
    /// True as long as no group has been looked up, because EnableTapTab has then blocked nothing.
    /// </summary>
    public bool tabsTakeTouches => tabGroup is null || (tabGroup.Interactable && tabGroup.BlocksRaycasts);

    public void ShowTabs(bool flag)
    {
        tab?.SetActive(flag);
        frame?.SetActive(flag);
    }

    /// <summary>The week shown first for a day: (day − 1) div 7, within the weeks the series has.</summary>
    public static int WeekOf(int progress, int rowCount)
    {
        // Rounds up to whole weeks: 10 rows give 16 / 7 = 2, no rows give 0, raised to 1, and 30
        // rows give 5, cut to the four tabs.
        var weeks = Math.Clamp((rowCount + UIConstants.WEEK - 1) / UIConstants.WEEK, 1, Tabs);
        // Day 7 falls in week 0 and day 8 in week 1. With 10 rows, day 20 would give week 2 and is
        // held at 1, the last one there is.
        return Math.Clamp((progress - 1) / UIConstants.WEEK, 0, weeks - 1);
    }

    public void InitForBeginner(int progress, List<LoginBonusRow.Element> listAll, Action? onOpenDetail, Action? onCloseDetail)
    {
        ArgumentNullException.ThrowIfNull(listAll);
        itemListAll = listAll;
        var week = WeekOf(progress, listAll.Count);
        ShowTabs(true);
        for (var w = 0; w < Tabs; w++)
        {
            var rows = GetItemListWeek(w, listAll);
            var weekTab = Get(tabBonuses, w);
            // With 10 rows the first tab covers seven, the second three, and the other two are
            // hidden. The count also guards rows[^1] below, which would throw on an empty week.
            weekTab?.SceneObject.SetActive(rows.Count > 0);
            if (rows.Count > 0)
            {
                // The tab keeps today's day and not its own, so today's slot is found again when
                // the player returns to its week.
                weekTab?.Init(progress, w, rows[^1], ShowItems, onOpenDetail, onCloseDetail);
            }

            if (w == week)
            {
                StartRoutine(SetItems(progress, week, onOpenDetail, onCloseDetail));
            }
        }

        // Marks the opening tab at once; SetItems marks it again a frame later, after clearing
        // them all.
        Get(tabBonuses, week)?.EnableTab(true);
        if (attentionValue is not null)
        {
            attentionValue.Text = string.Empty;
        }
    }

    public void InitForWeek(int progress, List<LoginBonusRow.Element> listAll, Action? onOpenDetail, Action? onCloseDetail)
    {
        ArgumentNullException.ThrowIfNull(listAll);
        // Set before the routine starts, because SetItems reads its rows from this field.
        itemListAll = listAll;
        // Only week 0 is filled, and the tabs are hidden below, so rows past the seventh are kept
        // but not shown.
        StartRoutine(SetItems(progress, 0, onOpenDetail, onCloseDetail));
        if (attentionValue is not null)
        {
            attentionValue.Text = MasterText.Localize(WeekNoteKey);
        }

        ShowTabs(false);
    }

    public void InitForComebackOtherDays(int progress, List<ComebackDetailRow.Element> listAll, Action? onOpenDetail, Action? onCloseDetail)
    {
        ArgumentNullException.ThrowIfNull(listAll);
        comebackItemList = listAll;
        StartRoutine(SetComebackItems(progress, onOpenDetail, onCloseDetail));
        if (attentionValue is not null)
        {
            attentionValue.Text = string.Empty;
        }

        ShowTabs(false);
    }

    /// <summary>The tabs' action: week <paramref name="week"/> in the slots.</summary>
    public void ShowItems(int progress, int week, Action? onOpenDetail, Action? onCloseDetail) =>
        StartRoutine(SetItems(progress, week, onOpenDetail, onCloseDetail));

    public void ShowComebackItems(int progress, Action? onOpenDetail, Action? onCloseDetail) =>
        StartRoutine(SetComebackItems(progress, onOpenDetail, onCloseDetail));

    public void OnEntryAnimation() => animator?.Play(UILoginBonusItemElement.ShowStartState, 0f);

    public void OnExitAnimation() => animator?.Play("HideStart", 0f);

    public void PlayEffectToday() => todayBonus?.PlayEffectToday();

    public void PlayMarkToday() => todayBonus?.PlayCheckMarkToday();

    public void OnShowEffect()
    {
        if (Get(itemEffectList, receivedID) is not { } effect)
        {
            return;
        }

        var owner = effect.SceneObject;
        // Stops tweens still running on the effect from an earlier show, which would otherwise
        // work against the new ones.
        Tweening.Cancel(owner);
        owner.Transform.LocalScale = Vector3.One;
        TweenColour(owner, new ColorF(1f, 1f, 1f, 0f), ColorF.White, 1f, Ease.OutSine);
        // The effect shrinks to 0.75 while the icon grows to 1.5 in the same half second; the
        // fade-in above takes a full second.
        Tweening.Scale(owner, new Vector3(0.75f), 0.5f).SetEase(Ease.InOutCirc);
        if (IconParent(Get(loginBonusItems, receivedID)) is { } parent)
        {
            Tweening.Scale(parent, new Vector3(1.5f), 0.5f).SetEase(Ease.InOutCirc);
        }
    }

    public void OnHideEffect()
    {
        if (Get(itemEffectList, receivedID) is not { } effect)
        {
            return;
        }

        // Picked now and not in the callback, so the pulse stays with this slot even if receivedID
        // has changed by the time the fade ends.
        var glow = Get(itemGlowList, receivedID);
        TweenColour(effect.SceneObject, ColorF.White, new ColorF(1f, 1f, 1f, 0f), 0.2f, Ease.OutCirc).OnComplete(() =>
        {
            if (glow is null || !EngineObject.Exists(glow))
            {
                return;
            }

            // The glow alone keeps pulsing once today's effect has gone.
            Tweening.Value(glow.SceneObject, 0f, 0.5f, 1f).SetDelay(1f / 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.PingPong)
                .OnUpdate(a => glow.Color = new ColorF(1f, 1f, 1f, a).ToRgba32());
        });
        // Brings the icon back from the 1.5 that OnShowEffect gave it, in step with the 0.2 second
        // fade.
        if (IconParent(Get(loginBonusItems, receivedID)) is { } parent)
        {
            Tweening.Scale(parent, Vector3.One, 0.2f).SetEase(Ease.InQuart);
        }
    }

    /// <summary>For the template's animations: today's slot plays its stamp and the effect fades a moment later.</summary>
    public void OnReceivedAnimation()
    {
        Get(itemAnimatorList, receivedID)?.Play(UILoginBonusItemElement.ShowStartState, 0f);
        Invoke(OnHideEffect, ReceivedHideDelay);
    }

    public UILoginBonusItemElement? Slot(int index) => Get(loginBonusItems, index);

    public UILoginBonusTab? Tab(int index) => Get(tabBonuses, index);

    private IEnumerator SetItems(int progress, int week, Action? onOpenDetail, Action? onCloseDetail)
    {
        var rows = GetItemListWeek(week, itemListAll);
        todayBonus = null;
        for (var i = 0; i < UIConstants.WEEK; i++)
        {
            if (Get(loginBonusItems, i) is not { } slot)
            {
                continue;
            }

            // Set both ways, because a short week may have hidden slots that a full one needs
            // again.
            slot.SceneObject.SetActive(i < rows.Count);
            if (i >= rows.Count)
            {
                continue;
            }

            var row = rows[i];
            // Today is matched by the row's day and not by its position. If two rows of the week
            // named the same day, the later slot would win.
            if (row.requirement == progress)
            {
                receivedID = i;
                todayBonus = slot;
            }

            slot.InitForItemList(progress, row, onOpenDetail, onCloseDetail);
        }

        // The tabs follow a frame after the fill: all are switched off, then the shown week's tab
        // on, so the mark moves along with a tap.
        yield return null;
        ResetTabs();
        Get(tabBonuses, week)?.EnableTab(true);
    }

    /// <summary>
    /// Today is found by its step, since a campaign's list can lack steps. The list is not cut into
    /// weeks: the loop ends with the seventh slot, and rows beyond it are not shown.
    /// </summary>
    private IEnumerator SetComebackItems(int progress, Action? onOpenDetail, Action? onCloseDetail)
    {
        var rows = GetComebackItemListWeek(comebackItemList);
        todayBonus = null;
        for (var i = 0; i < UIConstants.WEEK; i++)
        {
            if (Get(loginBonusItems, i) is not { } slot)
            {
                continue;
            }

            if (i >= rows.Count)
            {
                // The first slot without a row is hidden; the ones after it are left as they are.
                slot.SceneObject.SetActive(false);
                break;
            }

            var row = rows[i];
            if (row.step == progress)
            {
                receivedID = i;
                todayBonus = slot;
            }

            slot.InitForItemList(progress, row, onOpenDetail, onCloseDetail);
        }

        yield return null;
        ResetTabs();
    }

    /// <summary>
    /// Skip and Take stop at the end of the list: of 10 rows, week 1 gives three and week 2 none,
    /// without an error.
    /// </summary>
    private static List<LoginBonusRow.Element> GetItemListWeek(int week, List<LoginBonusRow.Element> listAll) =>
        [.. listAll.Skip(week * UIConstants.WEEK).Take(UIConstants.WEEK)];

    private static List<ComebackDetailRow.Element> GetComebackItemListWeek(List<ComebackDetailRow.Element> listAll) => [.. listAll];

    private void ResetTabs()
    {
        foreach (var weekTab in tabBonuses)
        {
            weekTab?.EnableTab(false);
        }
    }

    /// <summary>
    /// An index outside the list gives null, just like an empty place in it, so callers can pass
    /// over parts the template lacks with one check.
    /// </summary>
    private static T? Get<T>(T?[] list, int index)
        where T : class => index >= 0 && index < list.Length ? list[index] : null;

    /// <summary>
    /// The object to scale around the icon. It is null when the slot, its icon or a parent is
    /// missing, and the callers then leave the scaling out.
    /// </summary>
    private static SceneObject? IconParent(UILoginBonusItemElement? slot) => slot?.targetRewardIconWidget?.Transform.Parent?.SceneObject;

    // The effect's colour, with the glow of the same slot at half its alpha.
    private Tween<ColorF> TweenColour(SceneObject owner, ColorF from, ColorF to, float duration, Ease ease)
    {
        var effect = owner.GetComponent<RawImage>();
        // Looked up once before the tween starts, so that its updates keep to this slot.
        var glow = Get(itemGlowList, receivedID);
        return Tweening.Value(owner, from, to, duration).SetEase(ease).OnUpdate(c =>
        {
            if (effect is not null)
            {
                effect.Color = c.ToRgba32();
            }

            // Checked on each update, because the glow may be destroyed while the tween runs. Half
            // the alpha takes it to 0.5 at most, the same peak as the pulse in OnHideEffect.
            if (glow is not null && EngineObject.Exists(glow))
            {
                glow.Color = new ColorF(c.R, c.G, c.B, c.A * 0.5f).ToRgba32();
            }
        });
    }
}
