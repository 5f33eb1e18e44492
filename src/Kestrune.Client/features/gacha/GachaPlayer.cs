using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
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
public sealed class GachaPlayer : Component
{
    public const string GachaMockBundle = "ui/uiimage/gachamock.unity3d";
    public const float RingScale = 200;
    public const float SphereDelayStep = 0.13636364f;
    public const float SphereDelayStart = 1.3333f;
    public const float StartEndSeconds = 7f;
    public const string IntroSound = "se_home_gacha_first";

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
    public UIText? resultName;
    public UIText? stars;
    public SceneObject? newImage;
    public SceneObject? getImage;
    public CanvasGroup? cursor;
    public CanvasGroup? canvas;
    public SceneObject? recieved;
    public UIText? announcement;

    private int introSoundId;
    private int transferSoundId;
    private int currentGachaVoiceId;
    private IReadOnlyDictionary<string, Sprite>? spriteList;

    /// <summary>The pose pictures the controller preloaded, by asset name.</summary>
    public IReadOnlyDictionary<string, Sprite>? SpriteList => spriteList;

    static GachaPlayer()
    {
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
        var radius = RingRadius(cameraAspect);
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
    }

    private void OnIntroduction()
    {
        introSoundId = PlaySound(IntroSound);
        currentState = State.OnIntroduction;
        ShowResultParts(false);
        Play("intro");
    }

    public void OnIntroEnd()
    {
        currentState = State.OnIntroductionEnd;
        if (cursor is not null)
        {
            cursor.Alpha = 0;
            Tweening.Alpha(cursor.SceneObject, 1f, 0.75f).SetEase(Ease.OutSine).SetLoops(Tween.Endless, LoopMode.PingPong);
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
        if (cursor is not null)
        {
            Tweening.Cancel(cursor.SceneObject);
            Tweening.Alpha(cursor.SceneObject, 0f, 0.2f).SetEase(Ease.OutExpo);
        }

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

        if (announcement is not null)
        {
            announcement.Text = string.Empty;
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
        if (announcement is not null)
        {
            announcement.Text = new string('★', performanceRarity);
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
        if (currentState is not (State.OnPerformance or State.OnStart))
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

        if (announcement is not null)
        {
            announcement.Text = string.Empty;
        }

        ShowResultParts(true);
        newImage?.SetActive(isNew);
        getImage?.SetActive(!isNew && IsCharacterGacha);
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

    public void OnCharaAppear()
    {
        if (charaSprite is not null)
        {
            charaSprite.Color = Rgba32.White;
        }
    }

    public void OnWeaponAppear() => OnCharaAppear();

    /// <summary>The next result, or the end pose after the last; nothing once ended.</summary>
    public void OnAppearEnd()
    {
        if (currentState == State.OnEnd)
        {
            return;
        }

        if (OnLoop())
        {
            currentState = State.OnAppearance;
            OnAppearStart(false);
            return;
        }

        Play("end_rarity" + rarity.ToString(CultureInfo.InvariantCulture));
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

    public void OnEnd() => currentState = State.OnEnd;

    /// <summary>The next result at once, whatever the film is doing; at the last result the film ends.</summary>
    public void SkipToNext()
    {
        CancelInvoke();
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
        Play("end_rarity" + rarity.ToString(CultureInfo.InvariantCulture));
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
        if (resultName is not null)
        {
            resultName.Text = MasterText.Localize(result.masterObject?.name ?? result.masterWeapon?.name ?? string.Empty);
        }

        if (stars is not null)
        {
            stars.Text = new string('★', RarityOf(result));
        }

        if (charaSprite is null)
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

    private void ShowResultParts(bool shown)
    {
        charaSprite?.SceneObject.SetActive(shown);
        resultName?.SceneObject.SetActive(shown);
        stars?.SceneObject.SetActive(shown);
        if (!shown)
        {
            newImage?.SetActive(false);
            getImage?.SetActive(false);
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

        if (cursor is not null && EngineObject.Exists(cursor))
        {
            Tweening.Cancel(cursor.SceneObject);
        }

        base.OnDestroy();
    }

    /// <summary>
    /// The film's timelines: the introduction ends in its event, "start" gathers nothing by itself (the spheres
    /// are tweened), each announcement ends in the appearance, each appearance in its end, and the end pose in
    /// the end event, so every step the flow waits for has an event that comes.
    /// </summary>
    public static AnimatorController FilmController()
    {
        var controller = new AnimatorController("GachaPlayer");
        controller.AddState("idle", new AnimationClip("idle"));
        controller.AddState("intro", new AnimationClip("intro")
            .AddFloat(string.Empty, "alpha", Keyframe.Linear(0f, 0f), Keyframe.Linear(0.6f, 1f), Keyframe.Linear(1.6f, 1f))
            .AddEvent(1.6f, nameof(OnIntroEnd), always: true));
        controller.AddState("start", new AnimationClip("start") { Length = StartEndSeconds });
        for (var r = 3; r <= 6; r++)
        {
            var n = r.ToString(CultureInfo.InvariantCulture);
            controller.AddState("performance_rarity" + n, new AnimationClip("performance_rarity" + n)
                .AddVector("announcement", "scale", Keyframe.Linear(0f, new Vector3(0.4f)), Keyframe.Linear(0.5f, new Vector3(1.2f)), Keyframe.Linear(2.5f, Vector3.One))
                .AddEvent(2.5f + (0.3f * (r - 3)), nameof(OnProgressEnd), always: true));
            foreach (var suffix in new[] { string.Empty, "_new" })
            {
                controller.AddState("appear_rarity" + n + suffix, new AnimationClip("appear_rarity" + n + suffix)
                    .AddVector("charaSprite", "scale", Keyframe.Linear(0f, new Vector3(0.6f)), Keyframe.Linear(0.4f, new Vector3(1.05f)), Keyframe.Linear(0.6f, Vector3.One))
                    .AddEvent(0.4f, nameof(OnCharaAppear))
                    .AddEvent(2.4f, nameof(OnAppearEnd), always: true));
            }

            controller.AddState("end_rarity" + n, new AnimationClip("end_rarity" + n)
                .AddVector("charaSprite", "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.3f, Vector3.One))
                .AddEvent(0.3f, nameof(OnEnd), always: true));
        }

        controller.DefaultState = "idle";
        return controller;
    }
}
