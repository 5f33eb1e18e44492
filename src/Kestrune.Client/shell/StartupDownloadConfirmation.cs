using System.Globalization;
using Kestrune.Assets;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Shell;

/// <summary>
/// The first large download's agreement: the size and the time it takes at the desktop's network rate, and a
/// storage check on OK. Too little room says so and restarts; enough lets the start-up go on.
/// </summary>
public static class StartupDownloadConfirmation
{
    public const string InstanceName = "opening_downloader";
    public const string StorageInstanceName = "download";
    public const string SecondsKey = "download_time_seconds";
    public const string MinutesKey = "download_time_minutes";

    /// <summary>
    /// How long a download of that many seconds at the desktop's rate takes, as the dialog words it: seconds under a
    /// minute (at least 1), whole minutes rounded up above; a desktop has one network, so no mobile-data figure.
    /// </summary>
    public static string DurationText(long seconds) => seconds < 60
        ? MasterText.Localize(SecondsKey).Replace("{0}", Math.Max(seconds, 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        : MasterText.Localize(MinutesKey).Replace("{0}", ((seconds + 59) / 60).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The size line: the size in megabytes as written and the time at the wireless-LAN rate, the desktop's.</summary>
    public static string SizeText(string sizeMByte, long wifiSeconds) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("option_download_filesize"), sizeMByte, DurationText(wifiSeconds));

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

        loader.GetStartupAssetsSizeMByte(out var rawSize, out var count);
        var size = Math.Max(rawSize, 1);
        loader.GetStartupAssetsSizeByte(out var bytes, out _);
        var fileSize = SizeText(AllAssetLoader.SizeText((ulong)Math.Max(0, bytes)), loader.GetDownloadTimeOfWifiByMByte(rawSize, count));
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
