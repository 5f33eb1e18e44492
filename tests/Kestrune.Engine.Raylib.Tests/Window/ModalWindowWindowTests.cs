/*
 * Opens three modal windows of different sizes over a coloured screen and checks their stacking by
 * sorting order and by pixel brightness. The scene callback registers the templates, the web view
 * and the medium window's part, which must be in place before the windows open. The first end of
 * frame opens the windows, and every frame records their states and rectangles, so the last
 * frame's values are left for the assertions. These then sample the screenshot at points chosen to
 * lie under a known number of backdrops.
 */
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A large web page, a medium dialog and a small yes/no box opened in that order over a screen, each drawn
/// over the one before with its own backdrop (left as "modal-windows.png" under the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ModalWindowWindowTests
{
    /// <summary>
    /// Seen only through the backdrops; its green of 140 is the yardstick for how far they dim the
    /// screen.
    /// </summary>
    private static readonly Rgba32 ScreenColor = new(70, 140, 90);

    [WindowFact]
    public void ThreeSizesStackOverAScreenEachAboveTheLastWithTheSmallBoxOnTop()
    {
        var path = WindowFrames.Artifact("modal-windows.png");
        var rects = new Dictionary<string, RectF>();
        var states = new List<(string, ModalWindowBase.AnimationState, int)>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Modal windows", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                // Set before the large window enters web view mode. The property is static, so the
                // value outlasts this engine.
                Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView(engine.Dispatcher);
                // Opening the medium window as a profile needs a part under this path, and its
                // last segment is the name MediumPart builds with.
                engine.Templates.Register(ModalWindowBase.PartsPathPrefix + "modalWindowMProfile", MediumPart);
                var container = new SceneObject(UIManager.ContainerName);
                var screen = UITemplates.CreateViewRoot<KestruneViewController>("screen", 0, withGroup: false);
                screen.Transform.SetParent(container.Transform, worldPositionStays: false);
                UITemplates.AddStretchedChild(screen.SceneObject, "bg").SceneObject.AddComponent<UIImage>().Color = ScreenColor;
            });
            engine.Scenes.LoadScene(0);
            ModalWindowLController? large = null;
            ModalWindowMController? medium = null;
            ModalWindowSController? small = null;
            engine.EndOfFrame += () =>
            {
                // Null only on the first call, so the windows open once. The order of opening sets
                // the stacking, and the recording below runs in the same call because all three
                // exist by then.
                if (large is null)
                {
                    large = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName, "webview")!;
                    large.SetWebViewMode("Notices", "https://example.invalid/notices", null);
                    medium = (ModalWindowMController)UIManager.instance.AddView(ModalWindowMController.ViewName)!;
                    medium.OpenType(ModalWindowMType.Profile, "Profile", null, null);
                    small = (ModalWindowSController)UIManager.instance.AddView(ModalWindowSController.ViewName)!;
                    small.SetMessageYesNoMode("Quit", "Leave the game now?", "Progress is saved.", "Yes", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, "No", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Sub, null);
                }

                // Keeps one frame's entries; otherwise three more would be added every frame.
                states.Clear();
                foreach (var (name, window) in new (string, ModalWindowBase?)[] { ("L", large), ("M", medium), ("S", small) })
                {
                    states.Add((name, window!.animationState, window.Canvas!.SortingOrder));
                }

                rects["S.panel"] = ((RectTransform)small!.windowBaseWidget!.baseBg!.Transform).ScreenRect;
                rects["S.text"] = ((RectTransform)small.textOnlyWidget!.description!.Transform).ScreenRect;
                rects["S.title"] = ((RectTransform)small.headerWidget!.title!.Transform).ScreenRect;
                rects["M.panel"] = ((RectTransform)medium!.windowBaseWidget!.baseBg!.Transform).ScreenRect;
                rects["M.title"] = ((RectTransform)medium.headerWidget!.title!.Transform).ScreenRect;
                // The child name must match the label that MediumPart adds.
                rects["M.part"] = ((RectTransform)medium.GetPart(ModalWindowMType.Profile)!.Transform.Find("name")!).ScreenRect;
                rects["L.panel"] = ((RectTransform)large!.windowBaseWidget!.baseBg!.Transform).ScreenRect;
            };

            // 45 frames at a sixtieth of a second are 0.75 seconds, within which all three opening
            // animations must have reached Active.
            Assert.Equal(0, new RaylibHost("Modal windows").Run(engine, new HostOptions { MaxFrames = 45, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        // The sorting orders must be consecutive in the order of opening, which puts the small box
        // on top.
        Assert.Equal(new[] { ("L", ModalWindowBase.AnimationState.Active, 9011), ("M", ModalWindowBase.AnimationState.Active, 9012), ("S", ModalWindowBase.AnimationState.Active, 9013) }, states);

        // The screen shows through three backdrops; the small panel, on top, is not dimmed at all.
        var corner = shot.At(4, 4);
        // The corner lies outside the panels. Its green must fall below 70, half of 140, yet stay
        // above 0, so the backdrops darken the screen without hiding it.
        Assert.True(corner.G < ScreenColor.G / 2 && corner.G > 0, $"the screen corner {corner} lies under three backdrops");
        var s = rects["S.panel"];
        // Six pixels in from the panel's lower left corner, clear of its text. A near match with
        // the undimmed panel colour shows that no backdrop lies above it.
        Assert.True(Screenshot.Distance(shot.At(s.X + 6, s.YMax - 6), ModalWindowTemplates.PanelColor) < 12, $"the small panel {shot.At(s.X + 6, s.YMax - 6)} is drawn above every backdrop");

        // Between the medium and the large panel's edges the large one shows, dimmed by the two above it.
        var m = rects["M.panel"];
        var l = rects["L.panel"];
        Assert.True(l.X < m.X && m.X < s.X, "each later panel is smaller");
        // Halfway between the left edges of the large and medium panels, at the large one's
        // mid-height: on the large panel but beside the medium one, so only backdrops cover it.
        var largeEdge = shot.At((l.X + m.X) / 2, l.Y + (l.Height / 2));
        Assert.True(largeEdge.B < ModalWindowTemplates.PanelColor.B && largeEdge.B > 4, $"the large panel {largeEdge} is seen through the backdrops above it");
        Assert.True(shot.At(s.X + 6, s.YMax - 6).B > largeEdge.B);

        // The pixel 2 in from each rectangle's top left serves as the background colour, and
        // something in the rectangle must differ from it. The rectangle must therefore start with
        // empty margin, not with a glyph.
        Assert.NotNull(shot.Ink(rects["S.text"], shot.At(rects["S.text"].X + 2, rects["S.text"].Y + 2)));
        Assert.NotNull(shot.Ink(rects["S.title"], shot.At(rects["S.title"].X + 2, rects["S.title"].Y + 2)));
        Assert.NotNull(shot.Ink(rects["M.part"], shot.At(rects["M.part"].X + 2, rects["M.part"].Y + 2)));
        Assert.NotNull(shot.Ink(rects["M.title"], shot.At(rects["M.title"].X + 2, rects["M.title"].Y + 2)));
    }

    /// <summary>
    /// Builds the profile part with one label 330 below its centre. The label has to stay clear of
    /// the small box, which is drawn above it and would otherwise supply the ink that the test
    /// looks for.
    /// </summary>
    private static SceneObject MediumPart()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowPartWidget>("modalWindowMProfile");
        ModalWindowTemplates.Label(part.SceneObject, "name", new Vector2(0.5f, 0.5f), new Vector2(800, 60), new Vector2(0, -330), 30).Text = "Player profile";
        return part.SceneObject;
    }
}
