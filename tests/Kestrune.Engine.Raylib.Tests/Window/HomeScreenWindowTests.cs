/*
 * Lays out the home screen under the common frame and checks that its buttons are on screen, drawn
 * and clear of each other. Build runs as the scene's loader and hands back the two controllers,
 * which the end-of-frame handler reads to note rectangles and badge texts. Each frame overwrites
 * the values of the one before, so the assertions see the last frame's layout. The host then
 * writes the screenshot, whose pixels show that the buttons are drawn and not merely placed.
 */
using System.Text;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The home screen under the common frame in its home layout, with counts on two badges and the attention
/// button ("home-screen.png", left under the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeScreenWindowTests
{
    private static readonly Rgba32 ScreenColor = new(60, 90, 70);

    private const string Texts = """
        [
          {"id": "common_desc_0003", "japanese": "+"},
          {"id": "login_bonus_day_count", "japanese": "Day {0}"}
        ]
        """;

    [WindowFact]
    public void TheHeaderAndFooterStandClearOfTheFrameAndOfEachOther()
    {
        var path = WindowFrames.Artifact("home-screen.png");
        var rects = new Dictionary<string, RectF>();
        var texts = new Dictionary<string, string>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            HomeController? home = null;
            CommonFrameController? frame = null;
            engine.Scenes.Register(0, "Home screen", _ => (frame, home) = Build(engine));
            engine.Scenes.LoadScene(0);
            engine.EndOfFrame += () =>
            {
                // Waits until the scene has been built and the header, the footer and the frame's
                // bar are all there; until then the frame is skipped and nothing is recorded.
                if (home?.header is not { } header || home.footer is not { } footer || frame?.header is not { } bar)
                {
                    return;
                }

                rects["frame"] = ((RectTransform)bar.Transform).ScreenRect;
                foreach (var (name, button) in new (string, Component?)[]
                {
                    ("openMission", header.openMission), ("openPresentBox", header.openPresentBox), ("openFriend", header.openFriend),
                    ("attention", header.attention), ("openHcBox", header.openHcBox), ("openPremiumHc", header.openPremiumHc),
                    ("openStory", footer.openStory), ("openEvent", footer.openEvent), ("openExpedition", footer.openExpedition),
                    ("openMulti", footer.openMulti), ("openGuild", footer.openGuild), ("openDeck", footer.openDeck),
                    ("openGacha", footer.openGacha), ("openShop", footer.openShop),
                })
                {
                    // A button the view has not bound stops the run with a null reference here, so
                    // a missing one cannot quietly drop out of the checks.
                    rects[name] = ((RectTransform)button!.Transform).ScreenRect;
                }

                texts["mission"] = header.batchMissionNum!.Text;
                texts["present"] = header.batchPresentNum!.Text;
                texts["sale"] = header.saleBatchLabel!.Text;
            };

            Assert.Equal(0, new RaylibHost("Home screen").Run(engine, new HostOptions { MaxFrames = 45, ScreenshotPath = path }));
        });

        Assert.Equal("5", texts["mission"]);
        // The count was set to 120, so this covers the shortened form, while the 5 above is shown
        // as it is.
        Assert.Equal("99+", texts["present"]);
        Assert.Equal("SALE", texts["sale"]);
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var frameBar = rects["frame"];
        var buttons = rects.Where(p => p.Key != "frame").ToList();
        foreach (var (name, r) in buttons)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= shot.Width && r.YMax <= shot.Height, $"{name} {r} is on the screen");
            Assert.False(r.Overlaps(frameBar), $"{name} {r} stands clear of the frame's bar {frameBar}");
            // A pixel three in from the corner must differ clearly from the clear colour. A
            // rectangle alone would also exist for a button that is never painted.
            Assert.True(Screenshot.Distance(shot.At(r.X + 3, r.Y + 3), ScreenColor) > 20, $"{name} is drawn");
            // Comparing the names takes each pair once and never a button with itself: openDeck is
            // checked against openEvent, but not the other way round. The 14 buttons make 91
            // pairs.
            foreach (var (other, o) in buttons.Where(p => string.CompareOrdinal(p.Key, name) > 0))
            {
                Assert.False(r.Overlaps(o), $"{name} {r} and {other} {o} do not overlap");
            }
        }

        // Y grows downwards and names the upper edge, so the footer button has to start in the
        // lowest quarter of the picture.
        Assert.True(rects["openStory"].Y > shot.Height * 0.75f, "the footer lies along the bottom");
        Assert.True(rects["openMission"].Y < shot.Height * 0.35f, "the header lies at the top");
    }

    /// <summary>The home screen under the common frame in its home layout, with counts on two badges and the attention button.</summary>
    internal static (CommonFrameController Frame, HomeController Home) Build(GameEngine engine)
    {
        BuiltInViewTemplates.Register(engine.Templates);
        HomeController.Register(engine.Templates);
        var table = new MasterText();
        table.SetData(table.ReadData(Encoding.UTF8.GetBytes(Texts)));
        // The test compares button pixels with this same constant, so the clear colour must stay
        // well apart from the colours of the buttons.
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = ScreenColor;
        // The player data is in place before either view is created, so both are set up with a
        // player to show.
        GameDataManager.Load("""{"player": {"name": "Ayla", "rank": 7, "exp": 0, "sc": 5200, "hc": 300, "gc": 0}}""");
        // The object is created for its name alone, ahead of the first AddView call; nothing else
        // here needs a reference to it.
        _ = new SceneObject(UIManager.ContainerName);
        var frame = (CommonFrameController)UIManager.instance.AddView(CommonFrameController.ViewName)!;
        frame.Init();
        frame.SetHomeMode();
        var home = (HomeController)UIManager.instance.AddView(HomeController.ViewName)!;
        home.Init();
        home.ShowImmidiate();
        home.UpdateMissisonBadge(5);
        home.UpdatePresentBadge(120);
        home.UpdateWarning(2);
        // The sale label is read back by the test, which expects SALE, so this call is needed for
        // the text as well as for the look.
        home.header!.ShowHcBoxSale(true, null);
        home.header.ShowPremiumHcBoxSale("ticket170");
        return (frame, home);
    }
}
