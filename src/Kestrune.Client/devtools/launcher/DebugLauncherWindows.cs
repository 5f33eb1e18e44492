/*
 * Opens the window behind each developer entry and passes the entered values back through the
 * caller's callback. Each dialog method adds a large, medium or small modal view and switches it
 * to one debug mode; when the view cannot be had, nothing opens and the callback is not called.
 * Nothing is sent from here, as the launcher's callbacks do that.
 */
using Kestrune.DevTools.Switches;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Category = Kestrune.GameData.Player.Present.Category;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>
/// The launcher's developer windows: the settings window and the dialog modes that collect the debug commands'
/// values. Times leave the windows as device-local date-times and reach the launcher with the device's offset.
/// </summary>
public sealed class DebugLauncherWindows : IDebugLauncherWindows
{
    public void OpenDebugSetting() => DebugSetting.Open();

    public void OpenDebugTime(Action<bool, bool, DateTimeOffset, DateTimeOffset> onOk) =>
        Large()?.SetDebugTimeMode((enable, freeze, server, client) => onOk(enable, freeze, WithOffset(server), WithOffset(client)));

    /// <summary>
    /// The window reports a Category; the cast gives the plain number the command takes.
    /// </summary>
    public void OpenAddPresent(Action<int, int, int> onOk) =>
        Medium()?.SetDebugAddPresentMode((Category category, int id, int amount) => onOk((int)category, id, amount));

    public void OpenEditCharacter(Action<int, IReadOnlyDictionary<int, int>> onOk) => Medium()?.SetDebugEditCharacterMode((id, levels) => onOk(id, levels));

    public void OpenEditWeapon(Action<int, IReadOnlyList<int>> onOk) => Medium()?.SetDebugEditWeaponMode((id, values) => onOk(id, values));

    public void OpenManageStoryProgress(Action<int> onClearStory, Action<int> onClearUpToStory, Action<int> onStartStoryProgress, Action onRemoveAllProgress) =>
        Small()?.SetDebugManageStoryProgressMode(onClearStory, onClearUpToStory, onStartStoryProgress, onRemoveAllProgress);

    public void OpenEditPlayerProfile(Action<int, int, int> onOk) => Small()?.SetDebugEditPlayerProfileMode(onOk);

    public void OpenResetHistoryGacha(Action<int> onOk) => Medium()?.SetDebugResetHistoryGachaMode(onOk);

    /// <summary>
    /// Just the login time needs converting; the other callbacks go to the window unchanged.
    /// </summary>
    public void OpenComebackCampaign(Action<DateTimeOffset> onOkEditTime, Action<int> onEditBonusStatusDay, Action onBecomeComebackUser, Action onResetComebackLoginBonus, Action onRestartGame) =>
        Large()?.SetDebugComebackCampaignMode(time => onOkEditTime(WithOffset(time)), onEditBonusStatusDay, onBecomeComebackUser, onResetComebackLoginBonus, onRestartGame);

    /// <summary>
    /// Keeps the clock reading and attaches the device's offset: 12:00 at +09:00 means 03:00 UTC.
    /// The kind is cleared first because the DateTimeOffset constructor throws when a UTC or Local
    /// kind disagrees with the given offset.
    /// </summary>
    public static DateTimeOffset WithOffset(DateTime local) => new(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), DeviceTime.Offset(local));

    private static ModalWindowLController? Large() => UIManager.instance.AddView(ModalWindowLController.ViewName, "debug") as ModalWindowLController;

    private static ModalWindowMController? Medium() => UIManager.instance.AddView(ModalWindowMController.ViewName, "debug") as ModalWindowMController;

    private static ModalWindowSController? Small() => UIManager.instance.AddView(ModalWindowSController.ViewName, "debug") as ModalWindowSController;
}
