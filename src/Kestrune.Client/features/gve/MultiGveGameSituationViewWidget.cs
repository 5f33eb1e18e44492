/*
 * Shows the standing of a raid between two groups and animates its gauge. Build lays out the panel
 * and fills the fields; Init comes after it, stores the MultiGveInfo that GaugeAnimation reads,
 * switches parts on or off by event status and writes the texts. While the event is Started, Init
 * launches one coroutine: PointAnimation after a battle, which leads on to GaugeAnimation, or
 * GaugeAnimation directly. The scene manager runs these coroutines, so they can outlive the panel
 * and test that its SceneObject still exists after their waits.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>
/// The standing of the raid's two groups: the phase and its end, both totals with the tug-of-war gauge of their
/// shares, the player's rank and points, the points just earned, and once the raid is over its winner.
/// </summary>
public sealed class MultiGveGameSituationViewWidget : Widget
{
    /// <summary>
    /// Full length of the gauge in layout units. Build sizes the gauge with it, FillWidths scales
    /// the shares by it and SetGauge takes half of it as the offset of the markers, so all three
    /// follow a change here.
    /// </summary>
    public const float gaugeWidth = 704f;
    public const float FillSeconds = 0.5f;

    /// <summary>
    /// The values agree with the group numbers used in this class, where 1 picks the east pictures
    /// and 2 the west ones.
    /// </summary>
    public enum ArmyType
    {
        None = 0,
        East = 1,
        West = 2,
    }

    public UIText? eventTitle;
    public UIText? eventPeriodValue;
    public UIText? phaseValue;
    public UIText? phasePeriodValue;
    public CommonButtonWidget? openDetail;
    public UIText? serifValue;
    public RectTransform? serifMask;
    public UIImage? selfArmyIcon;
    public UIImage? enemyArmyIcon;
    public UIImage? selfArmyCharaIcon;
    public UIImage? enemyArmyCharaIcon;
    public RectTransform? gaugeRt;
    public RectTransform? gaugeValueLine;
    public RectTransform? gaugeValueArrow;
    public RectTransform? selfArmyGauge;
    public RectTransform? enemyArmyGauge;
    public UIText? selfArmyTotalPointValue;
    public UIText? enemyArmyTotalPointValue;
    public UIText? battlePointValue;
    public RectTransform? resultRt;
    /// <summary>
    /// Element n - 1 belongs to phase n. Both arrays are empty until Build fills them, and
    /// SetPhaseResult stops at the end of the shorter one.
    /// </summary>
    public UIText[] phaseResultLabels = [];
    public UIText[] phaseResultValues = [];
    public SceneObject? inSessionLogo;
    public SceneObject? finishedLogo;
    public UIImage? winnerLogo;
    public UIText? pointValue;
    public UIText? rankValue;
    public CommonButtonWidget? openRanking;

    /// <summary>
    /// Null until Init has run; GaugeAnimation ends at once while it is null.
    /// </summary>
    private MultiGveInfo? gveInfo;

    /// <summary>
    /// Used for the fade-in and the fade-out alike. With the 0.5 s delay Init passes, the points
    /// take about 0.5 + 0.5 + 1.5 + 0.5 = 3 s, and the gauge then waits 0.5 s more before it fills.
    /// </summary>
    public const float PointFadeSeconds = 0.5f;
    public const float PointHoldSeconds = 1.5f;

    /// <summary>The grey the losing side's emblem and thumbnail are tinted with.</summary>
    public static readonly Rgba32 LoserTint = new(128, 128, 128);

    /// <summary>The enemy of group 1 is group 2; of any other value, group 1.</summary>
    public static int EnemyGroupOf(int gveGroup) => gveGroup == 1 ? 2 : 1;

    /// <summary>The own group's share of the gauge after the ease-in fill at <paramref name="progress"/> (0 to 1), in layout units.</summary>
    public static (float Self, float Enemy) FillWidths(int per, float progress)
    {
        // Cubing makes the fill start slowly. At progress 0.5, e is 0.125, so a per of 60 gives
        // 704 * 60 * 0.125 / 100 = 52.8 for the own group and 35.2 for the enemy. At progress 1
        // the widths are 422.4 and 281.6, together the full 704.
        var e = progress * progress * progress;
        return (gaugeWidth * per * e / 100f, gaugeWidth * e * (100 - per) / 100f);
    }

    protected override void OnDestroy()
    {
        // Counterpart of the Scroll call in Init, made before the base class tears down.
        MultiGveSerifLine.Stop(serifValue);
        base.OnDestroy();
    }

    /// <summary>
    /// Fills the whole panel for the current event status. Both objects are checked for null before
    /// any state changes, and battlePoint is used only when fromBattle is true.
    /// </summary>
    public void Init(MultiGvePortalController.EventGveMasterGroup eventGveMasterGroup, MultiGveInfo gveInfo, bool fromBattle, int battlePoint)
    {
        ArgumentNullException.ThrowIfNull(eventGveMasterGroup);
        ArgumentNullException.ThrowIfNull(gveInfo);
        this.gveInfo = gveInfo;
        var own = gveInfo.gveGroup;
        var enemy = EnemyGroupOf(own);
        SetText(eventTitle, MasterText.Localize(eventGveMasterGroup.masterStoryPart.partTitle));
        // When the raid has no final phase, the period text keeps what it held.
        if (MasterEventGvePhase.GetFinalPhase(eventGveMasterGroup.masterEventGve.id) is { } final)
        {
            SetText(eventPeriodValue, Format("gve_ui_portal_event_period", UIUtility.GetDateString2(ServerTime.ToJstDateTime(final.closeTimeUnix))));
        }

        var status = eventGveMasterGroup.GetCurrentEventStatus();
        SetEventStatus(status);
        var phase = eventGveMasterGroup.masterEventGvePhase;
        // The same two states in which SetEventStatus shows the phase texts; in other states they
        // are hidden, so they need no new value. Only Started has an end time to announce, while
        // Totalization says that the phase has expired.
        if (status is MultiGveInfo.EvenStatus.Started or MultiGveInfo.EvenStatus.Totalization)
        {
            SetText(phaseValue, Format("gve_ui_poratl_phase_number", phase.phaseNumber));
            SetText(phasePeriodValue, status == MultiGveInfo.EvenStatus.Started
                ? Format("gve_ui_portal_phase_period", UIUtility.GetDateString2(ServerTime.ToJstDateTime(phase.closeTimeUnix)))
                : MasterText.Localize("gve_ui_portal_phase_expired"));
        }

        SetThumbnails(eventGveMasterGroup.masterEventGve, own, enemy);
        // Blue marks the player's side and red the enemy, whichever is east. Own group 1 gives
        // emblemEastBlue against emblemWestRed, own group 2 gives emblemWestBlue against
        // emblemEastRed.
        SetImage(selfArmyIcon, own == 1 ? "emblemEastBlue" : "emblemWestBlue");
        SetImage(enemyArmyIcon, enemy == 1 ? "emblemEastRed" : "emblemWestRed");
        SetText(serifValue, MasterEventGveSerif.Find(eventGveMasterGroup.masterEventGve.id, own, eventGveMasterGroup.GetTime()) is { } line
            ? MasterText.Localize(line.message)
            : string.Empty);
        MultiGveSerifLine.Scroll(this, serifValue, serifMask);
        // Totals and bars go back to zero so that the fill starts from an empty gauge. In states
        // that run no animation these parts are hidden by SetEventStatus, so the zeros are not
        // seen.
        SetArmyTotalPoint(selfArmyTotalPointValue, 0);
        SetArmyTotalPoint(enemyArmyTotalPointValue, 0);
        SetGauge(0f, 0f, 0f);
        battlePointValue?.SceneObject.SetActive(fromBattle);
        if (fromBattle)
        {
            SetText(battlePointValue, Format("gve_ui_poratl_get_battle_point", battlePoint.ToString("N0", CultureInfo.InvariantCulture)));
        }

        SetText(pointValue, Format("gve_ui_portal_ranking_point", gveInfo.rankingPoint.ToString("N0", CultureInfo.InvariantCulture)));
        SetText(rankValue, Format("gve_ui_portal_ranking_rank", gveInfo.rank));
        if (status == MultiGveInfo.EvenStatus.Expired)
        {
            // The one winner rule the home banner and the story's conditions use as well.
            SetWinner(own, gveInfo.GetTotalWinGroup());
            SetPhaseResult(gveInfo);
        }

        if (status == MultiGveInfo.EvenStatus.Started)
        {
            // Only one of the two is started here, because PointAnimation runs the gauge itself at
            // its end. Starting both would have two coroutines writing the same bars and totals.
            if (fromBattle)
            {
                StartPointAnimation(0.5f);
            }
            else
            {
                StartGaugeAnimation(skip: false, 0.5f);
            }
        }
    }

    /// <summary>
    /// Without a scene manager this does nothing, and the gauge stays at the zero that Init set.
    /// </summary>
    public void StartPointAnimation(float delay) => GameSceneManager.Instance?.StartRoutine(PointAnimation(delay));

    public void StartGaugeAnimation(bool skip, float delay) => GameSceneManager.Instance?.StartRoutine(GaugeAnimation(skip, delay));

    /// <summary>Roughly normal: the sum of twelve uniform draws less six has mean 0 and deviation 1.</summary>
    public static float GetNoramlRandomNumber(float average, float standardDeviatione, Random? random = null)
    {
        random ??= Random.Shared;
        var sum = 0.0;
        for (var i = 0; i < 12; i++)
        {
            sum += random.NextDouble();
        }

        // Each draw has mean 0.5 and variance 1/12, so twelve add up to mean 6 and variance 1. The
        // sum lies between 0 and 12, which keeps the result within six deviations of the average:
        // for average 0 and deviation 5, between -30 and 30.
        return ((float)(sum - 6.0) * standardDeviatione) + average;
    }

    // Each side's portrait from the raid's asset of its group; both rows must exist, or the template's stay.
    private void SetThumbnails(Kestrune.Master.EventGve.Element raid, int own, int enemy)
    {
        if (MasterAsset.Get(raid.masterAssetId1) is not { } east || MasterAsset.Get(raid.masterAssetId2) is not { } west)
        {
            return;
        }

        // The first asset row belongs to group 1 and the second to group 2. For own group 2 the
        // player's portrait therefore comes from masterAssetId2 and the enemy's from
        // masterAssetId1.
        SetThumbnail(selfArmyCharaIcon, own == 1 ? east : west);
        SetThumbnail(enemyArmyCharaIcon, enemy == 1 ? east : west);
    }

    private static void SetThumbnail(UIImage? image, Asset.Element row)
    {
        // The name becomes part of an asset bundle path below, so one that IsSafe rejects is not
        // loaded and the image stays as it was.
        if (image is null || !Kestrune.Assets.AssetNames.IsSafe(row.assetName ?? string.Empty))
        {
            return;
        }

        var assetName = row.assetName ?? string.Empty;
        image.SetImageName(string.Format(CultureInfo.InvariantCulture, "charaThumb_{0:D3}", assetName));
        image.LoadAssetBundleImage(assetName, UIUtility.GetUICharacterThumbAssetBundlePath(assetName), null);
    }

    /// <summary>Each phase's winning group, in phase order until the first phase without a result; a drawn phase stays hidden.</summary>
    public void SetPhaseResult(MultiGveInfo multiGveInfo)
    {
        ArgumentNullException.ThrowIfNull(multiGveInfo);
        // All rows are hidden first, because the loop below only ever switches rows on and a
        // second call could otherwise leave an old result visible.
        foreach (var text in phaseResultLabels.Concat(phaseResultValues))
        {
            text.SceneObject.SetActive(false);
        }

        // If group 2 won phase 1, phase 2 was drawn and phase 3 has no result yet, row 1 shows
        // multi_gve_union_name_002, row 2 stays hidden and the loop returns at 3.
        for (var n = 1; n <= phaseResultLabels.Length && n <= phaseResultValues.Length; n++)
        {
            if (!multiGveInfo.TryGetPhaseResult(n, out var result) || result is null)
            {
                return;
            }

            if (result.winGroupPoint is not { } winner)
            {
                continue;
            }

            phaseResultLabels[n - 1].SceneObject.SetActive(true);
            phaseResultValues[n - 1].SceneObject.SetActive(true);
            phaseResultValues[n - 1].Text = Format("gve_ui_portal_phase_result",
                MasterText.Localize(winner.gveGroup == 1 ? "multi_gve_union_name_001" : "multi_gve_union_name_002"));
        }
    }

    /// <summary>
    /// The points just earned rise into place from 10 below while fading in, stay 1.5 s, rise 10 more while fading
    /// out, and then the gauge fills.
    /// </summary>
    public IEnumerator PointAnimation(float delay)
    {
        // Without the battle point text the coroutine ends here and does not go on to the gauge.
        if (battlePointValue is not { } text || text.Transform is not RectTransform rect)
        {
            yield break;
        }

        // Changes only the height and the opacity, keeping x and the colour channels. Alpha is
        // clamped before the cast to a byte, so a value outside 0 to 1 cannot wrap around; 0.5
        // becomes 128.
        void Place(float y, float alpha)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
            var colour = text.Color;
            text.Color = new Rgba32(colour.R, colour.G, colour.B, (byte)Math.Round(Math.Clamp(alpha, 0f, 1f) * 255f));
        }

        // Made transparent before the delay, so that the points stay unseen until the fade-in
        // begins.
        Place(-10f, 0f);
        for (var waited = 0f; waited < delay; waited += Engine.Time.DeltaTime)
        {
            yield return null;
        }

        for (var t = 0f; t <= PointFadeSeconds && EngineObject.Exists(SceneObject); t += Engine.Time.DeltaTime)
        {
            var f = Math.Clamp(t / PointFadeSeconds, 0f, 1f);
            Place(-10f + (10f * f), f);
            yield return null;
        }

        if (!EngineObject.Exists(SceneObject))
        {
            yield break;
        }

        // The loop seldom lands exactly on its end, so the final state is set outright. With
        // frames of 0.2 s, t takes the values 0, 0.2 and 0.4, and the last step leaves the text at
        // height -2 with alpha 0.8.
        Place(0f, 1f);
        for (var waited = 0f; waited < PointHoldSeconds; waited += Engine.Time.DeltaTime)
        {
            yield return null;
        }

        for (var t = 0f; t <= PointFadeSeconds && EngineObject.Exists(SceneObject); t += Engine.Time.DeltaTime)
        {
            var f = Math.Clamp(t / PointFadeSeconds, 0f, 1f);
            Place(10f * f, 1f - f);
            yield return null;
        }

        if (EngineObject.Exists(SceneObject))
        {
            yield return GaugeAnimation(skip: false, 0.5f);
        }
    }

    /// <summary>
    /// Writes the total with thousands separators whatever the device's language, 1234567 as
    /// 1,234,567. A missing text is logged as an error, whereas SetText passes over it silently.
    /// </summary>
    public void SetArmyTotalPoint(UIText? text, long total)
    {
        if (text is null)
        {
            Debug.LogError("MultiGveGameSituationViewWidget.SetArmyTotalPoint:::Invalid object !!");
            return;
        }

        text.Text = Format("gve_ui_poratl_total_point", total.ToString("N0", CultureInfo.InvariantCulture));
    }

    /// <summary>The winner's logo names the winner and whether it is the player's group; the loser is greyed.</summary>
    public void SetWinner(int selfArmyType, int winArmyType)
    {
        // With own group 2 and winner 1, the player's emblem and portrait turn grey and the logo
        // is winEastRed. With own group 1 and winner 1, the enemy's turn grey and the logo is
        // winEastBlue.
        var ownWon = selfArmyType == winArmyType;
        foreach (var loser in ownWon ? new[] { enemyArmyIcon, enemyArmyCharaIcon } : [selfArmyIcon, selfArmyCharaIcon])
        {
            if (loser is not null)
            {
                loser.Color = LoserTint;
            }
        }

        SetImage(winnerLogo, (winArmyType == 1 ? "winEast" : "winWest") + (ownWon ? "Blue" : "Red"));
    }

    /// <summary>
    /// Decides visibility only; Init writes the contents. Started shows the live gauge with its
    /// totals, Totalization keeps the gauge's frame without bars, markers or totals, and Expired
    /// replaces the gauge with the winner's logo and the phase results.
    /// </summary>
    private void SetEventStatus(MultiGveInfo.EvenStatus status)
    {
        var started = status == MultiGveInfo.EvenStatus.Started;
        var phaseShown = status is MultiGveInfo.EvenStatus.Started or MultiGveInfo.EvenStatus.Totalization;
        phaseValue?.SceneObject.SetActive(phaseShown);
        phasePeriodValue?.SceneObject.SetActive(phaseShown);
        selfArmyTotalPointValue?.SceneObject.SetActive(started);
        enemyArmyTotalPointValue?.SceneObject.SetActive(started);
        gaugeRt?.SceneObject.SetActive(status != MultiGveInfo.EvenStatus.Expired);
        // Build makes these four children of gaugeRt, so when Expired hides the gauge they
        // disappear with it and need no switching of their own.
        if (status != MultiGveInfo.EvenStatus.Expired)
        {
            gaugeValueLine?.SceneObject.SetActive(started);
            gaugeValueArrow?.SceneObject.SetActive(started);
            selfArmyGauge?.SceneObject.SetActive(started);
            enemyArmyGauge?.SceneObject.SetActive(started);
        }

        inSessionLogo?.SetActive(started);
        finishedLogo?.SetActive(status == MultiGveInfo.EvenStatus.Totalization);
        winnerLogo?.SceneObject.SetActive(status == MultiGveInfo.EvenStatus.Expired);
        resultRt?.SceneObject.SetActive(status == MultiGveInfo.EvenStatus.Expired);
    }

    /// <summary>
    /// Waits, fills the gauge, then trembles until the panel is gone, so it does not end by itself
    /// while the panel lives. With skip set, the delay and the fill are left out and the settled
    /// state comes at once.
    /// </summary>
    public IEnumerator GaugeAnimation(bool skip, float delay)
    {
        if (gveInfo is not { } info)
        {
            yield break;
        }

        // Taken once before the delay, so later changes to the standing do not reach a running
        // animation. A missing own group counts as 0 percent and 0 points, a missing enemy as 0
        // points.
        var per = info.myGroup?.per ?? 0;
        var selfPoint = info.myGroup?.point ?? 0;
        var enemyPoint = info.TryGetGveGroupInfo(EnemyGroupOf(info.gveGroup), out var enemy) && enemy is not null ? enemy.point : 0;
        for (var waited = 0f; !skip && waited < delay; waited += Engine.Time.DeltaTime)
        {
            yield return null;
        }

        for (var t = 0f; !skip && t < FillSeconds && EngineObject.Exists(SceneObject); t += Engine.Time.DeltaTime)
        {
            var r = t / FillSeconds;
            // The totals lag a tenth of the fill behind: they stay at 0 until r reaches 0.1, are
            // about half at 0.6 and stay below 0.9 within the loop. The exact totals are written
            // after it.
            var count = Math.Clamp(r - 0.1f, 0f, 1f);
            SetArmyTotalPoint(selfArmyTotalPointValue, (long)(selfPoint * count));
            SetArmyTotalPoint(enemyArmyTotalPointValue, (long)(enemyPoint * count));
            var (own, other) = FillWidths(per, r);
            // The markers get the same value as the own bar, which keeps them at its right end.
            SetGauge(own, own, other);
            yield return null;
        }

        if (!EngineObject.Exists(SceneObject))
        {
            yield break;
        }

        SetArmyTotalPoint(selfArmyTotalPointValue, selfPoint);
        SetArmyTotalPoint(enemyArmyTotalPointValue, enemyPoint);
        // The end state is set exactly, whether the fill ran or was skipped. The enemy bar now
        // gets the full 704 and lies behind the own bar from the same left end, so only the rest
        // of it shows: with per at 60, the own bar covers 422.4 and 281.6 of red remains.
        var settled = gaugeWidth * per / 100f;
        SetGauge(settled, settled, gaugeWidth);

        // The own bar and the line tremble about the share for as long as the panel lives; the enemy bar stays full behind.
        var shake = new GaugeShake(Random.Shared);
        while (true)
        {
            // Yielding first leaves the settled gauge in place for a frame. The panel may be
            // destroyed during the wait, so its existence is tested again before the bars are
            // touched.
            yield return null;
            if (!EngineObject.Exists(SceneObject))
            {
                yield break;
            }

            var offset = shake.Step(Engine.Time.DeltaTime);
            SetGauge(settled + offset, settled + offset, gaugeWidth);
        }
    }

    /// <summary>
    /// The gauge's tremble: over its first 0.25 s the amplitude eases from 10 to 3 and the frequency from 8 to 6
    /// cycles per second, each with normally distributed noise drawn anew every step (amplitude noise spread 5 to 1,
    /// frequency noise spread 0.5 to 4, both centred on 0); the offset is the noisy amplitude times the sine of the
    /// phase angle.
    /// </summary>
    public sealed class GaugeShake(Random random)
    {
        public const float SettleSeconds = 0.25f;

        /// <summary>
        /// Seconds since the first step. It keeps growing, and the clamp in Step holds the eased
        /// values at their end once SettleSeconds have passed.
        /// </summary>
        private float t;

        /// <summary>
        /// Phase in radians, summed step by step. Computing it as frequency times total time would
        /// make the sine jump whenever the frequency changes.
        /// </summary>
        public float angle { get; private set; }

        public float Step(float deltaTime)
        {
            // Uses the time before this step, so the first call gets the full starting values.
            // Without noise, a first step of 1/60 s turns the angle to about 0.84 and returns
            // about 10 * 0.743 = 7.4; halfway through the settling the amplitude is 6.5 and the
            // frequency 7.
            var r = Math.Clamp(t / SettleSeconds, 0f, 1f);
            var amplitude = Lerp(10f, 3f, r);
            var frequency = Lerp(8f, 6f, r);
            // Each noise value takes twelve draws from the shared random source, amplitude first.
            // Swapping these two lines would change the sequence that a seeded Random produces.
            var amplitudeNoise = Normal(0f, Lerp(5f, 1f, r));
            var frequencyNoise = Normal(0f, Lerp(0.5f, 4f, r));
            angle += deltaTime * (frequency + frequencyNoise) * 2f * MathF.PI;
            t += deltaTime;
            return (amplitude + amplitudeNoise) * MathF.Sin(angle);
        }

        /// <summary>
        /// Does not clamp f itself; Step passes a value already held between 0 and 1.
        /// </summary>
        private static float Lerp(float a, float b, float f) => a + ((b - a) * f);

        private float Normal(float mean, float spread) => GetNoramlRandomNumber(mean, spread, random);
    }

    /// <summary>
    /// All three values are lengths from the gauge's left end. The markers are positioned from its
    /// middle, so half the width is taken off: 0 becomes -352, 422.4 becomes 70.4 and 704 becomes
    /// 352. Heights and vertical positions are kept.
    /// </summary>
    private void SetGauge(float line, float self, float enemy)
    {
        foreach (var marker in new[] { gaugeValueLine, gaugeValueArrow })
        {
            if (marker is not null)
            {
                marker.AnchoredPosition = new Vector2(line - (gaugeWidth / 2), marker.AnchoredPosition.Y);
            }
        }

        if (selfArmyGauge is not null)
        {
            selfArmyGauge.SizeDelta = new Vector2(self, selfArmyGauge.SizeDelta.Y);
        }

        if (enemyArmyGauge is not null)
        {
            enemyArmyGauge.SizeDelta = new Vector2(enemy, enemyArmyGauge.SizeDelta.Y);
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>An emblem or winner picture of the raid by its name.</summary>
    internal static void SetImage(UIImage? image, string name)
    {
        if (image is not null)
        {
            image.SetImageName(Kestrune.Battle.Result.MultiGveBattleMissionCompletedController.EmblemFolder, name);
            image.Initialize(null);
        }
    }

    /// <summary>
    /// The localized text is the format string and receives a single value, so a text that refers
    /// to {1} would throw a FormatException.
    /// </summary>
    private static string Format(string key, object value) => string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), value);

    /// <summary>The panel as the portal's template holds it; the bars grow from the gauge's left end.</summary>
    public static MultiGveGameSituationViewWidget Build(SceneObject parent, Vector2 position)
    {
        var root = UITemplates.AddAnchoredChild(parent, "gameSituationViewWidget", Centre, new Vector2(820, 420), position).SceneObject;
        var widget = root.AddComponent<MultiGveGameSituationViewWidget>();
        Image(root, "bg", Vector2.Zero, new Vector2(820, 420), RowColour);
        widget.eventTitle = Text(root, "eventTitle", new Vector2(0, 180), new Vector2(780, 44), 30);
        widget.eventPeriodValue = Text(root, "eventPeriodValue", new Vector2(0, 142), new Vector2(780, 30), 20);
        widget.phaseValue = Text(root, "phaseValue", new Vector2(-250, 100), new Vector2(260, 36), 26);
        widget.phasePeriodValue = Text(root, "phasePeriodValue", new Vector2(150, 100), new Vector2(480, 36), 20);
        // Shares its place with finishedLogo. SetEventStatus shows this one for Started and the
        // other for Totalization, so the two do not overlap on screen.
        widget.inSessionLogo = Text(root, "inSessionLogo", new Vector2(330, 180), new Vector2(140, 36), 22).SceneObject;
        widget.inSessionLogo.GetComponent<UIText>()!.Text = "IN BATTLE";
        widget.finishedLogo = Text(root, "finishedLogo", new Vector2(330, 180), new Vector2(140, 36), 22).SceneObject;
        widget.finishedLogo.GetComponent<UIText>()!.Text = "COUNTING";
        widget.selfArmyIcon = Image(root, "selfArmyIcon", new Vector2(-380, 40), new Vector2(56, 56), new Rgba32(80, 140, 255));
        widget.enemyArmyIcon = Image(root, "enemyArmyIcon", new Vector2(380, 40), new Vector2(56, 56), new Rgba32(255, 90, 90));
        widget.selfArmyCharaIcon = Image(root, "selfArmyCharaIcon", new Vector2(-380, -40), new Vector2(64, 64), new Rgba32(255, 255, 255));
        widget.enemyArmyCharaIcon = Image(root, "enemyArmyCharaIcon", new Vector2(380, -40), new Vector2(64, 64), new Rgba32(255, 255, 255));
        widget.gaugeRt = UITemplates.AddAnchoredChild(root, "gaugeRt", Centre, new Vector2(gaugeWidth, 30), new Vector2(0, 40));
        // Added before the own bar, which has to cover it: GaugeAnimation relies on that order
        // when it stretches the enemy bar over the whole gauge.
        widget.enemyArmyGauge = Bar(widget.gaugeRt.SceneObject, "enemyArmyGauge", new Rgba32(220, 70, 70));
        widget.selfArmyGauge = Bar(widget.gaugeRt.SceneObject, "selfArmyGauge", new Rgba32(70, 130, 240));
        // The markers start at the left end, the position SetGauge computes for a line value of 0.
        widget.gaugeValueLine = Image(widget.gaugeRt.SceneObject, "gaugeValueLine", new Vector2(-gaugeWidth / 2, 0), new Vector2(4, 40), new Rgba32(255, 255, 255)).Transform as RectTransform;
        widget.gaugeValueArrow = Image(widget.gaugeRt.SceneObject, "gaugeValueArrow", new Vector2(-gaugeWidth / 2, 26), new Vector2(16, 12), new Rgba32(255, 230, 120)).Transform as RectTransform;
        widget.selfArmyTotalPointValue = Text(root, "selfArmyTotalPointValue", new Vector2(-220, 0), new Vector2(360, 32), 22);
        widget.enemyArmyTotalPointValue = Text(root, "enemyArmyTotalPointValue", new Vector2(220, 0), new Vector2(360, 32), 22);
        // The line runs between the two portraits.
        (widget.serifMask, widget.serifValue) = MultiGveSerifLine.Build(root, Centre, new Vector2(660, 32), new Vector2(0, -45), 20, TextColour);
        widget.battlePointValue = Text(root, "battlePointValue", new Vector2(0, -85), new Vector2(400, 32), 24);
        widget.pointValue = Text(root, "pointValue", new Vector2(-200, -130), new Vector2(360, 32), 22);
        widget.rankValue = Text(root, "rankValue", new Vector2(100, -130), new Vector2(200, 32), 22);
        // Lies over the gauge's area, as the result rows do over the army totals. That works
        // because SetEventStatus shows these only for Expired, when the gauge and totals are
        // hidden.
        widget.winnerLogo = Image(root, "winnerLogo", new Vector2(0, 52), new Vector2(300, 64), new Rgba32(255, 220, 90));
        // One column per phase between the winner's logo and the comment line.
        widget.resultRt = UITemplates.AddAnchoredChild(root, "resultRt", Centre, new Vector2(720, 48), new Vector2(0, -6));
        // Both arrays are built from PhaseResultRows and counted from 1, which gives them equal
        // length and puts phase n at index n - 1, as SetPhaseResult expects.
        widget.phaseResultLabels = [.. Enumerable.Range(1, PhaseResultRows).Select(n => PhaseLabel(widget.resultRt.SceneObject, n))];
        widget.phaseResultValues = [.. Enumerable.Range(1, PhaseResultRows).Select(n =>
            Text(widget.resultRt.SceneObject, "phaseResultValue" + n.ToString(CultureInfo.InvariantCulture), PhaseColumn(n, -12), new Vector2(230, 24), 18))];
        widget.openDetail = Button(root, "openDetail", new Vector2(-200, -180), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        SetLabel(widget.openDetail, "Detail");
        widget.openRanking = Button(root, "openRanking", new Vector2(200, -180), CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        SetLabel(widget.openRanking, "Ranking");
        return widget;
    }

    /// <summary>The phases the result rows of the template hold.</summary>
    public const int PhaseResultRows = 3;

    /// <summary>
    /// Columns are 240 apart around the second one: n of 1, 2 and 3 gives x of -240, 0 and 240,
    /// filling the 720 of resultRt. Another value of PhaseResultRows needs a new middle here and a
    /// new width there.
    /// </summary>
    private static Vector2 PhaseColumn(int n, float y) => new((n - 2) * 240f, y);

    private static UIText PhaseLabel(SceneObject parent, int n)
    {
        var label = Text(parent, "phaseResultLabel" + n.ToString(CultureInfo.InvariantCulture), PhaseColumn(n, 10), new Vector2(230, 22), 16);
        label.Text = "Phase " + n.ToString(CultureInfo.InvariantCulture);
        return label;
    }

    /// <summary>
    /// Makes a bar of width 0 that SetGauge later widens through SizeDelta.
    /// </summary>
    private static RectTransform Bar(SceneObject gauge, string name, Rgba32 colour)
    {
        var rect = UITemplates.AddAnchoredChild(gauge, name, new Vector2(0f, 0.5f), new Vector2(0, 30), Vector2.Zero);
        // With anchor and pivot both at the left middle, a change of width moves only the right
        // end. A centred pivot would let the bar grow to both sides and leave the markers off its
        // end.
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SceneObject.AddComponent<UIImage>().Color = colour;
        return rect;
    }
}
