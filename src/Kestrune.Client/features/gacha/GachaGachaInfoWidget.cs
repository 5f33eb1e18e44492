/*
 * Shows one gacha and wires its draw buttons. Init stores the master row, the one-draw and
 * multi-draw entries and the tap callback, fills the texts, date, banner and side buttons, then
 * lets ChooseLayout pick one of six layouts and runs the matching Set...GachaMode method. Those
 * methods read the stored entries, so the fields must be set first. Each shows its own root
 * through ShowOnly and fills its buttons as ticket or currency buttons, whose taps call back with
 * an entry and a ticket count. The static helpers work out layout, tickets, dates and step images
 * from their arguments and the master data. Update drives the currency history while it is open.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using GachaData = Kestrune.GameData.Gacha.GachaData;
using MasterGachaRow = Kestrune.Master.Gacha;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The information panel of one gacha: description, closing date, banner, the legal-notice and drop-rate buttons,
/// the scratch-card button and the draw buttons of the layout its campaign asks for. It only shows and forwards
/// taps: every draw tap goes to the index's draw action with the entry and the tickets it spends.
/// </summary>
public sealed class GachaGachaInfoWidget : Widget
{
    public const int MAX_MULTIPLE_ITEM_TICKET = 10;
    /// <summary>
    /// Sizes both stepUpNum and limitedNum and bounds StepImageOf, so the arrays and the highest
    /// image number change together.
    /// </summary>
    public const int StepImages = 6;
    public const int ComebackStepImages = 5;
    /// <summary>
    /// A prefix, not a full sprite name: ShowNumberImage appends the number, so step 3 loads
    /// "stepUpNum3".
    /// </summary>
    public const string StepSprite = "stepUpNum";
    public const string ComebackSprite = "comebackStepUpNum";

    /// <summary>A closing date this many days away or more is not shown.</summary>
    public const double PeriodShownBelowDays = 60;

    /// <summary>
    /// The localized text is a format string whose {0} takes the closing date.
    /// </summary>
    public const string UntilFormatKey = "ui_gacha_period_until";

    public static readonly Vector2 normalGacha1DefaultPos = new(225, -359);
    public static readonly Vector2 normalGacha11DefaultPos = new(651, -359);
    /// <summary>
    /// Halfway between the two default positions, (225 + 651) / 2 = 438, so a button left alone
    /// sits in the middle of the pair's space.
    /// </summary>
    public static readonly Vector2 normalCenteringPos = new(438, -359);

    public enum NormalGachaButtonType
    {
        BothEnable = 0,
        OnlyGacha1 = 1,
        OnlyGacha11 = 2,
    }

    /// <summary>The six layouts of the panel; <see cref="None"/> leaves the layouts as they were.</summary>
    public enum Layout
    {
        None = 0,
        Normal = 1,
        StepUp = 2,
        FirstTimeOnly = 3,
        Guarantee = 4,
        Comeback = 5,
        Limited = 6,
    }

    public UIText? descriptioin;
    public SceneObject? period;
    public UIText? periodValue;
    public UIImage? banner;
    public UIButton? law;
    public UIButton? history;
    public UIButton? openGachaDetail;
    public ScratchGachaMiniButton? openScratchGacha;

    public SceneObject? normalGacha;
    public SceneObject? stepUpGacha;
    public SceneObject? firstTimeOnlyGacha;
    public SceneObject? guaranteeGacha;
    public SceneObject? comebackGacha;
    public SceneObject? limitedGacha;

    public DrawButton? gacha1;
    public DrawButton? gacha11;
    public UIText? gachaMultiItemTicketLabel;
    public DrawButton? guaranteeGacha1Button;
    public DrawButton? guaranteeGacha11Button;
    public UIText? guaranteeGacha11DescText;
    public DrawButton? specialGacha11;
    public UIImage?[] stepUpNum = new UIImage?[StepImages];
    public UIText? contentsDescription2Value;
    public DrawButton? firstTimeOnlyGacha11;
    public UIText? contentsDescription1Value;
    public DrawButton? comebackButtonGacha11;
    public UIText? remainTime;
    public UIText? totalStep;
    public UIImage?[] comebackStepUpNum = new UIImage?[ComebackStepImages];
    public DrawButton? limitedButtonGacha11;
    public UIImage?[] limitedNum = new UIImage?[StepImages];

    /// <summary>
    /// The second argument is the number of tickets to spend; currency buttons pass 0. The button
    /// handlers read this field when tapped, not when they are bound.
    /// </summary>
    private Action<GachaData, int>? onUpAction;

    public MasterGachaRow.Element? masterGacha { get; private set; }

    public GachaData? singleGacha { get; private set; }

    public GachaData? multipleGacha { get; private set; }

    /// <summary>
    /// Written by Init alone. The public Set...GachaMode methods switch the visible root without
    /// updating it, so after SetTutorialGachaMode it still names the layout Init chose.
    /// </summary>
    public Layout currentLayout { get; private set; }

    /// <summary>One draw button: its tap plate, price text, currency or ticket icon, and the scratch badge.</summary>
    public sealed class DrawButton
    {
        public required UIButton button { get; init; }

        public required UIText price { get; init; }

        public required UIImage icon { get; init; }

        public required SceneObject scratch { get; init; }

        public required SceneObject scratchFeverTime { get; init; }

        public SceneObject SceneObject => button.SceneObject;

        public void Show(bool shown) => button.SceneObject.SetActive(shown);

        /// <summary>
        /// Both states are written on each call, so a badge left from an earlier gacha is turned
        /// off as well.
        /// </summary>
        public void SetBadges(bool canScratch, bool fever)
        {
            scratch.SetActive(canScratch);
            scratchFeverTime.SetActive(fever);
        }

        /// <summary>
        /// Assigns rather than adds, so filling the button again replaces the former handler and
        /// one tap triggers one draw.
        /// </summary>
        public void Bind(Action? action) => button.onUpAction = action;
    }

    /// <summary>
    /// Points each reference at its counterpart in the cloned tree. A new scene field must be added
    /// here too, or the copy would go on driving the source panel's object. Callbacks and gacha
    /// entries are not mapped; Init supplies them.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        descriptioin = context.Map(descriptioin);
        period = context.Map(period);
        periodValue = context.Map(periodValue);
        banner = context.Map(banner);
        law = context.Map(law);
        history = context.Map(history);
        openGachaDetail = context.Map(openGachaDetail);
        openScratchGacha = context.Map(openScratchGacha);
        normalGacha = context.Map(normalGacha);
        stepUpGacha = context.Map(stepUpGacha);
        firstTimeOnlyGacha = context.Map(firstTimeOnlyGacha);
        guaranteeGacha = context.Map(guaranteeGacha);
        comebackGacha = context.Map(comebackGacha);
        limitedGacha = context.Map(limitedGacha);
        gacha1 = Map(context, gacha1);
        gacha11 = Map(context, gacha11);
        gachaMultiItemTicketLabel = context.Map(gachaMultiItemTicketLabel);
        guaranteeGacha1Button = Map(context, guaranteeGacha1Button);
        guaranteeGacha11Button = Map(context, guaranteeGacha11Button);
        guaranteeGacha11DescText = context.Map(guaranteeGacha11DescText);
        specialGacha11 = Map(context, specialGacha11);
        // Select with ToArray builds a new array, so the copy can hold its own images without
        // writing into the source's array. Empty slots keep their index, which ShowNumberImage
        // relies on.
        stepUpNum = stepUpNum.Select(context.Map).ToArray();
        contentsDescription2Value = context.Map(contentsDescription2Value);
        firstTimeOnlyGacha11 = Map(context, firstTimeOnlyGacha11);
        contentsDescription1Value = context.Map(contentsDescription1Value);
        comebackButtonGacha11 = Map(context, comebackButtonGacha11);
        remainTime = context.Map(remainTime);
        totalStep = context.Map(totalStep);
        limitedButtonGacha11 = Map(context, limitedButtonGacha11);
        limitedNum = limitedNum.Select(context.Map).ToArray();
        comebackStepUpNum = comebackStepUpNum.Select(context.Map).ToArray();
    }

    /// <summary>
    /// DrawButton is a plain class and not a scene object, so it is rebuilt from its mapped parts.
    /// Mapping an existing part is expected to give a non-null result, as the null-forgiving marks
    /// state.
    /// </summary>
    private static DrawButton? Map(CloneContext context, DrawButton? button) => button is null ? null : new DrawButton
    {
        button = context.Map(button.button)!,
        price = context.Map(button.price)!,
        icon = context.Map(button.icon)!,
        scratch = context.Map(button.scratch)!,
        scratchFeverTime = context.Map(button.scratchFeverTime)!,
    };

    /// <summary>
    /// Can be called again on the same panel with another gacha, which is why much of what follows
    /// resets state as well as setting it. Either entry may be null; the layout methods then hide
    /// or skip the button concerned.
    /// </summary>
    public void Init(MasterGachaRow.Element masterGacha, GachaData? single, GachaData? multiple, Sprite? bannerL, Kestrune.GameData.Gacha.ScratchData? scratch, Action<GachaData, int>? onUpAction, Action<Kestrune.GameData.Gacha.ScratchData?>? onOpenScratch)
    {
        ArgumentNullException.ThrowIfNull(masterGacha);
        this.masterGacha = masterGacha;
        singleGacha = single;
        multipleGacha = multiple;
        this.onUpAction = onUpAction;
        // Puts both normal buttons back in their default places first, since an earlier call may
        // have hidden one and centred the other. SetNormalGachaMode narrows this again where
        // needed.
        InitializeNormalGachaButton(NormalGachaButtonType.BothEnable);
        if (descriptioin is not null)
        {
            descriptioin.Text = MasterText.Localize(masterGacha.description);
        }

        var end = EndTime(masterGacha, multiple);
        // Brought to Japan time because EndTime returns Japan time; subtracting mixed zones would
        // shift the 60-day limit and the days left.
        var now = ServerTime.ToJstDateTime(ServerTime.now);
        var shown = ShowsPeriod(end, now);
        period?.SetActive(shown);
        if (shown && periodValue is not null)
        {
            periodValue.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(UntilFormatKey), UIUtility.GetDateString2(end));
        }

        LoadBanner(masterGacha, bannerL);
        if (law is not null)
        {
            law.onUpAction = ShowLegislation;
        }

        if (history is not null)
        {
            history.onUpAction = ShowGemHistory;
        }

        if (openGachaDetail is not null)
        {
            openGachaDetail.onUpAction = ShowProbability;
        }

        openScratchGacha?.Init(scratch);
        if (openScratchGacha?.button is { } scratchButton)
        {
            // The handler captures this call's card, which may be null, and passes it on as it is.
            scratchButton.onUpAction = () => onOpenScratch?.Invoke(scratch);
        }

        var player = GameDataManager.Instance?.player;
        var cards = GameDataManager.Instance?.gacha?.scratchData;
        // Read once so that both buttons are judged against the same moment.
        var now2 = ServerTime.now;
        // The fever flag is joined with the scratch flag, so the fever badge does not show once
        // the draws that earn scratches are used up.
        var singleFlags = (CanScratchMore(single, cards), CanScratchMore(single, cards) && IsInFeverTime(single, cards, now2));
        var multipleFlags = (CanScratchMore(multiple, cards), CanScratchMore(multiple, cards) && IsInFeverTime(multiple, cards, now2));
        // Layout.None matches no case below, so the roots and draw buttons then keep their earlier
        // state.
        currentLayout = ChooseLayout(masterGacha, multiple);
        switch (currentLayout)
        {
            case Layout.Guarantee:
                SetGuaranteeGachaMode(player, singleFlags);
                break;
            case Layout.Normal:
                SetNormalGachaMode(player, singleFlags, multipleFlags);
                break;
            case Layout.StepUp:
                SetStepUpGachaMode(stepUpGacha, specialGacha11, stepUpNum, contentsDescription2Value, multipleFlags);
                break;
            case Layout.Limited:
                // The limited layout works like the step-up one with its own root, button and
                // images. It has no balloon label, hence the null.
                SetStepUpGachaMode(limitedGacha, limitedButtonGacha11, limitedNum, null, multipleFlags);
                break;
            case Layout.FirstTimeOnly:
                SetFirstTimeGachaMode(multipleFlags);
                break;
            case Layout.Comeback:
                SetComebackGachaMode(end, multipleFlags);
                break;
        }
    }

    /// <summary>The layout a gacha's panel takes: the guarantee first, the tutorial gacha always the normal one.</summary>
    public static Layout ChooseLayout(MasterGachaRow.Element masterGacha, GachaData? multiple)
    {
        ArgumentNullException.ThrowIfNull(masterGacha);
        // Must come before the Normal test: a guarantee gacha has the Normal campaign type too, so
        // in the other order this layout could never be chosen.
        if (IsRare5Guarantee(masterGacha, multiple))
        {
            return Layout.Guarantee;
        }

        if (masterGacha.campaignType == MasterGachaRow.GachaCampaignType.Normal || masterGacha.id == GachaIndexController.TUTORIAL_GACHA_ID)
        {
            return Layout.Normal;
        }

        return masterGacha.campaignType switch
        {
            MasterGachaRow.GachaCampaignType.StepUp => Layout.StepUp,
            MasterGachaRow.GachaCampaignType.FirstTimeOnly => Layout.FirstTimeOnly,
            MasterGachaRow.GachaCampaignType.Comeback => Layout.Comeback,
            MasterGachaRow.GachaCampaignType.Limited => Layout.Limited,
            _ => Layout.None,
        };
    }

    /// <summary>A normal gacha whose repeated multi-draw promises a rarity-5 at its first step and sets no rates of its own.</summary>
    public static bool IsRare5Guarantee(MasterGachaRow.Element masterGacha, GachaData? multiple)
    {
        ArgumentNullException.ThrowIfNull(masterGacha);
        // The pattern also proves that multiple is not null, which the spec access after it
        // depends on. An entry without a service row is no guarantee.
        if (multiple?.masterGachaService is not { } service || masterGacha.campaignType != MasterGachaRow.GachaCampaignType.Normal
            || multiple.masterGachaSpec.gachaServiceRepeatedly != GachaDraw.GachaServiceRepeatedlyType.Repeatedly)
        {
            return false;
        }

        // Here -1 marks a rate that is not set. It is exact as a float, so plain equality works; a
        // single rate of 0 already counts as set and fails the test.
        float[] rates =
        [
            service.rate3, service.rate4, service.rate5, service.rate6,
            service.rate3Group1, service.rate4Group1, service.rate5Group1, service.rate6Group1,
            service.rate3Group2, service.rate4Group2, service.rate5Group2, service.rate6Group2,
        ];
        return service.hc == -1 && service.service == GachaService.Type.PromiseOfRare5 && rates.All(r => r == -1f) && service.step == 1;
    }

    /// <summary>Tickets one ticket multi-draw spends: up to ten, and none while fewer than two are held.</summary>
    public static int MultiTicketCount(int owned) => owned >= MAX_MULTIPLE_ITEM_TICKET ? MAX_MULTIPLE_ITEM_TICKET : owned >= 2 ? owned : 0;

    /// <summary>The closing date shows while the end is less than 60 days, fraction included, away.</summary>
    public static bool ShowsPeriod(DateTime end, DateTime now) => (end - now).TotalDays < PeriodShownBelowDays;

    /// <summary>The gacha's closing time in Japan time; a comeback gacha ends with the player's comeback period.</summary>
    public static DateTime EndTime(MasterGachaRow.Element masterGacha, GachaData? multiple)
    {
        ArgumentNullException.ThrowIfNull(masterGacha);
        // A comeback entry without an expiry, with a value below 1, falls through to the closing
        // time of the master row.
        if (masterGacha.campaignType == MasterGachaRow.GachaCampaignType.Comeback && multiple is { gachaComebackExpiredAt: >= 1 } entry)
        {
            return ServerTime.ToJstDateTime(entry.gachaComebackExpiredAt);
        }

        // closeAt is a UTC date while the comeback expiry is a server timestamp, so the two need
        // different conversions to reach Japan time.
        return ServerTime.UtcToJstDateTime(masterGacha.closeAt);
    }

    /// <summary>The first held item that is a gacha ticket (category 70) paying for this gacha; 0 when none.</summary>
    public static int GetMasterItemTicketId(int masterGachaId, Player? player)
    {
        if (player is null)
        {
            return 0;
        }

        foreach (var item in player.itemCollection)
        {
            // Items without a master row are skipped, and so are used-up ones with quantity 0. If
            // several tickets fit, the order of the collection decides.
            if (item.masterItem is { } row && row.extraValue == masterGachaId && (int)row.category == OptionalGachaTicketCategory && item.quantity >= 1)
            {
                return row.id;
            }
        }

        return 0;
    }

    public const int OptionalGachaTicketCategory = 70;

    /// <summary>
    /// The ticket a draw button shows: the held ticket of the gacha, else, for a gacha drawn with tickets, its
    /// first ticket row, so a player without tickets sees what the draw takes rather than a price of no gems.
    /// </summary>
    public static int TicketOfGacha(MasterGachaRow.Element gacha, Player? player)
    {
        ArgumentNullException.ThrowIfNull(gacha);
        var held = GetMasterItemTicketId(gacha.id, player);
        // A held ticket wins whatever the ticket type. With none held, a gacha not drawn with
        // tickets returns 0 here, which makes the callers show a currency price.
        if (held >= 1 || gacha.ticketType < 1)
        {
            return held;
        }

        // The result can be a ticket the player does not own, so callers must still ask for the
        // amount held. It is 0 when the gacha has no ticket row.
        return MasterItem.GetOptionalGachaTickets(gacha.id).FirstOrDefault()?.id ?? 0;
    }

    /// <summary>
    /// True while the gacha's card exists and its total draws are below the limit: with a limit of
    /// 10, 9 draws pass and 10 do not. A limit of 0 means no scratches.
    /// </summary>
    public static bool CanScratchMore(GachaData? gacha, IReadOnlyDictionary<int, Kestrune.GameData.Gacha.ScratchData>? cards) =>
        gacha is not null && cards is not null && cards.ContainsKey(gacha.masterGachaSpec.masterScratchId)
        && gacha.masterGachaSpec.scratchCountLimit >= 1 && gacha.totalPlayCount < gacha.masterGachaSpec.scratchCountLimit;

    /// <summary>
    /// The end itself is outside the fever time. The draw limit is not looked at here; Init
    /// combines the two.
    /// </summary>
    public static bool IsInFeverTime(GachaData? gacha, IReadOnlyDictionary<int, Kestrune.GameData.Gacha.ScratchData>? cards, int now) =>
        gacha is not null && cards is not null && cards.TryGetValue(gacha.masterGachaSpec.masterScratchId, out var card) && now < card.feverEndTime;

    /// <summary>
    /// Changes only the two buttons of the normal layout. A hidden button keeps its old position,
    /// which the default branch restores when both are shown again.
    /// </summary>
    public void InitializeNormalGachaButton(NormalGachaButtonType type)
    {
        switch (type)
        {
            case NormalGachaButtonType.OnlyGacha1:
                Place(gacha1, normalCenteringPos, true);
                gacha11?.Show(false);
                break;
            case NormalGachaButtonType.OnlyGacha11:
                gacha1?.Show(false);
                Place(gacha11, normalCenteringPos, true);
                break;
            default:
                Place(gacha1, normalGacha1DefaultPos, true);
                Place(gacha11, normalGacha11DefaultPos, true);
                break;
        }
    }

    private static void Place(DrawButton? button, Vector2 position, bool shown)
    {
        if (button is null)
        {
            return;
        }

        button.SceneObject.Transform.LocalPosition = new Vector3(position, 0);
        button.Show(shown);
    }

    /// <summary>
    /// This and the parameterless methods below only switch the visible root. The private overloads
    /// of the same names call them and then fill in the buttons.
    /// </summary>
    public void SetNormalGachaMode() => ShowOnly(normalGacha);

    public void SetStepUpGachaMode() => ShowOnly(stepUpGacha);

    public void SetFirstTimeGachaMode() => ShowOnly(firstTimeOnlyGacha);

    public void SetGuaranteeGachaMode() => ShowOnly(guaranteeGacha);

    public void SetComebackGachaMode() => ShowOnly(comebackGacha);

    public void SetLimitedGachaMode() => ShowOnly(limitedGacha);

    /// <summary>The tutorial puts its own draw button in place of every layout.</summary>
    public void SetTutorialGachaMode() => ShowOnly(null);

    /// <summary>
    /// Passing null hides all six roots, because no existing root equals it. The same happens when
    /// the wanted layout's field was not set.
    /// </summary>
    private void ShowOnly(SceneObject? root)
    {
        foreach (var layout in new[] { normalGacha, stepUpGacha, firstTimeOnlyGacha, guaranteeGacha, comebackGacha, limitedGacha })
        {
            layout?.SetActive(layout == root);
        }
    }

    /// <summary>
    /// Ticket draws take precedence over currency. Both ticket buttons then draw from the one-draw
    /// entry and differ only in the count they pass, so the multi-draw entry is used just for the
    /// badges.
    /// </summary>
    private void SetNormalGachaMode(Player? player, (bool, bool) singleFlags, (bool, bool) multipleFlags)
    {
        SetNormalGachaMode();
        var ticketId = singleGacha is null ? 0 : TicketOfGacha(singleGacha.masterGacha, player);
        if (ticketId >= 1 && singleGacha is { } single)
        {
            var owned = player?.GetItemAmount(ticketId) ?? 0;
            // The callback receives only the entry and a count, so the ticket to spend has to
            // travel in the entry.
            single.masterItemTicketId = ticketId;
            SetTicketButton(gacha1, ticketId, "1", singleFlags, () => onUpAction?.Invoke(single, 1));
            var count = MultiTicketCount(owned);
            // With no ticket or just one held, a multi-draw makes no sense: its button is hidden
            // and the single one moves to the centre.
            if (count == 0)
            {
                InitializeNormalGachaButton(NormalGachaButtonType.OnlyGacha1);
            }

            SetTicketMultiLabel(gachaMultiItemTicketLabel, count);
            SetTicketButton(gacha11, ticketId, count.ToString(CultureInfo.InvariantCulture), multipleFlags, () => onUpAction?.Invoke(single, count));
            return;
        }

        // The label counts ticket draws, so it is hidden for currency draws; SetTicketMultiLabel
        // shows it again.
        gachaMultiItemTicketLabel?.SceneObject.SetActive(false);
        if (singleGacha is { } paidSingle)
        {
            SetCurrencyButton(gacha1, paidSingle, singleFlags);
        }
        else
        {
            // Without a one-draw entry its button has nothing to draw.
            InitializeNormalGachaButton(NormalGachaButtonType.OnlyGacha11);
        }

        if (multipleGacha is { } multiple)
        {
            SetCurrencyButton(gacha11, multiple, multipleFlags);
        }
        else if (singleGacha is not null)
        {
            InitializeNormalGachaButton(NormalGachaButtonType.OnlyGacha1);
        }
        else
        {
            // With neither entry, the branch above has already hidden gacha1 and centred gacha11,
            // so hiding gacha11 leaves no draw button.
            gacha11?.Show(false);
        }
    }

    private void SetGuaranteeGachaMode(Player? player, (bool, bool) singleFlags)
    {
        SetGuaranteeGachaMode();
        if (guaranteeGacha11DescText is not null && masterGacha is { } gacha)
        {
            guaranteeGacha11DescText.Text = MasterText.Localize(gacha.type == MasterGachaRow.GachaType.Character ? "ui_guarantee_gacha_lord" : "ui_guarantee_gacha_weapon");
        }

        // A guarantee gacha is read through its one-draw entry; without one only the multi-draw is offered.
        guaranteeGacha1Button?.Show(singleGacha is not null);
        // Shown again first, because an earlier ticket gacha with too few tickets may have hidden
        // it. The ticket branch below decides anew.
        guaranteeGacha11Button?.Show(true);
        var ticketId = singleGacha is null ? 0 : TicketOfGacha(singleGacha.masterGacha, player);
        if (ticketId >= 1 && singleGacha is { } single)
        {
            single.masterItemTicketId = ticketId;
            SetTicketButton(guaranteeGacha1Button, ticketId, "1", singleFlags, () => onUpAction?.Invoke(single, 1));
            var count = MultiTicketCount(player?.GetItemAmount(ticketId) ?? 0);
            // Unlike the normal layout, the remaining single button is not moved when the
            // multi-draw is hidden.
            guaranteeGacha11Button?.Show(count > 0);
            SetTicketButton(guaranteeGacha11Button, ticketId, count.ToString(CultureInfo.InvariantCulture), singleFlags, () => onUpAction?.Invoke(single, count));
            return;
        }

        if (singleGacha is { } paidSingle)
        {
            SetCurrencyButton(guaranteeGacha1Button, paidSingle, singleFlags);
        }

        // When Init picks this layout the entry is present, as IsRare5Guarantee reads its service
        // row.
        if (multipleGacha is { } multiple)
        {
            // Only the single flags are passed in, so the scratch state of the multi-draw is
            // worked out here. Its fever badge stays off in this layout.
            var flags = (CanScratchMore(multiple, GameDataManager.Instance?.gacha?.scratchData), false);
            SetCurrencyButton(guaranteeGacha11Button, multiple, flags);
        }
    }

    /// <summary>The step image of the next draw, counted from 1; none once the six steps are drawn.</summary>
    public static int StepImageOf(int playCount) => playCount is >= 0 and < StepImages ? playCount + 1 : 0;

    /// <summary>The comeback image: the draws left of the limit; none when none are left or five or more were drawn.</summary>
    public static int ComebackImageOf(int playCount, int limit) =>
        playCount < ComebackStepImages && limit - playCount is >= 1 and <= ComebackStepImages ? limit - playCount : 0;

    /// <summary>Shows the image whose number is <paramref name="number"/> (from 1) and hides the others; 0 hides all.</summary>
    private static void ShowNumberImage(UIImage?[] images, string spritePrefix, int number)
    {
        for (var i = 0; i < images.Length; i++)
        {
            if (images[i] is not { } image)
            {
                continue;
            }

            // Numbers start at 1 and indexes at 0: number 3 shows images[2]. Empty slots are
            // skipped without shifting the others.
            image.SceneObject.SetActive(i + 1 == number);
            if (i + 1 == number)
            {
                GachaScene.ShowImage(image, spritePrefix + number.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>
    /// Serves the step-up and limited layouts. The image is that of the coming draw: 0 draws show
    /// step 1, 5 show step 6, and from 6 on none is shown.
    /// </summary>
    private void SetStepUpGachaMode(SceneObject? root, DrawButton? button, UIImage?[] steps, UIText? balloon, (bool, bool) flags)
    {
        ShowOnly(root);
        // The root is already visible at this point; without a multi-draw entry its button and
        // images keep what they had.
        if (multipleGacha is not { } multiple)
        {
            return;
        }

        SetCurrencyButton(button, multiple, flags);
        ShowNumberImage(steps, StepSprite, StepImageOf(multiple.playCount));

        if (balloon is not null)
        {
            var key = multiple.masterGachaService?.buttonBalloon;
            // A service without a balloon key, or no service at all, hides the balloon object and
            // not just its text.
            balloon.SceneObject.SetActive(!string.IsNullOrEmpty(key));
            balloon.Text = string.IsNullOrEmpty(key) ? string.Empty : MasterText.Localize(key);
        }
    }

    private void SetFirstTimeGachaMode((bool, bool) flags)
    {
        SetFirstTimeGachaMode();
        if (multipleGacha is not { } multiple)
        {
            return;
        }

        SetCurrencyButton(firstTimeOnlyGacha11, multiple, flags);
        if (contentsDescription1Value is not null)
        {
            var key = multiple.masterGachaService?.buttonBalloon;
            contentsDescription1Value.Text = string.IsNullOrEmpty(key) ? string.Empty : MasterText.Localize(key);
        }
    }

    private void SetComebackGachaMode(DateTime end, (bool, bool) flags)
    {
        SetComebackGachaMode();
        if (multipleGacha is not { } multiple)
        {
            return;
        }

        SetCurrencyButton(comebackButtonGacha11, multiple, flags);
        // The limit falls back to 0 when the parameter is missing, which leaves no image. With a
        // limit of 5 and 2 draws made, 3 are left and image 3 shows.
        var limit = MasterParameter.GetValue("gacha_comeback_limit", 0);
        ShowNumberImage(comebackStepUpNum, ComebackSprite, ComebackImageOf(multiple.playCount, limit));
        if (remainTime is not null)
        {
            remainTime.Text = RemainingDaysText(end, ServerTime.ToJstDateTime(ServerTime.now));
        }

        if (totalStep is not null)
        {
            totalStep.Text = MasterText.Localize("comeback_campaign_gacha_total").Replace("[parameter1]", limit.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    /// <summary>The comeback gacha's time left: its whole days to the end, rounded down.</summary>
    public static string RemainingDaysText(DateTime end, DateTime now)
    {
        // 2.9 days give 2 and the last day gives 0. Past the end, -0.1 rounds down to -1, which
        // Math.Max lifts to 0.
        var days = Math.Max(0, (int)Math.Floor((end - now).TotalDays));
        return MasterText.Localize("comeback_campaign_gacha_remaining_day").Replace("[parameter1]", days.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Fills a button paid with currency. The handler passes 0 tickets, which sets it apart from a
    /// ticket draw.
    /// </summary>
    private void SetCurrencyButton(DrawButton? button, GachaData entry, (bool CanScratch, bool Fever) flags)
    {
        if (button is null)
        {
            return;
        }

        // SetTicketButton hides the icon while it loads, so a button that showed a ticket before
        // needs it switched on again.
        button.icon.SceneObject.SetActive(true);
        button.icon.Initialize(CommonIconWidget.CommonPath, "iconHcL", null);
        button.price.Text = entry.requiredHc.ToString("N0", CultureInfo.InvariantCulture);
        button.SetBadges(flags.CanScratch, flags.Fever);
        button.Bind(() => onUpAction?.Invoke(entry, 0));
    }

    private static void SetTicketButton(DrawButton? button, int ticketId, string price, (bool CanScratch, bool Fever) flags, Action action)
    {
        if (button is null)
        {
            return;
        }

        // Hidden until the ticket picture has loaded, so the former icon is not seen beside the
        // new price. If LoadItemTicketIcon finds no row or icon name, it stays hidden.
        button.icon.SceneObject.SetActive(false);
        LoadItemTicketIcon(ticketId, button.icon);
        button.price.Text = price;
        button.SetBadges(flags.CanScratch, flags.Fever);
        button.Bind(action);
    }

    private static void SetTicketMultiLabel(UIText? label, int count)
    {
        if (label is null)
        {
            return;
        }

        label.SceneObject.SetActive(true);
        label.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gacha_many_times"), count);
    }

    public static void LoadItemTicketIcon(int masterItemId, UIImage? image)
    {
        if (masterItemId == 0 || image is null || MasterItem.Get(masterItemId) is not { } row || string.IsNullOrEmpty(row.icon))
        {
            return;
        }

        image.imageName = row.icon;
        // The sprite name keeps its case while the bundle path is built from the lower-case form;
        // the invariant variant keeps that the same under any device language.
        image.LoadAssetBundleImage(row.icon, UIUtility.GetUIItemAssetBundlePath(row.icon.ToLowerInvariant()), () =>
        {
            // The load may finish after the panel is gone, so the image is checked before it is
            // touched.
            if (EngineObject.Exists(image))
            {
                image.SceneObject.SetActive(true);
            }
        });
    }

    private void LoadBanner(MasterGachaRow.Element gacha, Sprite? bannerL)
    {
        if (banner is null)
        {
            return;
        }

        // A sprite handed in by the caller wins and needs no load. Otherwise the banner is loaded
        // by asset name, and if the name fails the check the banner stays as it was.
        if (bannerL is not null)
        {
            banner.SetSprite(bannerL);
            banner.Color = Rgba32.White;
            return;
        }

        if (AssetNames.IsSafe(gacha.assetName))
        {
            banner.Color = Rgba32.White;
            banner.imageName = GachaDataSet.BannerSpriteName(gacha);
            banner.LoadAssetBundleImage(banner.imageName, UIUtility.GetGachaAssetBundlePath(gacha.assetName), null);
        }
    }

    /// <summary>The currency history while it is open; only one at a time.</summary>
    public Kestrune.Features.Shop.GemHistory? gemHistory { get; private set; }

    /// <summary>
    /// A second tap while the history is open keeps the running one; a new one is made only after
    /// Update has dropped the old.
    /// </summary>
    public void ShowGemHistory() => gemHistory ??= new Kestrune.Features.Shop.GemHistory();

    protected override void Update()
    {
        base.Update();
        if (gemHistory is { } open)
        {
            // The history is advanced from here, so it depends on this widget being updated. Once
            // it reports exited, the reference is cleared and the button can open it again.
            open.Update();
            if (open.exited)
            {
                gemHistory = null;
            }
        }
    }

    public void ShowLegislation() => OpenWebView(MasterText.Localize("modal_title_currency"), UIUtility.GetAOSURL());

    public void ShowProbability()
    {
        // Before Init there is no gacha to ask about, so the tap does nothing.
        if (masterGacha is { } gacha)
        {
            // The address is the root plus "?master_gacha_id=" and the id, so the root must not
            // carry a query of its own.
            OpenWebView(MasterText.Localize("modal_xl_title_gacha_rate"), ProbabilityUrl(UIUtility.KESTRUNE_GACHA_RATE_URL, gacha.id));
        }
    }

    /// <summary>The drop-rate page of a gacha under the configured web root.</summary>
    public static string ProbabilityUrl(string root, int masterGachaId) =>
        string.Format(CultureInfo.InvariantCulture, "{0}?master_gacha_id={1}", root, masterGachaId);

    private static void OpenWebView(string title, string url)
    {
        // The page is set only if the view that was added is the large modal window; any other
        // result, null included, is passed over.
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, UIUtility.WebViewInstance) is ModalWindowLController window)
        {
            window.SetWebViewMode(title, url, null);
        }
    }
}
