using System.Numerics;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Content.Performance;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Opening;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Tests.Shared;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The first launch's opening film of the content on a bare stage root, placed as the opening places it (its own
/// camera and sun, the opening's hero and enemy), in a real window at its second cut, looking at the enemy (left as "opening-film.png"
/// under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OpeningFilmWindowTests
{
    private const int Width = 960;
    private const int Height = 540;

    // The enemy's purple coat and the dusk sky the opening's camera clears to, both under the opening's warm filter.
    private static bool IsEnemyCoat(Rgba32 c) => c.B > c.G + 6 && c.R > c.G + 12 && c.B < 150;

    private static bool IsDusk(Rgba32 c) => c.R > c.G + 30 && c.R is > 70 and < 140;

    // Where heavy effects are allowed the opening has its camera draw into a capture (for the heat haze): the
    // capture is what the screen shows then, so the film stands behind the skit all the same.
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_cut_looks_past_the_hero_at_the_enemy_under_the_dusk_sky(bool captured)
    {
        var path = WindowFrames.Artifact(captured ? "opening-film-captured.png" : "opening-film.png");
        var (image, seen) = WindowThread.Run(() => Run(path, captured));
        var shot = new Screenshot(image);

        Assert.True(seen.Performing || seen.CameraParent is not null, "the film did not run");
        Assert.Equal("Camera1", seen.CameraParent);
        Assert.Equal((1, 1), (seen.Players, seen.Enemies));
        Assert.True(seen.EnemyInView, $"the enemy projects to {seen.Enemy}");
        var coat = shot.Find(new RectF(seen.Enemy.X - 120, seen.Enemy.Y - 160, 240, 320), IsEnemyCoat).Count;
        Assert.True(coat > 400, $"{coat} coat-coloured pixels around {seen.Enemy}");
        var sky = shot.Find(new RectF(0, 0, Width, 60), IsDusk).Count;
        Assert.True(sky > Width * 40, $"{sky} dusk pixels along the top");
    }

    private static (ImageData Image, Seen Seen) Run(string path, bool captured)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-openingfilm-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep(), new PerformanceBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Opening film test");
            world.Load("Opening film");
            world.Step();
            return Show(world, content, output, path, captured);
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static (ImageData Image, Seen Seen) Show(WindowWorld world, string content, string output, string path, bool captured)
    {
        var table = new MasterAsset();
        table.SetData(table.ReadData(File.ReadAllBytes(Path.Combine(content, "master", "Asset.json"))));
        var models = Path.Combine(output, "models");
        BuiltModels.Serve(models);
        var films = Path.Combine(output, PerformanceBuildStep.OutputRoot);
        FilmFolder.RegisterIn(world.Engine.Services, films);

        var performance = OpeningUtility.PlaceOpeningFilm(new SceneObject("stage_" + OpeningGameStartConfig.stageId));
        Assert.NotNull(performance);
        var camera = Camera.Main(world.Engine)!;
        if (captured)
        {
            MapCamera.Instance!.UseCapturedTexture();
        }

        // Into the second cut (from 1.5 s), over the hero's shoulder.
        world.Steps(57);

        var enemy = camera.WorldToScreenPoint(performance!.enemyModels[0].SceneObject.Transform.Position + new Vector3(0f, 1.2f, 0f));
        var seen = new Seen(performance.performing, camera.Transform.Parent?.SceneObject.Name, performance.playerModels.Count, performance.enemyModels.Count,
            enemy, enemy.Z > 0f && enemy.X is > 0 and < Width && enemy.Y is > 0 and < Height);
        var image = world.Capture();
        WindowFrames.Save(path, image);
        return (image, seen);
    }

    private sealed record Seen(bool Performing, string? CameraParent, int Players, int Enemies, Vector3 Enemy, bool EnemyInView);
}
