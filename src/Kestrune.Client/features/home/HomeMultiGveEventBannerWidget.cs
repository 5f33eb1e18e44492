using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

#pragma warning disable CA1051 // layout references, set when the template is built

/// <summary>
/// The raid banner of the home screen while a raid event runs: the player's side on the left, the share gauge and
/// contribution, and the present phase's time left, its totalling or the final result, refreshed every five seconds.
/// </summary>
public sealed class HomeMultiGveEventBannerWidget : Widget
{
    public const float RefreshSeconds = 5f;

    public enum View
    {
        /// <summary>No phase has opened yet: the normal view as authored.</summary>
        Normal = 0,
        PhaseState = 1,
        Totalization = 2,
        Expired = 3,
        /// <summary>The event has no final phase: nothing changes.</summary>
        None = 4,
    }

    public UIButton? button;
    public UIText? periodValue;
    public UIText? contributionValue;
    public UIGauge? situationGauge;
    public UIImage? gaugeBorder;
    public SceneObject? ferver;
    public SceneObject? normal;
    public SceneObject? session;
    public SceneObject? totalization;
    public SceneObject? expired;

    public double lastUpdatedTime { get; private set; }

    /// <summary>The player's raid standing; the player data's unless a test gives its own.</summary>
    public Func<MultiGveInfo?> info { get; set; } = static () => GameDataManager.Instance?.player?.multiGveInfo;

    /// <summary>The view for <paramref name="now"/> and the phase it is about.</summary>
    public static (View View, EventGvePhase.Element? Phase) ChooseView(int masterEventGveId, int status, int now)
    {
        if (MasterEventGvePhase.GetFinalPhase(masterEventGveId) is not { } final)
        {
            return (View.None, null);
        }

        if (final.closeTimeUnix < now)
        {
            return status == (int)MultiGveInfo.EvenStatus.Expired ? (View.Expired, final) : (View.Totalization, final);
        }

        if (MasterEventGvePhase.GetByServerTime(masterEventGveId, now) is not { } current)
        {
            return (View.Normal, null);
        }

        return current.closeTimeUnix < now ? (View.Totalization, current) : (View.PhaseState, current);
    }

    /// <summary>The time left as its largest whole unit: days, else hours, minutes, or seconds (0 at the close itself).</summary>
    public static string RemainingText(int closeAt, int now, Func<string, string> localize)
    {
        ArgumentNullException.ThrowIfNull(localize);
        var left = ServerTime.ToUtcDateTime(closeAt) - ServerTime.ToUtcDateTime(now);
        var (value, unit) = left.Days >= 1 ? (left.Days, "time_display_day")
            : left.Hours >= 1 ? (left.Hours, "time_display_hour")
            : left.Minutes >= 1 ? (left.Minutes, "time_display_minute")
            : (left.Seconds, "time_display_second");
        return value.ToString(CultureInfo.InvariantCulture) + localize(unit);
    }

    public static string ContributionText(int rankingPoint) => rankingPoint.ToString("N0", CultureInfo.InvariantCulture);

    public void Initialize()
    {
        if (MultiGveStoryManager.GetCurrentGveEvnet() is null)
        {
            UpdateTime();
            return;
        }

        if (info() is { } standing)
        {
            if (contributionValue is not null)
            {
                contributionValue.Text = ContributionText(standing.rankingPoint);
            }

            var per = standing.myGroup?.per ?? 0;
            if (situationGauge is not null)
            {
                situationGauge.Value = per / 100f;
                if (gaugeBorder?.Transform is RectTransform border && situationGauge.Transform is RectTransform gauge)
                {
                    border.AnchoredPosition = new Vector2(per / 100f * gauge.Rect.Width, border.AnchoredPosition.Y);
                }
            }
        }

        UpdateTime();
    }

    public void UpdateTime()
    {
        if (MultiGveStoryManager.GetCurrentGveEvnet() is not { } gve)
        {
            return;
        }

        var now = ServerTime.now;
        var (view, phase) = ChooseView(gve.id, info()?.eventStatus ?? 0, now);
        var fever = MasterEventGveQuestGroupFever.IsFeverTime(gve.id, now);
        switch (view)
        {
            case View.None:
                return;
            case View.Expired:
                normal?.SetActive(false);
                expired?.SetActive(true);
                ferver?.SetActive(false);
                return;
            case View.Totalization:
                normal?.SetActive(true);
                expired?.SetActive(false);
                gaugeBorder?.SceneObject.SetActive(false);
                session?.SetActive(false);
                totalization?.SetActive(true);
                SetPeriod(string.Format(CultureInfo.InvariantCulture, MasterText.Localize("home_gve_banner_desc_phase_expired"), phase!.phaseNumber));
                // Between phases the fever mark still follows the fever time; after the final phase it is off.
                ferver?.SetActive(!(MasterEventGvePhase.GetFinalPhase(gve.id) is { } final && final.closeTimeUnix < now) && fever);
                return;
            case View.PhaseState:
                normal?.SetActive(true);
                expired?.SetActive(false);
                gaugeBorder?.SceneObject.SetActive(true);
                totalization?.SetActive(false);
                session?.SetActive(true);
                SetPeriod(string.Format(
                    CultureInfo.InvariantCulture,
                    MasterText.Localize("ui_multi_gve_home_banner_time_left"),
                    phase!.phaseNumber,
                    RemainingText(phase.closeTimeUnix, now, MasterText.Localize)));
                ferver?.SetActive(fever);
                return;
            default:
                normal?.SetActive(true);
                expired?.SetActive(false);
                ferver?.SetActive(fever);
                return;
        }
    }

    private void SetPeriod(string text)
    {
        if (periodValue is not null)
        {
            periodValue.Text = text;
        }
    }

    protected override void Update()
    {
        var real = Engine.Time.RealtimeSinceStartup;
        if (real - lastUpdatedTime > RefreshSeconds)
        {
            lastUpdatedTime = real;
            UpdateTime();
        }
    }

    public static HomeMultiGveEventBannerWidget Build(SceneObject parent, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "HomeMultiGveEventBanner", HomeLayout.Centre, new Vector2(540, 150), position);
        rect.Pivot = HomeLayout.Centre;
        var widget = rect.SceneObject.AddComponent<HomeMultiGveEventBannerWidget>();
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 52, 220);
        widget.button = rect.SceneObject.AddComponent<UIButton>();
        widget.normal = UITemplates.AddStretchedChild(rect.SceneObject, "normal").SceneObject;
        widget.expired = UITemplates.AddStretchedChild(rect.SceneObject, "expired").SceneObject;
        widget.expired.SetActive(false);
        widget.session = UITemplates.AddStretchedChild(widget.normal, "session").SceneObject;
        widget.totalization = UITemplates.AddStretchedChild(widget.normal, "totalization").SceneObject;
        widget.totalization.SetActive(false);
        widget.periodValue = HomeLayout.Text(widget.normal, "periodValue", new Vector2(500, 36), new Vector2(0, 45), 22);
        widget.contributionValue = HomeLayout.Text(widget.normal, "contributionValue", new Vector2(500, 32), new Vector2(0, -45), 22);
        var border = UITemplates.AddAnchoredChild(widget.normal, "gaugeBorder", new Vector2(0f, 0.5f), new Vector2(4, 30), Vector2.Zero);
        widget.gaugeBorder = border.SceneObject.AddComponent<UIImage>();
        widget.ferver = HomeLayout.Plate(widget.normal, "ferver", new Vector2(90, 30), HomeLayout.BadgeColor).SceneObject;
        widget.ferver.SetActive(false);
        return widget;
    }
}

#pragma warning restore CA1051
