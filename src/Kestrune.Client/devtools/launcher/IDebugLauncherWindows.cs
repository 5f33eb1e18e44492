namespace Kestrune.DevTools.Launcher;

/// <summary>
/// The developer windows the launcher opens: the settings window and the windows that collect the values of the
/// server's debug commands. Each opener shows its window and hands the collected values to the callbacks the
/// launcher gives; the launcher sends the commands. Registered in the engine's services by whoever builds the
/// windows; without it the launcher shows those entries disabled.
/// </summary>
public interface IDebugLauncherWindows
{
    void OpenDebugSetting();

    /// <summary>onOk takes (enable debug time, freeze time, server time, client time), times device-local.</summary>
    void OpenDebugTime(Action<bool, bool, DateTimeOffset, DateTimeOffset> onOk);

    /// <summary>onOk takes (present category, master id, amount).</summary>
    void OpenAddPresent(Action<int, int, int> onOk);

    /// <summary>onOk takes the character id and a map from status key (0 to 6) to level.</summary>
    void OpenEditCharacter(Action<int, IReadOnlyDictionary<int, int>> onOk);

    /// <summary>onOk takes the weapon id and its level, exp, skill level and skill exp.</summary>
    void OpenEditWeapon(Action<int, IReadOnlyList<int>> onOk);

    void OpenManageStoryProgress(Action<int> onClearStory, Action<int> onClearUpToStory, Action<int> onStartStoryProgress, Action onRemoveAllProgress);

    /// <summary>onOk takes (soft currency, exp, rank).</summary>
    void OpenEditPlayerProfile(Action<int, int, int> onOk);

    /// <summary>onOk takes the gacha spec id.</summary>
    void OpenResetHistoryGacha(Action<int> onOk);

    void OpenComebackCampaign(Action<DateTimeOffset> onOkEditTime, Action<int> onEditBonusStatusDay, Action onBecomeComebackUser, Action onResetComebackLoginBonus, Action onRestartGame);
}
