/*
 * Shows the state of a running raid event on the home screen. Build creates the object tree and
 * fills the widget's fields, but puts no event data in it; Initialize must follow to set the
 * pictures, speech line, contribution and share gauge. Initialize ends in UpdateTime, which Update
 * then repeats on a timer. UpdateTime asks ChooseView which view fits the server time and the
 * player's event status, and one of the Show methods switches the matching objects on and off. The
 * timed refresh does not touch the gauge value or contribution, which change when Initialize runs
 * again.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Kits;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The raid banner of the home screen while a raid event runs: the player's side on the left, the share gauge and
/// contribution, and the present phase's time left, its totalling or the final result, refreshed every five seconds.
/// </summary>
public sealed class HomeMultiGveEventBannerWidget : Widget
{
    public const float RefreshSeconds = 5f;
    public const string GveImagePath = "UIImage/MultiGve";
    public const string MissingAssetLog = "not found masterAsset:";

    public static readonly Rgba32 LoserTint = new(128, 128, 128, 255);

    public enum View
    {
        /// <summary>No phase has opened yet: the normal view as authored.</summary>
        Normal = 0,
        /// <summary>
        /// A phase is open, its closing second included.
        /// </summary>
        PhaseState = 1,
        /// <summary>
        /// Covers two cases: a phase that has closed before the next one opens, and the final phase
        /// once closed but without an Expired status yet.
        /// </summary>
        Totalization = 2,
        /// <summary>
        /// Needs both a closed final phase and the Expired status; the clock alone does not lead
        /// here.
        /// </summary>
        Expired = 3,
        /// <summary>The event has no final phase: nothing changes.</summary>
        None = 4,
    }

    /// <summary>
    /// Build fills the parts from here to the result texts. They are nullable, and the methods
    /// below skip a part that is missing, so a widget with only some of them still works.
    /// </summary>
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
    public UIImage? tumbnailL;
    public UIImage? tumbnailR;
    public UIImage? emblemL;
    public UIImage? emblemR;
    public UIImage? teamFrameL;
    public UIImage? teamFrameR;
    public RectTransform? serifMask;
    public UIText? serifValue;
    public UIImage? winner;
    /// <summary>
    /// Both arrays need at least three entries, because ShowExpiredResult indexes 0 to 2 without
    /// looking at the length. The entries themselves may be null.
    /// </summary>
    public UIText?[] phaseResultValue = new UIText?[3];
    public UIText?[] phaseResultLabel = new UIText?[3];

    /// <summary>
    /// Real time of the last refresh made by Update. Initialize and direct calls of UpdateTime
    /// leave it alone, so they do not delay the next timed refresh.
    /// </summary>
    public double lastUpdatedTime { get; private set; }

    /// <summary>The player's raid standing; the player data's unless a test gives its own.</summary>
    public Func<MultiGveInfo?> info { get; set; } = static () => GameDataManager.Instance?.player?.multiGveInfo;

    /// <summary>The view for <paramref name="now"/> and the phase it is about.</summary>
    public static (View View, EventGvePhase.Element? Phase) ChooseView(int masterEventGveId, int status, int now)
    {
        // The final phase is looked up first because it decides whether the event as a whole is
        // over. Without one there is nothing to measure against, and the banner is left as it is.
        if (MasterEventGvePhase.GetFinalPhase(masterEventGveId) is not { } final)
        {
            return (View.None, null);
        }

        // The comparison is strict, so the closing second still belongs to the phase. With a final
        // close at 1000, now = 1000 goes on to the lookup below, while now = 1001 gives Expired or
        // Totalization by status. An Expired status that arrives before the close has no effect.
        if (final.closeTimeUnix < now)
        {
            return status == (int)MultiGveInfo.EvenStatus.Expired ? (View.Expired, final) : (View.Totalization, final);
        }

        if (MasterEventGvePhase.GetByServerTime(masterEventGveId, now) is not { } current)
        {
            return (View.Normal, null);
        }

        // The phase found for this time may itself have closed already, which is the gap between
        // two phases. It is then reported as being totalled, again only from the second after its
        // close.
        return current.closeTimeUnix < now ? (View.Totalization, current) : (View.PhaseState, current);
    }

    /// <summary>The time left as its largest whole unit: days, else hours, minutes, or seconds (0 at the close itself), without a trailing space.</summary>
    public static string RemainingText(int closeAt, int now, Func<string, string> localize)
    {
        ArgumentNullException.ThrowIfNull(localize);
        // Days is the whole number of days, while Hours, Minutes and Seconds are only the
        // remainders, so testing them from the largest down finds the leading unit. Values are
        // cut, not rounded: 90000 seconds give 1 day and 3599 give 59 minutes. The close should
        // not lie before now, or the last branch yields a negative or zero seconds part;
        // ChooseView ensures this for the running phase.
        var left = ServerTime.ToUtcDateTime(closeAt) - ServerTime.ToUtcDateTime(now);
        var (value, unit) = left.Days >= 1 ? (left.Days, "time_display_day")
            : left.Hours >= 1 ? (left.Hours, "time_display_hour")
            : left.Minutes >= 1 ? (left.Minutes, "time_display_minute")
            : (left.Seconds, "time_display_second");
        // The unit texts end in a space for joined units ("1d 3h"); alone before " left" it would show doubled.
        return (value.ToString(CultureInfo.InvariantCulture) + localize(unit)).TrimEnd();
    }

    /// <summary>From this many days left a phase names its closing day; a count in the hundreds or thousands tells a player nothing.</summary>
    public const int CountedDaysLimit = 100;

    public const string TimeLeftKey = "ui_multi_gve_home_banner_time_left";
    public const string TimeUntilKey = "ui_multi_gve_home_banner_time_until";

    /// <summary>The running phase with its time left, or with its closing day (the game's date format) when that is far off.</summary>
    public static string PeriodText(int phaseNumber, int closeAt, int now, Func<string, string> localize)
    {
        ArgumentNullException.ThrowIfNull(localize);
        // Widening to long before the subtraction keeps the difference from overflowing int. The
        // limit is 100 * 86400 = 8640000 seconds: exactly that much left names the closing day,
        // and one second less counts 99 days.
        if ((long)closeAt - now >= CountedDaysLimit * 86400L)
        {
            // Both texts take the phase number as argument 0; argument 1 is the closing date here
            // and the remaining time below. A translation that swaps the two keys would therefore
            // still format, but read wrongly.
            return string.Format(CultureInfo.InvariantCulture, localize(TimeUntilKey), phaseNumber, ServerTime.ToJstString(closeAt, localize(UIUtility.DateFormatKey)));
        }

        return string.Format(CultureInfo.InvariantCulture, localize(TimeLeftKey), phaseNumber, RemainingText(closeAt, now, localize));
    }

    /// <summary>
    /// Groups the digits by thousands in the same way on every device: 1234567 becomes 1,234,567.
    /// </summary>
    public static string ContributionText(int rankingPoint) => rankingPoint.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The emblems of the player's side (left) and the other side (right).</summary>
    public static (string Left, string Right) EmblemNames(int gveGroup) =>
        gveGroup == (int)MultiGveInfo.GveGroupType.West ? ("emblemWestBlue", "emblemEastRed") : ("emblemEastBlue", "emblemWestRed");

    /// <summary>The overall winner's picture: its side, blue when it is the player's, red otherwise.</summary>
    public static string WinnerImageName(int winGroup, int gveGroup) =>
        (winGroup == (int)MultiGveInfo.GveGroupType.West ? "winWest" : "winEast") + (winGroup == gveGroup ? "Blue" : "Red");

    /// <summary>
    /// The name goes in just as given, since a numeric format does not act on a string: "012" gives
    /// charaIcon_012 and "7" gives charaIcon_7.
    /// </summary>
    public static string ThumbnailImageName(string assetName) => string.Format(CultureInfo.InvariantCulture, "charaIcon_{0:D3}", assetName);

    public void Initialize()
    {
        // With no event running, the pictures and texts keep what they had.
        if (MasterEventGve.GetRunningAt(ServerTime.now) is not { } gve)
        {
            UpdateTime();
            return;
        }

        // A player without a standing gets group 0. Every test below asks only whether the group
        // is West, so any other value takes the East arrangement.
        var standing = info();
        var gveGroup = standing?.gveGroup ?? 0;
        var line = MasterEventGveSerif.Find(gve.id, gveGroup, ServerTime.now);
        if (serifValue is not null)
        {
            // No line for this side and time empties the text, so an earlier line does not stay on
            // show.
            serifValue.Text = line is null ? string.Empty : MasterText.Localize(line.message);
            ScrollSerif();
        }

        // The first asset belongs to East and the second to West. Swapping them by the player's
        // group keeps the player's own side on the left, in step with EmblemNames.
        var west = gveGroup == (int)MultiGveInfo.GveGroupType.West;
        Thumbnail(tumbnailL, west ? gve.masterAssetId2 : gve.masterAssetId1);
        Thumbnail(tumbnailR, west ? gve.masterAssetId1 : gve.masterAssetId2);
        if (standing is not null && contributionValue is not null)
        {
            contributionValue.Text = ContributionText(standing.rankingPoint);
        }

        var (left, right) = EmblemNames(gveGroup);
        Reload(emblemL, left);
        Reload(emblemR, right);
        // The player's side's share in percent, 0 when the standing or its group is missing.
        var per = standing?.myGroup?.per ?? 0;
        if (situationGauge is not null)
        {
            situationGauge.Value = per / 100f;
            if (gaugeBorder?.Transform is RectTransform border && situationGauge.Transform is RectTransform gauge)
            {
                // The marker is anchored at the gauge's left edge, so its x is a distance along
                // the bar: a share of 65 on a bar 300 wide puts it at 195, where the fill ends.
                // The height is kept. Nothing here limits the share to 0 to 100.
                border.AnchoredPosition = new Vector2(per / 100f * gauge.Rect.Width, border.AnchoredPosition.Y);
            }
        }

        // Picks the view at once, so the banner does not wait for the next timed refresh.
        UpdateTime();
    }

    public void SetThumbnail(UIImage image, string assetName, string imageName)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.imageName = imageName;
        image.LoadAssetBundleImage(imageName, UIUtility.GetUICharacterIconAssetBundlePath(assetName), null);
    }

    private void Thumbnail(UIImage? image, int masterAssetId)
    {
        // The asset is looked up before the image is tested, so a missing asset is logged even
        // when there is no image to fill. The image then keeps its present picture.
        if (MasterAsset.Get(masterAssetId) is not { } asset)
        {
            Debug.LogError(MissingAssetLog + masterAssetId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (image is not null)
        {
            SetThumbnail(image, asset.assetName, ThumbnailImageName(asset.assetName));
        }
    }

    private static void Reload(UIImage? image, string imageName)
    {
        if (image is null)
        {
            return;
        }

        // The name must be set before Initialize is called, as Initialize is given no name of its
        // own.
        image.SetImageName(GveImagePath, imageName);
        image.Initialize(null);
    }

    private void ScrollSerif() => MultiGveSerifLine.Scroll(this, serifValue, serifMask);

    protected override void OnDestroy()
    {
        // Ends the scrolling that Initialize started on this text, before the base class takes the
        // widget down.
        MultiGveSerifLine.Stop(serifValue);
        base.OnDestroy();
    }

    public void UpdateTime()
    {
        // Once the event is no longer running, the last view simply stays; this method does not
        // hide the banner.
        if (MasterEventGve.GetRunningAt(ServerTime.now) is not { } gve)
        {
            return;
        }

        // Read once, so that the view, the fever test and the final phase test below all judge the
        // same second.
        var now = ServerTime.now;
        var (view, phase) = ChooseView(gve.id, info()?.eventStatus ?? 0, now);
        var fever = MasterEventGveQuestGroupFever.IsFeverTime(gve.id, now);
        switch (view)
        {
            case View.None:
                return;
            case View.Expired:
                ShowExpiedResult(gve);
                return;
            case View.Totalization:
                // ChooseView returns a null phase only with None and Normal, so the phase is
                // present here and in the PhaseState case.
                ShowTotalization(phase!);
                // Between phases the fever mark still follows the fever time; after the final phase it stays off.
                if (!(MasterEventGvePhase.GetFinalPhase(gve.id) is { } final && final.closeTimeUnix < now))
                {
                    // Has to come after ShowTotalization, which switches the mark off. In the
                    // other order a fever between two phases would never be seen.
                    ferver?.SetActive(fever);
                }

                return;
            case View.PhaseState:
                ShowPhaseState(phase!, now);
                ferver?.SetActive(fever);
                return;
            default:
                // The Normal view leaves the session and totalization objects, the period text and
                // the gauge marker as they are; after Build that means session on and totalization
                // off.
                normal?.SetActive(true);
                expired?.SetActive(false);
                ferver?.SetActive(fever);
                return;
        }
    }

    /// <summary>A phase being totalled: its notice instead of the time left, no gauge marker, no fever mark.</summary>
    public void ShowTotalization(EventGvePhase.Element phase)
    {
        ArgumentNullException.ThrowIfNull(phase);
        // In the tree made by Build, session and totalization are children of normal, so normal
        // must be active for either to show.
        normal?.SetActive(true);
        expired?.SetActive(false);
        gaugeBorder?.SceneObject.SetActive(false);
        session?.SetActive(false);
        totalization?.SetActive(true);
        // The period text sits under normal, not under session, so it stays visible and serves
        // both this notice and the time left.
        SetPeriod(string.Format(CultureInfo.InvariantCulture, MasterText.Localize("home_gve_banner_desc_phase_expired"), phase.phaseNumber));
        ferver?.SetActive(false);
    }

    /// <summary>A running phase: the gauge marker and the phase with its time left.</summary>
    public void ShowPhaseState(EventGvePhase.Element phase, int now)
    {
        ArgumentNullException.ThrowIfNull(phase);
        normal?.SetActive(true);
        expired?.SetActive(false);
        // Undoes what ShowTotalization hid, as the widget can move from one phase's totalling to
        // the next phase. The fever mark is left to the caller.
        gaugeBorder?.SceneObject.SetActive(true);
        totalization?.SetActive(false);
        session?.SetActive(true);
        SetPeriod(PeriodText(phase.phaseNumber, phase.closeTimeUnix, now, MasterText.Localize));
    }

    /// <summary>The finished event: each phase's winner, the overall winner's picture, the losing side greyed.</summary>
    private void ShowExpiedResult(EventGve.Element gve)
    {
        var standing = info();
        // Without a standing, East is taken as the winner.
        var win = standing?.GetTotalWinGroup() ?? (int)MultiGveInfo.GveGroupType.East;
        normal?.SetActive(false);
        expired?.SetActive(true);
        for (var i = 0; i < 3; i++)
        {
            // Phases count from 1 and the arrays from 0. A missing result, a missing winner and a
            // group of 0 all end as 0, and that row is then emptied, label included.
            var side = standing?.GetPhaseResult(i + 1)?.winGroupPoint?.gveGroup ?? 0;
            if (side != 0)
            {
                // The union names follow the same order as the assets in Initialize: the first is
                // East's, the second West's. The name is itself a text key, so it is localized
                // before it goes into the sentence.
                var union = side == (int)MultiGveInfo.GveGroupType.West ? gve.unionName2 : gve.unionName1;
                SetText(phaseResultValue[i], string.Format(CultureInfo.InvariantCulture, MasterText.Localize("home_gve_banner_desc_win"), MasterText.Localize(union)));
            }
            else
            {
                SetText(phaseResultValue[i], string.Empty);
                SetText(phaseResultLabel[i], string.Empty);
            }
        }

        ferver?.SetActive(false);
        var gveGroup = standing?.gveGroup ?? 0;
        Reload(winner, WinnerImageName(win, gveGroup));
        // The left side is the player's, so only the comparison with the player's group matters.
        // If West wins, a West player sees winWestBlue with the right side grey; an East player
        // sees winWestRed with the left side grey.
        var won = win == gveGroup;
        var (mine, theirs) = won ? (Rgba32.White, LoserTint) : (LoserTint, Rgba32.White);
        foreach (var image in new[] { tumbnailL, teamFrameL, emblemL })
        {
            Tint(image, mine);
        }

        foreach (var image in new[] { tumbnailR, teamFrameR, emblemR })
        {
            Tint(image, theirs);
        }
    }

    private static void Tint(UIImage? image, Rgba32 colour)
    {
        if (image is not null)
        {
            // Replaces the colour outright, so a team frame loses the blue or red that Build gave
            // it.
            image.Color = colour;
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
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
        // The stamp starts at 0, so the first frame already refreshes if the game has run for more
        // than five seconds.
        if (real - lastUpdatedTime > RefreshSeconds)
        {
            // Stamped with the present time instead of adding five seconds, so a long pause leads
            // to one refresh and not a run of them. It is set before the call, so a failing
            // refresh is not tried again every frame.
            lastUpdatedTime = real;
            UpdateTime();
        }
    }

    /// <summary>
    /// The banner under <paramref name="parent"/>: the player's side on the left in blue and the other on the right
    /// in red, each a leader icon with its union's emblem; between them the phase, the speech line, the share gauge
    /// and the contribution; the finished view with the winner and the phase results.
    /// </summary>
    public static HomeMultiGveEventBannerWidget Build(SceneObject parent, Vector2 position)
    {
        // The banner is 540 wide. The 100 wide team frames centred at -212 and 212 reach inward to
        // 162 from the middle, which leaves room for the centre column, whose widest text reaches
        // 155.
        var rect = UITemplates.AddAnchoredChild(parent, "HomeMultiGveEventBanner", HomeLayout.Centre, new Vector2(540, 170), position);
        rect.Pivot = HomeLayout.Centre;
        var widget = rect.SceneObject.AddComponent<HomeMultiGveEventBannerWidget>();
        // This plate spans the whole banner beside the button. The images added below switch
        // RaycastTarget off so that they do not take the taps meant for it.
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 52, 230);
        widget.button = rect.SceneObject.AddComponent<UIButton>();
        (widget.teamFrameL, widget.tumbnailL, widget.emblemL) = Team(rect.SceneObject, "L", -212f, new Rgba32(60, 120, 230));
        (widget.teamFrameR, widget.tumbnailR, widget.emblemR) = Team(rect.SceneObject, "R", 212f, new Rgba32(220, 70, 70));

        // The two main views are siblings, of which the Show methods activate one. The starting
        // state is the normal view with its session part, which suits an event whose first phase
        // has not opened.
        widget.normal = UITemplates.AddStretchedChild(rect.SceneObject, "normal").SceneObject;
        widget.expired = UITemplates.AddStretchedChild(rect.SceneObject, "expired").SceneObject;
        widget.expired.SetActive(false);
        widget.session = UITemplates.AddStretchedChild(widget.normal, "session").SceneObject;
        widget.totalization = UITemplates.AddStretchedChild(widget.normal, "totalization").SceneObject;
        widget.totalization.SetActive(false);
        widget.periodValue = HomeLayout.Text(widget.normal, "periodValue", new Vector2(310, 30), new Vector2(0, 58), 20);

        (widget.serifMask, widget.serifValue) = MultiGveSerifLine.Build(widget.normal, HomeLayout.Centre, new Vector2(300, 30), new Vector2(0, 24), 18, new Rgba32(255, 236, 170));

        var track = UITemplates.AddAnchoredChild(widget.normal, "situationGauge", HomeLayout.Centre, new Vector2(300, 16), new Vector2(0, -12));
        track.Pivot = HomeLayout.Centre;
        var trackImage = track.SceneObject.AddComponent<UIImage>();
        // The red track stands for the other side's share; the blue fill over it is the player's.
        trackImage.Color = new Rgba32(200, 60, 60);
        trackImage.RaycastTarget = false;
        var fill = UITemplates.AddChild(track.SceneObject, "fill");
        fill.AnchorMin = Vector2.Zero;
        // Both x anchors at 0 and no extra size give the fill zero width at the left edge, so the
        // bar is empty until the gauge gets a value.
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.SceneObject.AddComponent<UIImage>();
        fillImage.Color = new Rgba32(70, 140, 240);
        fillImage.RaycastTarget = false;
        widget.situationGauge = track.SceneObject.AddComponent<UIGauge>();
        widget.situationGauge.MinValue = 0f;
        // The range 0 to 1 matches Initialize, which divides the percentage by 100.
        widget.situationGauge.MaxValue = 1f;
        widget.situationGauge.FillRect = fill;
        widget.situationGauge.Interactable = false;
        // Anchored to the middle of the track's left edge; Initialize relies on this when it uses
        // the share times the width as the x position.
        var border = UITemplates.AddAnchoredChild(track.SceneObject, "gaugeBorder", new Vector2(0f, 0.5f), new Vector2(4, 26), Vector2.Zero);
        border.Pivot = HomeLayout.Centre;
        widget.gaugeBorder = border.SceneObject.AddComponent<UIImage>();
        widget.gaugeBorder.RaycastTarget = false;
        widget.contributionValue = HomeLayout.Text(widget.normal, "contributionValue", new Vector2(300, 30), new Vector2(0, -48), 22);

        // Being a child of normal, the mark also disappears with it in the finished view. Anchor
        // and pivot share the top right corner, so the offset keeps it 6 inside both edges.
        var fever = UITemplates.AddAnchoredChild(widget.normal, "ferver", new Vector2(1f, 1f), new Vector2(90, 28), new Vector2(-6, -6));
        fever.Pivot = new Vector2(1f, 1f);
        var feverPlate = fever.SceneObject.AddComponent<UIImage>();
        feverPlate.Color = HomeLayout.BadgeColor;
        feverPlate.RaycastTarget = false;
        HomeLayout.Text(fever.SceneObject, "ferverLabel", new Vector2(90, 28), Vector2.Zero, 18).Text = "FEVER";
        widget.ferver = fever.SceneObject;
        widget.ferver.SetActive(false);

        var win = UITemplates.AddAnchoredChild(widget.expired, "winner", HomeLayout.Centre, new Vector2(200, 50), new Vector2(0, 52));
        win.Pivot = HomeLayout.Centre;
        widget.winner = win.SceneObject.AddComponent<UIImage>();
        widget.winner.RaycastTarget = false;
        for (var i = 0; i < 3; i++)
        {
            // The rows lie at 10, -20 and -50; at a height of 28 each they keep a gap of 2. Label
            // and value meet at x = -40: the label covers -150 to -40 and the value -40 to 150.
            var y = 10f - (i * 30f);
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var label = HomeLayout.Text(widget.expired, "phaseResultLabel" + number, new Vector2(110, 28), new Vector2(-95, y), 18);
            label.Text = "Phase " + number;
            widget.phaseResultLabel[i] = label;
            widget.phaseResultValue[i] = HomeLayout.Text(widget.expired, "phaseResultValue" + number, new Vector2(190, 28), new Vector2(55, y), 18);
        }

        return widget;
    }

    private static (UIImage Frame, UIImage Thumbnail, UIImage Emblem) Team(SceneObject parent, string side, float x, Rgba32 colour)
    {
        // The 88 wide icon in the 100 wide frame leaves 6 of the side's colour showing all round.
        // Icon and emblem are children of the frame, so moving x moves the whole group.
        var frame = UITemplates.AddAnchoredChild(parent, "teamFrame" + side, HomeLayout.Centre, new Vector2(100, 100), new Vector2(x, 0));
        frame.Pivot = HomeLayout.Centre;
        var plate = frame.SceneObject.AddComponent<UIImage>();
        plate.Color = colour;
        plate.RaycastTarget = false;
        var icon = UITemplates.AddAnchoredChild(frame.SceneObject, "tumbnail" + side, HomeLayout.Centre, new Vector2(88, 88), Vector2.Zero);
        icon.Pivot = HomeLayout.Centre;
        var thumbnail = icon.SceneObject.AddComponent<UIImage>();
        thumbnail.RaycastTarget = false;
        // Centred 14 below the frame's bottom edge, the 44 high emblem overlaps the frame by 8 and
        // hangs 36 beneath it.
        var badge = UITemplates.AddAnchoredChild(frame.SceneObject, "emblem" + side, new Vector2(0.5f, 0f), new Vector2(44, 44), new Vector2(0, -14));
        badge.Pivot = HomeLayout.Centre;
        var emblem = badge.SceneObject.AddComponent<UIImage>();
        emblem.RaycastTarget = false;
        return (plate, thumbnail, emblem);
    }
}
