using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

using static Kestrune.UI.Kits.CharaTemplateKit;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The view "gachaPerformance": preloads a draw's pictures behind the loading gauge, hands the results to the
/// animation player, turns swipes, taps and skip into its steps, shows the duplicate notice and the result list,
/// and leaves for the gacha scene or home.
/// </summary>
public sealed class GachaPerformanceController : KestruneViewController
{
    public const string ViewName = "gachaPerformance";
    public const int ResultSortingOrder = 9011;
    public const string OverlayLayerName = "UIOverlayObject";
    public const int MaxStars = 6;
    public const float StarSize = 52;

    // The stage camera looks down -z from in front of the stage; at this distance the canvas's golden ring lies
    // about a metre below the middle, where the model stands.
    public static readonly Vector3 StageCameraPosition = new(0f, 0f, 7.5f);
    public static readonly Vector3 CharacterStagePosition = new(0f, -0.95f, 0f);
    public static readonly Vector3 WeaponStagePosition = new(0f, 0.1f, 0f);
    public const float WeaponStageScale = 1.6f;

    // The model stands beside its picture, at about two thirds of the picture's height.
    public const float CharacterStageScale = 1.5f;

    // A weapon leans toward the viewer while it turns, as on the index's showcase.
    public static readonly Vector3 WeaponTilt = new(0f, 0f, 30f);

    public GachaPlayer? gachaPlayer;
    public UIButton? tapArea;
    public UIButton? skipButton;
    public UISwipe? swipe;
    public CanvasGroup? buttonsCanvasGroup;
    public UIButton? okButton;
    public UIButton? detailButton;

    private Camera? detailCamera;

    private readonly Dictionary<string, Sprite> characterSpriteList = new(StringComparer.Ordinal);
    private Action? exitAction;
    private readonly GachaFilmTouch filmTouch = new();

    /// <summary>Design units a finger must travel from its press for the start swipe.</summary>
    public const float StartSwipeDistance = 150;

    public enum TapEffect
    {
        Nothing = 0,
        SkipToNext = 1,
        End = 2,
    }

    public GachaResult? currentResult { get; private set; }

    /// <summary>The pose and icon bundles requested for this draw's characters.</summary>
    public List<string> characterSpriteAssetNames { get; } = [];

    /// <summary>The characters whose draw line this draw loaded; null until the models were requested.</summary>
    public List<string>? characterVoiceAssetNames { get; private set; }

    public bool isGachaTicket { get; private set; }

    public int masterGachaId { get; private set; }

    public List<Kestrune.GameData.Gacha.GachaPromotionReward> promotionRewards { get; private set; } = [];

    public bool ended { get; private set; }

    /// <summary>The scene before the performance scene; the ticket draw's way out depends on it.</summary>
    public SceneType previousScene { get; set; }

    /// <summary>What a tap does in each state of the film.</summary>
    public static TapEffect TapEffectOf(GachaPlayer.State state, bool isLastLoop) => state switch
    {
        GachaPlayer.State.OnStart or GachaPlayer.State.OnPerformance => TapEffect.SkipToNext,
        GachaPlayer.State.OnAppearance => isLastLoop ? TapEffect.End : TapEffect.SkipToNext,
        GachaPlayer.State.OnEnd => TapEffect.End,
        _ => TapEffect.Nothing,
    };

    /// <summary>Where a finished draw leads: a ticket draw of an unknown gacha or begun at home goes home, the rest to the drawn gacha.</summary>
    public static SceneType ExitSceneOf(bool isGachaTicket, int masterGachaId, SceneType previousScene) =>
        isGachaTicket && (masterGachaId < 1 || previousScene == SceneType.Home) ? SceneType.Home : SceneType.Gacha;

    /// <summary>The root canvas over the view that the stage camera draws under; see <see cref="BuildStage"/>.</summary>
    public Canvas? frontCanvas { get; private set; }

    protected override void Start()
    {
        base.Start();
        EnsureFrontCanvas();
    }

    private void EnsureFrontCanvas()
    {
        if (frontCanvas is null && gachaPlayer?.gacha3DCamera is { } camera)
        {
            frontCanvas = CreateFrontCanvas(this, camera, skipButton?.SceneObject, buttonsCanvasGroup?.SceneObject);
        }
    }

    /// <summary>
    /// A root canvas just above the view's own that the stage camera draws under, so the models stand in front of
    /// the film's pictures; the given parts move onto it, in front of the models. None without a view canvas.
    /// </summary>
    public static Canvas? CreateFrontCanvas(ViewController view, Camera camera, params SceneObject?[] parts)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(parts);
        if (view.Canvas is not { } own)
        {
            return null;
        }

        var front = SceneObject.Create<RectTransform>(view.SceneObject.Name + "Front");
        front.Transform.SetParent(view.Transform.Parent, worldPositionStays: false);
        ((RectTransform)front.Transform).StretchToParent();
        var canvas = front.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = own.SortingOrder + 1;
        front.AddComponent<CanvasScaler>();
        canvas.RenderMode = Kestrune.Engine.UI.CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 1000f;
        foreach (var part in parts)
        {
            part?.Transform.SetParent(front.Transform, worldPositionStays: false);
        }

        front.SetActive(view.SceneObject.ActiveInHierarchy);
        view.SceneObject.AddComponent<GachaFrontCanvas>().front = canvas;
        return canvas;
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Exists(detailCamera))
        {
            Engine.Destroy(detailCamera!.SceneObject);
        }

        base.OnDestroy();
    }

    public void InitializeGachaResult(int masterGachaId, IEnumerable<Result> resultList, bool useTicket)
    {
        EnsureFrontCanvas();
        this.masterGachaId = masterGachaId;
        isGachaTicket = useTicket;
        currentResult = GachaResult.From(resultList);
        SwitchButtons(false);
        swipe?.SetOnSwipeAction(_ => gachaPlayer?.OnStart());
        if (tapArea is not null)
        {
            tapArea.SceneObject.SetActive(true);
            tapArea.onUpAction = OnTap;
        }

        if (skipButton is not null)
        {
            skipButton.SceneObject.SetActive(true);
            skipButton.onUpAction = OnEnd;
        }
    }

    protected override void OnUpdate() => filmTouch.Update(Engine, gachaPlayer);

    public void InitializeGachaPromotionReward(IEnumerable<Kestrune.GameData.Gacha.GachaPromotionReward>? rewards) =>
        promotionRewards = rewards?.ToList() ?? [];

    public void OnTap() => filmTouch.Tap(gachaPlayer, OnEnd);

    public IEnumerator PreloadGachaAssets(Action? onFinish)
    {
        var exchangeIcons = ExchangeItemIcons();
        var bundles = new List<string> { GachaPlayer.GachaMockBundle, GachaPlayer.FilmBundle, GachaPlayer.CommonImageBundle };
        bundles.AddRange(exchangeIcons.Select(icon => UIUtility.GetUIItemAssetBundlePath(icon.ToLowerInvariant())));
        AssetLoader.LoadAssets(bundles.Distinct(StringComparer.Ordinal), AssetLoader.AssetType.None, false, 0);
        Home3DManager.Instance.Show(false);
        var names = PreloadByMode(currentResult, PreloadWeaponAssets, PreloadCharacter2DAssets, PreloadCharacter3DAssets);

        while (AssetLoader.Instance is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        TakePoseSprites(names, characterSpriteList);

        if (gachaPlayer?.mainAnimator is { Controller: null } animator)
        {
            animator.Controller = GachaPlayer.LoadFilm();
        }

        if (currentResult is { } result2 && gachaPlayer is { } player)
        {
            player.InitExchangeItemSprite(exchangeIcons.Count);
            foreach (var (slot, icon) in exchangeIcons.Index())
            {
                if (AssetLoader.GetLoadedSprite(UIUtility.GetUIItemAssetBundlePath(icon.ToLowerInvariant()), icon) is { } sprite)
                {
                    player.SetExchangeItemSprite(slot, sprite.ToSprite());
                }
            }

            if (result2.gachaMode == GachaMode.Character)
            {
                player.InitForCharacter(result2, characterSpriteList);
                // The player holds the pictures it needs; their bundles go.
                AssetLoader.UnloadAssets(characterSpriteAssetNames, false);
            }
            else
            {
                player.InitForWeapon(result2);
            }
        }

        onFinish?.Invoke();
    }

    /// <summary>A weapon draw preloads its weapons, any other its characters' pictures and then their models; answers the characters' names.</summary>
    public static List<string> PreloadByMode(GachaResult? result, Action preloadWeapons, Func<List<string>> preload2D, Action preload3D)
    {
        ArgumentNullException.ThrowIfNull(preloadWeapons);
        ArgumentNullException.ThrowIfNull(preload2D);
        ArgumentNullException.ThrowIfNull(preload3D);
        if (result?.gachaMode == GachaMode.Weapon)
        {
            preloadWeapons();
            return [];
        }

        var names = preload2D();
        preload3D();
        return names;
    }

    /// <summary>The asset name of a drawn character or weapon, or null when it has none fit for a path.</summary>
    public static string? AssetNameOf(Result result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var name = result.masterObject is { } obj ? MasterObject.GetAssetName(obj.id) : result.masterWeapon?.assetName;
        return AssetNames.IsSafe(name) ? name : null;
    }

    /// <summary>Requests each drawn character's pose and icon bundles; answers the characters' asset names in draw order.</summary>
    public List<string> PreloadCharacter2DAssets()
    {
        characterSpriteAssetNames.Clear();
        characterSpriteList.Clear();
        var names = new List<string>();
        foreach (var result in DrawnCharacters())
        {
            if (AssetNameOf(result) is not { } name)
            {
                continue;
            }

            characterSpriteAssetNames.Add(UIUtility.GetUICharacterPoseAssetBundlePath(name));
            characterSpriteAssetNames.Add(UIUtility.GetUICharacterIconAssetBundlePath(name));
            names.Add(name);
        }

        AssetLoader.LoadAssets(characterSpriteAssetNames.ToList(), AssetLoader.AssetType.None, false, 0);
        return names;
    }

    /// <summary>
    /// Requests each drawn character's model, and the draw line and its parameters of the new ones and the last
    /// when voices are on. The content names no character in its voice list while it ships every draw line, so the
    /// list does not gate them: it would silence them all.
    /// </summary>
    public void PreloadCharacter3DAssets()
    {
        characterVoiceAssetNames = [];
        var characters = DrawnCharacters();
        var models = new List<string>();
        var voiceAllowed = Settings.SharedInstance.AllowedVoice();
        foreach (var (i, result) in characters.Index())
        {
            if (AssetNameOf(result) is not { } name)
            {
                continue;
            }

            models.Add(Kestrune.Field.Models.CharacterModel.GetAssetBundlePath(name));
            if ((result.isNew || i == characters.Count - 1) && voiceAllowed)
            {
                var bundle = SoundUtility.GetAssetBundleNameOfCharaHomeVoice(name);
                var voice = DrawVoiceName(name);
                AssetLoader.LoadAsset(bundle, voice, AssetLoader.AssetType.None, 0);
                AssetLoader.LoadAsset(bundle, voice + SoundUtility.PARAMETER_PREFIX, AssetLoader.AssetType.None, 0);
                characterVoiceAssetNames.Add(name);
            }
        }

        AssetLoader.LoadAssets(models, AssetLoader.AssetType.None, false, 0);
    }

    /// <summary>Requests each drawn weapon's picture and model bundles.</summary>
    public void PreloadWeaponAssets() =>
        AssetLoader.LoadAssets(WeaponBundles(currentResult?.weaponList ?? []), AssetLoader.AssetType.None, false, 0);

    /// <summary>Each weapon's picture and model bundles, in draw order.</summary>
    public static List<string> WeaponBundles(IEnumerable<Result> weapons)
    {
        var bundles = new List<string>();
        foreach (var result in weapons)
        {
            if (AssetNameOf(result) is { } name)
            {
                bundles.Add(UIUtility.GetUIWeaponAssetBundlePath(name));
                bundles.Add(Kestrune.Field.Models.WeaponModel.GetAssetBundlePath(Kestrune.Field.Models.WeaponModel.GetAssetNameWithoutPartsSuffix(name)));
            }
        }

        return bundles;
    }

    /// <summary>Releases the draw lines this draw loaded and their bundles; nothing when none were loaded.</summary>
    public void UnloadCharacterVoiceAssets()
    {
        if (characterVoiceAssetNames is not { } names)
        {
            return;
        }

        foreach (var name in names)
        {
            var bundle = SoundUtility.GetAssetBundleNameOfCharaHomeVoice(name);
            var voice = DrawVoiceName(name);
            AssetLoader.UnloadAsset(bundle, voice);
            AssetLoader.UnloadAsset(bundle, voice + SoundUtility.PARAMETER_PREFIX);
            SoundUtility.ReleaseCacheAndAssetBundle(bundle);
        }

        names.Clear();
    }

    /// <summary>Drops the draw's pictures and lets the engine free what nothing references any more.</summary>
    public void ReleaseSpriteReference()
    {
        characterSpriteList.Clear();
        GC.Collect();
        AssetMemory.UnloadUnusedAssets();
    }

    public static string DrawVoiceName(string assetName) => string.Format(CultureInfo.InvariantCulture, "voice_home_{0}_gacha", assetName);

    private List<Result> DrawnCharacters() => currentResult?.characterList ?? [];

    /// <summary>Enters the loaded pose picture of every named character not yet in the map.</summary>
    public static void TakePoseSprites(IEnumerable<string> names, Dictionary<string, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (var name in names.Where(n => !sprites.ContainsKey(n)))
        {
            if (AssetLoader.GetLoadedSprite(UIUtility.GetUICharacterPoseAssetBundlePath(name), "charaPose_" + name) is { } sprite)
            {
                sprites[name] = sprite.ToSprite();
            }
        }
    }

    /// <summary>
    /// The icons of every item a duplicate character can turn into: those the exchange table names for duplicates,
    /// and the potential material of a duplicate whose potential can rise.
    /// </summary>
    public static List<string> ExchangeItemIcons()
    {
        var items = MasterExchange.GetRate(Kestrune.Master.Exchange.Type.CharacterRarityToMasterItemIdOnDuplicate).Select(row => row.toValue)
            .Append(GachaPlayer.PotentialLevelUpItemId);
        return items.Select(id => MasterItem.Get(id)?.icon).OfType<string>().Where(AssetNames.IsSafe).Distinct(StringComparer.Ordinal).ToList();
    }

    public void SetupWorldCamera() => GameSceneManager.Instance?.GetTemporaryBackground()?.Hide();

    public void SwitchButtons(bool flag)
    {
        if (buttonsCanvasGroup is not null)
        {
            buttonsCanvasGroup.Alpha = flag ? 1 : 0;
            buttonsCanvasGroup.BlocksRaycasts = flag;
            buttonsCanvasGroup.Interactable = flag;
        }
    }

    /// <summary>The skip button and the last tap: a single draw offers OK and detail, a multiple one the result list.</summary>
    public void OnEnd()
    {
        if (ended || gachaPlayer is not { } player)
        {
            return;
        }

        ended = true;
        tapArea?.SceneObject.SetActive(false);
        skipButton?.SceneObject.SetActive(false);
        KestruneSoundEngine.GetInstance().StopAll(SoundParameter.Category.SE, false);
        if (player.IsSingleGacha)
        {
            SwitchButtons(true);
            DisplayGachaPromotion();
            player.SkipToEnd();
            if (okButton is not null)
            {
                okButton.onUpAction = () => ShowGachaOverlapWindow(OnExitGachaPerformance);
            }

            if (detailButton is not null)
            {
                detailButton.onUpAction = OpenFirstDetail;
            }

            return;
        }

        CameraFade.FadeToBlack(0.5f, 0f, () =>
        {
            DisplayGachaPromotion();
            player.SkipToEnd();
            CameraFade.FadeFromBlack(0.5f);
            ShowGachaResultList(OnExitGachaPerformance);
        });
    }

    private void OpenFirstDetail()
    {
        if (currentResult?.CurrentList.FirstOrDefault() is not { } first)
        {
            return;
        }

        if (first.masterObject is { } obj)
        {
            UIUtility.ShowCharaDetailOfKind(obj.id, OnDetailEnter, OnDetailExit);
        }
        else if (first.masterWeapon is { } weapon)
        {
            IWeapon? owned = null;
            foreach (var w in GameDataManager.Instance?.player?.weaponCollection ?? new Player.WeaponCollection())
            {
                if (w.id == first.weaponId)
                {
                    owned = w;
                }
            }

            if (owned is not null)
            {
                UIUtility.ShowWeaponDetail(owned, OnDetailEnter, OnDetailExit);
            }
            else
            {
                UIUtility.ShowWeaponDetail(weapon.id, 1, 1, OnDetailEnter, OnDetailExit);
            }
        }
    }

    private void OnDetailEnter()
    {
        GachaDetailFrame.Enter(ref detailCamera);
        ShowAll(false);
    }

    private void OnDetailExit()
    {
        GachaDetailFrame.Exit(detailCamera);
        ShowAll(true);
    }

    public void ShowAll(bool flag)
    {
        SceneObject.SetActive(flag);
        gachaPlayer?.ShowGachaUI(flag);
        if (gachaPlayer?.IsSingleGacha == true)
        {
            SwitchButtons(flag);
        }
    }

    public void DisplayGachaPromotion()
    {
        if (promotionRewards.Count == 0)
        {
            return;
        }

        if (promotionRewards.Count > 1)
        {
            (UIManager.instance.AddView(ModalWindowMController.ViewName) as ModalWindowMController)?.SetGachaPromotionItemList(promotionRewards);
            return;
        }

        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            var first = promotionRewards[0];
            window.SetGachaPromotionRewardMode(first.itemId, first.category, first.amount);
        }
    }

    public void ShowGachaResultList(Action? onFinish)
    {
        if (UIManager.instance.AddView(GachaResultController.ViewName) is not GachaResultController list || currentResult is null)
        {
            onFinish?.Invoke();
            return;
        }

        list.SceneObject.SetActive(true);
        if (list.Canvas is { } canvas)
        {
            canvas.SortingOrder = ResultSortingOrder;
        }

        list.Init(currentResult, onFinish, () => ShowAll(true), () => ShowAll(false));
    }

    /// <summary>
    /// The duplicate notices of a single draw: a duplicate character's enhance material and, from rarity 6, its
    /// potential material or the potential rise the server gave; nothing for new ones and weapons.
    /// </summary>
    public void ShowGachaOverlapWindow(Action? onFinish)
    {
        var first = currentResult?.CurrentList.FirstOrDefault();
        if (currentResult?.gachaMode != GachaMode.Character || first is null || first.isNew || first.masterObject is not { } obj
            || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            onFinish?.Invoke();
            return;
        }

        var (item, count) = MasterExchange.GetExchangeItemWhenDuplicatedCharacter(obj.rarity, Kestrune.Master.Item.Category.CharacterEnhanceMaterial);
        window.SetGachaOverlapMode(item, count, () =>
        {
            if (obj.rarity < 6 || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController second)
            {
                onFinish?.Invoke();
                return;
            }

            if (first.potentialLevelUpFlg)
            {
                UIGachaResultUnit.GainPotentialEnergy(obj);
                var name = MasterObject.GetNameWithoutNickname(obj.id);
                second.SetGachaOverlapModeWithDescString(GachaPlayer.PotentialLevelUpItemId, 1, name,
                    ModalWindowSModeSupport.Format(MasterText.Localize("ui_desc_gacha_overlap_release_potential"), name), onFinish, 409f);
                return;
            }

            var (potential, potentialCount) = MasterExchange.GetExchangeItemWhenDuplicatedCharacter(obj.rarity, Kestrune.Master.Item.Category.CharacterBringOutPotentialMaterial);
            second.SetGachaOverlapMode(potential, potentialCount, onFinish, "ui_desc_gacha_overlap_release_potential_common", 409f);
        }, "ui_desc_gacha_overlap", 296f);
    }

    public void OnExitGachaPerformance()
    {
        if (exitAction is { } exit)
        {
            exit();
            return;
        }

        if (!isGachaTicket && TutorialManager.ExistInstance() && TutorialManager.Instance.IsTutorialGacha())
        {
            GameSceneManager.SetEventsRunning(false);

            TutorialManager.Instance.SetNextProgress();
            TutorialManager.Instance.GoTutorial();
        }

        if (ExitSceneOf(isGachaTicket, masterGachaId, previousScene) == SceneType.Home)
        {
            SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
        }
        else
        {
            SceneChangeUtility.ChangeGachaScene(0, masterGachaId, true);
        }
    }

    /// <summary>Replaces the way out (a test records it instead of changing scene).</summary>
    public void SetExitAction(Action? action) => exitAction = action;

    public void UnloadGachaAssets()
    {
        UnloadCharacterVoiceAssets();
        ReleaseSpriteReference();
    }

    /// <summary>A picture of the draw film's own bundle, loaded when the view is built (the bundle is preloaded then).</summary>
    private static UIImage MockImage(SceneObject parent, string name, Vector2 size, Vector2 position, string sprite)
    {
        var image = Image(parent, name, size, position, Rgba32.White);
        image.imageName = sprite;
        image.LoadAssetBundleImage(sprite, GachaPlayer.GachaMockBundle, null);
        return image;
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GachaPerformanceController>(ViewName, (int)UICanvasSortOrder.GachaList, withGroup: true);
        var root = view.SceneObject;
        var player = BuildFilmStage(root);

        var swipeRect = UITemplates.AddStretchedChild(root, "swipe");
        swipeRect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        view.swipe = swipeRect.SceneObject.AddComponent<UISwipe>();
        view.tapArea = swipeRect.SceneObject.AddComponent<UIButton>();
        view.skipButton = Plate(root, "skipButton", new Vector2(200, 70), new Vector2(820, 380), "SKIP", 30);
        (view.buttonsCanvasGroup, view.okButton, view.detailButton) = BuildEndButtons(root);
        view.gachaPlayer = player;
        return root;
    }

    /// <summary>The OK and detail buttons that end a single draw, in a group hidden until then.</summary>
    public static (CanvasGroup Group, UIButton Ok, UIButton Detail) BuildEndButtons(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var buttons = Rect(root, "buttons", new Vector2(1920, 200), new Vector2(0, -440));
        var group = buttons.SceneObject.AddComponent<CanvasGroup>();
        var ok = Plate(buttons.SceneObject, "okButton", new Vector2(300, 90), new Vector2(180, 0), "OK", 36);
        var detail = Plate(buttons.SceneObject, "detailButton", new Vector2(300, 90), new Vector2(-180, 0), "Detail", 36);
        return (group, ok, detail);
    }

    /// <summary>
    /// The draw film's stage under a view root: background, rings, ball, spheres, rarity banners, picture, marks,
    /// the swipe pointer, the square particles and the 3D stage of the models, with the player that drives them
    /// and the film's animator on the stage object.
    /// </summary>
    public static GachaPlayer BuildFilmStage(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Image(root, "charaBg", new Vector2(1920, 1080), Vector2.Zero, new Rgba32(14, 12, 30));

        var stage = UITemplates.AddStretchedChild(root, "gachaCharacterPlayer");
        var player = stage.SceneObject.AddComponent<GachaPlayer>();
        var animator = stage.SceneObject.AddComponent<Animator>();
        player.mainAnimator = animator;
        player.canvas = stage.SceneObject.AddComponent<CanvasGroup>();
        var s = stage.SceneObject;
        player.effLight = MockImage(s, "effLight", new Vector2(900, 900), new Vector2(0, 20), GachaPlayer.lightSpriteList[4]);
        player.circle01 = MockImage(s, "circle01", new Vector2(760, 760), new Vector2(0, 20), "gachaRing01");

        // The golden ring lies on the floor seen a little from above: its picture lies across the turning axis,
        // and the base leans that axis 20 degrees toward the viewer.
        var floor = Rect(s, "circle02Base", new Vector2(10, 10), new Vector2(0, -250));
        floor.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        player.circle02 = Rect(floor.SceneObject, "circle02", new Vector2(10, 10), Vector2.Zero);
        var ring = MockImage(player.circle02.SceneObject, "circle02Ring", new Vector2(700, 700), Vector2.Zero, "gachaRing02");
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * MathF.PI / 180f);
        player.ball = MockImage(s, "ball", new Vector2(220, 220), new Vector2(0, 20), "gachaBall");
        player.sphereWrapper = Rect(s, "sphereWrapper", new Vector2(10, 10), new Vector2(0, 20));
        player.sphereObject = Image(player.sphereWrapper.SceneObject, "sphereObject", new Vector2(110, 110), Vector2.Zero, Rgba32.White);
        var announcement = Rect(s, "announcement", new Vector2(768, 240), new Vector2(0, 20));
        for (var r = 3; r <= 6; r++)
        {
            var rarity = r.ToString(System.Globalization.CultureInfo.InvariantCulture);
            MockImage(announcement.SceneObject, "rarity" + rarity, new Vector2(768, 240), Vector2.Zero, "gachaRarity" + rarity).SceneObject.SetActive(false);
        }

        announcement.SceneObject.SetActive(false);
        // The card stands left of the ring, where the model appears and turns: the model never covers its picture.
        player.chara2DOrigin = new Vector2(-520, 60);
        player.chara2DRoot = Rect(s, "chara2DRoot", new Vector2(620, 620), player.chara2DOrigin);
        player.charaSprite = Image(player.chara2DRoot.SceneObject, "charaSprite", new Vector2(620, 620), Vector2.Zero, Rgba32.White);
        player.resultName = Text(s, "resultName", new Vector2(900, 64), new Vector2(0, -300), 44);
        var stars = Rect(s, "stars", new Vector2(6 * StarSize, StarSize), new Vector2(0, -362)).SceneObject;
        for (var k = 0; k < MaxStars; k++)
        {
            player.stars.Add(Image(stars, "star" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(StarSize, StarSize), new Vector2((k - ((MaxStars - 1) / 2f)) * StarSize, 0), Rgba32.White));
        }
        var isNew = Image(s, "newImage", new Vector2(160, 60), new Vector2(-300, 300), new Rgba32(220, 50, 70));
        Text(isNew.SceneObject, "newLabel", new Vector2(160, 60), Vector2.Zero, 36, TextAnchor.MiddleCenter, "NEW");
        player.newImage = isNew.SceneObject;
        var get = Image(s, "getImage", new Vector2(160, 60), new Vector2(-300, 300), new Rgba32(70, 110, 200));
        Text(get.SceneObject, "getLabel", new Vector2(160, 60), Vector2.Zero, 36, TextAnchor.MiddleCenter, "GET");
        player.getImage = get.SceneObject;
        var get2 = Image(s, "getImage2", new Vector2(160, 60), new Vector2(-300, 230), new Rgba32(150, 80, 210));
        Text(get2.SceneObject, "getLabel2", new Vector2(160, 60), Vector2.Zero, 30, TextAnchor.MiddleCenter, "GET +");
        get2.SceneObject.SetActive(false);
        player.getImage2 = get2.SceneObject;
        var arrows = Rect(s, "arrowGroup", new Vector2(900, 80), new Vector2(0, -420));
        player.arrowGroup = arrows.SceneObject.AddComponent<CanvasGroup>();
        player.arrowGroup.Alpha = 0;
        Text(arrows.SceneObject, "arrowLabel", new Vector2(900, 80), Vector2.Zero, 40, TextAnchor.MiddleCenter, "<<  Swipe to summon  >>");
        var cursor = Rect(s, "cursor", new Vector2(10, 10), new Vector2(0, -330));
        player.cursor = cursor.SceneObject.AddComponent<CanvasGroup>();
        player.cursor.Alpha = 0;
        player.handObject = (RectTransform)MockImage(cursor.SceneObject, "handObject", new Vector2(110, 130), new Vector2(256, 0), "gachaHand").Transform;
        player.recieved = Rect(s, "recieved", new Vector2(10, 10), Vector2.Zero).SceneObject;
        player.itemImage = Image(s, "itemImage", new Vector2(96, 96), new Vector2(300, -200), Rgba32.White);
        player.itemImage2 = Image(s, "itemImage2", new Vector2(96, 96), new Vector2(410, -200), Rgba32.White);
        player.itemImage.SceneObject.SetActive(false);
        player.itemImage2.SceneObject.SetActive(false);
        player.squareParticle = BuildSquareParticle(s);
        BuildStage(root, player);
        return player;
    }

    /// <summary>Pale squares rising over the whole stage, and a fainter, smaller layer as its child.</summary>
    private static ParticleEmitter BuildSquareParticle(SceneObject stage)
    {
        ParticleEmitter Layer(SceneObject parent, string name, FloatRange size, float rate, ColorF colour)
        {
            var rect = UITemplates.AddStretchedChild(parent, name);
            var emitter = rect.SceneObject.AddComponent<ParticleEmitter>();
            emitter.PlayOnEnable = false;
            emitter.Loop = true;
            emitter.Duration = 5f;
            emitter.RateOverTime = rate;
            emitter.MaxParticles = 200;
            emitter.StartLifetime = new FloatRange(4f, 7f);
            emitter.StartSpeed = new FloatRange(40f, 110f);
            emitter.StartSize = size;
            emitter.StartRotation = new FloatRange(0f, 90f);
            emitter.StartColor = colour;
            emitter.Shape = new ParticleShape { Kind = ParticleShapeKind.Box, BoxSize = new Vector3(1900f, 1000f, 0f), Axis = Vector3.UnitY };
            emitter.ColorOverLifetime = new ColorGradient((0f, colour with { A = 0f }), (0.2f, colour), (0.8f, colour), (1f, colour with { A = 0f }));
            rect.SceneObject.AddComponent<UIParticles>();
            return emitter;
        }

        var square = Layer(stage, "squareParticle", new FloatRange(10f, 26f), 14f, new ColorF(0.75f, 0.85f, 1f, 0.55f));
        Layer(square.SceneObject, "squareParticleSmall", new FloatRange(4f, 10f), 22f, new ColorF(1f, 0.95f, 0.8f, 0.4f));
        return square;
    }

    /// <summary>
    /// The 3D stage in world units under the view. Its camera draws just before the canvas that names it: the
    /// front canvas, a root canvas over the view made when the view starts, holding the skip and end buttons. So
    /// the model stands in front of the film's pictures and marks, and the buttons in front of the model.
    /// </summary>
    private static void BuildStage(SceneObject viewRoot, GachaPlayer player)
    {
        var layer = Layers.NameToLayer(OverlayLayerName);
        player.modelLayer = layer;
        var world = WorldSpaceRoot.Create(viewRoot.Transform, "world3D").SceneObject;
        var cameraObject = Node(world, "gacha3DCamera", StageCameraPosition, layer);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 1000f;
        camera.Depth = 2;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = Layers.GetMask(OverlayLayerName);
        player.gacha3DCamera = camera;
        player.gachaCamera = camera;

        // The home stage's lights are off during the film: the stage brings its own from the camera's side.
        var light = Node(world, "light", Vector3.Zero, layer).AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.2f;
        light.CullingMask = Layers.GetMask(OverlayLayerName);
        light.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.45f, 0f);

        // Models are turned half round on their mount (their authored facing); the mount turns them back to the camera.
        player.charaModel = Node(world, "charaModel", CharacterStagePosition, layer);
        player.charaModel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        player.charaModel.Transform.LocalScale = new Vector3(CharacterStageScale);
        var weaponStage = Node(world, "weaponStage", WeaponStagePosition, layer);
        weaponStage.Transform.LocalScale = new Vector3(WeaponStageScale);
        var turn = Node(weaponStage, "weaponRotate", Vector3.Zero, layer);
        player.weaponAnimator = turn.AddComponent<Animator>();
        player.weaponAnimator.Controller = WeaponAppearController();
        player.weaponAnimator.Enabled = false;
        var arms = Node(turn, "weaponParents", Vector3.Zero, layer);
        player.leftArm = Node(arms, "leftArm", Vector3.Zero, layer);
        player.rightArm = Node(arms, "rightArm", Vector3.Zero, layer);
    }

    /// <summary>The weapon tips in and then keeps turning about its upright axis.</summary>
    private static AnimatorController WeaponAppearController()
    {
        var controller = new AnimatorController("gachaWeapon");
        var appear = new AnimationClip(GachaPlayer.WeaponAppearState, loop: true).AddVector(
            string.Empty,
            "rotation",
            new Keyframe(0f, new Vector4(WeaponTilt, 0f)),
            new Keyframe(3f, new Vector4(WeaponTilt.X, WeaponTilt.Y + 180f, WeaponTilt.Z, 0f)),
            new Keyframe(6f, new Vector4(WeaponTilt.X, WeaponTilt.Y + 360f, WeaponTilt.Z, 0f)));
        controller.AddState(GachaPlayer.WeaponAppearState, appear);
        return controller;
    }

    private static SceneObject Node(SceneObject parent, string name, Vector3 position, int layer)
    {
        var node = new SceneObject(name) { Layer = layer };
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        node.Transform.LocalPosition = position;
        return node;
    }
}
