/*
 * Lets the owner of a room announce it to the guild and switch random matching, with each tap
 * passed straight to the caller's actions. BuildTemplate creates the texts and buttons, and Init
 * sets their starting state and binds them. The random setting is drawn as two buttons of which
 * one is visible; a tap goes through Flip, which reports the new state and then swaps them. The
 * notify button stays usable until its completion reports success through OnNotified.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The own room's settings: tell the guild about the room once, and random matching on or off. Each tap takes
/// effect at once; there is no OK.
/// </summary>
public sealed class ModalWindowSMultiplayRoomSettingWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSMultiplayRoomSetting";

    /// <summary>
    /// The plate colours of the on and off buttons, which tell the two states apart along with the
    /// captions.
    /// </summary>
    public static readonly Rgba32 OnPlate = new(70, 140, 90);
    public static readonly Rgba32 OffPlate = new(90, 96, 110);

    public CommonButtonWidget? notifyOkButton;
    public UIText? notifyTitle;
    public UIText? notifyMessage;
    public UIButton? randomOnButton;
    public UIButton? randomOffButton;
    public UIText? randomOnButtonText;
    public UIText? randomOffButtonText;
    public UIText? randomTitle;
    public UIText? randomMessage;

    /// <summary>
    /// Kept from Init because Flip needs it at each later tap; null means flips only change the
    /// display.
    /// </summary>
    private Action<bool>? randomAct;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSMultiplayRoomSettingWidget>(PartName);
        var root = part.SceneObject;
        part.notifyTitle = ModalPartKit.Text(root, "notifyTitle", new Vector2(520, 44), new Vector2(-180, 130), 28, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        part.notifyMessage = ModalPartKit.Text(root, "notifyMessage", new Vector2(520, 80), new Vector2(-180, 70), 22, Kestrune.Engine.Text.TextAnchor.UpperLeft);
        part.notifyOkButton = ModalPartKit.Button(root, "notifyOkButton", ButtonType.Normal, new Vector2(270, 100));
        part.randomTitle = ModalPartKit.Text(root, "randomTitle", new Vector2(520, 44), new Vector2(-180, -40), 28, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        part.randomMessage = ModalPartKit.Text(root, "randomMessage", new Vector2(520, 80), new Vector2(-180, -100), 22, Kestrune.Engine.Text.TextAnchor.UpperLeft);
        (part.randomOnButton, part.randomOnButtonText) = ModalPartKit.PlainButton(root, "randomOnButton", new Vector2(240, 70), new Vector2(270, -70), OnPlate);
        (part.randomOffButton, part.randomOffButtonText) = ModalPartKit.PlainButton(root, "randomOffButton", new Vector2(240, 70), new Vector2(270, -70), OffPlate);
        return root;
    }

    /// <summary>
    /// <paramref name="notifyAct"/> gets a completion that turns the notify button off for good when called with
    /// true; <paramref name="randomAct"/> hears the new state of each flip.
    /// </summary>
    public void Init(bool alreadyNotify, bool isRandom, Action<Action<bool>>? notifyAct, Action<bool>? randomAct)
    {
        // A repeated Init replaces the earlier action, since Flip reads the field at the moment of
        // the tap.
        this.randomAct = randomAct;
        if (notifyOkButton is { } notify)
        {
            if (alreadyNotify)
            {
                notify.Disable(true);
                // Clearing the action as well as disabling the look ensures that no earlier
                // binding stays on the button.
                ModalPartKit.Bind(notify, null);
            }
            else
            {
                // Enabling explicitly matters when Init runs again on a part whose button was
                // disabled before.
                notify.Enable(true);
                // OnNotified is handed over as the completion, so the caller decides when the
                // announcement counts as done. With no notifyAct a tap does nothing.
                ModalPartKit.Bind(notify, () => notifyAct?.Invoke(OnNotified));
            }

            ModalPartKit.SetLabel(notify, MasterText.Localize("multiplay_ui_matching_guild_notify_003"));
        }

        ModalPartKit.SetText(notifyTitle, MasterText.Localize("multiplay_ui_matching_guild_notify_001"));
        ModalPartKit.SetText(notifyMessage, MasterText.Localize("multiplay_ui_matching_guild_notify_002"));
        SwitchRandomToggle(isRandom);
        ModalPartKit.SetText(randomOnButtonText, MasterText.Localize("multiplay_ui_matching_on"));
        ModalPartKit.SetText(randomOffButtonText, MasterText.Localize("multiplay_ui_matching_off"));
        ModalPartKit.SetText(randomTitle, MasterText.Localize("multiplay_ui_matching_random_001"));
        ModalPartKit.SetText(randomMessage, MasterText.Localize("multiplay_ui_matching_random_002"));
        if (randomOnButton is not null)
        {
            // The visible button names the current state, so tapping it asks for the opposite.
            // With matching on, the on button shows; its tap calls Flip(false), which reports
            // false, hides the on button and shows the off button.
            randomOnButton.onUpAction = () => Flip(false);
        }

        if (randomOffButton is not null)
        {
            randomOffButton.onUpAction = () => Flip(true);
        }
    }

    /// <summary>Exactly one of the two buttons shows: the one of the current state.</summary>
    public void SwitchRandomToggle(bool isRandom)
    {
        // Both buttons are built at the same position, so they must be switched together or they
        // would overlap or leave the place empty.
        ModalPartKit.Show(randomOnButton, isRandom);
        ModalPartKit.Show(randomOffButton, !isRandom);
    }

    private void Flip(bool isRandom)
    {
        // The caller hears of the change before the display swaps; if its action throws, the old
        // button remains visible.
        randomAct?.Invoke(isRandom);
        SwitchRandomToggle(isRandom);
    }

    private void OnNotified(bool success)
    {
        // The completion may arrive after the dialog has gone, hence the check that the button
        // still exists. A false result leaves the button bound, so the player can try again.
        if (success && EngineObject.Exists(notifyOkButton))
        {
            notifyOkButton!.Disable(true);
            ModalPartKit.Bind(notifyOkButton, null);
        }
    }
}
