using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using MasterLogCapture = Kestrune.Client.Tests.Master.LogCapture;

namespace Kestrune.Client.Tests.UI;

public sealed class ErrorPopupTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    // (number, display code, text key of the message template, inquiry offered)
    public static TheoryData<int, string, string, bool> NetworkCodes => new()
    {
        { 3001, "N00001", "error_msg_network", false },
        { 3002, "N00006", "error_msg_network_unexpected", false },
        { 3003, "N00005", "error_msg_network_retry", false },
        { 3004, "N00004", "error_msg_network_refused", true },
        { 3005, "N00002", "error_msg_network_retry", false },
        { 3006, "N00003", "error_msg_network", false },
        { 2999, "N00000", "error_msg_network", true },
        { 0, "N00000", "error_msg_network", true },
    };

    [Theory]
    [MemberData(nameof(NetworkCodes))]
    public void NetworkNumbersOpenTheirOwnEntryWithRetryAndRestart(int code, string displayCode, string templateKey, bool inquiry)
    {
        using var log = new MasterLogCapture();
        var ran = new List<string>();

        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.Network, code, "detail", () => ran.Add("retry"), () => ran.Add("reboot"), () => ran.Add("pass"))!;

        Assert.Equal(displayCode, ErrorPopup.GetDisplayCode(ErrorPopup.ErrorType.Network, code));
        Assert.Same(popup, world.Views.GetView(ErrorPopup.ViewName, displayCode));
        Assert.Equal((displayCode, inquiry), (popup.DisplayCode, popup.ShowsInquiry));
        Assert.Equal("Network Error", popup.Title);
        Assert.Equal(ErrorPopup.BuildMessage(MasterText.Localize(templateKey), "detail", code), popup.Message);
        Assert.Contains("detail\n", popup.Message, StringComparison.Ordinal);
        Assert.Equal(("Retry", "Restart"), (popup.OkLabel, popup.CancelLabel));
        Assert.True(popup.HasCancelButton);
        popup.OnOkButton();
        ErrorPopup.Show(ErrorPopup.ErrorType.Network, code, "detail", () => ran.Add("retry"), () => ran.Add("reboot"), () => ran.Add("pass"))!.OnCancelButton();
        Assert.Equal(new[] { "retry", "reboot" }, ran);
        Assert.Empty(log.Drain().Warnings);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(ErrorPopup.ErrorType.System, 1201, false)]
    [InlineData(ErrorPopup.ErrorType.System, 1001, true)]
    [InlineData(ErrorPopup.ErrorType.Data, 2005, false)]
    [InlineData(ErrorPopup.ErrorType.Data, 2006, false)]
    [InlineData(ErrorPopup.ErrorType.Data, 2007, false)]
    [InlineData(ErrorPopup.ErrorType.Data, 2101, false)]
    [InlineData(ErrorPopup.ErrorType.Data, 2001, true)]
    [InlineData(ErrorPopup.ErrorType.VNPayment, 4002, true)]
    [InlineData(ErrorPopup.ErrorType.VNPayment, 3003, false)]
    public void TheInquiryIsOfferedUnlessTheNumberIsOnTheList(ErrorPopup.ErrorType type, int code, bool expected) =>
        Assert.Equal(expected, ErrorPopup.ShowInquiry(type, code));

    [Theory]
    [InlineData(ErrorPopup.ErrorType.System, 2, "F00001")]
    [InlineData(ErrorPopup.ErrorType.System, 1201, "F00004")]
    [InlineData(ErrorPopup.ErrorType.Data, 4, "D00003")]
    [InlineData(ErrorPopup.ErrorType.Data, 2801, "D00012")]
    [InlineData(ErrorPopup.ErrorType.Data, 1, "D00000")]
    [InlineData(ErrorPopup.ErrorType.Network, 2999, "N00000")]
    [InlineData(ErrorPopup.ErrorType.VNModeration, 4001, "VM00000")]
    [InlineData(ErrorPopup.ErrorType.SDK, 1, "SDK00000")]
    [InlineData((ErrorPopup.ErrorType)9, 3005, "F00000")]
    public void EveryFamilyMapsItsNumbersBeforeTheTableIsAsked(ErrorPopup.ErrorType type, int code, string expected) =>
        Assert.Equal(expected, ErrorPopup.GetErrorCode(type, code));

    [Fact]
    public void ACodeTheTableLacksShowsTheFallbackEntryWithTheCallersNumber()
    {
        var reboots = 0;
        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.SDK, 77, "x", null, () => reboots++, null)!;

        Assert.Equal(ErrorPopup.FallbackCode, popup.DisplayCode);
        Assert.EndsWith("\n(77)", popup.Message, StringComparison.Ordinal);
        Assert.False(popup.HasCancelButton);
        popup.OnOkButton();
        Assert.Equal(1, reboots);
    }

    [Theory]
    [InlineData("fixed<br>{0}", "M", 3005, "fixed\nM\n(3005)")]
    [InlineData("no placeholder", "M", 7, "no placeholder\n(7)")]
    [InlineData("a<br><br>{0}b", "", 1, "a\n\nb\n(1)")]
    [InlineData("{0}", null, 3002, "\n(3002)")]
    public void TheMessageTakesTheDetailSplitsAtBreaksAndEndsWithTheNumber(string template, string? message, int code, string expected) =>
        Assert.Equal(expected, ErrorPopup.BuildMessage(template, message, code));

    [Fact]
    public void EveryBuiltInEntryHasOneOrTwoButtonsAndATextForEachKey()
    {
        Kestrune.Client.Tests.Master.MasterFixture.DropTexts();
        var table = ErrorData.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "res", "Error", "ErrorData.json")));

        Assert.Contains(table.errorList, e => e.errorCode == ErrorPopup.FallbackCode);
        Assert.All(table.errorList, entry =>
        {
            Assert.InRange(entry.errorButtons.Count, 1, 2);
            var keys = new[] { entry.errorTitle, entry.errorMessage }.Concat(entry.errorButtons.Select(b => b.buttonLabel));
            Assert.All(keys, key => Assert.True(MasterText.ExistsJapanese(key), entry.errorCode + " uses " + key + ", which has no built-in text"));
        });
        Assert.Equal(table.errorList.Count, table.errorList.Select(e => e.errorCode).Distinct().Count());
    }

    [Theory]
    [InlineData("""{"errorList": [{"errorCode": "F00000", "errorButtons": [{"buttonLabel": "b", "buttonAction": "Explode"}]}]}""")]
    [InlineData("""{"errorList": [{"errorCode": "F00000", "errorButtons": [{"buttonLabel": "b", "buttonAction": 1}]}]}""")]
    [InlineData("""{"errorList": [null]}""")]
    [InlineData("""{"errorList": [{"errorTitle": "t", "errorButtons": []}]}""")]
    [InlineData("null")]
    public void AMalformedTableIsRefusedWhole(string json) =>
        Assert.Throws<System.Text.Json.JsonException>(() => ErrorData.Read(System.Text.Encoding.UTF8.GetBytes(json)));
}
