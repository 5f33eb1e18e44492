using Kestrune.Shell;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Shell;

public sealed class StartupDownloadConfirmationTests : IDisposable
{
    private readonly Kestrune.Client.Tests.TestSupport.ShellWorld world = new();

    public void Dispose() => world.Dispose();

    // The size as written, and no time: neither a phone's Wi-Fi or mobile rate nor a per-file guess says what a
    // download from this computer's own server takes.
    [Theory]
    [InlineData("0.1", "Size: 0.1 MB")]
    [InlineData("2.9", "Size: 2.9 MB")]
    [InlineData("2048", "Size: 2048 MB")]
    public void The_size_line_gives_the_size_and_no_phone_network_time(string size, string line)
    {
        Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string>
        {
            ["option_download_filesize"] = "Size: {0} MB",
        });

        Assert.Equal(line, StartupDownloadConfirmation.SizeText(size));
    }

    // The shipped text says no time either (the built-in table repeats the full one's rows).
    [Fact]
    public void The_shipped_size_text_names_no_time_or_network()
    {
        var content = Kestrune.Content.RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        using var rows = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "master", "Text.json")));
        var english = rows.RootElement.EnumerateArray().Single(r => r.GetProperty("id").GetString() == "option_download_filesize").GetProperty("english").GetString()!;
        Assert.Contains("{0}", english, StringComparison.Ordinal);
        foreach (var word in new[] { "{1}", "{2}", "Wi-Fi", "mobile", "min", " s " })
        {
            Assert.DoesNotContain(word, english, StringComparison.OrdinalIgnoreCase);
        }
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
        Assert.Equal(StartupDownloadConfirmation.SizeText("0.1"), dialog.DataDownloadWidget()!.fileSize!.Text);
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
