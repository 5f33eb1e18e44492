using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A network error popup in a real window, as the player sees it: title, message, retry in the critical colour,
/// restart, and the inquiry button (left as "error-popup.png" under the test output's artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ErrorPopupWindowTests
{
    [WindowFact]
    public void TheRefusedRequestPopupShowsItsTextsRetryRestartAndTheInquiry()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "artifacts", "error-popup.png");
        var rects = new Dictionary<string, RectF>();
        var labels = new Dictionary<string, string>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Error popup", scene =>
            {
                UITemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
            });
            engine.Scenes.LoadScene(0);
            PopupController? popup = null;
            engine.EndOfFrame += () =>
            {
                popup ??= ErrorPopup.Show(ErrorPopup.ErrorType.Network, 3004, "The server turned this down.", () => { }, () => { }, null);
                var widget = popup?.popupWidget;
                foreach (var (name, part) in new (string, Component?)[] { ("ok", widget?.okButton), ("cancel", widget?.cancelButton), ("inquiry", widget?.genericButton), ("message", widget?.popup_text) })
                {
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
                    labels["inquiry"] = widget?.genericButton?.buttonLabel?.Text ?? string.Empty;
                }
            };

            Assert.Equal(0, new RaylibHost("Error popup").Run(engine, new HostOptions { MaxFrames = 10, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Assert.Equal(("Network Error", "Retry", "Restart", "Contact Support"), (labels["title"], labels["ok"], labels["cancel"], labels["inquiry"]));
        var ok = rects["ok"];
        var red = shot.At(ok.X + 8, ok.Y + (ok.Height / 2));
        Assert.True(red.R > 200 && red.G < 110 && red.B < 110, $"retry {red} is in the critical colour");
        var background = shot.At(rects["message"].X + 2, rects["message"].Y + 2);
        Assert.NotNull(shot.Ink(rects["message"], background));
        Assert.NotNull(shot.Ink(rects["inquiry"], new Rgba32(34, 42, 60)));
        Assert.True(rects["inquiry"].Y < ok.Y || rects["inquiry"].Y > ok.YMax, "the inquiry button does not cover retry");
    }
}
