using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Features.Gacha;

/// <summary>
/// Presents one draw: an introduction with a swipe pointer, then one sphere per result flying onto a ring while
/// the film announces a rarity, then every result in turn with its rarity's appear states, sounds, the
/// character's draw voice and the new mark. The film's animator paces it: its events call the handlers below.
/// </summary>
public sealed partial class GachaPlayer : Component
{
    public const string GachaMockBundle = "ui/uiimage/gachamock.unity3d";
    public const string FilmBundle = "ui/uianimations/gacha.unity3d";
    public const string FilmAsset = "gachaPlayer";
    public const float RingScale = 200;
    public const float SphereDelayStep = 0.13636364f;
    public const float SphereDelayStart = 1.3333f;
    public const float StartEndSeconds = 7f;
    public const string IntroSound = "se_home_gacha_first";

    /// <summary>The glow behind the stage: index 4 until a character appears, then its rarity − 1.</summary>
    public static readonly string[] lightSpriteList = ["effLight01", "effLight02", "effLight03", "effLight04", "effLight05", "effLight06"];

    /// <summary>The potential material a duplicate gives when its potential can still be raised.</summary>
    public const int PotentialLevelUpItemId = 550551;

    public enum State
    {
        OnInitialize = 0,
        OnIntroduction = 1,
        OnIntroductionEnd = 2,
        OnStart = 3,
        OnPerformance = 4,
        OnAppearance = 5,
        OnEnd = 6,
    }

    public Animator? mainAnimator;
    public RectTransform? sphereWrapper;
    public UIImage? sphereObject;
    public UIImage? charaSprite;

    public const string StarSprite = "missionStarL";
    public const string BlankStarSprite = "rareStar_Deco_blank";
    public static readonly string CommonImageBundle = UIUtility.GetUIImageAssetBundlePath("common");

    /// <summary>The parent of the 2D picture; the character layout row moves it from <see cref="chara2DOrigin"/>.</summary>
    public RectTransform? chara2DRoot;
    public Vector2 chara2DOrigin;
    public UIText? resultName;
    public List<UIImage> stars = [];
    public SceneObject? newImage;
    public SceneObject? getImage;
    public CanvasGroup? cursor;
    public RectTransform? handObject;
    public CanvasGroup? arrowGroup;
    public SceneObject? getImage2;
    public CanvasGroup? canvas;
    public SceneObject? recieved;
    public UIImage? circle01;
    public RectTransform? circle02;
    public UIImage? ball;
    public UIImage? effLight;
    public UIImage? itemImage;
    public UIImage? itemImage2;

    /// <summary>The squares drifting over the stage until the start swipe, with their child systems.</summary>
    public ParticleEmitter? squareParticle;

    private int introSoundId;
    private bool appearEnding;
    private int transferSoundId;
    private int currentGachaVoiceId;
    private IReadOnlyDictionary<string, Sprite>? spriteList;
    private Sprite?[]? itemSprites;

    /// <summary>The pose pictures the controller preloaded, by asset name.</summary>
    public IReadOnlyDictionary<string, Sprite>? SpriteList => spriteList;

    static GachaPlayer()
    {
        NamedOperations.Register<GachaPlayer>(nameof(ShowGachaMotionModel), p => p.ShowGachaMotionModel());
        NamedOperations.Register<GachaPlayer>(nameof(OnIntroEnd), p => p.OnIntroEnd());
        NamedOperations.Register<GachaPlayer>(nameof(OnStartEnd), p => p.OnStartEnd());
        NamedOperations.Register<GachaPlayer>(nameof(OnProgressEnd), p => p.OnProgressEnd());
        NamedOperations.Register<GachaPlayer>(nameof(OnCharaAppear), p => p.OnCharaAppear());
        NamedOperations.Register<GachaPlayer>(nameof(OnWeaponAppear), p => p.OnWeaponAppear());
        NamedOperations.Register<GachaPlayer>(nameof(OnAppearEnd), p => p.OnAppearEnd());
        NamedOperations.Register<GachaPlayer>(nameof(OnEnd), p => p.OnEnd());
    }

    /// <summary>The presentation's own dice (sphere looks, which rarity is announced); not a draw.</summary>
    public Random random { get; set; } = new();

    public State currentState { get; private set; }

    public GachaMode currentGachaMode { get; private set; }

    public GachaResult? gachaResultList { get; private set; }

    public int loopNum { get; private set; }

    public int currentLoopIndex { get; private set; }

    public int rarity { get; private set; }

    public int performanceRarity { get; private set; }

    public bool isNew { get; private set; }

    public List<int> rarityList { get; } = [];

    public List<UIImage> sphereList { get; } = [];

    public List<Vector3> spherePositionList { get; } = [];

    /// <summary>The sounds played so far, in order: what a player heard.</summary>
    public List<string> playedSounds { get; } = [];

    public float cameraAspect { get; set; } = 16f / 9f;

    public bool isLastLoop => currentLoopIndex >= loopNum - 1;

    public bool IsSingleGacha => loopNum < 2;

    public bool IsMultipleGacha => loopNum > 1;

    public bool IsCharacterGacha => currentGachaMode == GachaMode.Character;

    public bool IsWeaponGacha => currentGachaMode == GachaMode.Weapon;

    private IReadOnlyList<Result> Results => gachaResultList?.CurrentList ?? [];

    /// <summary>
    /// No draw was handed over: the film's events are not this player's (an idle player only lends its stage
    /// and models to the single-item presentation).
    /// </summary>
    private bool Idle => gachaResultList is null;

    /// <summary>Ring radius by the camera's aspect: narrower screens than 16:9 by more than 0.22 get the small ring.</summary>
    public static float RingRadius(float aspect) => 1.777778f - aspect > 0.2222224f ? 1.5f : 1.7f;

    /// <summary>Sphere i of n on the ring, the first at the top, going clockwise.</summary>
    public static Vector3 SpherePosition(int i, int count, float radius)
    {
        var theta = (90f - (360f / count * i)) * MathF.PI / 180f;
        return new Vector3(radius * MathF.Cos(theta), -radius * MathF.Sin(theta), 0);
    }

    /// <summary>The sphere's sprite by rarity; a rarity-6 sphere is tinted "sphere_03" on a roll below 50 of 0..99.</summary>
    public static (string Sprite, bool Tinted) SphereSprite(int rarity, Func<int, int> roll)
    {
        ArgumentNullException.ThrowIfNull(roll);
        if (rarity <= 3)
        {
            return ("sphere_01", false);
        }

        if (rarity <= 5)
        {
            return ("sphere_02", false);
        }

        return roll(100) < 50 ? ("sphere_03", true) : ("sphere_02", false);
    }

    /// <summary>The rarity the film announces: the first result's on a roll below 50 of 0..99, else the best.</summary>
    public static int AnnouncedRarity(int first, int best, int roll) => roll < 50 ? first : best;

    public static string TransferSound(int announced) => announced switch
    {
        5 => "se_home_gacha_rare5_transfer",
        4 => "se_home_gacha_rare4_transfer",
        _ => "se_home_gacha_rare3_transfer",
    };

    public static string AppearSound(int rarity, bool isNew) => (rarity >= 5 ? "se_home_gacha_rare5_appear" : rarity == 4 ? "se_home_gacha_rare4_appear" : "se_home_gacha_rare3_appear") + (isNew ? "_new" : string.Empty);

    /// <summary>Rarity kept within 3 to 6, with a warning outside.</summary>
    public static int ClampRarity(int value)
    {
        if (value is >= 3 and <= 6)
        {
            return value;
        }

        Debug.LogWarning("Invalid rarity: " + value.ToString(CultureInfo.InvariantCulture));
        return Math.Clamp(value, 3, 6);
    }

    public static int RarityOf(Result result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.masterObject?.rarity ?? result.masterWeapon?.rarity ?? 3;
    }

    /// <summary>
    /// The items a duplicate character of this master rarity is exchanged for: the limit-break item up to rarity 5;
    /// from rarity 6 the enhance material; second, the potential material (from rarity 6, 550551 while its potential
    /// can rise), 0 when the rarity gives none.
    /// </summary>
    public static (int First, int Second) ExchangeItemsOf(int masterRarity, bool potentialLevelUp)
    {
        var material = MasterExchange.GetExchangeItemWhenDuplicatedCharacter(masterRarity, Kestrune.Master.Item.Category.CharacterBringOutPotentialMaterial).Key;
        if (masterRarity <= 5)
        {
            // The server gives a lower rarity's potential material too: a duplicate that showed one item would hide it.
            return (MasterExchange.GetLimitBreakMasterItemIdByCharacterRarity(masterRarity), material);
        }

        var enhance = MasterExchange.GetExchangeItemWhenDuplicatedCharacter(masterRarity, Kestrune.Master.Item.Category.CharacterEnhanceMaterial).Key;
        return (enhance, potentialLevelUp ? PotentialLevelUpItemId : material);
    }

    public void InitExchangeItemSprite(int count) => itemSprites = new Sprite?[Math.Max(0, count)];

    public void SetExchangeItemSprite(int index, Sprite? sprite)
    {
        if (itemSprites is not null && index >= 0 && index < itemSprites.Length)
        {
            itemSprites[index] = sprite;
        }
    }

    public void InitForCharacter(GachaResult result, IReadOnlyDictionary<string, Sprite>? sprites)
    {
        ArgumentNullException.ThrowIfNull(result);
        currentGachaMode = GachaMode.Character;
        spriteList = sprites;
        gachaResultList = result;
        loopNum = result.characterList.Count;
        InitCommon();
        OnIntroduction();
    }

    public void InitForWeapon(GachaResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        currentGachaMode = GachaMode.Weapon;
        gachaResultList = result;
        loopNum = result.weaponList.Count;
        InitCommon();
        OnIntroduction();
    }

    private void InitCommon()
    {
        currentState = State.OnInitialize;
        currentLoopIndex = 0;
        rarityList.Clear();
        foreach (var sphere in sphereList)
        {
            Engine.Destroy(sphere.SceneObject);
        }

        sphereList.Clear();
        spherePositionList.Clear();
        performanceRarity = 0;
        var radius = RingRadius(gacha3DCamera is { } stageCamera && EngineObject.Exists(stageCamera) ? stageCamera.Aspect : cameraAspect);
        for (var i = 0; i < loopNum; i++)
        {
            var r = RarityOf(Results[i]);
            rarityList.Add(r);
            performanceRarity = Math.Max(performanceRarity, r);
            var position = SpherePosition(i, loopNum, radius);
            spherePositionList.Add(position);
            if (sphereObject is null || sphereWrapper is null)
            {
                continue;
            }

            var copy = Engine.Instantiate(sphereObject.SceneObject, sphereWrapper.SceneObject.Transform);
            copy.Name = "sphere" + i;
            var image = copy.GetComponent<UIImage>()!;
            var (sprite, tinted) = SphereSprite(r, random.Next);
            image.imageName = sprite;
            image.Color = tinted ? new Rgba32(94, 97, 174) : Rgba32.White;
            image.LoadAssetBundleImage(sprite, GachaMockBundle, null);
            var rect = (RectTransform)copy.Transform;
            rect.AnchoredPosition = Vector2.Zero;
            rect.LocalScale = new Vector3(r <= 3 ? 0.26f / 0.3f : 1f);
            copy.SetActive(false);
            sphereList.Add(image);
        }

        sphereObject?.SceneObject.SetActive(false);
        ShowResult();
        ShowLight(4);
        if (ball is not null)
        {
            Tweening.Cancel(ball.SceneObject);
            // A flat picture turned about its upright axis would flip like a coin; it turns in its own plane.
            Tweening.Rotate(ball.SceneObject, -Vector3.UnitZ, 360f, 36f).SetEase(Ease.Linear).SetLoops(Tween.Endless, LoopMode.Restart);
        }
    }

    private void ShowLight(int index)
    {
        if (effLight is null || index < 0 || index >= lightSpriteList.Length)
        {
            return;
        }

        effLight.imageName = lightSpriteList[index];
        effLight.LoadAssetBundleImage(lightSpriteList[index], GachaMockBundle, null);
    }

    private void OnIntroduction()
    {
        if (squareParticle is not null && EngineObject.Exists(squareParticle))
        {
            squareParticle.Play(withChildren: true);
        }

        introSoundId = PlaySound(IntroSound);
        currentState = State.OnIntroduction;
        ShowResultParts(false);
        Play("intro");
    }

    public void OnIntroEnd()
    {
        if (Idle)
        {
            return;
        }

        currentState = State.OnIntroductionEnd;
        ShowPointer();
        if (arrowGroup is not null)
        {
            arrowGroup.Alpha = 0;
            Tweening.Alpha(arrowGroup.SceneObject, 1f, 1.5f).SetEase(Ease.OutSine);
        }
    }

    /// <summary>The hand sweeps from right to left while the pointer fades in and out, and sweeps again until hidden.</summary>
    private void ShowPointer()
    {
        if (cursor is null || handObject is null || currentState != State.OnIntroductionEnd)
        {
            return;
        }

        cursor.Alpha = 0;
        var hand = handObject;
        var y = hand.AnchoredPosition.Y;
        hand.AnchoredPosition = new Vector2(256, y);
        Tweening.Value(hand.SceneObject, 256f, -96f, 1.5f).SetEase(Ease.OutSine)
            .OnUpdate(x => hand.AnchoredPosition = new Vector2(x, y))
            .OnStart(() => Tweening.Alpha(cursor.SceneObject, 1f, 0.75f).SetEase(Ease.OutSine).SetLoops(2, LoopMode.PingPong))
            .OnComplete(ShowPointer);
    }

    private void HidePointer()
    {
        if (cursor is not null)
        {
            Tweening.Cancel(cursor.SceneObject);
            Tweening.Alpha(cursor.SceneObject, 0f, 0.2f).SetEase(Ease.OutExpo);
        }

        if (handObject is not null)
        {
            Tweening.Cancel(handObject.SceneObject);
        }

        if (arrowGroup is not null)
        {
            Tweening.Cancel(arrowGroup.SceneObject);
            Tweening.Alpha(arrowGroup.SceneObject, 0f, 0.2f).SetEase(Ease.OutSine);
        }
    }

    /// <summary>The start swipe; only after the introduction.</summary>
    public void OnStart()
    {
        if (currentState != State.OnIntroductionEnd)
        {
            return;
        }

        rarity = rarityList.Count > 0 ? ClampRarity(rarityList[0]) : 3;
        performanceRarity = ClampRarity(AnnouncedRarity(rarity, performanceRarity, random.Next(100)));
        if (introSoundId > 0)
        {
            KestruneSoundEngine.GetInstance().Stop(introSoundId, false, 0f);
        }

        transferSoundId = PlaySound(TransferSound(performanceRarity));
        currentState = State.OnStart;
        HidePointer();
        StopSquareParticle(false);

        for (var i = 0; i < sphereList.Count; i++)
        {
            var sphere = sphereList[i];
            var target = spherePositionList[i];
            var rect = (RectTransform)sphere.Transform;
            sphere.SceneObject.SetActive(true);
            sphere.Color = sphere.Color with { A = 0 };
            var delay = (i * SphereDelayStep) + SphereDelayStart;
            Tweening.Alpha(sphere.SceneObject, 1f, 0.5f).SetEase(Ease.InOutExpo).SetDelay(delay);
            Tweening.Value(sphere.SceneObject, Vector2.Zero.X, 1f, 0.5f).SetEase(Ease.InOutExpo).SetDelay(delay)
                .OnUpdate(t => rect.AnchoredPosition = new Vector2(target.X, target.Y) * RingScale * t);
        }

        if (sphereWrapper is not null)
        {
            Tweening.Rotate(sphereWrapper.SceneObject, -Vector3.UnitZ, 360f, StartEndSeconds).SetEase(Ease.OutSine);
        }

        if (circle01 is not null)
        {
            Tweening.Rotate(circle01.SceneObject, -Vector3.UnitZ, 360f, 16f).SetEase(Ease.Linear).SetLoops(Tween.Endless, LoopMode.Restart);
        }

        Play("start");
        Invoke(OnStartEnd, StartEndSeconds);
    }

    public void OnStartEnd()
    {
        if (currentState != State.OnStart)
        {
            return;
        }

        currentState = State.OnPerformance;
        if (sphereWrapper is not null)
        {
            Tweening.Cancel(sphereWrapper.SceneObject);
            Tweening.Rotate(sphereWrapper.SceneObject, -Vector3.UnitZ, 360f, 3f).SetEase(Ease.InCirc);
        }

        foreach (var sphere in sphereList)
        {
            Tweening.Cancel(sphere.SceneObject);
            var rect = (RectTransform)sphere.Transform;
            var from = rect.AnchoredPosition;
            Tweening.Value(sphere.SceneObject, 0f, 1f, 3f).SetEase(Ease.InOutSine).OnUpdate(t => rect.AnchoredPosition = from * (1 - t));
        }

        Play("performance_rarity" + performanceRarity.ToString(CultureInfo.InvariantCulture));
    }

    public void OnProgressEnd()
    {
        if (Idle || currentState is not (State.OnPerformance or State.OnStart))
        {
            return;
        }

        currentState = State.OnAppearance;
        OnAppearStart(false);
    }

    private void OnAppearStart(bool skip)
    {
        foreach (var sphere in sphereList)
        {
            Tweening.Cancel(sphere.SceneObject);
            sphere.SceneObject.SetActive(false);
        }

        foreach (var turning in new[] { sphereWrapper?.SceneObject, circle01?.SceneObject, ball?.SceneObject })
        {
            if (turning is not null)
            {
                Tweening.Cancel(turning);
            }
        }

        ShowResultParts(true);
        if (currentLoopIndex < Results.Count)
        {
            SetItemSprite(Results[currentLoopIndex]);
        }

        newImage?.SetActive(isNew);
        getImage?.SetActive(!isNew && IsCharacterGacha);
        getImage2?.SetActive(!isNew && IsCharacterGacha && rarity >= 6);
        var suffix = isNew ? "_new" : string.Empty;
        Play("appear_rarity" + rarity.ToString(CultureInfo.InvariantCulture) + suffix);
        if (!(skip && IsMultipleGacha))
        {
            if (transferSoundId > 0)
            {
                KestruneSoundEngine.GetInstance().Stop(transferSoundId, true, -1f);
            }

            PlaySound(AppearSound(rarity, isNew));
            if (IsCharacterGacha && (isNew || isLastLoop))
            {
                PlayVoice();
            }
        }

        if (IsCharacterGacha)
        {
            Invoke(nameof(ShowGachaMotionModel), MotionDelaySeconds);
        }
        else
        {
            ShowWeapons();
        }
    }

    private void PlayVoice()
    {
        if (Results[currentLoopIndex].masterObject is not { } obj || MasterAsset.Get(obj.masterAssetId) is not { } asset)
        {
            return;
        }

        if (currentGachaVoiceId > 0)
        {
            KestruneSoundEngine.GetInstance().Stop(currentGachaVoiceId, true, -1f);
        }

        currentGachaVoiceId = PlaySound(string.Format(CultureInfo.InvariantCulture, "voice_home_{0}_gacha", asset.assetName));
    }

    /// <summary>The film's appear moment; one film serves both modes, so in weapon mode it is the weapon's.</summary>
    public void OnCharaAppear()
    {
        if (Idle)
        {
            return;
        }

        if (IsWeaponGacha)
        {
            OnWeaponAppear();
            return;
        }

        ShowLight(rarity - 1);
        if (charaSprite is not null)
        {
            charaSprite.Color = Rgba32.White;
        }

        ModelAppear();
    }

    public void OnWeaponAppear()
    {
        if (!Idle)
        {
            WeaponAppear();
        }
    }

    /// <summary>
    /// The next result, or the end pose after the last; nothing once ended. Starting the next result's appear
    /// state leaves the current one, whose ending event then fires once more: that call is no second step.
    /// </summary>
    public void OnAppearEnd()
    {
        if (Idle || currentState == State.OnEnd || appearEnding)
        {
            return;
        }

        appearEnding = true;
        try
        {
            if (OnLoop())
            {
                currentState = State.OnAppearance;
                OnAppearStart(false);
                return;
            }

            PlayEnd();
        }
        finally
        {
            appearEnding = false;
        }
    }

    /// <summary>The end pose: the result keeps turning on the golden ring.</summary>
    private void PlayEnd()
    {
        Play("end_rarity" + rarity.ToString(CultureInfo.InvariantCulture));

        // Skipped straight here, the appear moment never came: the result stands in place without its flash.
        if (IsCharacterGacha && !modelAppeared && Live(model) is { } skipped)
        {
            modelAppeared = true;
            skipped.Transform.LocalPosition = Vector3.Zero;
            skipped.character?.SetAdditionalColor(ColorF.Black);
        }

        var (seconds, ease) = IsWeaponGacha ? (6f, Ease.Linear) : (24f, Ease.InOutSine);
        var turning = new List<SceneObject>();
        if (circle02 is not null)
        {
            turning.Add(circle02.SceneObject);
        }

        if (IsCharacterGacha && Live(model) is { } chara)
        {
            turning.Add(chara.SceneObject);
        }

        foreach (var obj in turning)
        {
            Tweening.Cancel(obj);
            Tweening.Rotate(obj, Vector3.UnitY, 360f, seconds).SetEase(ease).SetLoops(Tween.Endless, LoopMode.Restart);
        }
    }

    private bool OnLoop()
    {
        if (isLastLoop)
        {
            return false;
        }

        currentLoopIndex++;
        ShowResult();
        return true;
    }

    public void OnEnd()
    {
        if (!Idle)
        {
            currentState = State.OnEnd;
        }
    }

    /// <summary>The personality that picks the character's draw motion.</summary>
    public void SetShowPersonality(int value) => personality = value;

    /// <summary>The square particles stop emitting; with <paramref name="clear"/> those in flight vanish too.</summary>
    private void StopSquareParticle(bool clear)
    {
        if (squareParticle is not null && EngineObject.Exists(squareParticle))
        {
            squareParticle.Stop(withChildren: true, clear: clear);
        }
    }

    /// <summary>The next result at once, whatever the film is doing; at the last result the film ends.</summary>
    public void SkipToNext()
    {
        CancelInvoke();
        HidePointer();
        StopSquareParticle(true);
        if (currentState == State.OnEnd)
        {
            return;
        }

        if (currentState is State.OnStart or State.OnPerformance)
        {
            currentState = State.OnAppearance;
            OnAppearStart(false);
            return;
        }

        OnAppearEnd();
    }

    /// <summary>Straight to the last result's end pose; its sound and voice still play.</summary>
    public void SkipToEnd()
    {
        if (currentState == State.OnEnd)
        {
            return;
        }

        CancelInvoke();
        HidePointer();
        StopSquareParticle(true);
        if (transferSoundId > 0)
        {
            KestruneSoundEngine.GetInstance().Stop(transferSoundId, true, -1f);
        }

        if (loopNum > 0)
        {
            currentLoopIndex = loopNum - 1;
            ShowResult();
            OnAppearStart(true);
        }

        currentState = State.OnEnd;
        PlayEnd();
    }

    public void ShowGachaUI(bool b)
    {
        recieved?.SetActive(b);
        if (canvas is not null)
        {
            canvas.Alpha = b ? 1 : 0;
            canvas.BlocksRaycasts = b;
        }
    }

    private void ShowResult()
    {
        if (currentLoopIndex >= Results.Count)
        {
            return;
        }

        var result = Results[currentLoopIndex];
        rarity = ClampRarity(RarityOf(result));
        isNew = result.isNew;
        if (result.masterObject is { } character)
        {
            personality = (int)(MasterAsset.Get(character.masterAssetId)?.personality ?? 0);
            SetCharacterModel(character);
            PlaceCharacterPicture(character);
        }
        else if (result.masterWeapon is { } weapon)
        {
            SetWeaponModel(weapon);
        }
        if (resultName is not null)
        {
            resultName.Text = MasterText.Localize(result.masterObject?.name ?? result.masterWeapon?.name ?? string.Empty);
        }

        SetStars(RarityOf(result), StarSlotsOf(result));

        // A weapon is shown by its model alone.
        if (charaSprite is null || result.masterObject is null)
        {
            return;
        }

        var name = result.masterObject is { } obj ? MasterObject.GetAssetName(obj.id) : result.masterWeapon?.assetName;
        charaSprite.Color = Rgba32.White;
        if (AssetNames.IsSafe(name))
        {
            var (asset, bundle) = result.masterObject is not null
                ? ("charaPose_" + name, UIUtility.GetUICharacterPoseAssetBundlePath(name))
                : ("weaponIcon_" + name, UIUtility.GetUIWeaponAssetBundlePath(name));
            charaSprite.imageName = asset;
            charaSprite.LoadAssetBundleImage(asset, bundle, null);
        }
    }

    /// <summary>The icons of what a duplicate character turns into; none for new results, weapons or without icons.</summary>
    private void SetItemSprite(Result result)
    {
        ShowItemIcon(itemImage, 0);
        ShowItemIcon(itemImage2, 0);
        if (result.isNew || result.masterObject is not { } obj || itemSprites is null)
        {
            return;
        }

        var (first, second) = ExchangeItemsOf(obj.rarity, result.potentialLevelUpFlg);
        ShowItemIcon(itemImage, first);
        ShowItemIcon(itemImage2, second);
    }

    private void ShowItemIcon(UIImage? image, int masterItemId)
    {
        if (image is null)
        {
            return;
        }

        var icon = masterItemId == 0 ? null : MasterItem.Get(masterItemId)?.icon;
        var sprite = icon is null ? null : itemSprites?.FirstOrDefault(s => s is not null && s.Name == icon);
        image.SceneObject.SetActive(sprite is not null);
        if (sprite is not null)
        {
            image.imageName = icon!;
            image.SetSprite(sprite);
        }
    }

    /// <summary>Star k is lit while k is below the rarity; the rest show the blank star.</summary>
    public static string StarSpriteOf(int k, int rarity) => k < rarity ? StarSprite : BlankStarSprite;

    /// <summary>
    /// The star places a result shows, as its cards elsewhere do: a character's up to the rarity its line can reach
    /// (the blanks are the stars still to earn), a weapon's its rarity; never more than the film has.
    /// </summary>
    public static int StarSlotsOf(Result result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var rarity = RarityOf(result);
        var reach = result.masterObject is { } character ? Math.Max(rarity, MasterObject.GetLimitRarity(character.id)) : rarity;
        return Math.Clamp(reach, 0, GachaPerformanceController.MaxStars);
    }

    private int starSlots = GachaPerformanceController.MaxStars;

    private void SetStars(int masterRarity, int slots)
    {
        starSlots = slots;
        foreach (var (k, star) in stars.Index())
        {
            var sprite = StarSpriteOf(k, masterRarity);
            star.imageName = sprite;
            star.LoadAssetBundleImage(sprite, CommonImageBundle, null);
            if (k >= slots)
            {
                star.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>The picture stands at the middle, moved by the character's layout row when it has one.</summary>
    private void PlaceCharacterPicture(Kestrune.Master.Object.Element character)
    {
        if (chara2DRoot is null)
        {
            return;
        }

        var layout = MasterCharacterLayout.GetByMasterAssetId(character.masterAssetId);
        chara2DRoot.AnchoredPosition = chara2DOrigin + (layout is null ? Vector2.Zero : new Vector2(layout.gacha2DOffsetX, layout.gacha2DOffsetY));
    }

    private void ShowResultParts(bool shown)
    {
        charaSprite?.SceneObject.SetActive(shown && IsCharacterGacha);
        resultName?.SceneObject.SetActive(shown);
        foreach (var (k, star) in stars.Index())
        {
            star.SceneObject.SetActive(shown && k < starSlots);
        }
        if (!shown)
        {
            newImage?.SetActive(false);
            getImage?.SetActive(false);
            getImage2?.SetActive(false);
            itemImage?.SceneObject.SetActive(false);
            itemImage2?.SceneObject.SetActive(false);
        }
    }

    private void Play(string state)
    {
        if (mainAnimator is { } animator && animator.HasState(state))
        {
            animator.Play(state);
        }
    }

    private int PlaySound(string name)
    {
        playedSounds.Add(name);
        return KestruneSoundEngine.GetInstance().Play(name, false, 0f);
    }

    protected override void OnDestroy()
    {
        foreach (var sphere in sphereList.Where(EngineObject.Exists))
        {
            Tweening.Cancel(sphere.SceneObject);
        }

        foreach (var part in new[] { cursor?.SceneObject, handObject?.SceneObject, arrowGroup?.SceneObject, ball?.SceneObject, sphereWrapper?.SceneObject, circle01?.SceneObject, circle02?.SceneObject })
        {
            if (part is not null && EngineObject.Exists(part))
            {
                Tweening.Cancel(part);
            }
        }

        ReleaseModel();
        ClearArms();

        base.OnDestroy();
    }

    /// <summary>
    /// The film's timeline: its states, with the handler each event calls, come from the content's controller
    /// "gachaPlayer" of the bundle <see cref="FilmBundle"/>, which the draw's preload loads. None (with an error) when
    /// the bundle is missing or broken.
    /// </summary>
    public static AnimatorController? LoadFilm() => LoadFilm(FilmAsset);

    /// <summary>A timeline of the film's bundle by its asset name; none (with an error) when it is missing or broken.</summary>
    public static AnimatorController? LoadFilm(string asset)
    {
        if (AssetLoader.GetLoadedAsset<Kestrune.Engine.Bundles.BundleText>(FilmBundle, asset) is not { } text)
        {
            Debug.LogError("the gacha film " + asset + " is not loaded from " + FilmBundle);
            return null;
        }

        try
        {
            return AnimationJson.ReadController(text.Text);
        }
        catch (FormatException e)
        {
            Debug.LogError("the gacha film " + asset + " cannot be read: " + e.Message);
            return null;
        }
    }
}
