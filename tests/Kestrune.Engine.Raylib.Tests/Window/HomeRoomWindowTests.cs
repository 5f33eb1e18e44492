/*
 * Builds the model content into a temporary folder, furnishes the home room from it and compares
 * pictures taken under different settings. Run returns three pictures of one camera view: with
 * characters and effects, with energy saving on, and with the characters hidden. It also returns
 * the screen points of the markers and of a spot on the back wall, around which the tests choose
 * their pixels. Comparing pictures of the same view lets a test credit a difference to the one
 * setting that changed. Each test calls Run for itself, so neither depends on the other having
 * run.
 */
using System.Numerics;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Features.Home;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using static Kestrune.Engine.Raylib.Tests.Window.WindowFrames;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The generated home room with three deck characters on its markers, seen through the character camera in a
/// real window with the room's post effects (left as "home-room.png" under the artifacts folder, and the same
/// view with energy saving on as "home-room-plain.png").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeRoomWindowTests
{
    private const int Width = 960;
    private const int Height = 540;

    /// <summary>
    /// Accepts fairly bright, warm colours whose red leads blue by 16 to 89. For example (180, 160,
    /// 130) passes with a lead of 50, while the neutral (200, 200, 200) fails with 0.
    /// </summary>
    private static bool IsWall(Rgba32 c) => c.R > 120 && c.R >= c.G && c.G >= c.B && c.R - c.B is > 15 and < 90;

    [WindowFact]
    public void TheRoomShowsItsWallAndFloorWithTheThreeCharactersStandingOnTheirMarkers()
    {
        var path = WindowFrames.Artifact("home-room.png");
        var (image, empty, _, feet, background) = WindowThread.Run(() => Run(path));
        var shot = new Screenshot(image);

        Assert.Equal(3, feet.Count);
        Assert.True(shot.Find(new RectF(background.X - 40, background.Y - 30, 80, 60), IsWall).Count > 200, $"the back wall around {background}");
        // The wall patch must be identical with the characters hidden, so the pixels counted above
        // belong to the room and not to a figure standing in front.
        Assert.Equal(0, Differing(image, empty, new RectF(background.X - 40, background.Y - 30, 80, 60)));
        foreach (var at in feet)
        {
            Assert.InRange(at.X, 0, Width);
            Assert.InRange(at.Y, 0, Height);
            // Someone stands on each marker: above its feet the picture differs from the room with the characters hidden.
            var figure = Differing(image, empty, new RectF(at.X - 15, at.Y - 150, 30, 130));
            // The strip is 30 by 130 pixels, 3900 in all, so well over a third must change. It
            // ends 20 pixels above the marker, which leaves out the ground at the feet.
            Assert.True(figure > 1500, $"{figure} figure pixels above {at}");
        }
    }

    [WindowFact]
    public void ThePostEffectsWarmTheRoomAndDarkenItsCornersUntilEnergySavingSwitchesThemOff()
    {
        var path = WindowFrames.Artifact("home-room.png");
        var (image, _, plain, _, _) = WindowThread.Run(() => Run(path));
        WindowFrames.Save(WindowFrames.Artifact("home-room-plain.png"), plain);

        // Averages a measure over a block of pixels. The block must lie inside the picture and
        // must not be empty, since the sum is divided by its area.
        static float Mean(ImageData picture, int x0, int y0, int w, int h, Func<Rgba32, float> of)
        {
            var shot = new Screenshot(picture);
            var sum = 0f;
            for (var y = y0; y < y0 + h; y++)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    sum += of(shot.At(x, y));
                }
            }

            return sum / (w * h);
        }

        static float Light(Rgba32 c) => (c.R + c.G + c.B) / 3f;

        // The vignette darkens the corners, while the middle of the room keeps most of its light.
        var corner = Mean(image, 0, 0, 80, 60, Light);
        var plainCorner = Mean(plain, 0, 0, 80, 60, Light);
        Assert.True(corner < plainCorner - 15, $"corner {corner} against {plainCorner} without the effects");
        // The block spans x 420 to 540 near the top of the picture, centred across its width,
        // where darkening towards the corners should hardly tell.
        var middle = Mean(image, (Width / 2) - 60, 40, 120, 60, Light);
        var plainMiddle = Mean(plain, (Width / 2) - 60, 40, 120, 60, Light);
        Assert.True(middle > plainMiddle - 15, $"middle {middle} against {plainMiddle}");

        // The close tint warms the picture: less blue against red than without it.
        static float Warmth(Rgba32 c) => c.R - c.B;
        Assert.True(Mean(image, (Width / 2) - 60, 40, 120, 60, Warmth) > Mean(plain, (Width / 2) - 60, 40, 120, 60, Warmth) + 5);
    }

    private static (ImageData Image, ImageData Empty, ImageData Plain, List<Vector3> Feet, Vector3 Background) Run(string path)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // A fresh name for each run keeps builds from meeting in the same folder.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-homeroom-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Home room test");
            var engine = world.Engine;
            world.Load("Home room");
            world.Step();
            var models = Path.Combine(output, "models");
            BuiltModels.Serve(models);
            var home = Home3DManager.Instance;
            HomeRoom.Build(engine);
            Assert.True(home.SetCache());
            home.SetupMarker();
            home.SetupCharacters(["cha_1001", "cha_2001", "cha_1002"]);
            home.Show(true);
            home.SetStandingPose();
            // Twenty steps of a thirtieth of a second give the pose about two thirds of a second
            // to settle before anything is measured.
            world.Steps(20);

            var camera = home.GetCamera()!;
            // The list is made at once, because a lazy query would project the markers only when
            // read, after the world has been disposed.
            var feet = home.charaMarker!.markers.Select(m => camera.WorldToScreenPoint(m.Position)).ToList();
            var wall = camera.WorldToScreenPoint(new Vector3(3.5f, 3.5f, 5.8f));
            var image = world.Capture();
            WindowFrames.Save(path, image);
            home.SetSaveEnergyMode(true);
            world.Step();
            var plain = world.Capture();
            // Energy saving goes off again before the characters are hidden. The empty room then
            // has the same effects as the first picture and differs from it only by the figures.
            home.SetSaveEnergyMode(false);
            home.ShowCharacters(false);
            world.Step();
            var empty = world.Capture();
            return (image, empty, plain, feet, wall);
        }
        finally
        {
            // The world is declared inside the try block, so it is disposed before the folder it
            // loads models from is deleted.
            Directory.Delete(output, recursive: true);
        }
    }
}
