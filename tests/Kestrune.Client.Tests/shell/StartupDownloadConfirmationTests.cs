using Kestrune.Shell;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Shell;

public sealed class StartupDownloadConfirmationTests
{
    // (MiB, Wi-Fi seconds, mobile seconds) -> (size shown, Wi-Fi minutes, mobile minutes)
    [Theory]
    [InlineData(0, 0, 0, 1, 1, 2)]
    [InlineData(1, 59, 119, 1, 1, 2)]
    [InlineData(250, 60, 120, 250, 1, 2)]
    [InlineData(250, 179, 180, 250, 2, 3)]
    [InlineData(2048, 3600, 36000, 2048, 60, 600)]
    public void The_figures_truncate_and_keep_their_floors(long size, long wifiSeconds, long mobileSeconds, long shownSize, long wifiMinutes, long mobileMinutes) =>
        Assert.Equal((shownSize, wifiMinutes, mobileMinutes), StartupDownloadConfirmation.Figures(size, wifiSeconds, mobileSeconds));
}

// The dialog itself in a shell with views: its texts, no way to decline, and the storage check behind OK.
public sealed class StartupDownloadDialogTests : IDisposable
{
    private readonly Kestrune.Client.Tests.TestSupport.RecordingHostBridge host = new();
    private readonly Kestrune.Client.Tests.TestSupport.ShellWorld world;

    public StartupDownloadDialogTests()
    {
        world = new Kestrune.Client.Tests.TestSupport.ShellWorld(extra: _ => Kestrune.Platform.HostBridge.HostBridgeRegistry.Current = host);
        world.Enter(new Kestrune.Client.Tests.TestSupport.FakeScene(Kestrune.UI.SceneType.Title));
        world.World.Steps(2);
    }

    public void Dispose() => world.Dispose();

    // A loader with no bundle list measures 0 MiB, shown as 1: exactly 1 MiB free passes, a byte less does not.
    [Theory]
    [InlineData(1048576L, true)]
    [InlineData(1048575L, false)]
    [InlineData(0L, false)]
    public void Ok_goes_on_only_when_the_free_storage_holds_the_download(long freeBytes, bool goesOn)
    {
        host.FreeStorageBytes = freeBytes;
        var loader = new Kestrune.Engine.Core.SceneObject("AssetLoader").AddComponent<Kestrune.Assets.AssetLoader>();
        var confirmed = 0;

        var dialog = StartupDownloadConfirmation.Open(loader, () => confirmed++)!;
        for (var i = 0; i < 300 && !dialog.isOpen; i++)
        {
            world.World.Step();
        }


        Assert.Equal(Kestrune.Master.MasterText.Localize("modal_s_opening_download"), dialog.Title);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Kestrune.Master.MasterText.Localize("option_download_filesize"), "0.1", 1, 2), dialog.DataDownloadWidget()!.fileSize!.Text);
        Assert.False(dialog.DataDownloadWidget()!.no!.SceneObject.ActiveSelf);
        Assert.False(dialog.headerWidget!.close!.SceneObject.ActiveSelf);
        dialog.DataDownloadWidget()!.yes!.button!.onUpAction!();
        world.World.Steps(120);

        Assert.Equal(goesOn ? 1 : 0, confirmed);
        var storage = world.Views.GetView(Kestrune.UI.Modal.ModalWindowSController.ViewName, StartupDownloadConfirmation.StorageInstanceName) as Kestrune.UI.Modal.ModalWindowSController;
        Assert.Equal(!goesOn, storage is not null);
        if (storage is not null)
        {
            var free = (freeBytes / 1048576).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(Kestrune.Master.MasterText.Localize("data_download_desc_0006").Replace("{0}", "1", StringComparison.Ordinal).Replace("{1}", free, StringComparison.Ordinal), storage.Text);
        }
    }
}
