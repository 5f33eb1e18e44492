using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's multiplayer room settings, raid life recovery and guild menu. Every way out closes the
/// dialog once; the caller's action runs after the dialog has left the registry.
/// </summary>
public static class ModalWindowSMultiplayModes
{
    public const string RoomSettingTitleKey = "multiplay_ui_matching_002";
    public const string LifeRecoveryTitleKey = "modal_title_gve_life_recovery";
    public const string GuildMenuTitleKey = "guild_modal_title_0034";
    public const string ShortageOkLabelKey = "button_label_0006";

    /// <summary>Changes take effect on each tap; the dialog is left with the header close or the back key.</summary>
    public static void SetMultiplayRoomSetting(this ModalWindowSController window, bool alreadyNotify, bool isRandom, Action<Action<bool>>? notifyAct, Action<bool>? randomAct)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.MultiplayRoomSetting, () =>
        {
            ModalPartKit.BindClose(window.headerWidget, () => window.Close());
            ModalPartKit.SetTitle(window.headerWidget, MasterText.Localize(RoomSettingTitleKey));
            ModalPartKit.Part<ModalWindowSMultiplayRoomSettingWidget>(window)?.Init(alreadyNotify, isRandom, notifyAct, randomAct);
        });
    }

    /// <summary>The recovery with a stamina item: OK closes into <paramref name="onDecide"/>, cancel and the header close into <paramref name="onCancel"/>.</summary>
    public static void SetMultiGveLifeRecoveryByItemMode(this ModalWindowSController window, int required, int quantity, Action? onDecide, Action? onCancel = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        BeforeRecovery(window, onCancel);
        window.OpenType(ModalWindowSType.MultiGveUseStaminaItem, () =>
        {
            var part = ModalPartKit.Part<ModalWindowSMultiGveUseStaminaItemWidget>(window);
            part?.Init(required, quantity);
            BindRecovery(window, part, onDecide, onCancel);
        });
    }

    /// <summary>The recovery paid with premium currency, with the legal notice; leaving through the notice ends on the cancel path.</summary>
    public static void SetMultiGveLifeRecoveryByHcMode(this ModalWindowSController window, int required, int quantity, Action? onDecide, Action? onCancel = null) =>
        OpenHcRecovery(window, required, quantity, onDecide, onCancel, shortage: false);

    /// <summary>The currency is short: the holding in the negative colour, OK leads on (to the shop, by the caller's action).</summary>
    public static void SetMultiGveLifeRecoveryHcShortageMode(this ModalWindowSController window, int required, int quantity, Action? onDecide, Action? onCancel = null) =>
        OpenHcRecovery(window, required, quantity, onDecide, onCancel, shortage: true);

    /// <summary>Each of the menu's entries closes the menu, then runs its action.</summary>
    public static void SetGuildMasterMenuMode(this ModalWindowSController window, bool isOwner, Action? openGuildSettings, Action? openMemberEdit, Action? openApproval, Action? openLeave)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.GuildMasterMenu, () =>
        {
            ModalPartKit.Part<ModalWindowSGuildMasterMenuWidget>(window)?.Init(
                isOwner,
                () => window.Close(openGuildSettings),
                () => window.Close(openMemberEdit),
                () => window.Close(openApproval),
                () => window.Close(openLeave));
            ModalPartKit.SetTitle(window.headerWidget, MasterText.Localize(GuildMenuTitleKey));
            ModalPartKit.BindClose(window.headerWidget, () => window.Close());
        });
    }

    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.SmallPath(ModalWindowSType.MultiplayRoomSetting), ModalWindowSMultiplayRoomSettingWidget.BuildTemplate),
        (ModalPartKit.SmallPath(ModalWindowSType.MultiGveUseStaminaItem), ModalWindowSMultiGveUseStaminaItemWidget.BuildTemplate),
        (ModalPartKit.SmallPath(ModalWindowSType.MultiGveLifeRecovery), ModalWindowSMultiGveLifeRecoveryWidget.BuildTemplate),
        (ModalPartKit.SmallPath(ModalWindowSType.GuildMasterMenu), ModalWindowSGuildMasterMenuWidget.BuildTemplate),
    ]);

    private static void OpenHcRecovery(ModalWindowSController window, int required, int quantity, Action? onDecide, Action? onCancel, bool shortage)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        BeforeRecovery(window, onCancel);
        window.OpenType(ModalWindowSType.MultiGveLifeRecovery, () =>
        {
            var part = ModalPartKit.Part<ModalWindowSMultiGveLifeRecoveryWidget>(window);
            if (part is null)
            {
                return;
            }

            if (shortage)
            {
                part.InitShortageMode(required, quantity);
                ModalPartKit.SetLabel(part.ok, MasterText.Localize(ShortageOkLabelKey));
            }
            else
            {
                part.Init(required, quantity);
            }

            part.onLegislationClosed = onCancel;
            BindRecovery(window, part, onDecide, onCancel);
        });
    }

    private static void BeforeRecovery(ModalWindowSController window, Action? onCancel)
    {
        ModalPartKit.BindClose(window.headerWidget, () => window.Close(onCancel));
        ModalPartKit.SetTitle(window.headerWidget, MasterText.Localize(LifeRecoveryTitleKey));
    }

    private static void BindRecovery(ModalWindowSController window, ModalWindowSMultiGveUseStaminaItemWidget? part, Action? onDecide, Action? onCancel)
    {
        ModalPartKit.Bind(part?.ok, () => window.Close(onDecide));
        ModalPartKit.Bind(part?.cancel, () => window.Close(onCancel));
    }
}
