using Kestrune.Shell;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Shell;

public sealed class StartupDownloadConfirmationTests : IDisposable
{
    private readonly Kestrune.Client.Tests.TestSupport.ShellWorld world = new();

    public void Dispose() => world.Dispose();

    // (MiB, seconds at the desktop's rate) -> the size line: seconds under a minute, whole minutes rounded up above,
    // and no mobile-data figure on a desktop.
    [Theory]
    [InlineData("0.1", 0, "Size: 0.1 MB, about 1 s to download")]
    [InlineData("1.3", 50, "Size: 1.3 MB, about 50 s to download")]
    [InlineData("250", 60, "Size: 250 MB, about 1 min to download")]
    [InlineData("250", 61, "Size: 250 MB, about 2 min to download")]
    [InlineData("2048", 3600, "Size: 2048 MB, about 60 min to download")]
    public void The_size_line_gives_the_size_and_the_time_at_this_computers_rate(string size, long seconds, string line)
    {
        Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string>
        {
            ["option_download_filesize"] = "Size: {0} MB, about {1} to download",
            [StartupDownloadConfirmation.SecondsKey] = "{0} s",
            [StartupDownloadConfirmation.MinutesKey] = "{0} min",
        });

        Assert.Equal(line, StartupDownloadConfirmation.SizeText(size, seconds));
    }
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
        Assert.Equal(StartupDownloadConfirmation.SizeText("0.1", 0), dialog.DataDownloadWidget()!.fileSize!.Text);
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
