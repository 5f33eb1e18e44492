/*
 * Plays the opening of a rare chest in a window and checks the state reached and the final
 * picture. On the first end of frame the handler adds the view, gives it a chest template built
 * from placeholder model data, and starts the entry animation. From then on it notes the chest's
 * screen rectangle and animator state each frame. When the run is over, those last values guide
 * the checks on the screenshot.
 */
using System.Text;
using Kestrune.Content.Models;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.Field.Models;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A rare chest opening in a real window, two seconds in: the chest filmed into its texture over the black
/// background, broken open, with the sparkles over it (left as "treasure-box.png" under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TreasureBoxWindowTests
{
    /// <summary>
    /// Names the mesh, its motions, the animator controller and the template alike, so they all
    /// belong to the same prop.
    /// </summary>
    private const string Model = "box_001_002";

    [WindowFact]
    public void TheOpenedRareChestShowsOverBlackWithItsSparkles()
    {
        var path = WindowFrames.Artifact("treasure-box.png");
        var chestRect = default(RectF);
        string? chestState = null;
        var entered = false;
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Treasure box", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
            });
            engine.Scenes.LoadScene(0);
            OpenTreasureBoxController? view = null;
            engine.EndOfFrame += () =>
            {
                if (view is null)
                {
                    view = (OpenTreasureBoxController)UIManager.instance.AddView(OpenTreasureBoxController.ViewName)!;
                    // The template is put in before Init and the entry animation, so that the
                    // chest is already known when the opening starts.
                    view.treasureBox!.box = ChestTemplate(engine);
                    view.Init(FullScreenTreasureBoxWidget.BoxRank.Rare, () => entered = true, null);
                    view.OnEntryAnimation();
                }

                chestRect = ((RectTransform)view.fullScreenTreasureBoxWidget!.chest!.Transform).ScreenRect;
                // Stays null for as long as there is no animator; the last value is the one
                // compared with "Broken".
                chestState = view.treasureBox!.boxAnimator?.CurrentStateName;
            };

            // At 60 frames a second, 125 frames is about 2.08 s. That lies past the 1.5 s at which
            // the entry action is expected, with some 35 frames to spare.
            Assert.Equal(0, new RaylibHost("Treasure box").Run(engine, new HostOptions { MaxFrames = 125, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Assert.True(entered, "the entry action ran at 1.5 s");
        Assert.Equal("Broken", chestState);

        // The black background fills the screen beside the square chest picture.
        Assert.True(Screenshot.Distance(shot.At(8, 8), new Rgba32(0, 0, 0)) < 12, $"corner {shot.At(8, 8)}");
        Assert.True(Screenshot.Distance(shot.At(shot.Width - 8, shot.Height / 2), new Rgba32(0, 0, 0)) < 12);
        // Finds the part of the rectangle that is not black. It must cover more than a fifth of
        // the width and of the height, so a few stray sparkles close together would not pass for a
        // chest.
        var chest = shot.Ink(chestRect, new Rgba32(0, 0, 0));
        Assert.NotNull(chest);
        Assert.True(chest.Value.Width > chestRect.Width * 0.2f && chest.Value.Height > chestRect.Height * 0.2f, $"the chest fills {chest} of {chestRect}");

        // The rare chest is red with gold bands; the sparkles are pale yellow over it.
        Assert.NotEmpty(shot.Find(chestRect, c => c.R > 80 && c.R > c.G + 20 && c.R > c.B + 20));
        Assert.NotEmpty(shot.Find(chestRect, c => c.R > 200 && c.G > 180 && c.B > 90));
    }

    /// <summary>
    /// Builds the template from memory: the binary model is loaded, and the controller made from
    /// its motions is turned from UTF-8 bytes into the text that CreateTemplate takes.
    /// </summary>
    private static SceneObject ChestTemplate(GameEngine engine)
    {
        var glb = PlaceholderModels.Prop(Model);
        var motions = PlaceholderModels.PropMotions(Model);
        var json = Encoding.UTF8.GetString(AnimatorControllerJson.Write(Model, motions, []));
        return BuildingModel.CreateTemplate(engine, GltfModel.Load(glb, Model), json, Model);
    }
}
