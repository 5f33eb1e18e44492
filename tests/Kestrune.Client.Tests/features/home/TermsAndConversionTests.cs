/*
 * Checks what Ads reports to its two conversion services, and the terms acceptance that triggers
 * the first of those reports. The constructor puts one LocalConversionRecorder into both service
 * slots, so its Reports list holds the calls to both services in a single order that the tests
 * compare as text. StartServices adds an Ads component to a new scene object, and tests that need
 * running services call it first. The terms test and the early-report test leave the services
 * unstarted and still expect reports.
 */
using Kestrune.Client.Tests.UI.Modal;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Features.Home.Account;
using Kestrune.Features.Tutorial;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class TermsAndConversionTests : IDisposable
{
    /// <summary>
    /// The recorder's text for id 9271, which the point theory below pairs with
    /// INITIAL_DATA_DOWNLOAD_START.
    /// </summary>
    private const string FirstDownload = "conversion 9271";

    private readonly ModalDialogFixture dialogs = new();
    private readonly LocalConversionRecorder recorder = new();

    public TermsAndConversionTests()
    {
        // The slots are static while xUnit builds a new instance for each case, so each case must
        // put in its own recorder or its Reports would stay empty.
        Ads.firstService = recorder;
        Ads.secondService = recorder;
    }

    public void Dispose() => dialogs.Dispose();

    // (agreement already stored, reminder already stored; the reports of the first acceptance)
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 0)]
    public void AgreeingStoresBothFlagsAndReportsTheFirstDownloadOnlyOnTheFirstAcceptance(bool agreed, bool reminded, int reports)
    {
        if (agreed)
        {
            PlayerPrefs.SetInt(TutorialManager.PREFS_AGREEMENT_PASSED, 1);
        }

        if (reminded)
        {
            PlayerPrefs.SetInt(TutorialManager.PREFS_REMIND_AGREEMENT_PASSED, 1);
        }

        var window = dialogs.Medium();
        window.SetTermsMode(() => TitleScene.RecordTermsAcceptance(new FeatureEntries()));
        dialogs.Settle(window);
        // The second tap checks that acceptance is not reported twice: the rows without a stored
        // agreement expect a count of 1, not 2.
        window.TapTermsAccept();
        window.TapTermsAccept();
        dialogs.World.World.Steps(40);

        Assert.Equal(1, PlayerPrefs.GetInt(TutorialManager.PREFS_AGREEMENT_PASSED, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(TutorialManager.PREFS_REMIND_AGREEMENT_PASSED, 0));
        // The agreement flag alone decides. Row (false, true) expects 1 report although the
        // reminder is stored, and (true, false) expects 0 although it is not. Counting exact
        // matches also catches duplicates, which a Contains check would miss.
        Assert.Equal(reports, recorder.Reports.Count(r => r == FirstDownload));
        Assert.Equal(reports, recorder.Reports.Count(r => r == "event INITIAL_DATA_DOWNLOAD_START action= label= value=0"));
        Assert.Equal(reports, recorder.Reports.Count(r => r == "token a1b2c3"));
    }

    // (point; its conversion id and the second service's token from the build settings)
    [Theory]
    [InlineData(Ads.CVID.INITIAL_DATA_DOWNLOAD_START, 9271, "a1b2c3")]
    [InlineData(Ads.CVID.TUTORIAL_CLEAR, 9274, "j0k1l2")]
    [InlineData(Ads.CVID.SECTION_3_CLEAR, 9279, "y5z6a7")]
    public void APointGoesToBothServicesInOrder(Ads.CVID cvid, int id, string token)
    {
        StartServices();
        Ads.Send(cvid);
        // Comparing the whole list fixes the order and rules out extra reports. TUTORIAL_CLEAR
        // must give "conversion 9274", then "event TUTORIAL_CLEAR action= label= value=0", then
        // "token j0k1l2"; the event name is the enum member's own name.
        Assert.Equal(
            new[] { "conversion " + id, "event " + cvid + " action= label= value=0", "token " + token },
            recorder.Reports);
    }

    [Fact]
    public void TheFirstNameIsReportedAsNewPlayerDataAndRememberedOnTheDevice()
    {
        StartServices();
        // Removing the key first means the True below can come only from SetPlayerEnteredName.
        PlayerPrefs.DeleteKey(TutorialManager.PROGRESS_NAME_ENTERED);

        new FeatureEntries().SetPlayerEnteredName();

        Assert.True(TutorialManager.IsPlayerEnteredName());
        Assert.Contains("event PLAYER_DATA_INIT action= label= value=0", recorder.Reports);
    }

    [Fact]
    public void ASaleCarriesItsPriceAsTextAndItsRevenue()
    {
        StartServices();
        Ads.SendSale("gem_120", "120 Gems", 120, "JPY");
        // The price of 120 has to appear in three places: the purchase's price, the _price entry
        // of its params and the revenue beside the second service's token.
        Assert.Equal(
            new[]
            {
                "conversion 9275",
                "purchase SALE sku=gem_120 item=120 Gems price=120 quantity=1 currency=JPY params=_currency=JPY,_price=120,_sku=gem_120",
                "token m3n4o5 revenue=120 JPY",
            },
            recorder.Reports);
    }

    [Fact]
    public void AReportBeforeTheServicesStartIsLoggedAndStillSent()
    {
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        // Guards the precondition: the flag is static, so a value left set by another test would
        // make the missing log messages below misleading.
        Assert.False(Ads.isInitialized);
        Ads.Send(Ads.CVID.GUILD_JOIN);
        Ads.SendSale("a", "b", 1, "USD");
        var errors = log.Messages(Kestrune.Engine.Logging.LogLevel.Error).ToList();

        Assert.Contains("Ads.Send(GUILD_JOIN) before initialization.", errors);
        Assert.Contains("Ads.SendSale() before initialization.", errors);
        Assert.Contains("conversion 9276", recorder.Reports);
        Assert.Contains("conversion 9275", recorder.Reports);
    }

    [Fact]
    public void ASecondComponentDoesNotStartTheServicesAgain()
    {
        // Only the first slot is replaced, and the two components sit on separate scene objects. A
        // count of 1 therefore shows that the start is remembered across components, not in each
        // one.
        var starts = new CountingStarts();
        Ads.firstService = starts;
        StartServices();
        StartServices();
        Assert.Equal(1, starts.count);
        Assert.True(Ads.isInitialized);
    }

    private static void StartServices() => new Kestrune.Engine.Core.SceneObject("ads").AddComponent<Ads>();

    /// <summary>
    /// Counts starts and ignores the sends, whose empty bodies are there to satisfy the interface.
    /// </summary>
    private sealed class CountingStarts : IConversionIdService
    {
        public int count;

        public void Start() => count++;

        public void SendConversion(int conversionId)
        {
        }

        public void SendEvent(string name, string action, string label, long value)
        {
        }

        public void SetParameter(string key, string value)
        {
        }

        public void SendPurchase(string name, string action, string label, string orderId, string productId, string itemName, double price, int quantity, string currency)
        {
        }
    }
}
