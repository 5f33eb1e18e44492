using Kestrune.GameData;
using Kestrune.Support;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// The tutorial progress and the feature unlocks other screens ask about. Until the tutorial work derives
/// them from the player's progress, unlocks and tips bits are given to it by the start-up and by tools.
/// </summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    public const string PREFS_BASIC_TUTORIAL_DONE = "basic_tutorial_done";
    public const int TIPS_ID_EXPEDITON = 29;
    public const int TIPS_ID_EXPEDITON_LEVEL2_UNLOCK = 57;
    public const int TIPS_ID_EXPEDITON_LEVEL3_UNLOCK = 58;
    public const int TIPS_ID_EXPEDITON_LEVEL4_UNLOCK = 59;

    private readonly HashSet<FunctionType> unlocked = new();
    private readonly Dictionary<int, long> tipsProgressBits = new();

    public enum FunctionType
    {
        Event = 1,
        ChangeEquipment = 4,
        Guild = 5,
        Expedition = 7,
    }

    public int progressBasic { get; set; }

    /// <summary>The player's advanced-tutorial progress mask.</summary>
    public long advancedTutorialProgress { get; set; }

    public static bool GetBasicTutorialDone() => PlayerPrefs.GetInt(PREFS_BASIC_TUTORIAL_DONE, 0) == 1;

    /// <summary>Takes the basic progress from the player's state once the title has it.</summary>
    public void Init()
    {
        if (GameDataManager.Instance?.player is { } player)
        {
            progressBasic = (int)player.basicTutorial.progress;
        }
    }

    /// <summary>The extended basic tutorial is over past step 1699.</summary>
    public bool IsEndExtentionTutorial() => progressBasic > 1699;

    public bool IsPlayerSignedAgreement() => PlayerPrefs.GetInt(KestruneConstants.PREFS_AGREEMENT_PASSED, 0) == 1;

    public void SetPlayerSignedAgreement()
    {
        PlayerPrefs.SetInt(KestruneConstants.PREFS_AGREEMENT_PASSED, 1);
        PlayerPrefs.Save();
    }

    public bool IsTermsFlags() => PlayerPrefs.GetInt(KestruneConstants.PREFS_AGREEMENT_PASSED_REMIND, 0) == 1;

    public void SetTermsFlags()
    {
        PlayerPrefs.SetInt(KestruneConstants.PREFS_AGREEMENT_PASSED_REMIND, 1);
        PlayerPrefs.Save();
    }

    public void SetUnlockedFunction(FunctionType type, bool isUnlocked)
    {
        if (isUnlocked)
        {
            unlocked.Add(type);
        }
        else
        {
            unlocked.Remove(type);
        }
    }

    public bool IsUnlockedFunction(FunctionType type) => unlocked.Contains(type);

    public bool IsIntroduceExpeditionTutorial() =>
        IsUnlockedFunction(FunctionType.Expedition) && progressBasic is >= 1600 and <= 1699;

    public void SetTipsProgressBit(int tipsId, long progressBit) => tipsProgressBits[tipsId] = progressBit;

    public bool TryGetAdvanceTutorialProgress(int tipId, out long progressBit) => tipsProgressBits.TryGetValue(tipId, out progressBit);

    public bool ShouldShowTips(int tipsId) =>
        TryGetAdvanceTutorialProgress(tipsId, out var bit) && (advancedTutorialProgress & bit) == 0;

    public void DoProgressAdvancedTutorial(int tipsId)
    {
        if (TryGetAdvanceTutorialProgress(tipsId, out var bit))
        {
            advancedTutorialProgress |= bit;
        }
    }
}
