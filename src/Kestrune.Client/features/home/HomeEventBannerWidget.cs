/*
 * Runs a rotating set of banner pictures built from master rows. Refresh asks for gacha
 * information and then calls OnGachaInfoReady, which filters and sorts the rows, starts the
 * picture loads and leaves ShowBanner to wait for them. From then on Update starts a slide or
 * another Refresh after each interval, and swipes start slides too. Three images are reused
 * throughout: a slide moves two of them, then SetBannerData puts all three back with new pictures.
 * Each rebuild makes a new bannerList, and late callbacks compare list identity to see whether
 * they are stale.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Features.Common;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The home screen's banner carousel: the open banner rows whose target the player can reach, highest priority
/// first, one in the centre with its neighbours waiting at ±600, a slide every six seconds, swipes, dots, and a
/// rebuild once the nearest opening or closing time of a row has passed.
/// </summary>
public sealed class HomeEventBannerWidget : Widget
{
    public const float BANNER_MOVE = 0.9f;
    public const float INTERVAL = 6.0f;
    public const float SIDE_OFFSET = 600f;
    /// <summary>
    /// The largest int works as "none": any future time found replaces it, and the check in Update
    /// against the current time cannot pass.
    /// </summary>
    public const int NoUpdate = int.MaxValue;
    /// <summary>
    /// A campaign counts only if it closes before this date, so a row closing on it or later is
    /// treated as not running.
    /// </summary>
    public const string MAX_DATE = "2038-01-01 00:00:00";
    public const string TapSe = "se_common_ui_general2";

    public UIImage? banner;
    public UIImage? bannerNext;
    public UIImage? bannerPrev;
    public UIImage? bannerFrame;
    public UIButton? bannerButton;
    public UISwipeRect? swipeRect;
    public HomeEventBannerIndicatorWidget? indicator;

    /// <summary>
    /// The flag loaded means the load has ended, not that it succeeded. A failed one has loaded
    /// true with no sprite and no onTap, and ShowBanner then removes it.
    /// </summary>
    public sealed class BannerData
    {
        public BannerData(HomeBanner.Element masterBanner) => this.masterBanner = masterBanner;

        public HomeBanner.Element masterBanner { get; }

        public Sprite? bannerSprite { get; set; }

        public Action? onTap { get; set; }

        public bool loaded { get; set; }
    }

    public List<BannerData>? bannerList { get; private set; }

    public int currentIndex { get; private set; }

    /// <summary>
    /// Unix seconds. It starts at 0, which is already past, so a carousel that was never loaded
    /// asks for a Refresh at its first interval.
    /// </summary>
    public int nextUpdate { get; private set; }

    /// <summary>
    /// Seconds since the banners were last placed or Update last acted. It keeps counting during a
    /// slide, and SetBannerData sets it back to 0 at the end.
    /// </summary>
    public float time { get; private set; }

    public bool isMoving { get; private set; }

    public Kestrune.GameData.Gacha? gacha { get; private set; }

    /// <summary>Loads a banner picture; the delivery is none when it cannot be loaded.</summary>
    public Action<string, string, Action<Sprite?>> loadSprite { get; set; } = static (bundle, asset, done) =>
        AssetLoader.GetSprite(bundle, asset, s => done(s?.ToSprite()));

    /// <summary>Whether a gacha banner's gacha can be drawn now; a test may answer instead of the gacha state.</summary>
    public Func<int, int, bool>? validateGacha { get; set; }

    /// <summary>Whether the player has cleared the one-time event of a story part (its banner is then left out).</summary>
    public Func<int, bool> hasClearedOneTimeEvent { get; set; } = StoryUtility.HasClearedEpisodeInOneTimeEvent;

    /// <summary>Asks the server for fresh gacha information and runs the action when it has arrived.</summary>
    public Action<Action> requestGachaInfo { get; set; } = static done =>
    {
        if (GameDataManager.Instance?.gacha is { } g)
        {
            g.RequestGachaInfo(done);
        }
        else
        {
            // With no gacha state there is nothing to wait for, so the rebuild goes on at once.
            done();
        }
    };

    /// <summary>What a banner's tap does with its target; the scene changes of the hub unless a test listens.</summary>
    public Action<int, HomeBanner.RedirectTo> changeScene { get; set; } = HomeBannerRoutes.ChangeScene;

    /// <summary>
    /// Kept so that OnDestroy can stop the routine, which may be running on the scene manager
    /// instead of this widget.
    /// </summary>
    private Routine? showRoutine;

    public static string GetHomeBannerAssetBundlePath(string assetName) => "ui/homebanner/" + assetName + ".unity3d";

    public void Init()
    {
        isMoving = false;
        banner?.SceneObject.SetActive(false);
        bannerFrame?.SceneObject.SetActive(false);
        swipeRect?.Init(GoNext, GoPrev);
    }

    public void OnGachaInfoReady()
    {
        // Read before the rows are loaded, because the check of gacha banners uses this field.
        gacha = GameDataManager.Instance?.gacha;
        nextUpdate = NoUpdate;
        currentIndex = 0;
        LoadMasterHomeBanner();
    }

    public void Refresh()
    {
        Kestrune.Shell.GameSceneManager.Instance?.PlayUnderCommunication(true);
        requestGachaInfo(() =>
        {
            // The notice is ended before the check on the widget, so it also goes away when the
            // widget was destroyed while the request ran.
            Kestrune.Shell.GameSceneManager.Instance?.StopUnderCommunication();
            if (EngineObject.Exists(this))
            {
                OnGachaInfoReady();
            }
        });
    }

    /// <summary>Open from <c>openAt</c> on, closed from <c>closeAt</c> on, compared as Japan-time dates.</summary>
    public static bool IsOpen(int now, HomeBanner.Element row)
    {
        var jstNow = ServerTime.ToJstDateTime(now);
        return ServerTime.UtcToJstDateTime(row.openAt) <= jstNow && jstNow < ServerTime.UtcToJstDateTime(row.closeAt);
    }

    /// <summary>A weapon-compose great-success campaign runs now (both ends included) and closes before the far date.</summary>
    public static bool isUpgradeWeaponCampaignRunning
    {
        get
        {
            if (MasterEventParameter.instance is not { } table)
            {
                return false;
            }

            var now = ServerTime.now;
            var max = ServerTime.UtcToUnixSeconds(MAX_DATE);
            foreach (var row in table)
            {
                var key = row.key;
                // A key with the "super_great" prefix counts whatever its ending; one with the
                // plain "great" prefix must also end in "success_rate".
                var great = key.StartsWith("weapon_compose_super_great", StringComparison.Ordinal)
                    || (key.StartsWith("weapon_compose_great", StringComparison.Ordinal) && key.EndsWith("success_rate", StringComparison.Ordinal));
                if (!great || string.IsNullOrEmpty(row.openAt) || string.IsNullOrEmpty(row.closeAt))
                {
                    continue;
                }

                var open = ServerTime.UtcToUnixSeconds(row.openAt);
                var close = ServerTime.UtcToUnixSeconds(row.closeAt);
                if (close < max && open <= now && now <= close)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Five targets depend on an unlocked function. Any other maps to null and passes without a
    /// check.
    /// </summary>
    public static bool CheckTutorial(HomeBanner.RedirectTo redirect)
    {
        FunctionType? feature = redirect switch
        {
            HomeBanner.RedirectTo.Event => FunctionType.Event,
            HomeBanner.RedirectTo.Guild => FunctionType.Guild,
            HomeBanner.RedirectTo.UpgradeWeapon => FunctionType.WeaponUpgrade,
            HomeBanner.RedirectTo.UpgradeChara => FunctionType.CharaUpgrade,
            HomeBanner.RedirectTo.Expedition => FunctionType.Expedition,
            _ => null,
        };
        return feature is not { } f || TutorialGates.Current.IsUnlockedFunction(f);
    }

    /// <summary>
    /// Wraps a single step past either end rather than taking a remainder: with 3 banners, -1 gives
    /// 2 and 3 gives 0. An index left too large by a shorter list also becomes 0.
    /// </summary>
    public static int GetIndex(int index, int count) => index < 0 ? count - 1 : index >= count ? 0 : index;

    private int GetIndex(int index) => GetIndex(index, bannerList?.Count ?? 0);

    private void LoadMasterHomeBanner()
    {
        if (!EngineObject.Exists(this))
        {
            return;
        }

        bannerList = new List<BannerData>();
        var now = ServerTime.now;
        nextUpdate = NoUpdate;
        var candidates = new List<HomeBanner.Element>();
        foreach (var row in (IEnumerable<HomeBanner.Element>?)MasterHomeBanner.instance ?? [])
        {
            if (row is null)
            {
                continue;
            }

            if (IsOpen(now, row))
            {
                // An open row that fails one of these checks is skipped before its times are read,
                // so its closing does not bring a rebuild forward.
                if ((row.type == HomeBanner.Type.Gacha && !ValidateGachaData(now, row.masterId))
                    || !CheckTutorial(row.redirectTo)
                    || (row.type == HomeBanner.Type.UpgradeWeapon && !isUpgradeWeaponCampaignRunning))
                {
                    continue;
                }

                candidates.Add(row);
            }

            // Finds the nearest future change among the rows that get this far, including those
            // not open yet. With now at 1000, a row running from 900 to 1500 offers 1500, and
            // another opening at 1200 lowers nextUpdate to 1200.
            foreach (var at in new[] { row.openAt, row.closeAt })
            {
                var t = ServerTime.UtcToUnixSeconds(at);
                if (t > now && t < nextUpdate)
                {
                    // Below the next update, itself an int: it fits.
                    nextUpdate = (int)t;
                }
            }
        }

        // The sort is stable, so rows of equal priority stay in table order.
        foreach (var row in candidates.OrderByDescending(r => r.priority))
        {
            if (row.redirectTo == HomeBanner.RedirectTo.Event && hasClearedOneTimeEvent(row.masterId))
            {
                continue;
            }

            var data = new BannerData(row);
            bannerList.Add(data);
            // All loads are started before ShowBanner waits on any, and since it only looks at the
            // loaded flags, a load may deliver at once or frames later.
            LoadBanner(data);
        }

        banner?.SceneObject.SetActive(false);
        bannerFrame?.SceneObject.SetActive(false);
        // The scene manager hosts the routine when there is one, so the routine is not tied to
        // this widget's own object. That is why ShowBanner keeps checking that the widget exists.
        var host = (Component?)Kestrune.Shell.GameSceneManager.Instance ?? this;
        showRoutine = host.StartRoutine(ShowBanner(bannerList));
    }

    private bool ValidateGachaData(int now, int masterGachaId)
    {
        if (validateGacha is { } validate)
        {
            return validate(now, masterGachaId);
        }

        return ValidateGachaData(gacha, now, masterGachaId);
    }

    /// <summary>
    /// The banner's gacha is open now and one of its entries can be drawn; a comeback gacha also needs the player's
    /// own comeback period to last.
    /// </summary>
    public static bool ValidateGachaData(Kestrune.GameData.Gacha? state, int now, int masterGachaId)
    {
        // The group must hold at least one entry, as the last line of this method reads its first.
        if (state?.gachaGroup is not { } groups || !groups.TryGetValue(masterGachaId, out var group) || group.Count == 0
            || MasterGacha.Get(masterGachaId) is not { } row || !UIUtility.IsGachaOpen(row, now))
        {
            return false;
        }

        // A comeback gacha needs a recorded expiry that is still ahead; an expiry of 0 counts as
        // no comeback period.
        if (row.campaignType == Kestrune.Master.Gacha.GachaCampaignType.Comeback
            && !(state.GetComebackCampaignGacha() is { gachaComebackExpiredAt: not 0 } comeback && now < comeback.gachaComebackExpiredAt))
        {
            return false;
        }

        return UIUtility.IsGachaListed(new GachaInfo(masterGachaId, group[0].masterGacha.priority, group));
    }

    private void LoadBanner(BannerData data)
    {
        var row = data.masterBanner;
        loadSprite(GetHomeBannerAssetBundlePath(row.assetName), row.assetName, sprite =>
        {
            // Set on failure too, as ShowBanner would otherwise wait for this banner without end.
            data.loaded = true;
            if (sprite is not null)
            {
                data.bannerSprite = sprite;
                data.onTap = () => changeScene(row.masterId, row.redirectTo);
            }
        });
    }

    private IEnumerator ShowBanner(List<BannerData> list)
    {
        foreach (var data in list)
        {
            // Waits frame by frame. The loads run side by side, so the total wait is that of the
            // slowest one.
            while (!data.loaded)
            {
                if (!EngineObject.Exists(this))
                {
                    yield break;
                }

                yield return null;
            }
        }

        if (!EngineObject.Exists(this))
        {
            yield break;
        }

        // Each banner whose picture failed is dropped itself; another banner with the same id keeps its place.
        list.RemoveAll(d => d.bannerSprite is null);
        // Counted after the failed banners are gone, so dots and banners match.
        indicator?.InitIndicator(list.Count);
        // A rebuild may have replaced bannerList while this routine waited; the old list must then
        // not be shown. With an empty list the banner and frame stay hidden.
        if (list.Count > 0 && ReferenceEquals(list, bannerList))
        {
            banner?.SceneObject.SetActive(true);
            bannerFrame?.SceneObject.SetActive(true);
            currentIndex = GetIndex(currentIndex);
            indicator?.SetIndicatorPosition(currentIndex);
            // The wrap lets short lists work: with two banners both neighbours are the other one,
            // and with one banner all three places show it.
            SetBannerData(list[currentIndex], list[GetIndex(currentIndex + 1)], list[GetIndex(currentIndex - 1)]);
        }

        showRoutine = null;
    }

    /// <summary>
    /// After a slide this jump is not seen: the incoming image rests at 0, and the centre image
    /// returns to 0 with that same picture while the neighbours go back outside the mask.
    /// </summary>
    private void SetBannerData(BannerData centre, BannerData next, BannerData prev)
    {
        Place(banner, centre.bannerSprite, 0f);
        Place(bannerNext, next.bannerSprite, SIDE_OFFSET);
        Place(bannerPrev, prev.bannerSprite, -SIDE_OFFSET);
        // The tap is bound to the banner now in the centre, so it has to be set again at each
        // placement.
        swipeRect?.SetOnUpAction(() =>
        {
            if (SoundSwitches.Current.AllowedSE())
            {
                KestruneSoundEngine.GetInstance().Play(TapSe, false, 0.5f);
            }

            centre.onTap?.Invoke();
        });
        time = 0f;
        isMoving = false;
    }

    private static void Place(UIImage? image, Sprite? sprite, float x)
    {
        if (image is null)
        {
            return;
        }

        // The picture is already loaded, so it is shown as it is rather than through a named load.
        image.imageName = sprite?.Name;
        image.Sprite = sprite;
        image.Color = Rgba32.White;
        if (image.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(x, 0f);
        }
    }

    public void GoNext() => Slide(+1);

    public void GoPrev() => Slide(-1);

    /// <summary>
    /// Used by the timer. If the list or an image is missing there is nothing to slide, so the
    /// carousel goes back to its hidden state.
    /// </summary>
    public void NextBanner()
    {
        if (bannerList is not null && bannerNext is not null && banner is not null)
        {
            GoNext();
        }
        else
        {
            Init();
        }
    }

    private void Slide(int step)
    {
        // A lone banner has nowhere to go, and a second slide during a running one would move the
        // same images twice.
        if (bannerList is not { Count: > 1 } list || isMoving)
        {
            return;
        }

        isMoving = true;
        if (bannerButton is not null)
        {
            bannerButton.onUpAction = () => { };
        }

        var incoming = step > 0 ? bannerNext : bannerPrev;
        // For step +1 the centre goes from 0 to -600 while bannerNext comes from 600 to 0; for -1
        // the centre goes to 600 and bannerPrev comes in from -600. Only the incoming image
        // carries the completion, so the index moves once.
        Move(banner, -step * SIDE_OFFSET, null);
        Move(incoming, 0f, () =>
        {
            // If a rebuild replaced the list during the tween, GetIndex would wrap by the new
            // count while the lookups used the old list, so the result is dropped.
            if (!ReferenceEquals(list, bannerList))
            {
                return;
            }

            currentIndex = GetIndex(currentIndex + step);
            SetBannerData(list[currentIndex], list[GetIndex(currentIndex + 1)], list[GetIndex(currentIndex - 1)]);
            indicator?.SetIndicatorPosition(currentIndex);
        });
    }

    private void Move(UIImage? image, float toX, Action? onComplete)
    {
        if (image?.Transform is not RectTransform rect)
        {
            // Without an image to move the slide still completes, so isMoving does not stay set.
            onComplete?.Invoke();
            return;
        }

        var y = rect.AnchoredPosition.Y;
        var tween = Tweening.Value(SceneObject, rect.AnchoredPosition.X, toX, BANNER_MOVE).SetEase(Ease.OutExpo)
            .OnUpdate(x => rect.AnchoredPosition = new Vector2(x, y));
        if (onComplete is not null)
        {
            tween.OnComplete(onComplete);
        }
    }

    protected override void Update()
    {
        if (!isMoving && time > INTERVAL)
        {
            // Checked only when the interval is up, so a rebuild that falls due one second after a
            // placement waits for about five more and then takes the place of a slide.
            if (nextUpdate < ServerTime.now)
            {
                Refresh();
            }
            else
            {
                NextBanner();
            }

            // Stops the same action from starting again on the next frame. While a refresh is
            // unanswered, another is asked for only after a further interval. A finished slide
            // resets the clock again, so the six seconds count from its end.
            time = 0f;
        }

        time += Engine.Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        if (showRoutine is { } routine)
        {
            // The scene manager may be the host and live on, so the routine is stopped here by
            // hand.
            routine.Stop();
        }

        base.OnDestroy();
    }

    /// <summary>The carousel's parts under <paramref name="parent"/>: the banners, frame, swipe area and dots.</summary>
    public static HomeEventBannerWidget Build(SceneObject parent, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "HomeEventBanner", HomeLayout.Centre, new Vector2(560, 230), position);
        rect.Pivot = HomeLayout.Centre;
        var widget = rect.SceneObject.AddComponent<HomeEventBannerWidget>();
        // The mask reaches 270 to each side of its middle. A 540 wide neighbour at 600 begins at
        // 330, so it stays hidden until it slides in.
        var mask = UITemplates.AddAnchoredChild(rect.SceneObject, "mask", HomeLayout.Centre, new Vector2(540, 180), new Vector2(0, 20));
        mask.SceneObject.AddComponent<RectMask>();
        widget.bannerPrev = BannerImage(mask.SceneObject, "bannerPrev", -SIDE_OFFSET);
        widget.bannerNext = BannerImage(mask.SceneObject, "bannerNext", SIDE_OFFSET);
        widget.banner = BannerImage(mask.SceneObject, "banner", 0f);
        var frame = UITemplates.AddAnchoredChild(rect.SceneObject, "bannerFrame", HomeLayout.Centre, new Vector2(548, 188), new Vector2(0, 20));
        widget.bannerFrame = frame.SceneObject.AddComponent<UIImage>();
        widget.bannerFrame.Color = new Rgba32(255, 255, 255, 40);
        widget.bannerFrame.RaycastTarget = false;
        var swipe = UITemplates.AddAnchoredChild(rect.SceneObject, "swipeRect", HomeLayout.Centre, new Vector2(540, 180), new Vector2(0, 20));
        // Alpha 0 keeps this image invisible while giving the swipe area a graphic; the pictures
        // and the frame are set not to take raycasts.
        swipe.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        widget.swipeRect = swipe.SceneObject.AddComponent<UISwipeRect>();
        widget.bannerButton = swipe.SceneObject.AddComponent<UIButton>();
        widget.indicator = HomeEventBannerIndicatorWidget.Build(rect.SceneObject, new Vector2(0, -95));
        // The parts are only created here. Init connects the swipes, and Refresh or
        // OnGachaInfoReady loads the rows.
        return widget;
    }

    private static UIImage BannerImage(SceneObject parent, string name, float x)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, HomeLayout.Centre, new Vector2(540, 180), new Vector2(x, 0));
        rect.Pivot = HomeLayout.Centre;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.RaycastTarget = false;
        return image;
    }
}
