using Kestrune.Engine.UI;
using Kestrune.Sound;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// What the upgrade and evolution performances show over the model: the success and level-up labels of the rank
/// the server gave, the rarity stars and the skip button.
/// </summary>
public class WeaponUpgradeOnWeaponWidget : Widget
{
    public const string SuccessSound = "se_home_buki_kyouka_success";
    public const string BigSuccessSound = "se_home_buki_kyouka_success_big";
    public const string UltraSuccessSound = "se_home_buki_kyouka_success_ultra";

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
    public float starSpaceX = 40f;

    public SuccessRank currentRank { get; set; }

    public int rarityNum { get; private set; }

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

    public void Init(Kestrune.GameData.IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        SetRarity(weapon.masterWeapon?.rarity ?? 0);
    }

    public void InitializeAnimation()
    {
        Play("Idle");
        levelUps = 0;
        for (var i = 0; i < levelUpLabels.Length; i++)
        {
            levelUpLabels[i].SceneObject.SetActive(false);
        }

        for (var i = 0; i < successLabels.Length; i++)
        {
            successLabels[i].SceneObject.SetActive(false);
        }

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

    public void OnLevelUpAnimation()
    {
        levelUps++;
        Show(levelUpLabels, true);
    }

    public void SetRarity(int value)
    {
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
                rect.AnchoredPosition = rect.AnchoredPosition with { X = (i * starSpaceX) - (starSpaceX * (rarityNum - 1) * 0.5f) };
            }
        }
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
        GetComponent<Kestrune.Engine.Animation.Animator>()?.Play(state);
    }
}
