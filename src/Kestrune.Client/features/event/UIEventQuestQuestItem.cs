using System.Globalization;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>One event of the event list: its banner and the time left, which the list refreshes once a second.</summary>
public class UIEventQuestQuestItem : Kestrune.Engine.Core.Component
{
    public const string BannerFormat = "list_banner_story_part_{0:D}";

    /// <summary>Events further away than this show no time left.</summary>
    public const double TimeLeftDaysLimit = 60;

    public UIImage? banner;
    public UIText? timeLeft;
    public UIImage? timeLeftBg;
    public UIButton? button;
    public UIImage? loading;

    private Action<int>? onTap;

    public int masterStoryPartId { get; private set; }

    /// <summary>What the row shows: the text, whether the banner is greyed, and the background's state (none leaves it).</summary>
    public readonly record struct TimeLeftText(string Text, bool Greyed, bool? ShowBackground);

    public void Init(int masterStoryPartId, Action<int>? onTapAction)
    {
        this.masterStoryPartId = masterStoryPartId;
        onTap = onTapAction;
        LoadBanner();
        if (button is not null)
        {
            button.onUpAction = () => onTap?.Invoke(this.masterStoryPartId);
        }

        UpdateTimeLeft();
    }

    /// <summary>
    /// Refreshes every row's time left once more than <paramref name="interval"/> seconds of real time have passed
    /// since <paramref name="lastUpdateTime"/>, which then moves on to <paramref name="now"/>.
    /// </summary>
    public static void RefreshTimeLeft(IEnumerable<UIEventQuestQuestItem> rows, ref float lastUpdateTime, float now, float interval)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (now - lastUpdateTime > interval)
        {
            lastUpdateTime = now;
            foreach (var row in rows)
            {
                row.UpdateTimeLeft();
            }
        }
    }

    public void LoadBanner() => banner?.LoadAssetBundleImageWithLoading(
        string.Format(CultureInfo.InvariantCulture, BannerFormat, masterStoryPartId), BundleOf(masterStoryPartId), loading);

    public void UnloadBanner() => banner?.UnloadAssetBundleImage();

    public void UpdateTimeLeft()
    {
        var shown = GetTimeLeft(MasterStoryPart.Get(masterStoryPartId), ServerTime.now);
        if (timeLeft is not null)
        {
            timeLeft.Text = shown.Text;
        }

        if (banner is not null && MasterStoryPart.Get(masterStoryPartId) is not null)
        {
            banner.Color = shown.Greyed ? UIUtility.GrayoutColor : new Rgba32(255, 255, 255);
        }

        if (shown.ShowBackground is { } visible && timeLeftBg is not null)
        {
            timeLeftBg.Enabled = visible;
        }
    }

    // A row going away lets go of its banner, so rebuilding the list leaves no banner loaded for nothing.
    protected override void OnDestroy()
    {
        if (Kestrune.Engine.Core.EngineObject.Exists(banner))
        {
            UnloadBanner();
        }
    }

    protected override void OnCloned(Kestrune.Engine.Core.Component original, Kestrune.Engine.Core.CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        (banner, timeLeft, timeLeftBg, button, loading) = (context.Map(banner), context.Map(timeLeft), context.Map(timeLeftBg), context.Map(button), context.Map(loading));
    }

    public static string BundleOf(int masterStoryPartId) =>
        UIUtility.GetStoryPartAssetBundlePath("story_part_" + masterStoryPartId.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The time left of an event at <paramref name="now"/>: over once its own schedule is (its event row aside); a
    /// weekday event counts to 23:59:59 of its Japan day, any other to its close, shown only under 60 days.
    /// </summary>
    public static TimeLeftText GetTimeLeft(StoryPart.Element? part, int now)
    {
        if (part is null)
        {
            return new TimeLeftText(string.Empty, false, null);
        }

        if (!EventQuestController.IsOpen(part, now))
        {
            return new TimeLeftText(MasterText.Localize("event_quest_time_left_over"), true, null);
        }

        if (EventQuestController.IsWeekdayType(part.type))
        {
            var jst = ServerTime.ToJstDateTime(now);
            var left = jst.Date.AddDays(1).AddSeconds(-1) - jst;
            var hours = (left.Days * 24) + left.Hours;
            return hours >= 1 ? Format(hours, "time_display_hour", null)
                : left.Minutes >= 1 ? Format(left.Minutes, "time_display_minute", null)
                : Format(left.Seconds, "time_display_second", null);
        }

        var remaining = ServerTime.UtcToUtcDateTime(part.closeAt) - ServerTime.ToUtcDateTime(now);
        if (remaining.TotalDays >= TimeLeftDaysLimit)
        {
            return new TimeLeftText(string.Empty, false, false);
        }

        return remaining.Days >= 1 ? Format(remaining.Days, "time_display_day", true)
            : remaining.Hours >= 1 ? Format(remaining.Hours, "time_display_hour", true)
            : remaining.Minutes >= 1 ? Format(remaining.Minutes, "time_display_minute", true)
            : Format(remaining.Seconds, "time_display_second", true);
    }

    private static TimeLeftText Format(int number, string unitKey, bool? background) => new(
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("event_quest_time_left_format"), number.ToString(CultureInfo.InvariantCulture), MasterText.Localize(unitKey)),
        false,
        background);
}
