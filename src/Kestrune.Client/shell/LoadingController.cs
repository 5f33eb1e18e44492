/*
 * Builds the loading view in code and runs the slideshow of pictures on it. BuildTemplate
 * assembles the widget tree and ends with OnCreate; one of the Init methods then fills or clears
 * loadingDataList and sets up the progress bar, and SetLoadingDataList starts the routine. That
 * routine passes an entry to LoadData, which resolves it through Describe, requests the sprite and
 * leaves the result in spriteReady, funcReady and the two text fields for the routine to show. The
 * curr and prev path pairs track which sprite is to be unloaded once its successor is on screen.
 * StopLoading and IsFinish let the current pass run out, while Hide stops the routine at once and
 * Clear also unloads sprites.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The loading view "loading" before a battle and during the download of all assets: the progress bar, and a
/// cycle through a shuffled list of character and tips pictures led by the battle episode's own entries.
/// </summary>
public sealed class LoadingController : KestruneViewController
{
    public const string ViewName = "loading";
    /// <summary>
    /// Used twice, when the view root is created and again in OnCreate.
    /// </summary>
    public const int SortOrder = 14100;
    public const string ShowTimeParameter = "loading_tips_show_time";
    public const string EpisodeShowTimeParameter = "loading_episode_show_time";
    public const string UnsupportedTypeWarning = "unsupported dataType:";

    /// <summary>
    /// Whether the player has been shown a tips entry already, and marking one as shown: the tutorial's
    /// advanced-progress bits, which live above this floor.
    /// </summary>

    public LoadingWorldViewWidget? worldViewWidget;
    /// <summary>
    /// Shows tips whose layout is 0; other layouts, extras and characters go to worldViewWidget.
    /// </summary>
    public LoadingTipsWidget? tipsWidget;
    public LoadingProgressBarWidget? progressBarWidget;
    public CommonButtonWidget? cancelAllAsset;
    public MultiGveLoadingWidget? multigveWidget;

    /// <summary>
    /// The running slideshow, held so that a restart or Hide can stop it; null once the routine has
    /// ended by itself.
    /// </summary>
    private Routine? cycling;
    /// <summary>
    /// Set by InitForDownloadAllAsset and dropped by Clear. The battle set-ups leave it alone, but
    /// they hide the button that calls it.
    /// </summary>
    private Action? onCancel;
    /// <summary>
    /// The method that will show the entry being loaded. LoadData sets it together with the two
    /// text fields below, and the routine calls it after the sprite has arrived.
    /// </summary>
    private Action<string, string, BundleSprite?>? funcReady;
    private string titleKeyReady = string.Empty;
    private string descKeyReady = string.Empty;

    /// <summary>
    /// Seconds the current picture stays, copied from the entry's interval just before it is
    /// loaded.
    /// </summary>
    public float showTime { get; private set; } = 10f;

    /// <summary>
    /// Stay of the shuffled entries. An entry copies the value when it is created, so a later
    /// change does not reach a list already built.
    /// </summary>
    public float defaultTime { get; private set; } = 10f;

    /// <summary>
    /// Stay of the entries that belong to a story episode; with the initial values, 20 seconds
    /// against 10 for the others.
    /// </summary>
    public float episodeTime { get; private set; } = 20f;

    /// <summary>
    /// Read by the routine between passes, so clearing it does not cut short the pass in progress.
    /// </summary>
    public bool showLoading { get; private set; }

    /// <summary>
    /// The sprite last received. It is cleared at the start of a pass and by Clear.
    /// </summary>
    public BundleSprite? spriteReady { get; private set; }

    /// <summary>
    /// The sprite that spriteReady held before the latest load, kept until UnloadPrevCachingAsset
    /// drops it.
    /// </summary>
    public BundleSprite? prevSprite { get; private set; }

    /// <summary>
    /// Bundle path of the latest answered request. With currAssetName it forms the key for
    /// unloading, so the two must be changed together.
    /// </summary>
    public string currAssetbunlePath { get; private set; } = string.Empty;

    public string currAssetName { get; private set; } = string.Empty;

    /// <summary>
    /// Bundle path of the picture to unload when the next one has been shown; empty until a first
    /// picture has been shown.
    /// </summary>
    public string prevAssetbunlePath { get; private set; } = string.Empty;

    public string prevAssetName { get; private set; } = string.Empty;

    /// <summary>
    /// Order is display order. The Init methods rebuild it, so they belong before
    /// SetLoadingDataList.
    /// </summary>
    public readonly List<LoadingData> loadingDataList = new();

    /// <summary>The random source of the shuffle.</summary>
    internal Random random { get; set; } = Random.Shared;

    /// <summary>How a picture is asked for: the asset loader's sprite load, answered on the main thread.</summary>
    internal Action<string, string, Action<BundleSprite?>> requestSprite { get; set; } = AssetLoader.GetSprite;

    /// <summary>
    /// False as well when the button was never built.
    /// </summary>
    public bool IsCancelShown => cancelAllAsset is { } button && button.SceneObject.ActiveSelf;

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Creates the parts from back to front and assigns each to its field on the view. The fields
    /// must be filled before OnCreate, which skips a null widget silently and would leave it
    /// unhidden.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<LoadingController>(ViewName, SortOrder, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(12, 16, 26);

        // Its backdrop hides the battle being made under it, which then need not be drawn while it is fully shown.
        if (root.GetComponent<Canvas>() is { } canvas)
        {
            canvas.CoversScreen = true;
        }

        // One panel serves two layouts: charaPose for characters and tipsLImage for large tips and
        // extras, with a shared title and description. Panel hands back the canvas group
        // separately because its type parameter is known only as a Widget, which is why the caller
        // assigns it.
        view.worldViewWidget = Panel<LoadingWorldViewWidget>(root, "worldViewWidget", new Vector2(0.5f, 0.5f), new Vector2(1600, 760), new Vector2(0, 100), out var world);
        view.worldViewWidget.group = world;
        view.worldViewWidget.bg = Picture(view.worldViewWidget.SceneObject, "bg", new Vector2(1600, 760), Vector2.Zero, new Rgba32(24, 30, 46));
        view.worldViewWidget.worldImage = Picture(view.worldViewWidget.SceneObject, "worldImage", new Vector2(1560, 560), new Vector2(0, 80), Rgba32.White);
        view.worldViewWidget.tipsLImage = Picture(view.worldViewWidget.SceneObject, "tipsLImage", new Vector2(1000, 560), new Vector2(0, 80), Rgba32.White);
        view.worldViewWidget.charaPose = Picture(view.worldViewWidget.SceneObject, "charaPose", new Vector2(560, 560), new Vector2(-460, 80), Rgba32.White);
        view.worldViewWidget.title = Label(view.worldViewWidget.SceneObject, "title", new Vector2(0.5f, 0f), new Vector2(1500, 56), new Vector2(0, 150), 40);
        view.worldViewWidget.description = Label(view.worldViewWidget.SceneObject, "description", new Vector2(0.5f, 0f), new Vector2(1500, 100), new Vector2(0, 60), 28);

        view.tipsWidget = Panel<LoadingTipsWidget>(root, "tipsWidget", new Vector2(0.5f, 0.5f), new Vector2(1100, 520), new Vector2(0, 120), out var tips);
        view.tipsWidget.group = tips;
        Picture(view.tipsWidget.SceneObject, "frame", new Vector2(1100, 520), Vector2.Zero, new Rgba32(24, 30, 46));
        view.tipsWidget.tipsImage = Picture(view.tipsWidget.SceneObject, "tipsImage", new Vector2(640, 320), new Vector2(0, 80), Rgba32.White);
        view.tipsWidget.title = Label(view.tipsWidget.SceneObject, "title", new Vector2(0.5f, 0f), new Vector2(1040, 50), new Vector2(0, 130), 36);
        view.tipsWidget.description = Label(view.tipsWidget.SceneObject, "description", new Vector2(0.5f, 0f), new Vector2(1040, 90), new Vector2(0, 40), 26);

        view.multigveWidget = Panel<MultiGveLoadingWidget>(root, "multigveWidget", new Vector2(0.5f, 0.5f), new Vector2(1600, 600), new Vector2(0, 100), out var versus);
        view.multigveWidget.group = versus;
        MultiGveLoadingWidget.BuildParts(view.multigveWidget);

        var barRoot = UITemplates.AddAnchoredChild(root, "progressBarWidget", new Vector2(0.5f, 0f), new Vector2(1400, 200), new Vector2(0, 60)).SceneObject;
        var bar = view.progressBarWidget = barRoot.AddComponent<LoadingProgressBarWidget>();
        bar.title = Label(barRoot, "title", new Vector2(0f, 1f), new Vector2(1000, 50), new Vector2(500, -30), 32, TextAnchor.MiddleLeft);
        var track = UITemplates.AddAnchoredChild(barRoot, "gaugeBar", new Vector2(0.5f, 0.5f), new Vector2(1300, 24), new Vector2(0, 10));
        bar.gaugeBar = track.SceneObject.AddComponent<UIImage>();
        bar.gaugeBar.Color = new Rgba32(46, 56, 80);
        var fill = UITemplates.AddChild(track.SceneObject, "fill");
        // Both anchors have x = 0 and the size delta is zero, so the fill starts as tall as the
        // track but with no width. The pivot on the left edge makes it grow to the right.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<Image>().Color = new Rgba32(255, 204, 92);
        bar.gauge = track.SceneObject.AddComponent<UIGauge>();
        bar.gauge.FillRect = fill;
        bar.percent = Label(barRoot, "percent", new Vector2(1f, 1f), new Vector2(200, 50), new Vector2(-100, -30), 32, TextAnchor.MiddleRight);
        bar.spinnerWidget = LoadingSpinnerWidget.Create(barRoot, new Vector2(1f, 0f), new Vector2(-40, 40));
        // Besides returning the panel, this fills the bar's waiting label and its list of rows.
        bar.multi = MultiPanel(barRoot, bar);

        view.cancelAllAsset = CommonButtonWidget.Create(root.Transform, "cancelAllAsset", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var cancel = (RectTransform)view.cancelAllAsset.Transform;
        // Anchors and pivot all sit in the top right corner, so the offset of -40, -40 leaves a
        // margin of 40 units from both edges.
        cancel.AnchorMin = cancel.AnchorMax = cancel.Pivot = new Vector2(1f, 1f);
        cancel.AnchoredPosition = new Vector2(-40, -40);
        // Bound once to the view's method rather than to an action; OnCancel looks up the current
        // onCancel when the button is released, so a later set-up needs no rebinding.
        view.cancelAllAsset.button!.onUpAction = view.OnCancel;
        view.OnCreate();
        return root;
    }

    /// <summary>The set-up when the view is made: its sort order, the stays from the master, both panels and the cancel button hidden.</summary>
    public void OnCreate()
    {
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = SortOrder;
        }

        // Must run before a list is built, because the entries take their interval from these two
        // values.
        defaultTime = MasterParameter.GetValue(ShowTimeParameter, 10);
        episodeTime = MasterParameter.GetValue(EpisodeShowTimeParameter, 20);
        worldViewWidget?.Show(false);
        tipsWidget?.Show(false);
        cancelAllAsset?.SceneObject.SetActive(false);
        progressBarWidget?.OnCreate();
    }

    /// <summary>The ordinary battle layout: the shuffled list led by the episode's own entries.</summary>
    public void InitForBattle(IBattleLoadingInfo info, bool setDefaultText)
    {
        ArgumentNullException.ThrowIfNull(info);
        multigveWidget?.Show(false);
        // Comes before the episode's entries are added, since it empties the list and shuffles it;
        // the other way round they would be lost.
        LoadListRandom();
        cancelAllAsset?.SceneObject.SetActive(false);
        progressBarWidget?.Init(setDefaultText);
        // Without a story episode the shuffled list stays as it is.
        if (info.masterStoryEpisode is { } episode)
        {
            PutEpisodeEntriesInFront(episode.id);
        }
    }

    /// <summary>The versus layout of raid battles: no pictures cycle; the panel shows both teams.</summary>
    public void InitForBattle(IBattleLoadingInfo info, IReadOnlyList<LoadingCharacter>? myTeam, IReadOnlyList<LoadingCharacter>? opponentTeam, bool setDefaultText)
    {
        ArgumentNullException.ThrowIfNull(info);
        worldViewWidget?.Show(false);
        tipsWidget?.Show(false);
        // With an empty list a running slideshow shows nothing and simply waits from frame to
        // frame.
        loadingDataList.Clear();
        multigveWidget?.SceneObject.SetActive(true);
        multigveWidget?.InitAll(GameDataManager.Instance?.player?.multiGveInfo, myTeam, opponentTeam);
        cancelAllAsset?.SceneObject.SetActive(false);
        progressBarWidget?.Init(setDefaultText);
    }

    /// <summary>
    /// Uses the same shuffled list as a battle but adds no episode entries, and it shows the cancel
    /// button. The action given is run by OnCancel; null makes the button do nothing.
    /// </summary>
    public void InitForDownloadAllAsset(Action? onPush)
    {
        LoadListRandom();
        onCancel = onPush;
        cancelAllAsset?.SceneObject.SetActive(true);
        if (cancelAllAsset?.buttonLabel is { } label)
        {
            label.Text = MasterText.Localize("button_label_0002");
        }

        progressBarWidget?.Init(false);
    }

    /// <summary>
    /// Sets up the bar alone and leaves the list, the panels and the cancel button untouched.
    /// </summary>
    public void InitBar(bool setDefaultText) => progressBarWidget?.Init(setDefaultText);

    /// <summary>Starts showing the list's pictures in turn.</summary>
    public void SetLoadingDataList()
    {
        // A running slideshow is stopped first; two at once would overwrite each other's loaded
        // sprite and unload keys.
        StopRoutine(cycling);
        cycling = StartRoutine(ShowLoadingDataInfo());
    }

    /// <summary>At 100 the cycling stops after its pass.</summary>
    public bool IsFinish()
    {
        // More than a query: a true answer also ends the slideshow. At 99 percent, or with no
        // progress bar, it returns false and changes nothing.
        if (progressBarWidget is null || progressBarWidget.currentPercent < 100)
        {
            return false;
        }

        showLoading = false;
        return true;
    }

    /// <summary>
    /// With eight entries of 10 seconds and the first on screen, the other seven still follow,
    /// about 70 seconds. Hide is the way to stop sooner.
    /// </summary>
    public void StopLoading() => showLoading = false;

    /// <summary>
    /// Leaves the list and the loaded sprites in place, so the slideshow can be started again;
    /// Clear is the variant that unloads them.
    /// </summary>
    public override void Hide()
    {
        worldViewWidget?.Show(false);
        tipsWidget?.Show(false);

        // A hidden view's routines stop, so the picture shown is the last one.
        StopRoutine(cycling);
        cycling = null;
        SceneObject.SetActive(false);
        base.Hide();
    }

    /// <summary>Hides the view and gives back every picture it loaded.</summary>
    public void Clear()
    {
        // Comes first so that the routine cannot show or request another picture while the sprites
        // are being unloaded.
        Hide();
        UnloadPrevCachingAsset();
        if (currAssetbunlePath.Length > 0 && currAssetName.Length > 0)
        {
            AssetLoader.UnloadSprite(currAssetbunlePath, currAssetName);
        }

        spriteReady = null;
        onCancel = null;
    }

    /// <summary>
    /// Does not hide the view or stop the slideshow; that is left to the action.
    /// </summary>
    public void OnCancel() => onCancel?.Invoke();

    /// <summary>The active character tips and the tips already shown to the player, shuffled.</summary>
    public void LoadListRandom()
    {
        multigveWidget?.SceneObject.SetActive(false);
        loadingDataList.Clear();
        foreach (var row in MasterEnableCharaTips.GetActiveList(ServerTime.now))
        {
            // A row whose character is not in the master data is left out.
            if (MasterObject.Get(row.id) is { } chara)
            {
                loadingDataList.Add(new LoadingData(LoadingTips.Type.Character, defaultTime) { charaMaster = chara });
            }
        }

        foreach (var tips in MasterTips.GetLoadingTips())
        {
            // Without a tips progress service the comparison with true fails, so the list then
            // holds characters alone.
            if (Engine.Services.Get<ITipsProgress>()?.IsShown(tips.tipId) == true)
            {
                loadingDataList.Add(new LoadingData(LoadingTips.Type.Tips, defaultTime) { tipsMaster = tips });
            }
        }

        // An empty list never enters the loop, so no index is drawn for it.
        for (var i = 0; i < loadingDataList.Count; i++)
        {
            var j = random.Next(loadingDataList.Count);
            (loadingDataList[i], loadingDataList[j]) = (loadingDataList[j], loadingDataList[i]);
        }
    }

    // Each goes to the front, so the lowest priority leads.
    private void PutEpisodeEntriesInFront(int masterEpisodeId)
    {
        // Rows arriving as A, B, C end up as C, B, A ahead of the shuffled entries. A character or
        // tips row whose master entry is missing matches no case and is skipped.
        foreach (var row in MasterLoadingTips.GetByMasterEpisodeId(masterEpisodeId))
        {
            switch (row.type)
            {
                case LoadingTips.Type.Character when MasterObject.Get(row.masterId) is { } chara:
                    loadingDataList.Insert(0, new LoadingData(LoadingTips.Type.Character, episodeTime) { charaMaster = chara });
                    break;
                case LoadingTips.Type.Tips when MasterTips.Get(row.masterId) is { } tips:
                    loadingDataList.Insert(0, new LoadingData(LoadingTips.Type.Tips, episodeTime) { tipsMaster = tips });
                    // Marked when it joins the list, not when it appears on screen. From then on
                    // LoadListRandom can pick this tip for later lists.
                    Engine.Services.Get<ITipsProgress>()?.MarkShown(tips.tipId);
                    break;
                case LoadingTips.Type.Extra:
                    loadingDataList.Insert(0, new LoadingData(LoadingTips.Type.Extra, episodeTime) { loadingTipsMater = row });
                    break;
            }
        }
    }

    /// <summary>
    /// Plays the list over and over, one entry at a time: request, wait for the answer, show, hold.
    /// The flag is set here, so a slideshow started after StopLoading runs again.
    /// </summary>
    private IEnumerator ShowLoadingDataInfo()
    {
        showLoading = true;
        // Taken once: entries added later are not reached by this routine, and the second test in
        // the loop guards against a list that has become shorter.
        var count = loadingDataList.Count;
        worldViewWidget?.Show(false);
        tipsWidget?.Show(false);
        while (showLoading)
        {
            spriteReady = null;
            worldViewWidget?.Show(false);
            tipsWidget?.Show(false);
            for (var i = 0; i < count && i < loadingDataList.Count; i++)
            {
                var entry = loadingDataList[i];
                showTime = entry.interval;
                Debug.Log("loading data: " + entry.type);
                // A fresh variable for this entry, captured by the callback. If the answer comes
                // before LoadData returns, as it does for an entry with nothing to show, the wait
                // below is skipped.
                var done = false;
                LoadData(entry, () => done = true);
                while (!done)
                {
                    yield return null;
                }

                if (spriteReady is not null)
                {
                    funcReady?.Invoke(titleKeyReady, descKeyReady, spriteReady);
                    // After the new picture is on the widget, so the old one is not unloaded while
                    // still displayed. For A, B, C: showing B unloads A, and showing C unloads B.
                    UnloadPrevCachingAsset();
                    yield return new WaitForSeconds(showTime);
                }
            }

            // Gives up the frame between passes; with an empty list the loop would otherwise never
            // return control.
            yield return null;
        }

        cycling = null;
    }

    /// <summary>Where the picture of an entry comes from, and which panel shows it; null when the entry has nothing to show.</summary>
    public (string BundlePath, string ImageName, string TitleKey, string DescKey, Action<string, string, BundleSprite?> Show)? Describe(LoadingData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        switch (entry.type)
        {
            case LoadingTips.Type.Character:
                if (entry.charaMaster is not { } chara)
                {
                    return null;
                }

                // A missing asset name or description becomes an empty text, so the entry is still
                // described.
                var assetName = MasterObject.GetAssetName(chara.id) ?? string.Empty;
                var description = MasterAsset.Get(chara.masterAssetId)?.loadingDescription ?? string.Empty;
                return (UIUtility.GetUICharacterPoseAssetBundlePath(assetName), "charaPose_" + assetName, chara.name, description, ShowCharacter);
            case LoadingTips.Type.Tips:
                if (entry.tipsMaster is not { } tips)
                {
                    return null;
                }

                // An assetbundleId of 12 gives tips_12, used both for the bundle path and as the
                // image name.
                var tipsImage = "tips_" + tips.assetbundleId.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The layout picks the panel: 0 the smaller tips panel, anything else the large
                // picture in the world view.
                return (UIUtility.GetTipsAssetBundlePath(tipsImage), tipsImage, tips.title, tips.description, tips.layout == 0 ? ShowTips : ShowTipsL);
            case LoadingTips.Type.Extra:
                if (entry.loadingTipsMater is not { } extra)
                {
                    return null;
                }

                // Padded to four digits: 7 gives extra_0007, and 12345 stays extra_12345.
                var extraImage = "extra_" + extra.assetId.ToString("0000", System.Globalization.CultureInfo.InvariantCulture);
                return (UIUtility.GetTipsAssetBundlePath(extraImage), extraImage, extra.title, extra.description, ShowTipsL);
            default:
                Debug.LogWarning(UnsupportedTypeWarning + entry.type);
                return null;
        }
    }

    /// <summary>
    /// Must call onDone on every path, because the routine waits for it without a time limit.
    /// </summary>
    private void LoadData(LoadingData entry, Action onDone)
    {
        // Cleared first, so an entry that cannot be described does not keep the previous entry's
        // show method.
        funcReady = null;
        if (Describe(entry) is not { } what)
        {
            onDone();
            return;
        }

        funcReady = what.Show;
        titleKeyReady = what.TitleKey;
        descKeyReady = what.DescKey;
        requestSprite(what.BundlePath, what.ImageName, sprite =>
        {
            // A missing sprite, or a view destroyed during the load, leaves both sprite fields as
            // they were.
            if (sprite is not null && EngineObject.Exists(this))
            {
                prevSprite = spriteReady;
                spriteReady = sprite;
            }

            // Recorded whether or not a sprite came, since the unload keys follow the request
            // rather than its result.
            currAssetbunlePath = what.BundlePath;
            currAssetName = what.ImageName;
            onDone();
        });
    }

    private void ShowCharacter(string title, string description, BundleSprite? sprite) => worldViewWidget?.SetCharacter(title, description, sprite);

    private void ShowTips(string title, string description, BundleSprite? sprite) => tipsWidget?.Set(title, description, sprite);

    private void ShowTipsL(string title, string description, BundleSprite? sprite) => worldViewWidget?.SetTipsL(title, description, sprite);

    /// <summary>
    /// Unloads the picture before the current one, then moves the current key into its place. On
    /// the first call the prev pair is empty, so nothing is unloaded and the key is just kept for
    /// the next call.
    /// </summary>
    private void UnloadPrevCachingAsset()
    {
        if (prevAssetbunlePath.Length > 0 && prevAssetName.Length > 0)
        {
            AssetLoader.UnloadSprite(prevAssetbunlePath, prevAssetName);
        }

        prevAssetbunlePath = currAssetbunlePath;
        prevAssetName = currAssetName;
        prevSprite = null;
    }

    /// <summary>
    /// Creates the panel fully transparent and letting touches through; the caller must store the
    /// group on the widget it gets back.
    /// </summary>
    private static T Panel<T>(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, out CanvasGroup group)
        where T : Widget, new()
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, anchor, size, position);
        group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        return rect.SceneObject.AddComponent<T>();
    }

    private static UIImage Picture(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 colour)
    {
        var image = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position).SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        // Pictures do not take touches, which leaves them to the controls such as the cancel
        // button.
        image.RaycastTarget = false;
        return image;
    }

    // The band between the bar and the picture's texts: the waiting line over the other players' rows, side by side.
    private static Widget MultiPanel(SceneObject parent, LoadingProgressBarWidget bar)
    {
        var panelRect = UITemplates.AddAnchoredChild(parent, "multi", new Vector2(0f, 1f), new Vector2(1400, 86), new Vector2(0, 58));
        var panel = panelRect.SceneObject.AddComponent<Widget>();
        bar.waitForOtherPlayerLabel = Label(panelRect.SceneObject, "waitForOtherPlayerLabel", new Vector2(0f, 1f), new Vector2(1380, 32), new Vector2(10, 0), 24, TextAnchor.MiddleLeft);

        // A room holds at most four, so three others.
        for (var i = 0; i < 3; i++)
        {
            // The rows start at x = 10, 475 and 940; at 440 wide they leave a gap of 25 between
            // them.
            var rowRect = UITemplates.AddAnchoredChild(panelRect.SceneObject, "progressMulti" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 1f), new Vector2(440, 44), new Vector2(10 + (i * 465), -38));
            var row = rowRect.SceneObject.AddComponent<UILoadingProgressMulti>();
            row.progressValue = Label(rowRect.SceneObject, "progressValue", new Vector2(0f, 0.5f), new Vector2(110, 40), Vector2.Zero, 22, TextAnchor.MiddleLeft);
            row.percentValue = Label(rowRect.SceneObject, "percentValue", new Vector2(1f, 0.5f), new Vector2(110, 40), Vector2.Zero, 22, TextAnchor.MiddleRight);
            var track = UITemplates.AddAnchoredChild(rowRect.SceneObject, "gauge", new Vector2(0.5f, 0.5f), new Vector2(200, 12), Vector2.Zero);
            track.SceneObject.AddComponent<UIImage>().Color = new Rgba32(46, 56, 80);
            var fill = UITemplates.AddChild(track.SceneObject, "fill");
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(0f, 1f);
            fill.Pivot = new Vector2(0f, 0.5f);
            fill.SizeDelta = Vector2.Zero;
            fill.SceneObject.AddComponent<Image>().Color = new Rgba32(110, 200, 255);
            row.gauge = track.SceneObject.AddComponent<UIGauge>();
            // The range is 0 to 1, so this gauge takes a fraction: 0.5 fills half the track.
            row.gauge.MinValue = 0f;
            row.gauge.MaxValue = 1f;
            row.gauge.FillRect = fill;
            // Added from left to right, so the index in the list matches the row's place and the
            // number in its name.
            bar.progressMulti.Add(row);
        }

        // Starts hidden; a single-player load keeps it so unless the bar turns it on.
        panel.SceneObject.SetActive(false);
        return panel;
    }

    private static UIText Label(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UITemplates.AddAnchoredChild(parent, name, anchor, size, position).SceneObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = new Rgba32(236, 240, 245);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>One entry of the cycling list.</summary>
    public sealed class LoadingData(LoadingTips.Type type, float interval)
    {
        /// <summary>
        /// Decides which of the three master fields below Describe reads. The matching one must be
        /// set, otherwise the entry counts as having nothing to show.
        /// </summary>
        public LoadingTips.Type type { get; } = type;

        public Kestrune.Master.Object.Element? charaMaster { get; init; }

        public Tips.Element? tipsMaster { get; init; }

        public LoadingTips.Element? loadingTipsMater { get; init; }

        /// <summary>
        /// Seconds on screen, fixed when the entry is created.
        /// </summary>
        public float interval { get; } = interval;
    }
}
