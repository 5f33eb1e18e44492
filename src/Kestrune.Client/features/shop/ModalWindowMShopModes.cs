using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using GameLoginBonus = Kestrune.GameData.LoginBonus;

namespace Kestrune.Features.Shop;

/// <summary>The medium window's shop modes: the minor's cap, the gem-box receipts and the list of what was received.</summary>
public static class ModalWindowMShopModes
{
    public const string PurchaseErrorTitleKey = "modal_title_purchase_error";
    public const string GemBoxTitleKey = "modal_title_gem_box";
    public const string ReceiveSound = "se_common_get_present";
    public const float ReceiveSoundDelay = 0.2f;

    /// <summary>OK, the header close and the back key all close and then run <paramref name="onOk"/>.</summary>
    public static void SetUpperLimitAlertMinor(this ModalWindowMController window, Action? onOk)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.UpperLimitAlertMinor, MasterText.Localize(PurchaseErrorTitleKey),
            () => ModalPartKit.Part<ModalWindowMUpperLimitAlertMinorWidget>(window)?.Init(() => window.Close(onOk)), onOk);
    }

    /// <summary>One day of a gem box received, with its sound; OK and the header close close and then run <paramref name="onClose"/>.</summary>
    public static void SetHcBoxReceiveMode(this ModalWindowMController window, GameLoginBonus.TicketBonusData ticketData, Action? onClose) =>
        OpenHcBox(window, ticketData, onClose, true);

    /// <summary>The same window for a day already received: no sound, and the confirming line.</summary>
    public static void SetHcBoxReceivedConfirmMode(this ModalWindowMController window, GameLoginBonus.TicketBonusData ticketData, Action? onClose) =>
        OpenHcBox(window, ticketData, onClose, false);

    /// <summary>
    /// What was received, under the given title, with one button of <paramref name="type"/>: it closes and then
    /// decides; the header close closes and then runs <paramref name="onClose"/>. <paramref name="onOpen"/> runs
    /// as the window is set up, before it comes in.
    /// </summary>
    public static void SetReceivedAllMode(this ModalWindowMController window, string title, string text, IList<Player.Present>? list, string btnText,
        ButtonType type, Action? onDecide, Action? onClose, Action? onOpen)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.ReceivedAllItem, title, () =>
        {
            ModalPartKit.Part<ModalWindowMReceivedAllItemWidget>(window)?.InitializeOKMode(text, list, btnText, type, () =>
            {
                CloseTappable(window, true);
                window.Close(onDecide);
            });
            ModalPartKit.BindClose(window.headerWidget, () =>
            {
                CloseTappable(window, true);
                window.Close(onClose);
            });
            onOpen?.Invoke();
        }, onClose);
    }

    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.MediumPath(ModalWindowMType.UpperLimitAlertMinor), ModalWindowMUpperLimitAlertMinorWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.HcBoxReceive), ModalWindowMHcBoxReceiveWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.ReceivedAllItem), ModalWindowMReceivedAllItemWidget.BuildTemplate),
    ]);

    private static void OpenHcBox(ModalWindowMController window, GameLoginBonus.TicketBonusData ticketData, Action? onClose, bool received)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(ticketData);
        RegisterParts(window.Engine.Templates);
        CloseTappable(window, true);
        window.OpenType(ModalWindowMType.HcBoxReceive, MasterText.Localize(GemBoxTitleKey), () =>
        {
            if (received)
            {
                window.StartRoutine(window.PlaySoundDelay(ReceiveSound, ReceiveSoundDelay));
            }

            ModalPartKit.SetSortingOrder(window, (int)UICanvasSortOrder.OverModalWindow);
            var part = ModalPartKit.Part<ModalWindowMHcBoxReceiveWidget>(window);
            if (received)
            {
                part?.Init(ticketData, () => window.Close(onClose));
            }
            else
            {
                part?.InitForConfirm(ticketData, () => window.Close(onClose));
            }
        }, onClose);
    }

    private static void CloseTappable(ModalWindowMController window, bool flag)
    {
        if (window.headerWidget?.close?.button is { } close && EngineObject.Exists(close))
        {
            close.Interactable = flag;
        }
    }
}
