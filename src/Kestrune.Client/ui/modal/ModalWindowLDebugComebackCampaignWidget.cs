/*
 * Gives developers controls for the comeback campaign on a part of the large modal window. Start
 * fills in the current device time, then asks the player object for the last login behind a
 * communication blocker; OnFinishGetLastLogin lifts the blocker and shows the reply. Init binds
 * the buttons, most of which just pass their action to the caller. The field selectedTime links
 * the steps: the reply or the set-time window writes it, and the "Set login" button reports it.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The comeback campaign's developer controls: the player's last login as the server holds it (shown device-local),
/// a new last login, the bonus day, becoming a returning player, resetting the campaign and restarting the game.
/// </summary>
public sealed class ModalWindowLDebugComebackCampaignWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLDebugComebackCampaign";
    /// <summary>
    /// Shown when there is no player, or when the reply cannot be read as a time.
    /// </summary>
    public const string NoLastLogin = "no last login";

    public UIText? timeValue;
    public CommonButtonWidget? editTimeButton;
    public CommonButtonWidget? okEditTimeButton;
    public CommonButtonWidget? okEditBonusStatusDayButton;
    public CommonButtonWidget? setBecomeComebackUserButton;
    public CommonButtonWidget? resetComebackLoginBonusButton;
    public CommonButtonWidget? restartGameButton;
    public Dropdown? dayDropDown;
    /// <summary>
    /// Device-local time, never UTC: it is written from DeviceTime or from the set-time window, and
    /// handed to onOkEditTime without conversion. A receiver that needs UTC has to convert it.
    /// </summary>
    public DateTime selectedTime;

    /// <summary>The days the bonus-day list offers; an empty caption counts as day 1.</summary>
    public static readonly string[] DayOptions = ["1", "2", "3", "4", "5", "6", "7"];

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLDebugComebackCampaignWidget>(PartName);
        var root = part.SceneObject;
        ModalPartKit.Text(root, "timeLabel", new Vector2(260, 50), new Vector2(-430, 170), 26).Text = "Last login";
        part.timeValue = ModalPartKit.Text(root, "timeValue", new Vector2(520, 50), new Vector2(-20, 170), 28);
        part.editTimeButton = ModalPartKit.Button(root, "editTimeButton", ButtonType.Normal, new Vector2(380, 170), "Edit", ButtonSize.S);
        part.okEditTimeButton = ModalPartKit.Button(root, "okEditTimeButton", ButtonType.Normal, new Vector2(380, 80), "Set login", ButtonSize.M);
        ModalPartKit.Text(root, "dayLabel", new Vector2(260, 50), new Vector2(-430, -10), 26).Text = "Bonus day";
        part.dayDropDown = DebugControls.Dropdown(root, "dayDropDown", new Vector2(160, 52), new Vector2(-200, -10));
        // Fills the list from DayOptions, whose captions are later parsed back into numbers in
        // Init, so each option has to be a plain integer.
        DebugControls.Fill(part.dayDropDown, DayOptions);
        part.okEditBonusStatusDayButton = ModalPartKit.Button(root, "okEditBonusStatusDayButton", ButtonType.Normal, new Vector2(80, -10), "Set day", ButtonSize.M);
        part.setBecomeComebackUserButton = ModalPartKit.Button(root, "setBecomeComebackUserButton", ButtonType.Normal, new Vector2(-340, -160), "Comeback user", ButtonSize.L);
        part.resetComebackLoginBonusButton = ModalPartKit.Button(root, "resetComebackLoginBonusButton", ButtonType.Sub, new Vector2(20, -160), "Reset campaign", ButtonSize.L);
        part.restartGameButton = ModalPartKit.Button(root, "restartGameButton", ButtonType.Confirmation, new Vector2(380, -160), "Restart", ButtonSize.M);
        return root;
    }

    public void Init(Action<DateTime>? onOkEditTime, Action<int>? onEditBonusStatusDay, Action? onBecomeComebackUser, Action? onResetComebackLoginBonus, Action? onRestartGame)
    {
        ModalPartKit.Bind(editTimeButton, () =>
        {
            // If the manager returns another kind of view, or none, nothing opens and selectedTime
            // stays as it was.
            if (UIManager.instance.AddView(ModalWindowMController.ViewName, "setTime") is ModalWindowMController window)
            {
                window.SetTimeMode(selectedTime, v =>
                {
                    // Choosing a time only updates the field and the text. The caller hears of it
                    // when okEditTimeButton is pressed.
                    selectedTime = v;
                    ModalPartKit.SetText(timeValue, DeviceTime.ToText(v));
                });
            }
        });
        // Reads the field at the press, so the latest choice is sent. With no edit and no readable
        // reply, this is the device time taken in Start.
        ModalPartKit.Bind(okEditTimeButton, () => onOkEditTime?.Invoke(selectedTime));
        ModalPartKit.Bind(okEditBonusStatusDayButton, () =>
        {
            var caption = dayDropDown?.CaptionText?.Text ?? string.Empty;
            // An empty caption gives 1 and "3" gives 3. When ParseInt yields null, the pattern
            // does not match and no day is reported, so the callback never gets a made-up number.
            if ((caption.Length == 0 ? 1 : DebugControls.ParseInt(caption)) is { } day)
            {
                onEditBonusStatusDay?.Invoke(day);
            }
        });
        ModalPartKit.Bind(setBecomeComebackUserButton, onBecomeComebackUser);
        ModalPartKit.Bind(resetComebackLoginBonusButton, onResetComebackLoginBonus);
        ModalPartKit.Bind(restartGameButton, onRestartGame);
    }

    /// <summary>
    /// The last-login reply: a UTC "yyyy-MM-dd HH:mm:ss" shown device-local. A failed read answers an empty text; the
    /// blocker goes in every case, and the window then shows that there is no last login.
    /// </summary>
    public void OnFinishGetLastLogin(string? lastLogin)
    {
        // Comes first and without any condition, so the blocker is lifted even when the reply is
        // null or unreadable.
        SceneDirector.Current?.StopUnderCommunication();
        ShowLastLogin(lastLogin);
    }

    private void ShowLastLogin(string? lastLogin)
    {
        // A null, empty or differently formatted text fails the exact parse without throwing and
        // takes the else branch. DateTimeStyles.None leaves the parsed hours as written, so the
        // shift to local time happens once, in FromUtc: 15:00 UTC shows as 00:00 of the next day
        // on a device nine hours ahead.
        if (DateTime.TryParseExact(lastLogin, ServerTime.FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var utc))
        {
            selectedTime = DeviceTime.FromUtc(utc);
            ModalPartKit.SetText(timeValue, DeviceTime.ToText(selectedTime));
        }
        else
        {
            // Leaves selectedTime alone, so the set-time window still opens at a usable time.
            ModalPartKit.SetText(timeValue, NoLastLogin);
        }
    }

    protected override void Start()
    {
        // Set before the request goes out, so the edit and set buttons have a sensible value while
        // the reply is pending or if it cannot be read.
        selectedTime = DeviceTime.Now;
        ModalPartKit.SetText(timeValue, string.Empty);
        // Without a player there is nobody to ask. Returning before the blocker starts matters, as
        // no reply would come to lift it.
        if (GameDataManager.Instance?.player is not { } player)
        {
            ShowLastLogin(null);
            return;
        }

        // The blocker has to start before the request. If the reply arrived during the call
        // itself, the opposite order would stop the blocker first and then leave it running.
        SceneDirector.Current?.PlayUnderCommunication(true);
        player.GetLoginBonusInfo(OnFinishGetLastLogin);
    }
}
