/*
 * Builds the models and performance films from the content into a temporary folder, plays the
 * gorilla's arrival film in a real window and checks one moment of its second cut. Run owns the
 * folder and the window, and Show sets up the scene, steps the film and takes the picture. The
 * test then judges two things together: the values read from the engine, and the boss-coloured
 * pixels around the point where the engine says the boss is.
 */
using System.Numerics;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Content.Performance;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Tests.Shared;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The gorilla's arrival film of the content with a party of four and the boss in their slots, in a real window at
/// its second cut, as the film's own camera sees it (left as "battle-film.png" under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BattleFilmWindowTests
{
    private const int Width = 960;
    private const int Height = 540;
    private const string Film = "appear_gorilla";

    // The boss's slate body and the ground's ring are what the second cut frames.
    private static bool IsBossBody(Rgba32 c) => Math.Abs(c.R - c.G) < 16 && c.B > c.R + 4 && c.R is > 30 and < 140;

    [WindowFact]
    public void TheArrivalFilmsSecondCutShowsTheBossFromItsOwnCamera()
    {
        var path = WindowFrames.Artifact("battle-film.png");
        var (image, seen) = WindowThread.Run(() => Run(path));
        var shot = new Screenshot(image);

        Assert.True(seen.Performing);
        // The main camera hanging under this node shows that the film has taken it over, so the
        // view is the film's and not one set up here.
        Assert.Equal("Camera1", seen.CameraParent);
        Assert.Equal(4, seen.Players);
        Assert.True(seen.BossInView, $"the boss projects to {seen.Boss}");
        // The search covers a square of 160 pixels around the projected body, 25600 in all, of
        // which more than 300 must have the body's colour.
        var body = shot.Find(new RectF(seen.Boss.X - 80, seen.Boss.Y - 80, 160, 160), IsBossBody).Count;
        Assert.True(body > 300, $"{body} boss-coloured pixels around {seen.Boss}");
    }

    private static (ImageData Image, Seen Seen) Run(string path)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // The random suffix gives each run a folder of its own, so parallel or repeated runs
        // cannot mix their built files.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-battlefilm-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep(), new PerformanceBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            // Declared inside the try, the world is disposed before the finally block deletes the
            // folder its models and films were served from.
            using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Battle film test");
            world.Load("Battle film");
            world.Step();
            return Show(world, content, output, path);
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static (ImageData Image, Seen Seen) Show(WindowWorld world, string content, string output, string path)
    {
        var table = new MasterAsset();
        table.SetData(table.ReadData(File.ReadAllBytes(Path.Combine(content, "master", "Asset.json"))));
        var models = Path.Combine(output, "models");
        // The built models and films must be registered before the film is instantiated and the
        // characters are created, as those look them up by name.
        BuiltModels.Serve(models);
        var films = Path.Combine(output, PerformanceBuildStep.OutputRoot);
        FilmFolder.RegisterIn(world.Engine.Services, films);

        var cameraObject = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        cameraObject.AddComponent<MapCamera>();
        OverallEffect.GetInstance();
        _ = new SceneObject("PerformanceStage") { Tag = BattlePerformance.StageTag };

        var film = BattlePerformanceTemplates.Current.Instantiate(BattlePerformance.GetBundleName(Film), Film)!;
        var performance = film.AddComponent<BattlePerformance>();
        performance.Init(true, null, null, false);
        // The index runs from 0 to 3 and gives each character its own place; the four together are
        // the player count the test expects.
        foreach (var (name, i) in new[] { "cha_1001", "cha_2001", "cha_1002", "cha_2002" }.Select((n, i) => (n, i)))
        {
            Assert.True(performance.TryCreatePlayer(name, "lsw_001_1", i, name));
        }

        Assert.True(performance.TryCreateSuperBoss("bos_001_1", 0));
        // Into the second cut (from 1.6 s), the boss barking.
        world.Steps(75);

        var boss = camera.WorldToScreenPoint(performance.superBossModels[0].body.Position);
        // Z must be positive as well, because a point behind the camera can still project to
        // coordinates inside the window.
        var seen = new Seen(performance.performing, camera.Transform.Parent?.SceneObject.Name, performance.playerModels.Count,
            boss, boss.Z > 0f && boss.X is > 0 and < Width && boss.Y is > 0 and < Height);
        var image = world.Capture();
        WindowFrames.Save(path, image);
        return (image, seen);
    }

    /// <summary>
    /// Holds plain values read while the scene was alive, since the world is already disposed when
    /// the test makes its assertions.
    /// </summary>
    private sealed record Seen(bool Performing, string? CameraParent, int Players, Vector3 Boss, bool BossInView);
}
