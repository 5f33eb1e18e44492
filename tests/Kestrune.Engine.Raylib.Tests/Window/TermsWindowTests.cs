/*
 * Drives the terms window through a scripted sequence of frames: open the terms, tap the link,
 * wait for the page, close it, and look at the terms again. A local server supplies the page, and
 * build settings are pointed at it while the scene loads. The end-of-frame handler acts by frame
 * number and leaves its findings in captured locals. Those locals are asserted only after the
 * window has closed, and the two captured images are saved and checked for colour last.
 */
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The terms in a real window: a tap on "Terms of Service" opens the local server's page above them, its close
/// cross comes back to the terms, still waiting for the agreement (left as "terms-page.png" and
/// "terms-back.png" under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TermsWindowTests
{
    [WindowFact]
    public async Task TheTermsLinkOpensItsPageAboveTheTermsAndItsCloseComesBackToThem()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        ImageData? page = null;
        ImageData? back = null;
        // Screen rectangles noted while the views exist, because the pixel checks run after the
        // engine has been disposed.
        RectF link = default, pagePanel = default, accept = default;
        var lines = new List<string>();
        var diag = string.Empty;
        var (pageOpen, pageAbove, termsActiveMeanwhile, termsBack) = (false, false, false, false);
        // Started before the window and disposed after the assertions, so it can answer for as
        // long as the client runs.
        await using var server = await LocalServer.StartAsync(new LocalServerOptions());
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Terms", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                // The pages' addresses are paths on the server the client plays against: this one.
                BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = server.BaseAddress + "game_client/" });
                Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView(engine.Dispatcher);
                _ = new SceneObject(UIManager.ContainerName);
            });
            engine.Scenes.LoadScene(0);
            InputInjector? injector = null;
            ModalWindowMController? terms = null;
            ScreenCaptureRequest? capture = null;
            var frame = 0;
            engine.EndOfFrame += () =>
            {
                frame++;
                // The first call only sets up and returns. The frame counter has already gone up,
                // so the script below starts from frame 2.
                if (terms is null)
                {
                    // The host puts in the window's own input when it starts; taps go in above it.
                    injector = new InputInjector(engine.InputSource);
                    engine.InputSource = injector;
                    terms = (ModalWindowMController)UIManager.instance.AddView(ModalWindowMController.ViewName)!;
                    terms.SetTermsMode(null);
                    return;
                }

                var part = (ModalWindowMTermsWidget)terms.GetPart(ModalWindowMType.Terms)!;
                // Looked up afresh each frame, since the page's window comes and goes; the
                // variable is null whenever it is not open.
                var large = UIManager.instance.GetView(ModalWindowLController.ViewName, Kestrune.UI.Utility.UIUtility.WebViewInstance) as ModalWindowLController;
                switch (frame)
                {
                    // By frame 40 the terms have had 39 frames to open and lay out. The tap goes
                    // to the middle of the link: one at x 100 with width 60 is tapped at x 130.
                    case 40:
                        link = ((RectTransform)part.termsOpen!.Transform).ScreenRect;
                        injector!.Tap(new Vector2(link.X + (link.Width / 2), link.Y + (link.Height / 2)));
                        break;
                    // Runs once, on the first frame from 61 to 119 on which the page has lines;
                    // the capture it requests makes the guard false afterwards. Both windows are
                    // compared here because this is when they are open together.
                    case > 60 and < 120 when capture is null && large?.webViewWidget?.Lines.Count > 0:
                        pageOpen = true;
                        pageAbove = large.Canvas!.SortingOrder > terms.Canvas!.SortingOrder;
                        termsActiveMeanwhile = terms.animationState == ModalWindowBase.AnimationState.Active;
                        lines.AddRange(large.webViewWidget.Lines.Select(l => l.Text));
                        pagePanel = ((RectTransform)large.windowBaseWidget!.baseBg!.Transform).ScreenRect;
                        capture = ScreenCapture.Request(engine);
                        break;
                    // Catches the remaining frames of the range, both before the page has loaded
                    // and after the capture. With 59 frames at up to 100 ms each, the page gets
                    // roughly six seconds of real time, although the virtual clock moves less than
                    // one.
                    case > 60 and < 120:
                        diag = $"large {large is not null} url {large?.webViewWidget?.url} lines {large?.webViewWidget?.Lines.Count} link {link}";
                        // The page comes over the loopback in real time; the frames wait for it.
                        engine.Dispatcher.WaitForWork(TimeSpan.FromMilliseconds(100));
                        break;
                    // The first image is read here, before frame 175 reuses the same variable for
                    // the second capture. If the page never opened the image stays null, and the
                    // test stops at its first assertion.
                    case 125:
                        page = capture?.Image;
                        if (large?.headerWidget?.close is { } close)
                        {
                            var cross = ((RectTransform)close.Transform).ScreenRect;
                            injector!.Tap(new Vector2(cross.X + (cross.Width / 2), cross.Y + (cross.Height / 2)));
                        }

                        break;
                    // Fifty frames after the tap on the cross, the page's window must be gone and
                    // the terms still active.
                    case 175:
                        termsBack = large is null && terms.animationState == ModalWindowBase.AnimationState.Active;
                        accept = ((RectTransform)part.agree!.Transform).ScreenRect;
                        capture = ScreenCapture.Request(engine);
                        break;
                    // The image is collected two frames after its request, and the run ends at
                    // frame 180, so later steps need a higher frame limit.
                    case 177:
                        back = capture?.Image;
                        break;
                }
            };

            Assert.Equal(0, new RaylibHost("Terms").Run(engine, new HostOptions { MaxFrames = 180 }));
        });

        // Has to come before the images are used: a page that never loaded leaves no first image,
        // and the message then carries the last state seen while waiting.
        Assert.True(pageOpen, "the terms page opened and loaded: " + diag);
        Assert.True(pageAbove, "the page lies above the terms");
        Assert.True(termsActiveMeanwhile, "the terms stay open under the page");
        Assert.Contains("Terms of service", lines);
        Assert.True(termsBack, "closing the page comes back to the terms");
        WindowFrames.Save(artifacts, "terms-page.png", page!);
        WindowFrames.Save(artifacts, "terms-back.png", back!);

        // The page's paper fills the large panel; back at the terms, their agree button shows again.
        var paper = new Rgba32(236, 238, 242);
        var shot = new Screenshot(page!);
        // Looks at a band 40 pixels tall starting halfway down the panel, over its middle half.
        // For a panel 800 wide at x 100, that is x 300 to 700.
        Assert.True(shot.Find(new RectF(pagePanel.X + (pagePanel.Width / 4), pagePanel.Y + (pagePanel.Height / 2), pagePanel.Width / 2, 40), c => Screenshot.Distance(c, paper) < 12).Count > 500);
        var again = new Screenshot(back!);
        // The same paper colour must be absent where the agree button stands, which shows that the
        // page no longer covers it; the next check wants the button's own red.
        Assert.Empty(again.Find(new RectF(accept.X, accept.Y, accept.Width, accept.Height), c => Screenshot.Distance(c, paper) < 12));
        Assert.NotEmpty(again.Find(accept, c => c.R > 180 && c.G < 120));
    }
}
