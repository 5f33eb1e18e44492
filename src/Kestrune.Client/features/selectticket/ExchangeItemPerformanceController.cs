using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Gacha;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

using static Kestrune.UI.Kits.CharaTemplateKit;

namespace Kestrune.Features.SelectTicket;

/// <summary>
/// The exchange performance's screen. While the answer is out it says what the ticket is exchanged for; an
/// exchanged character then plays the draw film on a player of its own (the start swipe, taps to go on, skip to the
/// end), and a character or a weapon ends on the draw's result list with its one entry. A box of items says it went
/// to the present box, and a tap goes on.
/// </summary>
public sealed class ExchangeItemPerformanceController : KestruneViewController
{
    public const string ViewName = "exchangeItemPerformance";
    public const string ExchangingKey = "exchange_performance_running";
    public const string DoneKey = "exchange_performance_done";
    public const string PresentBoxKey = "exchange_performance_present_box";
    public const string FailedKey = "exchange_performance_failed";
    public const string TapKey = "exchange_performance_tap";

    public UIText? title;
    public UIText? contents;
    public UIText? note;
    public UIText? tap;
    public UIButton? next;
    public SceneObject? film;
    public GachaPlayer? gachaPlayer;
    public UIButton? tapArea;
    public UIButton? skipButton;

    private readonly Dictionary<string, Sprite> characterSprites = new(StringComparer.Ordinal);
    private Canvas? frontCanvas;
    private readonly GachaFilmTouch filmTouch = new();
    private Action? onFilmEnd;

    public GachaResult? result { get; private set; }

    public bool filmEnded { get; private set; }

    public void Init(string lineupText, Action onNext)
    {
        ArgumentNullException.ThrowIfNull(onNext);
        film?.SetActive(false);
        ModalPartKit.SetText(title, MasterText.Localize(ExchangingKey));
        ModalPartKit.SetText(contents, lineupText ?? string.Empty);
        ModalPartKit.SetText(note, string.Empty);
        ModalPartKit.SetText(tap, string.Empty);
        if (next is not null)
        {
            next.onUpAction = onNext;
        }
    }

    /// <summary>The exchange went through; items are said to wait in the present box.</summary>
    public void ShowResult(bool toPresentBox)
    {
        ModalPartKit.SetText(title, MasterText.Localize(DoneKey));
        ModalPartKit.SetText(note, toPresentBox ? MasterText.Localize(PresentBoxKey) : string.Empty);
        ModalPartKit.SetText(tap, MasterText.Localize(TapKey));
    }

    public void ShowFailure()
    {
        ModalPartKit.SetText(title, MasterText.Localize(FailedKey));
        ModalPartKit.SetText(tap, MasterText.Localize(TapKey));
    }

    /// <summary>
    /// Loads the characters' pictures and models and the film, then plays it; <paramref name="onEnd"/> runs once when
    /// the last tap or the skip ends it.
    /// </summary>
    public IEnumerator PlayCharacterFilm(GachaResult exchanged, Action onEnd)
    {
        ArgumentNullException.ThrowIfNull(exchanged);
        ArgumentNullException.ThrowIfNull(onEnd);
        result = exchanged;
        onFilmEnd = onEnd;
        var names = exchanged.characterList.Select(GachaPerformanceController.AssetNameOf).OfType<string>().ToList();
        var bundles = new List<string> { GachaPlayer.GachaMockBundle, GachaPlayer.FilmBundle, GachaPlayer.CommonImageBundle };
        foreach (var name in names)
        {
            bundles.Add(UIUtility.GetUICharacterPoseAssetBundlePath(name));
            bundles.Add(UIUtility.GetUICharacterIconAssetBundlePath(name));
            bundles.Add(Kestrune.Field.Models.CharacterModel.GetAssetBundlePath(name));
        }

        AssetLoader.LoadAssets(bundles.Distinct(StringComparer.Ordinal), AssetLoader.AssetType.None, false, 0);
        while (AssetLoader.Instance is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        GachaPerformanceController.TakePoseSprites(names, characterSprites);
        if (gachaPlayer is not { } player)
        {
            EndFilm();
            yield break;
        }

        if (player.mainAnimator is { Controller: null } animator)
        {
            animator.Controller = GachaPlayer.LoadFilm();
        }

        film?.SetActive(true);
        if (frontCanvas is null && player.gacha3DCamera is { } camera)
        {
            frontCanvas = GachaPerformanceController.CreateFrontCanvas(this, camera, skipButton?.SceneObject);
        }

        if (tapArea is not null)
        {
            tapArea.onUpAction = OnTap;
        }

        if (skipButton is not null)
        {
            skipButton.SceneObject.SetActive(true);
            skipButton.onUpAction = EndFilm;
        }

        player.InitForCharacter(exchanged, characterSprites);
    }

    protected override void OnUpdate() => filmTouch.Update(Engine, gachaPlayer);

    public void OnTap() => filmTouch.Tap(gachaPlayer, EndFilm);

    /// <summary>The film goes to its end pose and hands on, once.</summary>
    public void EndFilm()
    {
        if (filmEnded)
        {
            return;
        }

        filmEnded = true;
        tapArea?.SceneObject.SetActive(false);
        skipButton?.SceneObject.SetActive(false);
        gachaPlayer?.SkipToEnd();
        onFilmEnd?.Invoke();
    }

    /// <summary>The draw's result list over everything with the exchanged entry; its OK runs <paramref name="onFinish"/>.</summary>
    public GachaResultController? ShowGachaResultList(GachaResult exchanged, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(exchanged);
        ArgumentNullException.ThrowIfNull(onFinish);
        result = exchanged;
        if (UIManager.instance.AddView(GachaResultController.ViewName) is not GachaResultController list)
        {
            onFinish();
            return null;
        }

        list.SceneObject.SetActive(true);
        if (list.Canvas is { } canvas)
        {
            canvas.SortingOrder = GachaPerformanceController.ResultSortingOrder;
        }

        list.Init(exchanged, onFinish, () => ShowAll(true), () => ShowAll(false));
        return list;
    }

    private void ShowAll(bool flag)
    {
        SceneObject.SetActive(flag);
        gachaPlayer?.ShowGachaUI(flag);
    }

    protected override void OnDestroy()
    {
        characterSprites.Clear();
        base.OnDestroy();
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ExchangeItemPerformanceController>(ViewName, ScreenNotAvailableController.SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "next");
        var image = bg.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(16, 20, 32);
        view.next = bg.SceneObject.AddComponent<UIButton>();
        view.title = ModalWindowTemplates.Label(root, "title", ModalPartKit.Centre, new Vector2(1400, 100), new Vector2(0, 200), 56);
        view.contents = ModalWindowTemplates.Label(root, "contents", ModalPartKit.Centre, new Vector2(1500, 160), new Vector2(0, 30), 36);
        view.note = ModalWindowTemplates.Label(root, "note", ModalPartKit.Centre, new Vector2(1400, 60), new Vector2(0, -100), 28);
        view.tap = ModalWindowTemplates.Label(root, "tap", ModalPartKit.Centre, new Vector2(1400, 60), new Vector2(0, -300), 30);

        // The film covers the text screen once it plays.
        var film = UITemplates.AddStretchedChild(root, "film").SceneObject;
        view.film = film;
        view.gachaPlayer = GachaPerformanceController.BuildFilmStage(film);
        var tapRect = UITemplates.AddStretchedChild(film, "tapArea");
        tapRect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        view.tapArea = tapRect.SceneObject.AddComponent<UIButton>();
        view.skipButton = Plate(root, "skipButton", new Vector2(200, 70), new Vector2(820, 380), "SKIP", 30);
        view.skipButton.SceneObject.SetActive(false);
        film.SetActive(false);
        return root;
    }
}
