using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// Shows the tips pages of one tips id or occasion, the large window first and then the medium one, and marks
/// their tips ids seen once both are closed. A forced event shows them however often they were seen, and marks nothing.
/// </summary>
public sealed class TutorialTipsEvent : UIEvent
{
    public const string NotFoundWarning = "not found tips : tips type = ";
    public const string SpriteErrorPrefix = "Sprite: cannot load ";
    public const string TipsBundleNameFormat = "tips_{0}";
    public const string TextPageTitlePrefix = "tips_title_";
    public const string TextPageDescriptionPrefix = "tips_desc_";

    private readonly List<Tips.Element> modalMTipsList = new();
    private readonly List<Tips.Element> modalLTipsList = new();
    private readonly Dictionary<int, Sprite> spriteCache = new();
    private Action? onComplete;

    public TutorialTipsEvent(int sceneBitFlag, int tipsId, bool forceFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.tipsId = tipsId;
        this.forceFlag = forceFlag;
    }

    public TutorialTipsEvent(int sceneBitFlag, Tips.Type tipsType, bool forceFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.tipsType = tipsType;
        this.forceFlag = forceFlag;
    }

    public TutorialTipsEvent(SceneType sceneBitFlag, int tipsId, bool forceFlag)
        : this((int)sceneBitFlag, tipsId, forceFlag)
    {
    }

    public TutorialTipsEvent(SceneType sceneBitFlag, Tips.Type tipsType, bool forceFlag)
        : this((int)sceneBitFlag, tipsType, forceFlag)
    {
    }

    public Tips.Type tipsType { get; }

    public int tipsId { get; }

    public bool forceFlag { get; }

    public bool preloaded { get; private set; }

    /// <summary>The bundle of a tips picture.</summary>
    public static string TipsBundle(int assetbundleId) =>
        UIUtility.GetTipsAssetBundlePath(string.Format(CultureInfo.InvariantCulture, TipsBundleNameFormat, assetbundleId));

    /// <summary>Layout 0 rows go to the medium list, layout 1 rows to the large one, any other layout to neither.</summary>
    public static void SeparateTips(IEnumerable<Tips.Element> list, List<Tips.Element> mList, List<Tips.Element> lList)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(mList);
        ArgumentNullException.ThrowIfNull(lList);
        foreach (var row in list)
        {
            switch (row.layout)
            {
                case ModalWindowMTipsWidget.Layout:
                    mList.Add(row);
                    break;
                case ModalWindowLTipsWidget.Layout:
                    lList.Add(row);
                    break;
            }
        }
    }

    /// <summary>Runs after the pages were shown and marked; not when there was nothing to show.</summary>
    public void SetOnComplete(Action? action) => onComplete = action;

    public override IEnumerator Preload()
    {
        if (UsesTextPage())
        {
            yield break;
        }

        var routine = PreloadSprite(CreateTipsList());
        while (routine.MoveNext())
        {
            yield return routine.Current;
        }
    }

    public override void Execute()
    {
        if (UIEventManager.Instance is { } events)
        {
            events.StartRoutine(ShowTips());
        }
        else
        {
            SetFinish();
        }

        base.Execute();
    }

    /// <summary>The rows of the type (or else of the id) still to show: all of them when forced, else those not seen.</summary>
    public List<Tips.Element> CreateTipsList()
    {
        var rows = Rows();
        if (rows.Count == 0)
        {
            Debug.LogWarning(NotFoundWarning + tipsType);
            return rows;
        }

        var tutorial = TutorialManager.Instance;
        return rows.Where(row => forceFlag || tutorial.ShouldShowTips(row.tipId)).ToList();
    }

    public IEnumerator PreloadSprite(List<Tips.Element> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            yield break;
        }

        spriteCache.Clear();
        var bundles = list.Where(row => row.tipId != 0 && row.assetbundleId != 0)
            .Select(row => row.assetbundleId)
            .Distinct()
            .Select(id => (id, path: TipsBundle(id)))
            .ToList();
        var paths = bundles.Select(b => b.path).ToList();
        if (paths.Count > 0 && AssetLoader.Instance is not null)
        {
            AssetLoader.LoadAssets(paths, AssetLoader.AssetType.None, false, 0);
            while (!AssetLoader.allAssetsReady)
            {
                yield return null;
            }

            foreach (var (id, path) in bundles)
            {
                var name = Path.GetFileNameWithoutExtension(path);
                if (AssetLoader.GetLoadedSprite(path, name) is not { } sprite)
                {
                    Debug.LogError(SpriteErrorPrefix + path + "/" + name);
                    continue;
                }

                spriteCache.TryAdd(id, sprite.ToSprite());
            }

            AssetLoader.UnloadAssets(paths, false);
        }

        preloaded = true;
    }

    /// <summary>Marks each tips id of the rows seen once; a forced event marks nothing.</summary>
    public void DoProgress(IEnumerable<Tips.Element> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (forceFlag)
        {
            return;
        }

        var tutorial = TutorialManager.Instance;
        var handled = new HashSet<int>();
        foreach (var row in list)
        {
            // An id without a bit is skipped by the manager.
            if (handled.Add(row.tipId))
            {
                tutorial.DoProgressAdvancedTutorial(row.tipId);
            }
        }
    }

    private IEnumerator ShowTips()
    {
        var director = GameSceneManager.Instance;
        director?.SetEnableEscapeKey(false);
        if (UsesTextPage())
        {
            director?.SetEnableEscapeKey(true);
            ShowTextPage();
            yield break;
        }

        var list = CreateTipsList();
        if (list.Count == 0)
        {
            SetFinish();
            director?.SetEnableEscapeKey(true);
            yield break;
        }

        var pages = ShowList(list);
        while (pages.MoveNext())
        {
            yield return pages.Current;
        }
    }

    /// <summary>
    /// Shows <paramref name="list"/> (its pictures loaded first unless preloaded), the large window then the medium one,
    /// marks the rows' tips seen unless forced, and completes. The caller has taken the back-key lock, which this releases.
    /// </summary>
    public IEnumerator ShowList(List<Tips.Element> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var director = GameSceneManager.Instance;
        modalMTipsList.Clear();
        modalLTipsList.Clear();
        SeparateTips(list, modalMTipsList, modalLTipsList);
        if (!preloaded)
        {
            director?.PlayUnderCommunication(true);
            var load = PreloadSprite(list);
            while (load.MoveNext())
            {
                yield return load.Current;
            }

            director?.StopUnderCommunication();
        }

        director?.SetEnableEscapeKey(true);
        if (modalLTipsList.Count > 0 && UIManager.instance.AddView(ModalWindowLController.ViewName, ModalWindowLModes.TipsInstanceId) is ModalWindowLController largeWindow)
        {
            var closed = false;
            largeWindow.SetTipsMode(modalLTipsList, spriteCache, () => closed = true);
            while (!closed && EngineObject.Exists(largeWindow))
            {
                yield return null;
            }
        }

        if (modalMTipsList.Count > 0 && UIManager.instance.AddView(ModalWindowMController.ViewName) is ModalWindowMController mediumWindow)
        {
            var closed = false;
            mediumWindow.SetTipsMode(modalMTipsList, spriteCache, () => closed = true);
            while (!closed && EngineObject.Exists(mediumWindow))
            {
                yield return null;
            }
        }

        DoProgress(list);
        Complete();
    }

    // Most tips ids have no pictured pages yet, only a title and a text: those show as one text page, and are
    // marked seen like pictured ones, so a screen's first-visit tips come once.
    private bool UsesTextPage() => tipsType == Tips.Type.None && MasterTips.GetByTipsId(tipsId).Count == 0;

    private string TextPageTitleKey => TextPageTitlePrefix + tipsId.ToString(CultureInfo.InvariantCulture);

    private void ShowTextPage()
    {
        var tutorial = TutorialManager.Instance;
        if (!forceFlag && !tutorial.ShouldShowTips(tipsId))
        {
            SetFinish();
            return;
        }

        // Ends as the player closes it, so the next queued event can follow in the same frame.
        var closed = false;
        void Seen()
        {
            if (closed)
            {
                return;
            }

            closed = true;
            if (!forceFlag)
            {
                tutorial.DoProgressAdvancedTutorial(tipsId);
            }

            Complete();
        }

        var popup = Popup.ShowMessage(nameof(TutorialTipsEvent), MasterText.Localize(TextPageTitleKey),
            MasterText.Localize(TextPageDescriptionPrefix + tipsId.ToString(CultureInfo.InvariantCulture)),
            MasterText.Localize(Popup.DefaultOkLabelKey), Seen, PopupButtonType.Major);
        if (popup is null)
        {
            // Nothing was shown, so nothing counts as seen.
            SetFinish();
            return;
        }

        // The back key closes it through the cancel path; it has been seen all the same.
        popup.onCancel += Seen;
        if ((sceneBitFlag & (int)SceneType.Battle) != 0)
        {
            PlaceBesideTheHero(popup);
        }
    }

    /// <summary>Where a battle's tips page stands: left of the screen's middle, where the camera keeps the hero, and below the HUD.</summary>
    public static readonly Vector2 BattlePagePosition = new(-500f, 40f);

    /// <summary>A battle's tips page moves aside, so the hero it teaches about stays in sight.</summary>
    public static void PlaceBesideTheHero(PopupController popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (popup.popupWidget?.Transform is RectTransform panel)
        {
            panel.AnchoredPosition = BattlePagePosition;
        }
    }

    private void Complete()
    {
        SetFinish();
        onComplete?.Invoke();
    }

    private List<Tips.Element> Rows() => tipsType != Tips.Type.None ? MasterTips.GetByTipsType(tipsType) : MasterTips.GetByTipsId(tipsId);
}
