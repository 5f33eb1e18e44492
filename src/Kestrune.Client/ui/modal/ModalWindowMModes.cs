using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Templates;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The medium dialog's tips, transfer-id note, its developer time picker and its delayed sound. Developer dialogs open only in a
/// development build; elsewhere the call removes the fresh window and logs why.
/// </summary>
public static class ModalWindowMModes
{
    public const string SetTimeTitle = "Debug Time";
    public const string DeveloperOffMessage = "developer dialogs are off in this build: ";

    /// <summary>Whether this engine's build offers the developer dialogs; a development build does.</summary>
    public static bool developerModesEnabled
    {
        get => DeveloperBuild.IsOn;
        set => DeveloperBuild.IsOn = value;
    }

    /// <summary>The chooser starts at <paramref name="initValue"/> (device-local); OK hands on the chosen value, then closes. The header close closes.</summary>
    public static void SetTimeMode(this ModalWindowMController window, DateTime initValue, Action<DateTime>? onOk)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (!DeveloperAllowed(window, nameof(SetTimeMode)))
        {
            return;
        }

        RegisterParts(window.Engine.Templates);
        ModalPartKit.SetTitle(window.headerWidget, SetTimeTitle);
        if (window.headerWidget?.close?.button is { } close)
        {
            close.Interactable = true;
        }

        // OK hands on a value only while the dialog is open, so a second tap during the exit picks nothing.
        void Picked(DateTime value)
        {
            if (window.isOpen)
            {
                onOk?.Invoke(value);
            }
        }

        window.OpenType(ModalWindowMType.SetTime, SetTimeTitle, () =>
            ModalPartKit.Part<ModalWindowMSetTimeWidget>(window)?.Init(initValue, Picked, () => window.Close()), null);
    }

    /// <summary>Shows a transfer id; OK and the header close close the dialog, then run <paramref name="onClose"/>.</summary>
    public static void SetDataInheritingSettingConfirmMode(this ModalWindowMController window, string? inheritingIdStr, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        if (window.headerWidget?.close?.button is { } close)
        {
            close.Interactable = true;
        }

        window.OpenType(ModalWindowMType.DataInheritingSettingConfirm, Kestrune.Master.MasterText.Localize(ModalWindowMDataInheritingSettingConfirmWidget.TitleKey), () =>
        {
            if (window.Canvas is { } canvas)
            {
                canvas.SortingOrder = ModalWindowMDataInheritingSettingConfirmWidget.SortingOrder;
            }

            if (ModalPartKit.Part<ModalWindowMDataInheritingSettingConfirmWidget>(window) is not { } part)
            {
                return;
            }

            if (part.inheritingIdValue is { } id)
            {
                id.Text = inheritingIdStr ?? string.Empty;
            }

            if (part.ok?.button is { } ok)
            {
                ok.onUpAction = () => window.Close(onClose);
            }
        }, onClose);
    }

    /// <summary>
    /// Tips over every other dialog, without a close cross; the last page's button, its OK and the back key close the
    /// dialog, then run <paramref name="onClose"/>.
    /// </summary>
    public static void SetTipsMode(this ModalWindowMController window, IEnumerable<Kestrune.Master.Tips.Element>? tipsList, IReadOnlyDictionary<int, Kestrune.Engine.Rendering.Sprite>? spriteDict, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.headerWidget?.close?.SceneObject.SetActive(false);
        window.OpenType(ModalWindowMType.Tips, string.Empty, () =>
        {
            if (window.Canvas is { } canvas)
            {
                canvas.SortingOrder = ModalWindowLModes.TipsSortingOrder;
            }

            ModalPartKit.Part<ModalWindowMTipsWidget>(window)?.Init(tipsList, spriteDict, window.headerWidget?.title, () => window.Close(onClose));
        }, onClose);
    }

    /// <summary>Plays <paramref name="soundName"/> once, <paramref name="delay"/> game seconds after the routine starts.</summary>
    public static IEnumerator PlaySoundDelay(this ModalWindowMController window, string soundName, float delay)
    {
        yield return new WaitForSeconds(delay);
        _ = KestruneSoundEngine.GetInstance().Play(soundName, false, 0.5f);
    }

    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.MediumPath(ModalWindowMType.SetTime), ModalWindowMSetTimeWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.DataInheritingSettingConfirm), ModalWindowMDataInheritingSettingConfirmWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.Tips), ModalWindowMTipsWidget.BuildTemplate),
    ]);

    private static bool DeveloperAllowed(ModalWindowMController window, string mode)
    {
        if (developerModesEnabled)
        {
            return true;
        }

        Debug.LogWarning(DeveloperOffMessage + mode);
        UIManager.instance.RemoveView(window);
        return false;
    }
}
