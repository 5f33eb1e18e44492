using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI.Widgets;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The single-item draw presentation of the execution view: the results one after another on the draw film's
/// stage, without introduction, swipe or sphere ring. It announces the first result's rarity, and the execution
/// view steps and ends it through its public fields. The models and their flashes are the stage player's own.
/// </summary>
public sealed class GachaExec : Component
{
    public const string FilmAsset = "gachaExec";
    public const float LoopStartTime = 0.727272f;
    public const float NewMarkDelay = 0.39996f;
    public const float NewMarkSeconds = 0.233331f;

    /// <summary>The draw film's stage: its pictures, mounts and model handling, idle while this presentation runs.</summary>
    public GachaPlayer? stage;
    public Animator? mainAnimator;
    public UIImage? charaSprite;
    public RectTransform? circle02;
    public SceneObject? newImage;
    public GachaUIElement? gachaUI;
    public Camera? gacha3DCamera;
    public Camera? gachaCamera;

    /// <summary>Index of the last result; the execution view sets it to the number of results − 1.</summary>
    public int loopNum;
    public int currentLoopNum;
    public GachaExecState currentState;

    private int transferSoundId;
    private SceneObject? anotherCamera;
    private IReadOnlyDictionary<string, Sprite>? spriteList;

    static GachaExec()
    {
        NamedOperations.Register<GachaExec>(nameof(OnStartEnd), e => e.OnStartEnd());
        NamedOperations.Register<GachaExec>(nameof(OnProgressEnd), e => e.OnProgressEnd());
        NamedOperations.Register<GachaExec>(nameof(OnCharaAppear), e => e.OnCharaAppear());
        NamedOperations.Register<GachaExec>(nameof(OnCharacterAppear), e => e.OnCharacterAppear());
        NamedOperations.Register<GachaExec>(nameof(OnWeaponAppear), e => e.OnWeaponAppear());
        NamedOperations.Register<GachaExec>(nameof(OnAppearEnd), e => e.OnAppearEnd());
        NamedOperations.Register<GachaExec>(nameof(OnExit), e => e.OnExit());
        NamedOperations.Register<GachaExec>(nameof(OnEntry), e => e.OnEntry());
        NamedOperations.Register<GachaExec>(nameof(ShowGachaMotionModel), e => e.ShowGachaMotionModel());
    }

    public GachaMode currentGachaMode { get; private set; }

    public GachaResult? gachaResultList { get; private set; }

    /// <summary>Rarity of the result on show, within 3 to 5.</summary>
    public int rarity { get; private set; }

    public bool isNew { get; private set; }

    public int personality { get; private set; }

    /// <summary>The sounds played so far, in order: what a player heard.</summary>
    public List<string> playedSounds { get; } = [];

    public bool isLastLoop => currentLoopNum >= loopNum;

    public bool ShouldFinish => currentLoopNum == loopNum;

    private IReadOnlyList<Result> Results => gachaResultList?.CurrentList ?? [];

    private bool Idle => gachaResultList is null;

    /// <summary>Rarity kept within 3 to 5, with a warning outside.</summary>
    public static int SetShowRarity(int input)
    {
        if (input is >= 3 and <= 5)
        {
            return input;
        }

        Debug.LogWarning("Invalid rarity: " + input.ToString(CultureInfo.InvariantCulture));
        return Math.Clamp(input, 3, 5);
    }

    /// <summary>The appear sound by master rarity; there are no sounds for new results here, and 6 sounds as 3.</summary>
    public static string AppearSound(int masterRarity) => masterRarity switch
    {
        4 => "se_home_gacha_rare4_appear",
        5 => "se_home_gacha_rare5_appear",
        _ => "se_home_gacha_rare3_appear",
    };

    /// <summary>Per weapon category: the scale and position of the arms' common parent; the arms keep their places.</summary>
    public static (float Scale, Vector3 Position)? WeaponLayoutOf(int category) => category switch
    {
        1 => (0.57f, new Vector3(0, 0.1f, 0)),
        2 => (0.85714f, new Vector3(0, 0.2f, 0)),
        3 => (0.5f, new Vector3(0, 0.1f, 0)),
        4 => (1f, new Vector3(0, 0.1f, 0)),
        _ => null,
    };

    public void InitForCharacter(GachaResult result, IReadOnlyDictionary<string, Sprite>? sprites)
    {
        ArgumentNullException.ThrowIfNull(result);
        Init();
        currentGachaMode = GachaMode.Character;
        spriteList = sprites;
        gachaResultList = result;
        SetCharacterSprite();
        StartAnimation();
        PlayTransfer(result.characterList.FirstOrDefault()?.masterObject?.rarity ?? 0);
    }

    public void InitForWeapon(GachaResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Init();
        currentGachaMode = GachaMode.Weapon;
        gachaResultList = result;
        SetWeaponModel();
        StartAnimation();
        PlayTransfer(result.weaponList.FirstOrDefault()?.masterWeapon?.rarity ?? 0);
    }

    private void Init()
    {
        anotherCamera = Engine.Find("CameraUI");
        anotherCamera?.SetActive(false);
        currentState = GachaExecState.OnStart;
        if (gachaUI?.skipButton is { } skip)
        {
            skip.Interactable = true;
        }

        currentLoopNum = 0;
        newImage?.SetActive(false);
    }

    private void StartAnimation() => Play("start");

    private void PlayTransfer(int masterRarity) => transferSoundId = PlaySound(GachaPlayer.TransferSound(masterRarity));

    public void OnEntry()
    {
    }

    public void OnStartEnd()
    {
        if (Idle || currentState != GachaExecState.OnStart)
        {
            return;
        }

        currentState = GachaExecState.OnPerformance;
        Play("performance_rarity" + rarity.ToString(CultureInfo.InvariantCulture));
    }

    public void OnProgressEnd()
    {
        if (Idle)
        {
            return;
        }

        currentState = GachaExecState.OnAppearance;
        Play("appear_rarity" + rarity.ToString(CultureInfo.InvariantCulture));
        if (currentGachaMode == GachaMode.Character)
        {
            Invoke(nameof(ShowGachaMotionModel), GachaPlayer.MotionDelaySeconds);
        }

        // The weapon turns in, in both modes, when the stage has a turning node.
        stage?.ShowWeapons();
        if (isNew)
        {
            ShowNewMark();
        }
    }

    public void ShowGachaMotionModel() => stage?.ShowGachaMotionModel();

    /// <summary>The character appears: the last one speaks its draw line, the model flashes, the appear sound plays.</summary>
    public void OnCharaAppear()
    {
        if (Idle)
        {
            return;
        }

        if (currentGachaMode == GachaMode.Weapon)
        {
            OnWeaponAppear();
            return;
        }

        var result = Results.ElementAtOrDefault(currentLoopNum);
        if (currentLoopNum == Results.Count - 1 && result?.masterObject is { } obj && MasterAsset.Get(obj.masterAssetId) is { } asset)
        {
            PlaySound(string.Format(CultureInfo.InvariantCulture, "voice_home_{0}_gacha", asset.assetName));
        }

        if (charaSprite is not null)
        {
            charaSprite.Color = Rgba32.White;
        }

        stage?.ModelAppear();
        PlayAppearSound(result?.masterObject?.rarity ?? 0);
    }

    public void OnCharacterAppear()
    {
        if (!Idle)
        {
            PlayAppearSound(Results.ElementAtOrDefault(currentLoopNum)?.masterObject?.rarity ?? 0);
        }
    }

    public void OnWeaponAppear()
    {
        if (Idle)
        {
            return;
        }

        stage?.WeaponAppear();
        PlayAppearSound(Results.ElementAtOrDefault(currentLoopNum)?.masterWeapon?.rarity ?? 0);
    }

    private void PlayAppearSound(int masterRarity)
    {
        StopTransferSE();
        PlaySound(AppearSound(masterRarity));
    }

    /// <summary>The next result, or the end pose after the last; it is not blocked in any state.</summary>
    public void OnAppearEnd()
    {
        if (Idle)
        {
            return;
        }

        if (OnLoop())
        {
            OnProgressEnd();
            return;
        }

        Play("end_rarity" + rarity.ToString(CultureInfo.InvariantCulture));
        var (seconds, ease) = currentGachaMode == GachaMode.Weapon ? (6f, Ease.Linear) : (24f, Ease.InOutSine);
        var turning = new List<SceneObject>();
        if (circle02 is not null)
        {
            turning.Add(circle02.SceneObject);
        }

        if (currentGachaMode == GachaMode.Character && stage?.model is { } model && EngineObject.Exists(model))
        {
            turning.Add(model.SceneObject);
        }

        foreach (var obj in turning)
        {
            Tweening.Rotate(obj, Vector3.UnitY, 360f, seconds).SetEase(ease).SetLoops(Tween.Endless, LoopMode.Restart);
        }
    }

    private bool OnLoop()
    {
        if (currentLoopNum >= loopNum)
        {
            return false;
        }

        mainAnimator?.Play("start", LoopStartTime);
        currentLoopNum++;
        ShowResult();
        return true;
    }

    /// <summary>Straight to the last result: it is loaded and shown again when it is the only one.</summary>
    public void SkipToEnd()
    {
        StopTransferSE();
        currentLoopNum = loopNum - 1;
        OnAppearEnd();
    }

    public void StopTransferSE()
    {
        if (transferSoundId > 0)
        {
            KestruneSoundEngine.GetInstance().Stop(transferSoundId, true, -1f);
            transferSoundId = 0;
        }
    }

    public void OnExit() => anotherCamera?.SetActive(true);

    private void ShowResult()
    {
        if (currentGachaMode == GachaMode.Character)
        {
            SetCharacterSprite();
        }
        else
        {
            SetWeaponModel();
        }
    }

    private void SetCharacterSprite()
    {
        if (Results.ElementAtOrDefault(currentLoopNum) is not { masterObject: { } character } result)
        {
            return;
        }

        var asset = MasterAsset.Get(character.masterAssetId);
        if (charaSprite is not null && asset?.assetName is { } name && spriteList?.GetValueOrDefault(name) is { } sprite)
        {
            charaSprite.SceneObject.SetActive(true);
            charaSprite.SetSprite(sprite);
        }

        personality = (int)(asset?.personality ?? 0);
        if (stage is not null)
        {
            stage.SetShowPersonality(personality);
            stage.SetCharacterModel(character);

            // Here the model stands in the middle from the start, unseen until its motion begins.
            stage.model?.Transform.LocalPosition = Vector3.Zero;
        }

        rarity = SetShowRarity(character.rarity);
        SetShowNew(result.isNew);
    }

    private void SetWeaponModel()
    {
        if (Results.ElementAtOrDefault(currentLoopNum) is not { masterWeapon: { } weapon } result)
        {
            return;
        }

        charaSprite?.SceneObject.SetActive(false);
        if (stage is not null)
        {
            stage.SetWeaponModel(weapon);
            if (stage.rightArm?.Transform.Parent is { } parent)
            {
                foreach (var (arm, isLeft) in new[] { (stage.leftArm, true), (stage.rightArm, false) })
                {
                    arm?.Transform.LocalPosition = Kestrune.Field.Models.UIWeapon.GetDefaultWeaponPosition(weapon.category, isLeft);
                }

                if (WeaponLayoutOf(weapon.category) is var (scale, position))
                {
                    parent.LocalScale = new Vector3(scale);
                    parent.LocalPosition = position;
                }
            }
        }

        rarity = SetShowRarity(weapon.rarity);
        SetShowNew(result.isNew);
    }

    private void SetShowNew(bool value)
    {
        newImage?.SetActive(false);
        isNew = value;
    }

    private void ShowNewMark()
    {
        if (newImage is null)
        {
            return;
        }

        newImage.SetActive(true);
        newImage.Transform.LocalScale = new Vector3(3f);
        Tweening.Scale(newImage, Vector3.One, NewMarkSeconds).SetEase(Ease.OutExpo).SetDelay(NewMarkDelay);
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
        foreach (var part in new[] { circle02?.SceneObject, newImage })
        {
            if (part is not null && EngineObject.Exists(part))
            {
                Tweening.Cancel(part);
            }
        }

        base.OnDestroy();
    }

    /// <summary>The presentation's timeline from the draw film's bundle; none (with an error) when it is missing.</summary>
    public static AnimatorController? LoadFilm() => GachaPlayer.LoadFilm(FilmAsset);
}
