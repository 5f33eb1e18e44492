using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Sound;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// What the upgrade and evolution performances show over the model: the success and level-up labels of the rank
/// the server gave, the rarity stars with their burst, the particle burst and tinted base effect of each level-up,
/// and the skip button.
/// </summary>
public class WeaponUpgradeOnWeaponWidget : Widget
{
    public const string SuccessSound = "se_home_buki_kyouka_success";
    public const string BigSuccessSound = "se_home_buki_kyouka_success_big";
    public const string UltraSuccessSound = "se_home_buki_kyouka_success_ultra";
    public const string StarImagePath = "UIImage/Common";
    public const float StarBurstStep = 0.06666f;
    public const float StarBurstTime = 0.4f;

    /// <summary>The engine's standard grey, where the stars settle after their burst.</summary>
    public static readonly ColorF StarSettledColor = new(0.5f, 0.5f, 0.5f, 1f);

    public enum SuccessRank
    {
        Rank1 = 0,
        Rank2 = 1,
        Rank3 = 2,
    }

    public UIButton? skip;
    public UIText[] successLabels = [];
    public UIText[] levelUpLabels = [];
    public UIImage[] rareStars = [];
    public float starSpaceX = 70f;
    public ColorF[] homeBaseEffectColor = [new(1f, 0.85f, 0.4f, 1f), new(1f, 0.55f, 0.2f, 1f), new(1f, 0.3f, 0.8f, 1f)];
    public ColorF evolutionColor = new(0.5f, 0.8f, 1f, 1f);
    public Animator? levelUpEffectAnimator;
    public Animator? levelUpLabelAnimator;
    public ParticleEmitter? levelUpParticle;
    public SceneObject? homeBaseEffect;
    public Renderer[] homeBaseEffectRenderer = [];
    public Animator? animator;

    public SuccessRank currentRank { get; set; }

    public int rarityNum { get; private set; } = 3;

    public int levelUps { get; private set; }

    public string? lastState { get; private set; }

    /// <summary>The rank a degree of success plays: only the two great grades stand out.</summary>
    public static SuccessRank GetSuccessRank(Kestrune.GameData.Player.DegreeOfSuccess degree) => degree switch
    {
        Kestrune.GameData.Player.DegreeOfSuccess.SuperGreatSuccess => SuccessRank.Rank3,
        Kestrune.GameData.Player.DegreeOfSuccess.GreatSuccess => SuccessRank.Rank2,
        _ => SuccessRank.Rank1,
    };

    public static string? GetSuccessSound(SuccessRank rank) => rank switch
    {
        SuccessRank.Rank1 => SuccessSound,
        SuccessRank.Rank2 => BigSuccessSound,
        SuccessRank.Rank3 => UltraSuccessSound,
        _ => null,
    };

    /// <summary>Star i of <paramref name="count"/> centred on 0 with <paramref name="space"/> between stars.</summary>
    public static float StarX(int i, int count, float space) => (i * space) - (space * (count - 1) * 0.5f);

    public void Init(Kestrune.GameData.IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        SetRarity(weapon.masterWeapon?.rarity ?? 0, weapon.masterWeapon?.awakeBranchType ?? 0);
    }

    public void SetDegreeOfSuccess(Kestrune.GameData.Player.DegreeOfSuccess success) => currentRank = GetSuccessRank(success);

    /// <summary>The widget at rest: labels hidden (they stand for the label states), stars placed.</summary>
    public void InitializeAnimation()
    {
        Play("Idle");
        levelUps = 0;
        Show(levelUpLabels, false);
        Show(successLabels, false);
        setRareStarPosition();
    }

    public void OnUpgradeSuccessStart()
    {
        if (GetSuccessSound(currentRank) is { } sound)
        {
            KestruneSoundEngine.GetInstance().Play(sound, false, 0.5f);
        }

        Show(successLabels, true);
        Play("UpgradeSuccessStart");
    }

    public void OnUpgradeSuccessEnd()
    {
        Show(successLabels, false);
        Show(levelUpLabels, false);
        Play("UpgradeSuccessEnd");
    }

    public void OnEvolutionSuccessStart() => Play("EvolutionSuccessStart");

    public void OnEvolutionSuccessEnd() => Play("EvolutionSuccessEnd");

    /// <summary>The burst of one level crossed: particles, the label and effect states of the rank, the base effect's tint pulse.</summary>
    public void OnLevelUpAnimation()
    {
        levelUps++;
        levelUpParticle?.Play();
        Show(levelUpLabels, true);
        levelUpLabelAnimator?.Play("ShowStart");
        levelUpEffectAnimator?.Play("ShowStart_Success" + currentRank);
        var rank = (int)currentRank;
        PulseBaseEffect(rank >= 0 && rank < homeBaseEffectColor.Length ? homeBaseEffectColor[rank] : evolutionColor);
    }

    public void OnEvolutionAnimation()
    {
        levelUpParticle?.Play();
        levelUpEffectAnimator?.Play("ShowStart_Evolution");
        PulseBaseEffect(evolutionColor);
    }

    public void SkipAnimation()
    {
        Play("Idle");
        Show(levelUpLabels, false);
    }

    /// <summary>Stars drawn with the branch's sprite; the count is the rarity.</summary>
    public void SetRarity(int value, int awakeBranchType)
    {
        var sprite = UIUtility.GetLargeWeaponRarityStarName(awakeBranchType);
        foreach (var star in rareStars)
        {
            star.SetImageName(StarImagePath, sprite);
            star.Initialize(StarImagePath, sprite, null);
        }

        rarityNum = value;
        setRareStarPosition();
    }

    /// <summary>The first <see cref="rarityNum"/> stars shown, centred on 0.</summary>
    public void setRareStarPosition()
    {
        for (var i = 0; i < rareStars.Length; i++)
        {
            var shown = i < rarityNum;
            rareStars[i].SceneObject.SetActive(shown);
            if (shown && rareStars[i].Transform is RectTransform rect)
            {
                rect.AnchoredPosition = rect.AnchoredPosition with { X = StarX(i, rarityNum, starSpaceX) };
            }
        }
    }

    /// <summary>
    /// The stars of the new rarity come in one after another: from clear white, ten times their size, twice as far
    /// out and turned -45°, to grey, their size, upright and their place.
    /// </summary>
    public void OnRareStarAnimation(int newRarity)
    {
        rarityNum = newRarity;
        setRareStarPosition();
        for (var i = 0; i < rareStars.Length && i < rarityNum; i++)
        {
            var star = rareStars[i];
            if (star.Transform is not RectTransform rect)
            {
                continue;
            }

            Tweening.Cancel(star.SceneObject);
            star.SceneObject.SetActive(true);
            var placed = rect.AnchoredPosition;
            var start = placed with { X = placed.X * 2f };
            star.Color = new ColorF(1f, 1f, 1f, 0f).ToRgba32();
            rect.LocalScale = new Vector3(10f);
            rect.AnchoredPosition = start;
            rect.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, 0f, -45f));
            var from = rect.LocalRotation;
            var delay = StarBurstStep * i;
            Tweening.Value(star.SceneObject, 0f, 1f, StarBurstTime).SetEase(Ease.InOutExpo).SetDelay(delay).OnUpdate(p =>
            {
                star.Color = ColorF.Lerp(new ColorF(1f, 1f, 1f, 0f), StarSettledColor, p).ToRgba32();
                rect.LocalScale = Vector3.Lerp(new Vector3(10f), Vector3.One, p);
                rect.LocalRotation = Quaternion.Slerp(from, Quaternion.Identity, p);
                rect.AnchoredPosition = Vector2.Lerp(start, placed, p);
            });
        }
    }

    protected override void Awake()
    {
        base.Awake();
        animator ??= GetComponent<Animator>();
        CollectBaseEffect();
    }

    /// <summary>The layout may set the base effect after the widget woke; its renderers are gathered once it is there.</summary>
    private void CollectBaseEffect()
    {
        if (homeBaseEffectRenderer.Length == 0 && homeBaseEffect is not null && EngineObject.Exists(homeBaseEffect))
        {
            homeBaseEffectRenderer = [.. homeBaseEffect.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        }
    }

    private void PulseBaseEffect(ColorF to)
    {
        CollectBaseEffect();
        WeaponModelMotion.TweenColor(homeBaseEffectRenderer, WeaponModelMotion.TintColor, to, 0.25f, Ease.InOutSine, pingPongPasses: 2);
    }

    private void Show(UIText[] labels, bool shown)
    {
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i].SceneObject.SetActive(shown && i == (int)currentRank);
        }
    }

    private void Play(string state)
    {
        lastState = state;
        animator?.Play(state);
    }
}
