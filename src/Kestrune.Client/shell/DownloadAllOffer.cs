using System.Collections;
using System.Globalization;
using System.Text.Json;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The download-all entry of a screen: reads the ignore list into the asset-info master, builds the download-all
/// list, then tells what there is to fetch (nothing, too little free storage, or the size, count and estimated
/// times with a question). Accepting runs <c>onAccept</c> (the change to the download-all scene); anything else
/// drops the download-all service.
/// </summary>
public sealed class DownloadAllOffer
{
    public const string DialogInstance = "download";
    public const string TitleKey = "modal_title_download_all";
    public const string NothingKey = "data_download_desc_0005";
    public const string NoStorageKey = "data_download_desc_0006";
    public const string SizeKey = "option_download_filesize";
    public const string OkLabel = "OK";
    public const int MaxAssetInfoFrames = 1800;

    public const string OptionAttentionKey = "option_download_attention";
    public const string OptionDescriptionKey = "option_download_description";

    private readonly Action onAccept;
    private readonly Func<int> freeStorageMB;
    private readonly bool askInDialog;

    /// <summary><paramref name="askInDialog"/>: ask in the small dialog with the option screen's attention and description instead of the system popup.</summary>
    public DownloadAllOffer(Action onAccept, Func<int>? freeStorageMB = null, bool askInDialog = false)
    {
        this.onAccept = onAccept ?? throw new ArgumentNullException(nameof(onAccept));
        this.freeStorageMB = freeStorageMB ?? FileUtility.GetStorageAvailableMB;
        this.askInDialog = askInDialog;
    }

    /// <summary>True from the start of <see cref="Run"/> until the player has answered.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The message dialog when there was nothing to fetch or no room for it.</summary>
    public ModalWindowSController? Notice { get; private set; }

    /// <summary>The question with the size, count and times.</summary>
    public PopupController? Question { get; private set; }

    /// <summary>The ignore list "ignore_all_download_list" of the asset-info bundle into the asset-info master; a missing one leaves it empty.</summary>
    public static IEnumerator SetUpAssetInfo()
    {
        var master = AssetInfoMaster.SharedInstance;
        if (AssetLoader.Instance is null)
        {
            yield break;
        }

        BundleText? asset = null;
        var answered = false;
        AssetLoader.GetAsset<BundleText>(AssetLoader.ASSET_INFO_BUNDLE_NAME, AllAssetLoader.IGNORE_LIST_FILE_NAME, t =>
        {
            asset = t;
            answered = true;
        });
        // A bundle that never answers (a loader restarted under it) must not hold the entry forever.
        for (var frames = 0; !answered && AssetLoader.Instance is not null && frames < MaxAssetInfoFrames; frames++)
        {
            yield return null;
        }

        master.ignoreAllDownloadPrefixes = ReadPrefixes(asset?.Bytes);
    }

    /// <summary>The prefixes of {"Prefixes": [...]}; anything else gives none, with a warning.</summary>
    public static List<string> ReadPrefixes(byte[]? json)
    {
        var prefixes = new List<string>();
        if (json is null)
        {
            return prefixes;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("Prefixes", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in list.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } prefix)
                    {
                        prefixes.Add(prefix);
                    }
                }
            }
        }
        catch (JsonException ex)
        {
            Debug.LogWarning("the download-all ignore list is not JSON: " + ex.Message);
        }

        return prefixes;
    }

    public IEnumerator Run()
    {
        IsOpen = true;
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        yield return SetUpAssetInfo();
        var loader = AllAssetLoader.SharedInstance;
        yield return loader.CreateLoadingAssetBundleNameList();
        GameSceneManager.Instance?.StopUnderCommunication();

        var size = loader.GetLoadingSize();
        Debug.LogInfo("download-all: {0} bundles to fetch, {1} bytes", loader.GetLoadingCount(), size);
        if (size == 0)
        {
            ShowNotice(MasterText.Localize(NothingKey));
            yield break;
        }

        var sizeMB = AllAssetLoader.SizeInMB((ulong)size);
        var free = freeStorageMB();
        if (sizeMB > free)
        {
            ShowNotice(MasterText.Localize(NoStorageKey)
                .Replace("{0}", sizeMB.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{1}", free.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            yield break;
        }

        var text = StartupDownloadConfirmation.SizeText(AllAssetLoader.SizeText((ulong)size));
        if (askInDialog)
        {
            Notice = UIManager.instance.AddView(ModalWindowSController.ViewName, DialogInstance) as ModalWindowSController;
            Notice?.SetDataDownloadMode(MasterText.Localize(TitleKey), MasterText.Localize(OptionAttentionKey), MasterText.Localize(OptionDescriptionKey), text, Accept, Decline);
            if (Notice is null)
            {
                Decline();
            }

            yield break;
        }

        Question = Popup.ShowMessage(MasterText.Localize(TitleKey), text, Accept, Decline, PopupButtonType.Major, PopupButtonType.Minor);
        if (Question is null)
        {
            Decline();
        }
    }

    private void ShowNotice(string text)
    {
        Notice = UIManager.instance.AddView(ModalWindowSController.ViewName, DialogInstance) as ModalWindowSController;
        Notice?.SetMessageOKMode(MasterText.Localize(TitleKey), text, OkLabel, CommonButtonWidget.CommonButtonType.Confirmation, Decline, Decline, null);
        if (Notice is null)
        {
            Decline();
        }
    }

    private void Accept()
    {
        IsOpen = false;
        onAccept();
    }

    private void Decline()
    {
        IsOpen = false;
        AllAssetLoader.DestroyInstance();
    }
}
