/*
 * Puts the medium modal window into its two comeback modes and presses its buttons by invoking
 * their release callbacks. The constructor loads a campaign, a gacha with one draw, the texts and
 * a player, and registers routes that record the gacha scenes asked for. Each test opens a window,
 * sets the mode and runs the world some steps before it looks at the part, as the window needs
 * them to open and fill in.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Modal;
using GameLoginBonus = Kestrune.GameData.LoginBonus;

namespace Kestrune.Client.Tests.Features.Home;

// The two comeback windows: the campaign notice answers its OK and its cross apart, and the recommendation
// fills in the comeback gacha's period and the campaign's text and goes to that gacha, or fills in nothing
// without one.
public sealed class ComebackWindowTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly RecordingHomeRoutes routes;

    public ComebackWindowTests()
    {
        // The long period keeps the campaign open whatever the current date is when the tests run.
        tables.Load<MasterComebackCampaign>(new { id = 1, contentTextId = "comeback_text", openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00" });
        tables.Load<MasterComebackCampaignDetail>(new { id = 1, campaignId = 1, step = 1, category = 2, quantity = 100 });
        tables.Load<MasterGacha>(new { id = 5, campaignType = 4, assetName = "gacha_comeback" });
        // The player's gacha data name the draw, 51, while the route is asked for the gacha, 5, so
        // the window has to get from one to the other through this row.
        tables.Load<MasterGachaDraw>(new { id = 51, masterGachaId = 5, type = 1, hc = 300 });
        tables.Load<MasterParameter>(new { id = "gacha_comeback_limit", value = "1", type = "int" });
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["comeback_text"] = "Gifts for five days.", ["comeback_campaign_duration"] = "Until [fparameter1]",
            ["comeback_campaign_popup_title"] = "Comeback Campaign",
        });
        GameDataManager.Load("""{"player": {"name": "Ayla", "rank": 7, "exp": 0, "sc": 0, "hc": 0, "gc": 0}}""");
        routes = RecordingHomeRoutes.Register();
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    private ModalWindowMController Window() => Assert.IsType<ModalWindowMController>(world.Views.AddView(ModalWindowMController.ViewName));

    /// <summary>
    /// The description shown comes from the campaign's content text, not from the text given here.
    /// </summary>
    private static GameLoginBonus.ComebackCampaignData Day() => new(1, 1, "Welcome back, day {0}");

    [Fact]
    public void The_recommendation_shows_the_period_and_the_text_and_its_OK_goes_to_the_comeback_gacha()
    {
        // 12:30 on Tuesday 5 January 2027 in Japan.
        var end = (int)new DateTimeOffset(2027, 1, 5, 3, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        // The expiry is in Unix seconds. Its 03:30 UTC must appear as 12:30, nine hours later, in
        // the period text checked below.
        GameDataManager.Instance!.gacha!.Load(new GachaInfoResponse { items = [new() { masterGachaSpecId = 51, count = 0 }], gachaComebackExpiredAt = end });
        var window = Window();

        window.SetComebackRecommendMode(Day());
        world.World.Steps(20);

        var part = Assert.IsType<ModalWindowMComebackRecommendWidget>(window.GetPart(ModalWindowMType.ComebackRecommend));
        Assert.Equal("Comeback Campaign", window.Title);
        Assert.Equal("Until " + Kestrune.UI.Utility.UIUtility.GetDateString2(new DateTime(2027, 1, 5, 12, 30, 0)), part.duration!.Text);
        Assert.Equal("Gifts for five days.", part.description!.Text);
        part.okButton!.button!.onUpAction!.Invoke();
        Assert.Equal([5], routes.GachaScenes);
    }

    [Fact]
    public void Without_a_comeback_gacha_the_recommendation_fills_in_nothing_and_its_OK_does_nothing()
    {
        // The master rows are there, but the player has no gacha information, and that alone
        // leaves the description empty and the OK button without an action.
        var window = Window();

        window.SetComebackRecommendMode(Day());
        world.World.Steps(20);

        var part = Assert.IsType<ModalWindowMComebackRecommendWidget>(window.GetPart(ModalWindowMType.ComebackRecommend));
        Assert.Equal(string.Empty, part.description!.Text);
        Assert.Null(part.okButton!.button!.onUpAction);
    }

    [Theory]
    [InlineData(true, "decide")]
    [InlineData(false, "close")]
    public void The_campaign_notice_decides_on_its_OK_and_closes_on_its_cross_after_the_window_has_gone(bool ok, string expected)
    {
        var answers = new List<string>();
        var window = Window();
        // The callbacks come in the order decide, close, open. Only the last may have run before a
        // button is pressed.
        window.SetComebackCampaignMode(() => answers.Add("decide"), () => answers.Add("close"), () => answers.Add("open"));
        world.World.Steps(20);
        Assert.Equal(["open"], answers);

        var part = Assert.IsType<ModalWindowMComebackCampaignWidget>(window.GetPart(ModalWindowMType.ComebackCampaign));
        (ok ? part.okButton!.button! : window.headerWidget!.close!.button!).onUpAction!.Invoke();
        // Gives the window time to close. The full list is compared afterwards, so an answer given
        // twice, or both answers together, would fail.
        world.World.Steps(30);

        Assert.Equal(["open", expected], answers);
        Assert.False(window.isOpen);
    }
}
