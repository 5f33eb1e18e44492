/*
 * Runs the gacha index as a fixed set of reused widgets, five banners and three information
 * panels, filled from gachaList around currentGachaIndex. Preload may load the list and wait for
 * the first model; Init then builds the widgets and binds the buttons, loading the list itself if
 * Preload did not run. Moving to another gacha slides the strips, after which JumpToGachaIndex
 * changes the index, refills the widgets through Refresh and puts the strips back at their base
 * positions. OnUpdate rotates the centre gacha's features on a timer. Draw taps go through
 * OnUpAction to a confirmation and then to the performance scene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Features.Shop;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using GachaData = Kestrune.GameData.Gacha.GachaData;
using MasterGachaRow = Kestrune.Master.Gacha;
using ScratchData = Kestrune.GameData.Gacha.ScratchData;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The view "gachaIndex": a carousel of the gachas the player can draw now. For the centre gacha it shows the
/// title, the information panel with the draw buttons, the featured character or weapon and the fever sign;
/// arrows, the neighbouring banners and a swipe move between gachas, wrapping at both ends. Its static rules
/// also decide which gachas the home screen lists.
/// </summary>
public sealed partial class GachaIndexController : KestruneViewController
{
    public const string ViewName = "gachaIndex";
    public const int TUTORIAL_GACHA_ID = Common.TutorialGacha.MasterGachaId;
    /// <summary>
    /// Both the spacing of the banners and the length of a slide use this value, so a finished
    /// slide leaves a neighbour exactly where the centre banner stood. SLIDE_INFO_DISTANCE does the
    /// same for the panels.
    /// </summary>
    public const float SLIDE_MENU_DISTANCE = 410;
    public const float SLIDE_INFO_DISTANCE = 970;
    public const float SLIDE_ANIMATION_TIME_IN_SEC = 0.5f;
    public const Ease SLIDE_ANIMATION_TYPE = Ease.OutQuad;
    public const int GACHA_BANNER_ITEM_NUM = 5;
    /// <summary>
    /// The middle of the five banners: slots 0 to 4 stand for offsets -2 to 2 from the centre
    /// gacha.
    /// </summary>
    public const int CENTER_BANNER_INDEX = 2;
    public const float DefaultFeatureSwitchInterval = 10;
    public const float BigFeverSeconds = 3.5f;

    public RectTransform? gachaInfoRoot;
    public GachaMenuWidget? gachaMenuWidget;
    public GachaTitleWidget? titleWidget;
    public GachaCharacterWidget? characterWidget;
    public GachaGachaInfoWidget? gachaInfoWidget;
    public GachaFeatureInfoWidget? featureInfoWidget;
    public UIButton? featureInfoBack;
    public UIButton? featureInfoNext;
    public UIButton? openDetail;
    public FeverTimeIndicator? feverTimeIndicator;
    public SceneObject? feverTimeBigEffect;
    public UIImage? bigFeverTimeBonusNum;
    public SceneObject? emptyNotice;
    public UISwipe? swipe;

    /// <summary>
    /// The resting positions, read once in Init; slides are measured from them and JumpToGachaIndex
    /// returns to them.
    /// </summary>
    private Vector2 menuBasePosition;
    private Vector2 infoBasePosition;
    private Action<int>? onCharaDetail;
    private Action<int>? onWeaponDetail;
    private Action<ScratchData?>? onScratchDetail;
    /// <summary>
    /// Seconds since the feature was last shown. UpdateFeatureInfo sets it to zero, so a change by
    /// hand also restarts the wait.
    /// </summary>
    private float featureSwitchTimer;

    private RectTransform? banners => gachaMenuWidget?.banners;

    private RectTransform? centerBanner => gachaMenuWidget?.centerBanner;

    private UIButton? backGacha => gachaMenuWidget?.backGacha;

    private UIButton? nextGacha => gachaMenuWidget?.nextGacha;

    private UIImage? chara2d => characterWidget?.chara2d;

    public List<GachaDataSet> gachaList { get; } = [];

    public List<UIGachaItem> gachaMenuItems { get; } = [];

    public List<GachaGachaInfoWidget> gachaInfoWidgetList { get; } = [];

    /// <summary>
    /// Stays -1 until Preload or Init picks a gacha, which is how Init knows whether the list is
    /// still to be loaded.
    /// </summary>
    public int currentGachaIndex { get; private set; } = -1;

    public float featureSwitchInterval { get; private set; } = DefaultFeatureSwitchInterval;

    /// <summary>
    /// Set for the length of a slide; it blocks a second slide and pauses the feature timer.
    /// </summary>
    public bool isSliding { get; private set; }

    public int currentMasterGachaId => CentreGacha?.masterGachaId ?? 0;

    /// <summary>
    /// Null for an empty list. Wrapping keeps any index usable: with four gachas, -1 gives ((-1 %
    /// 4) + 4) % 4 = 3, the last one.
    /// </summary>
    private GachaDataSet? CentreGacha => gachaList.Count == 0 ? null : gachaList[Wrap(currentGachaIndex, gachaList.Count)];

    /// <summary>Open from its opening second up to, not including, its closing second.</summary>
    public static bool IsOpen(MasterGachaRow.Element masterGacha, int now) => UIUtility.IsGachaOpen(masterGacha, now);

    /// <summary>At least one entry of the group can be drawn now.</summary>
    public static bool ValidateGachaData(GachaInfo info)
    {
        // Without a tutorial manager the stored progress alone decides whether the tutorial has
        // ended, and weapon gachas count as unlocked. A missing player makes the progress
        // comparison false.
        var tutorial = TutorialManager.ExistInstance() ? TutorialManager.Instance : null;
        var player = GameDataManager.Instance?.player;
        // A player whose stored progress is past the tutorial has ended it, whether or not the guide has run this session.
        var ended = (tutorial?.IsEndBasicTutorial() ?? false) || player?.basicTutorial.progress >= Player.BasicTutorial.Progress.TutorialEnd;
        return ValidateGachaData(info, player, ended, tutorial?.IsUnlockedFunction(Common.FunctionType.WeaponGacha) ?? true);
    }

    /// <summary>
    /// True when an entry of a single or multiple draw passes every rule: its rows exist, it is no ticket-only
    /// type-2 gacha, a type-3 gacha's ticket is held, a first-time gacha is undrawn, a once-only step gacha has
    /// steps left, the tutorial gacha is listed only during the basic tutorial and a weapon gacha only once
    /// unlocked. A comeback gacha's period is not judged here: the server lists it only while its offer lasts, and
    /// only the home banner weighs its end.
    /// </summary>
    public static bool ValidateGachaData(GachaInfo info, Player? player, bool basicTutorialEnded, bool weaponGachaUnlocked)
    {
        ArgumentNullException.ThrowIfNull(info);
        // The entries are judged one by one and the first that passes lists the whole group; a
        // failing entry is skipped, not held against the others.
        foreach (var entry in info.gachaList)
        {
            if (entry?.masterGacha is not { } gacha || entry.masterGachaSpec is not { } spec)
            {
                continue;
            }

            // The step limit is reached at equality: with a maximum of 5 steps, a playCount of 4
            // still passes and 5 is skipped. Limited gachas follow the same step rule as StepUp
            // ones.
            if (gacha.ticketType == 2
                || (gacha.ticketType == 3 && !HoldsDedicatedTicket(player, gacha.id))
                || (gacha.campaignType == MasterGachaRow.GachaCampaignType.FirstTimeOnly && entry.playCount > 0)
                || (gacha.campaignType is MasterGachaRow.GachaCampaignType.StepUp or MasterGachaRow.GachaCampaignType.Limited
                    && spec.gachaServiceRepeatedly == GachaDraw.GachaServiceRepeatedlyType.Once && entry.playCount >= MasterGachaService.CalcMaxStepNum(spec))
                || (basicTutorialEnded && gacha.id == TUTORIAL_GACHA_ID)
                || (gacha.type == MasterGachaRow.GachaType.Weapon && !weaponGachaUnlocked))
            {
                continue;
            }

            // An entry of another draw type does not list the group by itself, even when it passes
            // the rules above.
            if (spec.type is GachaDraw.GachaDrawType.SingleGacha or GachaDraw.GachaDrawType.MultipleGacha)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A ticket belongs to one gacha: its item row carries that gacha's id in extraValue. Without a
    /// player no ticket is held.
    /// </summary>
    private static bool HoldsDedicatedTicket(Player? player, int masterGachaId)
    {
        if (player is null)
        {
            return false;
        }

        foreach (var item in player.itemCollection)
        {
            // Only a gacha ticket counts: other items (potential materials) carry an extraValue of their own meaning.
            if (item.quantity >= 1 && item.masterItem is { extraValue: >= 1, category: Kestrune.Master.Item.Category.OptionalGachaTicket } row && row.extraValue == masterGachaId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Position <paramref name="index"/> taken round a carousel of <paramref name="count"/> gachas; 0 for an empty one.</summary>
    public static int Wrap(int index, int count) => count <= 0 ? 0 : ((index % count) + count) % count;

    /// <summary>The gacha ids that the carousel's slots -k..k around the centre show, with repeats when the list is short.</summary>
    public static IReadOnlyList<int> SlotIds(IReadOnlyList<int> ids, int centre, int reach)
    {
        ArgumentNullException.ThrowIfNull(ids);
        // For ids 10, 20, 30 with centre 0 and reach 1, k runs from -1 to 1 and the result is 30,
        // 10, 20. With reach 2 it is 20, 30, 10, 20, 30.
        return ids.Count == 0 ? [] : Enumerable.Range(-reach, (2 * reach) + 1).Select(k => ids[Wrap(centre + k, ids.Count)]).ToList();
    }

    /// <summary>
    /// A coroutine to be run before Init, which then keeps the index chosen here. An id that is not
    /// in the list falls back to the first gacha.
    /// </summary>
    public IEnumerator Preload(int masterGachaId)
    {
        LoadGachaData();
        currentGachaIndex = FindGachaIndex(masterGachaId) is var found and >= 0 ? found : 0;
        if (CentreGacha is { } centre)
        {
            RequestFeatureAssets(centre, firstOnly: true);
            // Checked again after each yield. The wait covers everything the loader has pending,
            // not just this request, and ends if the loader's instance goes away.
            while (AssetLoader.Instance is not null && !AssetLoader.allAssetsReady)
            {
                yield return null;
            }
        }
    }

    /// <summary>Asks for the model bundles of a gacha's features, without waiting: the first only, or all.</summary>
    private static void RequestFeatureAssets(GachaDataSet gacha, bool firstOnly)
    {
        var bundles = new List<string>();
        foreach (var feature in firstOnly ? gacha.features.Take(1) : gacha.features)
        {
            // Bundles are asked for by masterObjectId; a feature whose id is below 1 has no name
            // to look up, and a name goes into a bundle path after IsSafe has accepted it.
            var name = feature.masterObjectId >= 1 ? MasterObject.GetAssetName(feature.masterObjectId) : null;
            if (AssetNames.IsSafe(name))
            {
                bundles.Add(UIUtility.GetUICharacterPoseAssetBundlePath(name));
            }
        }

        if (bundles.Count > 0)
        {
            AssetLoader.LoadAssets(bundles, AssetLoader.AssetType.None, false, 0);
        }
    }

    /// <summary>
    /// Rebuilds the list from the gachas given for the current server time. While no gacha data is
    /// there, the old list stays. The index is not adjusted here, so the caller has to choose one
    /// afterwards.
    /// </summary>
    public void LoadGachaData()
    {
        if (GameDataManager.Instance?.gacha?.gachaData is null)
        {
            return;
        }

        gachaList.Clear();
        foreach (var info in UIUtility.GetGachaInfoList(ServerTime.now))
        {
            var set = new GachaDataSet();
            set.Init(info.masterGachaId, info);
            gachaList.Add(set);
        }
    }

    /// <summary>
    /// Gives -1 when the id is not listed; Preload and Init both turn that into 0.
    /// </summary>
    public int FindGachaIndex(int masterGachaId) => gachaList.FindIndex(g => g.masterGachaId == masterGachaId);

    /// <summary>
    /// Expects the strips at rest, since their present positions become the base for later slides.
    /// The three callbacks are kept for OpenDetail and OpenScratch and may be null.
    /// </summary>
    public void Init(int masterGachaId, Action<int>? onCharaDetail, Action<int>? onWeaponDetail, Action<ScratchData?>? onScratchDetail)
    {
        featureSwitchInterval = MasterParameter.GetValue("gacha_feature_switch_time", DefaultFeatureSwitchInterval);
        this.onCharaDetail = onCharaDetail;
        this.onWeaponDetail = onWeaponDetail;
        this.onScratchDetail = onScratchDetail;
        menuBasePosition = banners?.AnchoredPosition ?? Vector2.Zero;
        infoBasePosition = gachaInfoRoot?.AnchoredPosition ?? Vector2.Zero;
        // After Preload the index is already 0 or more, so masterGachaId is not looked at again
        // and the list is not reloaded.
        if (currentGachaIndex < 0)
        {
            LoadGachaData();
            currentGachaIndex = Math.Max(0, FindGachaIndex(masterGachaId));
        }

        // The centre gacha's models are requested ahead of the others, as they are the ones on
        // show first.
        if (CentreGacha is { } centre)
        {
            RequestFeatureAssets(centre, firstOnly: false);
        }

        foreach (var other in gachaList.Where(g => g != CentreGacha))
        {
            RequestFeatureAssets(other, firstOnly: false);
        }

        // The banners and panels are created here, and filled by the Update methods that these two
        // calls end with. The tutorial block further down needs the panels to exist.
        InitGachaMenu();
        InitGachaInfo();
        UpdateFeatureInfo(false);
        UpdateGachaTitle();
        if (featureInfoBack is not null)
        {
            featureInfoBack.onUpAction = () => ChangeFeature(next: false);
        }

        if (featureInfoNext is not null)
        {
            featureInfoNext.onUpAction = () => ChangeFeature(next: true);
        }

        if (openDetail is not null)
        {
            openDetail.onUpAction = OpenDetail;
        }

        if (switch2d3d is not null)
        {
            switch2d3d.onUpAction = Switch2D3D;
        }

        // The strip follows the finger: a swipe to the right brings in the gacha on the left. Both
        // ways go through StartSlide, so a swipe during a slide does nothing.
        swipe?.SetOnSwipeAction(direction =>
        {
            if (direction == UISwipe.SwipeDirection.Right)
            {
                SetPrevGacha();
            }
            else if (direction == UISwipe.SwipeDirection.Left)
            {
                SetNextGacha();
            }
        });

        if (TutorialManager.ExistInstance() && TutorialManager.Instance.IsTutorialGacha())
        {
            // The mode is set on all three panels, while the draw button below is bound on panel
            // 1, the centre one.
            foreach (var panel in gachaInfoWidgetList)
            {
                panel.SetTutorialGachaMode();
            }

            if (FindTutorialGacha() is { } tutorialEntry && gachaInfoWidgetList.Count > 1)
            {
                // The tutorial's own draw button stands where the centre panel's buttons were.
                var panel = gachaInfoWidgetList[1];
                panel.normalGacha?.SetActive(true);
                panel.gacha11?.Show(false);
                panel.gacha1?.Bind(() => OnUpAction(tutorialEntry, 0));
            }

            BindTutorialFrame();
        }

        feverTimeBigEffect?.SetActive(false);
        emptyNotice?.SetActive(gachaList.Count == 0);
    }

    /// <summary>
    /// Redraws everything from currentGachaIndex, so the index has to be set before the call. The
    /// flag reaches the showcase and tells it whether to play the change animation.
    /// </summary>
    public void Refresh(bool playChangeAnime)
    {
        UpdateGachaTitle();
        UpdateGachaMenu();
        UpdateGachaInfo();
        UpdateFeatureInfo(playChangeAnime);
    }

    /// <summary>
    /// centerBanner is the pattern for the copies and is itself hidden. Copies from an earlier call
    /// are destroyed first, so the method can run again without doubling the strip.
    /// </summary>
    public void InitGachaMenu()
    {
        gachaMenuWidget?.InitIndicator(gachaList.Count);
        centerBanner?.SceneObject.SetActive(false);
        foreach (var item in gachaMenuItems)
        {
            Engine.Destroy(item.SceneObject);
        }

        gachaMenuItems.Clear();
        if (centerBanner is not null && banners is not null)
        {
            for (var i = 0; i < GACHA_BANNER_ITEM_NUM; i++)
            {
                // The five copies stand at x = -820, -410, 0, 410 and 820, so the third one is in
                // the centre.
                var copy = Engine.Instantiate(centerBanner.SceneObject, banners.SceneObject.Transform);
                copy.Name = "banner" + i;
                ((RectTransform)copy.Transform).AnchoredPosition = new Vector2((i - CENTER_BANNER_INDEX) * SLIDE_MENU_DISTANCE, 0);
                // The pattern was switched off above, so each copy has to be switched on.
                copy.SetActive(true);
                gachaMenuItems.Add(copy.GetComponent<UIGachaItem>()!);
            }
        }

        UpdateGachaMenu();
    }

    /// <summary>
    /// Moves no widget: each slot keeps its place and takes the gacha at its offset from the
    /// centre. With four gachas and index 0, the slots show 2, 3, 0, 1, 2.
    /// </summary>
    public void UpdateGachaMenu()
    {
        gachaMenuWidget?.SetIndicatorPosition(currentGachaIndex);
        for (var i = 0; i < gachaMenuItems.Count; i++)
        {
            var item = gachaMenuItems[i];
            var offset = i - CENTER_BANNER_INDEX;
            var gacha = gachaList.Count == 0 ? null : gachaList[Wrap(currentGachaIndex + offset, gachaList.Count)];
            // A side banner that repeats the centre gacha leads nowhere: it is left out, so one gacha shows one banner.
            var repeat = offset != 0 && gachaList.Count > 0 && Wrap(currentGachaIndex + offset, gachaList.Count) == Wrap(currentGachaIndex, gachaList.Count);
            // With two gachas the offsets -2 and 2 wrap back to the centre and are hidden, while
            // -1 and 1 both show the other gacha. With one gacha the centre banner alone remains.
            item.SceneObject.SetActive(gacha is not null && !repeat);
            item.Init(gacha?.masterGacha, gacha?.bannerS, i == CENTER_BANNER_INDEX);
            // The direct neighbours slide in, the outer banners jump without a slide. offset
            // belongs to this pass of the loop, so each button keeps its own value, while
            // currentGachaIndex is read at the press.
            if (item.button is { } button)
            {
                // Every banner shown beside the centre brings its gacha to the centre.
                button.onUpAction = offset switch
                {
                    0 => null,
                    -1 => SetPrevGacha,
                    1 => SetNextGacha,
                    _ => () => JumpToGachaIndex(currentGachaIndex + offset),
                };
            }
        }

        // With a single gacha there is nowhere to go, so the arrows are hidden.
        var several = gachaList.Count > 1;
        if (backGacha is not null)
        {
            backGacha.onUpAction = SetPrevGacha;
            backGacha.SceneObject.SetActive(several);
        }

        if (nextGacha is not null)
        {
            nextGacha.onUpAction = SetNextGacha;
            nextGacha.SceneObject.SetActive(several);
        }
    }

    /// <summary>
    /// Works like InitGachaMenu: the given panel is hidden and serves as the pattern, and copies
    /// from an earlier call are destroyed.
    /// </summary>
    public void InitGachaInfo()
    {
        gachaInfoWidget?.SceneObject.SetActive(false);
        foreach (var panel in gachaInfoWidgetList)
        {
            Engine.Destroy(panel.SceneObject);
        }

        gachaInfoWidgetList.Clear();
        if (gachaInfoWidget is not null && gachaInfoRoot is not null)
        {
            // Left, centre and right panel at x = -970, 0 and 970. Panel 1 is the centre one,
            // which UpdateGachaInfoWidget and the tutorial part of Init rely on.
            for (var w = 0; w < 3; w++)
            {
                var copy = Engine.Instantiate(gachaInfoWidget.SceneObject, gachaInfoRoot.SceneObject.Transform);
                copy.Name = "gachaInfo" + w;
                ((RectTransform)copy.Transform).AnchoredPosition = new Vector2((w - 1) * SLIDE_INFO_DISTANCE, 0);
                ((RectTransform)copy.Transform).LocalScale = Vector3.One;
                copy.SetActive(true);
                gachaInfoWidgetList.Add(copy.GetComponent<GachaGachaInfoWidget>()!);
            }
        }

        UpdateGachaInfo();
    }

    public void UpdateGachaInfo()
    {
        // Cleared first, because it is set again just when the centre gacha has a scratch card;
        // otherwise the sign of the gacha shown before would remain.
        feverTimeIndicator?.SetFeverTime(null);
        for (var w = 0; w < gachaInfoWidgetList.Count; w++)
        {
            var panel = gachaInfoWidgetList[w];
            if (gachaList.Count == 0)
            {
                panel.SceneObject.SetActive(false);
                continue;
            }

            // With four gachas and index 0 the panels show 3, 0 and 1. Repeats are kept here,
            // unlike in the banner strip: a single gacha fills all three panels.
            UpdateGachaInfoWidget(panel, gachaList[Wrap(currentGachaIndex + w - 1, gachaList.Count)], w);
        }
    }

    private void UpdateGachaInfoWidget(GachaGachaInfoWidget panel, GachaDataSet gacha, int w)
    {
        if (gacha.masterGacha is not { } row || gacha.gachaInfo is not { } info)
        {
            panel.SceneObject.SetActive(false);
            return;
        }

        panel.SceneObject.SetActive(true);
        // When a group has several entries of one draw type, the last in the list supplies the
        // button.
        var single = info.gachaList.LastOrDefault(e => e.masterGachaSpec.type == GachaDraw.GachaDrawType.SingleGacha);
        var multiple = info.gachaList.LastOrDefault(e => e.masterGachaSpec.type == GachaDraw.GachaDrawType.MultipleGacha);
        var cards = GameDataManager.Instance?.gacha?.scratchData;
        ScratchData? scratch = null;
        // The first entry whose scratch id is at least 1 and is among the player's loaded cards
        // decides the card; without one the panel is given null.
        if (cards is not null && info.gachaList.FirstOrDefault(e => e.masterGachaSpec.masterScratchId >= 1 && cards.ContainsKey(e.masterGachaSpec.masterScratchId)) is { } withCard)
        {
            scratch = cards[withCard.masterGachaSpec.masterScratchId];
        }

        panel.Init(row, single, multiple, gacha.bannerL, scratch, OnUpAction, OpenScratch);
        // The side panels may have cards too, but the fever sign speaks for the centre gacha.
        if (w == 1 && scratch is not null)
        {
            feverTimeIndicator?.SetFeverTime(scratch);
        }
    }

    public void UpdateGachaTitle()
    {
        // Every type other than Character gets the weapon title. With no centre gacha the old text
        // stays.
        if (titleWidget?.titleVaule is { } titleVaule && CentreGacha?.masterGacha is { } gacha)
        {
            titleVaule.Text = MasterText.Localize(gacha.type == MasterGachaRow.GachaType.Character
                ? "gacha_index_title_label_lord_gacha"
                : "gacha_index_title_label_weapon_gacha");
        }
    }

    /// <summary>Shows the centre gacha's current feature with its name, stars and stats; a gacha without features shows none.</summary>
    public void UpdateFeatureInfo(bool playChangeAnime)
    {
        // Every call restarts the wait for the automatic change, so a feature picked by hand stays
        // for a full interval.
        featureSwitchTimer = 0;
        var feature = CentreGacha?.GetCurrentFeature();
        var several = (CentreGacha?.features.Count ?? 0) > 1;
        featureInfoBack?.SceneObject.SetActive(several);
        featureInfoNext?.SceneObject.SetActive(several);
        openDetail?.SceneObject.SetActive(feature is not null);
        if (feature is null)
        {
            featureInfoWidget?.Clear();
            chara2d?.SceneObject.SetActive(false);
            switch2d3d?.SceneObject.SetActive(false);
            ClearModels();
            return;
        }

        // The character id is tried first; the weapon id is used when there is no character id or
        // it has no master row.
        if (feature.masterObjectId > 0 && MasterObject.Get(feature.masterObjectId) is { } obj)
        {
            featureInfoWidget?.SetCharacter(obj.id);
            ShowFeatureModel(obj, null, playChangeAnime);
        }
        else if (feature.masterWeaponId > 0 && MasterWeapon.Get(feature.masterWeaponId) is { } weapon)
        {
            featureInfoWidget?.SetWeapon(weapon.id);
            ShowFeatureModel(null, weapon, playChangeAnime);
        }
        else
        {
            // Neither id led to a master row. The message is all that happens, so the information
            // and model shown before stay in place.
            Debug.LogWarning("not found feature id: " + feature.masterGachaItemId.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void SetCharaImage(Kestrune.Master.Object.Element obj) => GachaShowcase.SetCharaImage(chara2d, obj);

    /// <summary>
    /// Shared by the two feature arrows. The position is kept in the GachaDataSet, and
    /// UpdateFeatureInfo reads it back.
    /// </summary>
    private void ChangeFeature(bool next)
    {
        if (CentreGacha is not { } centre)
        {
            return;
        }

        if (next)
        {
            centre.SetNextFeature();
        }
        else
        {
            centre.SetPrevFeature();
        }

        UpdateFeatureInfo(true);
    }

    /// <summary>
    /// Passes on the ids as they are, the character's before the weapon's, as in UpdateFeatureInfo,
    /// but without looking up the master row.
    /// </summary>
    public void OpenDetail()
    {
        if (CentreGacha?.GetCurrentFeature() is not { } feature)
        {
            return;
        }

        if (feature.masterObjectId > 0)
        {
            onCharaDetail?.Invoke(feature.masterObjectId);
        }
        else if (feature.masterWeaponId > 0)
        {
            onWeaponDetail?.Invoke(feature.masterWeaponId);
        }
    }

    public void OpenScratch(ScratchData? scratchData) => onScratchDetail?.Invoke(scratchData);

    protected override void OnUpdate()
    {
        // The timer stands still during a slide and for a gacha with fewer than two features.
        if (!isSliding && CentreGacha is { features.Count: >= 2 } centre)
        {
            featureSwitchTimer += Engine.Time.DeltaTime;
            if (featureSwitchTimer >= featureSwitchInterval)
            {
                centre.SetNextFeature();
                // This also sets the timer back to zero; without it the feature would change on
                // every following frame.
                UpdateFeatureInfo(true);
            }
        }

    }

    /// <summary>
    /// False moves the strips to the left, which brings the right-hand neighbour to the centre. The
    /// new index is worked out when the slide ends, not at the press.
    /// </summary>
    public void SetNextGacha() => StartSlide(false, () => JumpToGachaIndex(currentGachaIndex + 1));

    public void SetPrevGacha() => StartSlide(true, () => JumpToGachaIndex(currentGachaIndex - 1));

    /// <summary>
    /// By what it does, isNext true moves the strips towards +x, so SetPrevGacha passes true. A
    /// call during a slide or with fewer than two gachas is dropped, and onFinish is then not run.
    /// </summary>
    public void StartSlide(bool isNext, Action? onFinish)
    {
        if (isSliding || gachaList.Count < 2)
        {
            return;
        }

        isSliding = true;
        foreach (var item in gachaMenuItems)
        {
            item.SetEnable(false);
        }

        // The guard is lifted in Finish, so each path past this point has to reach it.
        GameSceneManager.Instance?.GuardInput(true);
        var sign = isNext ? 1f : -1f;
        if (gachaInfoRoot is not null)
        {
            var info = gachaInfoRoot;
            // Same time and easing as the banner tween, so both strips move together. It has no
            // completion step: the banner tween alone calls Finish, which keeps onFinish from
            // running twice.
            Tweening.Value(info.SceneObject, 0f, sign * SLIDE_INFO_DISTANCE, SLIDE_ANIMATION_TIME_IN_SEC).SetEase(SLIDE_ANIMATION_TYPE)
                .OnUpdate(v => info.AnchoredPosition = new Vector2(infoBasePosition.X + v, infoBasePosition.Y));
        }

        // Input and isSliding are released before onFinish, so the callback finds the view ready
        // for another slide.
        void Finish()
        {
            GameSceneManager.Instance?.GuardInput(false);
            isSliding = false;
            onFinish?.Invoke();
        }

        // With no strip there is no tween to complete, so the slide ends at once instead of
        // leaving the input guarded.
        if (banners is null)
        {
            Finish();
            return;
        }

        var strip = banners;
        Tweening.Value(strip.SceneObject, 0f, sign * SLIDE_MENU_DISTANCE, SLIDE_ANIMATION_TIME_IN_SEC).SetEase(SLIDE_ANIMATION_TYPE)
            .OnUpdate(v => strip.AnchoredPosition = new Vector2(menuBasePosition.X + v, menuBasePosition.Y))
            .OnComplete(Finish);
    }

    /// <summary>
    /// Ends a slide unseen: the strips have moved one slot, then the contents shift by one slot and
    /// the strips return to base, so the same gacha stays in the centre. It also works without a
    /// slide, as for the outer banners.
    /// </summary>
    public void JumpToGachaIndex(int index)
    {
        if (gachaList.Count == 0)
        {
            return;
        }

        // With four gachas, a step on from 3 gives 4 and wraps to 0, and a step back from 0 gives
        // -1 and wraps to 3.
        currentGachaIndex = Wrap(index, gachaList.Count);
        // The gacha starts again from its first feature each time it comes to the centre; Refresh
        // reads this, so it is set before.
        gachaList[currentGachaIndex].featureIndex = 0;
        Refresh(true);
        if (banners is not null)
        {
            banners.AnchoredPosition = menuBasePosition;
        }

        if (gachaInfoRoot is not null)
        {
            gachaInfoRoot.AnchoredPosition = infoBasePosition;
        }
    }

    public int GetScratchGachaListIndex(int masterScratchId)
    {
        var now = ServerTime.now;
        // An entry that closes exactly at the current second still counts. A set without gachaInfo
        // does not match, and -1 means no match at all.
        return gachaList.FindIndex(g => g.gachaInfo?.gachaList.Any(e => e.masterGachaSpec.masterScratchId == masterScratchId
            && ServerTime.UtcToUnixSeconds(e.masterGacha.closeAt) >= now) == true);
    }

    /// <summary>
    /// Without a matching gacha the carousel stays where it is.
    /// </summary>
    public void JumpToGachaScratch(int masterScratchId)
    {
        if (GetScratchGachaListIndex(masterScratchId) is var index and >= 0)
        {
            JumpToGachaIndex(index);
        }
    }

    public IEnumerator ShowBigFeverEffect(ScratchData scratchData)
    {
        // In an iterator this check runs at the first step of the coroutine, not when the method
        // is called.
        ArgumentNullException.ThrowIfNull(scratchData);
        if (feverTimeBigEffect is null)
        {
            yield break;
        }

        // A count without a picture leaves the number as it was.
        if (FeverTimeIndicator.BonusSprite(feverTimeIndicator?.feverTimeBonusSprites, scratchData.masterScratch.feverBonusCount) is { } sprite)
        {
            GachaScene.ShowImage(bigFeverTimeBonusNum, sprite);
        }

        feverTimeBigEffect.SetActive(true);
        // The effect stays up for 3.5 seconds. The view can be destroyed in that time, so the
        // object is checked before it is switched off.
        yield return new Kestrune.Engine.Routines.WaitForSeconds(BigFeverSeconds);
        if (EngineObject.Exists(feverTimeBigEffect))
        {
            feverTimeBigEffect.SetActive(false);
        }
    }

    /// <summary>
    /// The tutorial draw goes through the tutorial frame's own button; the back key stays off until the scene
    /// changes to the draw.
    /// </summary>
    private void BindTutorialFrame()
    {
        GameSceneManager.Instance?.SetEnableEscapeKey(false);
        // Nothing is bound when the view is of another type or has no gacha button.
        if (UIManager.instance.AddView(TutorialFrameController.ViewName) is TutorialFrameController frame && frame.gachaButton is { } button)
        {
            var entry = FindTutorialGacha();
            // Without a tutorial entry the button is given no action. The amount 0 means that no
            // tickets are spent.
            button.onUpAction = entry is null ? null : () => OnUpAction(entry, 0);
        }
    }

    /// <summary>The first single draw of the tutorial gacha; none when the list has no such entry.</summary>
    public GachaData? FindTutorialGacha() =>
        gachaList.Where(g => g.masterGachaId == TUTORIAL_GACHA_ID)
            .Select(g => g.gachaInfo?.gachaList.FirstOrDefault(e => e.masterGachaSpec.type == GachaDraw.GachaDrawType.SingleGacha))
            .FirstOrDefault(e => e is not null);

    /// <summary>The draw tap of a panel: confirmed, then the draw scene; a gacha that closed while shown reloads the index.</summary>
    public void OnUpAction(GachaData gachaData, int needItemAmount)
    {
        ArgumentNullException.ThrowIfNull(gachaData);
        var player = GameDataManager.Instance?.player;
        var gachaId = gachaData.masterGacha.id;
        var specId = gachaData.masterGachaSpec.id;
        // The first character draw of the tutorial skips the confirmation window and the
        // opening-time check, and goes straight to the performance scene.
        if (player?.basicTutorial.IsFirstTimeCharacterGacha == true)
        {
            SceneChangeUtility.ChangeGachaPerformanceScene(GachaPerformanceScene.State.Gacha, gachaId, specId, 0, true);
            return;
        }

        // Without a player, or when the window cannot be had as a ModalWindowSController, the tap
        // has no effect.
        if (player is null || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            return;
        }

        // Judged at the tap, since the list was loaded earlier and the gacha may have closed while
        // it was on screen.
        if (IsOpen(gachaData.masterGacha, ServerTime.now))
        {
            window.SetLotGachaConfirmMode(gachaData, player, () => DrawAfterConfirm(gachaData, needItemAmount), null,
                () => SceneChangeUtility.ChangeShopSceneByGacha(Shop.Shop.Mode.Gem, true), needItemAmount);
            return;
        }

        static void Reload() => SceneChangeUtility.ChangeGachaScene(0, -1, true);
        // Reload is handed over for both callbacks, so either one loads the gacha scene anew with
        // a fresh list.
        window.SetMessageOKMode(MasterText.Localize("modal_title_gacha_close"),
            string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gacha_menu_description_0003"), MasterText.Localize(gachaData.masterGacha.name)),
            MasterText.Localize("button_label_0001"), CommonButtonWidget.CommonButtonType.Normal, Reload, Reload, null);
    }

    /// <summary>The scene a confirmed draw enters: by ticket when the entry has one and tickets are spent, else paid.</summary>
    public static (GachaPerformanceScene.State State, int Id) DrawTarget(GachaData gachaData, int needItemAmount)
    {
        ArgumentNullException.ThrowIfNull(gachaData);
        // The Id depends on the State: with ticket item 501 and an amount of 1 the result is
        // (Ticket, 501), while an amount of 0 gives Gacha with the gacha's own id. The two values
        // have to be passed on together.
        return gachaData.masterItemTicketId >= 1 && needItemAmount >= 1
            ? (GachaPerformanceScene.State.Ticket, gachaData.masterItemTicketId)
            : (GachaPerformanceScene.State.Gacha, gachaData.masterGacha.id);
    }

    private static void DrawAfterConfirm(GachaData gachaData, int needItemAmount)
    {
        var (state, id) = DrawTarget(gachaData, needItemAmount);
        SceneChangeUtility.ChangeGachaPerformanceScene(state, id, gachaData.masterGachaSpec.id, needItemAmount, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Showing the index also brings back the common frame, if that view exists; none is
        // created here.
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is { } frame)
        {
            frame.SceneObject.SetActive(true);
        }
    }

    public static SceneObject BuildTemplate() => GachaIndexTemplate.Build();
}
