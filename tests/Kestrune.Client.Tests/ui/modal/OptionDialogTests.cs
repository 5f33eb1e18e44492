using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class OptionDialogTests : IDisposable
{
    private readonly ShellWorld world = new();

    public OptionDialogTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["modal_title_option"] = "Options",
            ["modal_title_download_all"] = "Download All",
            ["data_download_desc_0005"] = "Everything is already here.",
        });
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void EachSwitchAndSliderIsStoredInTheSettingsAtOnce()
    {
        var settings = Settings.SharedInstance;
        var (window, part) = Open();
        var skip = settings.GetStoryPlaySetting();
        var assist = settings.IsTargetAssistEnabled();

        Assert.Equal(skip, part.Switch(part.storySkip));
        part.storySkip!.button!.onUpAction!();
        part.targetAssist!.button!.onUpAction!();
        part.graphicsSimple!.button!.onUpAction!();
        part.bgmSlider!.Value = 0.25f;
        part.seSlider!.Value = 0f;

        Assert.Equal((!skip, !assist, !skip), (settings.GetStoryPlaySetting(), settings.IsTargetAssistEnabled(), part.Switch(part.storySkip)));
        Assert.True(settings.AllowedEnegySave());
        Assert.Equal((0.25f, true, 0f, false), (settings.GetBGMVolumePercent(), settings.AllowedBGM(), settings.GetSEVolumePercent(), settings.AllowedSE()));

        part.graphicsDetail!.button!.onUpAction!();
        Assert.False(settings.AllowedEnegySave());
        Assert.Equal(("Options", State.Active), (window.Title, window.animationState));
    }

    [Fact]
    public void TheDownloadAllButtonRunsTheOfferAndSaysWhenThereIsNothingToFetch()
    {
        var (_, part) = Open();

        part.downloadAll!.button!.onUpAction!();
        part.downloadAll.button.onUpAction!();
        world.World.Steps(10);

        var notice = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName, DownloadAllOffer.DialogInstance));
        for (var i = 0; i < 60 && notice.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(("Download All", "Everything is already here."), (notice.Title, notice.Text));
        Assert.Equal(1, world.Views.ViewControllerList.Keys.Count(k => k.StartsWith("modalwindows_download", StringComparison.Ordinal)));
    }

    // (stored alert, tapped, update fails, shown after, threshold sent): the threshold read is kept
    [Theory]
    [InlineData(false, "on", false, true, 5000.0)]
    [InlineData(true, "off", false, false, 5000.0)]
    [InlineData(false, "on", true, false, null)]
    public void TheSpendingAlertIsReadFromAndWrittenToThePaymentLibrary(bool stored, string tap, bool fails, bool shown, double? sent)
    {
        var payment = new AlertPayment(new PurchaseAlertSetting(stored, 5000), fails);
        Kestrune.Bindings.TolmVarNel.Payment.UseBackend(payment);
        var (_, part) = Open();
        Assert.Equal(stored, part.SpendingAlertShown);

        (tap == "on" ? part.spendingAlertOn : part.spendingAlertOff)!.button!.onUpAction!();
        world.World.Steps(30);

        Assert.Equal(shown, part.SpendingAlertShown);
        Assert.Equal(sent, payment.Sent?.ThresholdAmount);
        var error = world.Views.GetView(ModalWindowSController.ViewName, ModalWindowLOptionWidget.SpendingAlertMessageInstance) as ModalWindowSController;
        Assert.Equal(fails ? "refused" : null, error?.Text);
    }

    private (ModalWindowLController Window, ModalWindowLOptionWidget Part) Open()
    {
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;
        window.SetOptionMode(null);
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        return (window, ModalWindowLModes.Part<ModalWindowLOptionWidget>(window)!);
    }

    private sealed class AlertPayment(PurchaseAlertSetting stored, bool fails) : PaymentImpl
    {
        public PurchaseAlertSetting? Sent { get; private set; }

        public override void queryPurchaseAlertSetting(Action<PurchaseAlertSetting>? onSuccess, Action<int, string?>? onFailure) => onSuccess?.Invoke(stored);

        public override void updatePurchaseAlertSetting(PurchaseAlertSetting setting, Action? onSuccess, Action<int, string?>? onFailure)
        {
            if (fails)
            {
                onFailure?.Invoke(3, "refused");
                return;
            }

            Sent = setting;
            onSuccess?.Invoke();
        }
    }
}
