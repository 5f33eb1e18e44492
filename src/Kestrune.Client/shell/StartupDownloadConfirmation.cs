using System.Globalization;
using Kestrune.Assets;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The first large download's agreement: the size, and a storage check on OK. Too little room says so and restarts; enough lets the start-up go on.
/// </summary>
public static class StartupDownloadConfirmation
{
    public const string InstanceName = "opening_downloader";
    public const string StorageInstanceName = "download";
    /// <summary>
    /// The size line: the size in megabytes as written. No time: the phone's network rates say nothing of a
    /// desktop's, and from the embedded server the bundles arrive in a moment whatever their count.
    /// </summary>
    public static string SizeText(string sizeMByte) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("option_download_filesize"), sizeMByte);

    /// <summary>Opens the dialog; <paramref name="onConfirmed"/> runs once the player agreed and the storage suffices.</summary>
    public static ModalWindowSController? Open(AssetLoader loader, Action onConfirmed)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, InstanceName) is not ModalWindowSController dialog)
        {
            // Without the dialog the player cannot agree; the download goes on rather than the start-up waiting forever.
            Debug.LogWarning("start-up: no download dialog, the download goes on");
            onConfirmed();
            return null;
        }

        loader.GetStartupAssetsSizeMByte(out var rawSize, out _);
        var size = Math.Max(rawSize, 1);
        loader.GetStartupAssetsSizeByte(out var bytes, out _);
        var fileSize = SizeText(AllAssetLoader.SizeText((ulong)Math.Max(0, bytes)));
        dialog.SetDataDownloadMode(
            MasterText.Localize("modal_s_opening_download"),
            MasterText.Localize("option_download_attention"),
            MasterText.Localize("opening_download_description"),
            fileSize,
            // The dialog leaves agreeing to the caller: it closes first, then the storage is checked.
            () => dialog.Close(() => Decide(size, onConfirmed)),
            null);
        return dialog;
    }

    private static void Decide(long size, Action onConfirmed)
    {
        var free = FileUtility.GetStorageAvailableMB();
        if (free >= size)
        {
            onConfirmed();
            return;
        }

        if (UIManager.instance.AddView(ModalWindowSController.ViewName, StorageInstanceName) is ModalWindowSController message)
        {
            var text = MasterText.Localize("data_download_desc_0006")
                .Replace("{0}", size.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{1}", free.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            message.SetMessageOKMode(string.Empty, text, "OK", ButtonType.Confirmation, () => GameMain.RestartRunning(false), () => GameMain.RestartRunning(false), null);
        }
        else
        {
            GameMain.RestartRunning(false);
        }
    }
}
