/*
 * Opens an error popup in a real window and checks its labels, its button positions and the
 * colours drawn. Both tests go through Show, which opens the popup at the end of the first frame,
 * records rectangles and labels at the frame ends, and returns them with the saved screenshot. The
 * tests differ in the callbacks they pass: with a retry callback there are two answer buttons,
 * without one only restart is left.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Error popups in a real window, as the player sees them: a network error's title, message, retry in the critical
/// colour, restart and the inquiry button, and a data error's lone restart (left as "error-popup.png" and
/// "error-popup-data.png" under the test output's artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ErrorPopupWindowTests
{
    [WindowFact]
    public void TheRefusedRequestPopupShowsItsTextsRetryRestartAndTheInquiry()
    {
        // The first callback belongs to retry, the second to restart. With both given, retry takes
        // the ok button and restart the cancel button, as the label check below shows.
        var (shot, rects, labels) = Show("error-popup.png", () => ErrorPopup.Show(ErrorPopup.ErrorType.Network, 3004, "The server turned this down.", () => { }, () => { }, null));

        Assert.Equal(("Network Error", "Retry", "Restart", "Contact Support"), (labels["title"], labels["ok"], labels["cancel"], labels["inquiry"]));
        var ok = rects["ok"];
        // Sampled 8 pixels in from the left edge at half height, to hit the button's face rather
        // than its label.
        var red = shot.At(ok.X + 8, ok.Y + (ok.Height / 2));
        Assert.True(red.R > 200 && red.G < 110 && red.B < 110, $"retry {red} is in the critical colour");
        var background = shot.At(rects["message"].X + 2, rects["message"].Y + 2);
        Assert.NotNull(shot.Ink(rects["message"], background));
        // The fixed colour is the surrounding one that ink is told apart from; the other test uses
        // the same value to tell the button from the panel. A change to the panel colour touches
        // both.
        Assert.NotNull(shot.Ink(rects["inquiry"], new Rgba32(34, 42, 60)));
        Assert.True(rects["inquiry"].Y < ok.Y || rects["inquiry"].Y > ok.YMax, "the inquiry button does not cover retry");
    }

    [WindowFact]
    public void ADataErrorsLoneRestartButtonIsDrawnInTheMiddleOfThePanel()
    {
        // Without a retry callback, restart moves into the ok button and there is no cancel
        // button, so the ok rectangle is the one to measure.
        var (shot, rects, labels) = Show("error-popup-data.png", () => ErrorPopup.Show(ErrorPopup.ErrorType.Data, 2100, string.Empty, null, () => { }, null));

        Assert.Equal(string.Empty, labels["cancelShown"]);
        var ok = rects["ok"];
        var panel = rects["panel"];
        // The centres may differ by up to 1.5 pixels, which leaves room for rounding in the
        // layout.
        Assert.Equal(panel.X + (panel.Width / 2), ok.X + (ok.Width / 2), 1.5f);
        var middle = shot.At(panel.X + (panel.Width / 2), ok.Y + (ok.Height / 2));
        var plate = shot.At(ok.X + 8, ok.Y + (ok.Height / 2));
        // The colours must match exactly, so both points have to lie on the plain face: a glyph
        // over the panel's centre line at this height would break the comparison.
        Assert.Equal(plate, middle);
        Assert.NotEqual(new Rgba32(34, 42, 60), plate);
    }

    /// <summary>Shows the popup in a window for ten frames; its parts' screen rectangles and labels, and the last frame.</summary>
    private static (Screenshot Shot, Dictionary<string, RectF> Rects, Dictionary<string, string> Labels) Show(string file, Func<PopupController?> open)
    {
        var path = WindowFrames.Artifact(file);
        var rects = new Dictionary<string, RectF>();
        var labels = new Dictionary<string, string>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Error popup", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
            });
            engine.Scenes.LoadScene(0);
            PopupController? popup = null;
            engine.EndOfFrame += () =>
            {
                // Opened once a frame has run, then kept; as long as open returns null it is tried
                // again at the next frame end.
                popup ??= open();
                var widget = popup?.popupWidget;
                foreach (var (name, part) in new (string, Component?)[] { ("ok", widget?.okButton), ("cancel", widget?.cancelButton), ("inquiry", widget?.genericButton), ("message", widget?.popup_text), ("panel", widget) })
                {
                    // A missing part is skipped without an entry, so a test asking for it fails on
                    // the dictionary lookup.
                    if (part?.Transform is RectTransform rect)
                    {
                        rects[name] = rect.ScreenRect;
                    }
                }

                if (popup is not null)
                {
                    labels["title"] = popup.Title;
                    labels["ok"] = popup.OkLabel;
                    labels["cancel"] = popup.CancelLabel;
                    labels["cancelShown"] = popup.HasCancelButton ? "shown" : string.Empty;
                    labels["inquiry"] = widget?.genericButton?.buttonLabel?.Text ?? string.Empty;
                }
            };

            // The host returns 0 for a good run and has written the screenshot by then, which is
            // why the file is read only after the window thread is done.
            Assert.Equal(0, new RaylibHost("Error popup").Run(engine, new HostOptions { MaxFrames = 10, ScreenshotPath = path }));
        });

        return (new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))), rects, labels);
    }
}
