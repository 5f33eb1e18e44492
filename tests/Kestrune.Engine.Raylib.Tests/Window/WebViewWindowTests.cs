/*
 * Opens the local server's news page in the large modal window and checks both the text the web
 * widget laid out and the picture it drew. The end-of-frame handler drives the run: its first call
 * opens the page, and later calls wait for dispatched work and then collect line texts and part
 * rectangles. The final assertions use those collected values and the saved screenshot, because
 * the engine is disposed by then.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The large window's web page in a real window, showing the local server's news page: heading, banner image,
/// list and links (left as "web-view.png" under the test output's artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WebViewWindowTests
{
    [WindowFact]
    public async Task TheNewsPageShowsItsHeadingBannerListAndLinks()
    {
        var path = WindowFrames.Artifact("web-view.png");
        var rects = new Dictionary<string, RectF>();
        var texts = new List<string>();
        // The server starts before the window opens and is disposed when the method ends, so it
        // can answer throughout the run.
        await using var server = await LocalServer.StartAsync(new LocalServerOptions());
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Web view", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
            });
            engine.Scenes.LoadScene(0);
            ModalWindowLController? window = null;
            engine.EndOfFrame += () =>
            {
                if (window is null)
                {
                    // The root address is set before the view is added, so the view opens with the
                    // local server's address in place.
                    UIUtility.KESTRUNE_ROOT_URL = server.BaseAddress + "web";
                    // If the added view is not of this type, the cast gives null and the next
                    // frame tries again.
                    window = UIManager.instance.AddView(ModalWindowLController.ViewName, UIUtility.WebViewInstance) as ModalWindowLController;
                    window?.SetWebViewMode("News", server.BaseAddress + "web/announcement", null);
                    return;
                }

                // The page comes over the loopback in real time; the frames wait for it so the shot shows it.
                engine.Dispatcher.WaitForWork(TimeSpan.FromSeconds(10));
                var widget = window.webViewWidget;
                // Texts are copied once, on the first frame that has lines. Copying on each frame
                // would repeat them and break the check that the link's text stands only once.
                if (widget?.Lines.Count > 0 && texts.Count == 0)
                {
                    texts.AddRange(widget.Lines.Select(l => l.Text));
                }

                foreach (var name in new[] { "line0", "image1", "link6", "line5" })
                {
                    // A part that does not exist yet is passed over, and later frames refresh the
                    // ones found. A name never found makes the dictionary lookup after the run
                    // throw, which fails the test.
                    if (widget?.Area.Find("scroll/content/" + name) is RectTransform rect)
                    {
                        rects[name] = rect.ScreenRect;
                    }
                }
            };

            Assert.Equal(0, new RaylibHost("Web view").Run(engine, new HostOptions { MaxFrames = 40, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Assert.Equal("News", texts[0]);
        Assert.Contains("• The step-up gacha with service steps.", texts);
        // The link stands once, as its own button, not again inside the line's text.
        Assert.Single(texts, t => t.Contains("Open the gacha", StringComparison.Ordinal));
        var plate = Kestrune.UI.Widgets.WebPageDrawing.LinkPlate;
        var paper = new Rgba32(236, 238, 242);
        Assert.NotNull(shot.Ink(rects["line0"], paper));
        Assert.NotNull(shot.Ink(rects["line5"], paper));
        var banner = rects["image1"];
        // The banner must keep a shape of about four to one: 400 by 100 gives 4.0 and passes,
        // while 400 by 110 gives about 3.64 and fails.
        Assert.InRange(banner.Width / banner.Height, 3.9f, 4.1f);
        // At least one pixel with high red, middling green and low blue must lie in the banner, so
        // an empty box of the right shape is not enough.
        Assert.NotEmpty(shot.Find(banner, c => c.R > 200 && c.G is > 150 and < 210 && c.B < 90));
        var link = rects["link6"];
        Assert.True(Screenshot.Distance(shot.At(link.X + 4, link.Y + 4), plate) < 20, $"the link's plate at {link}");
        // The link's label is measured against the plate colour, not the paper, because it lies on
        // the plate.
        Assert.NotNull(shot.Ink(link, plate));
    }
}
