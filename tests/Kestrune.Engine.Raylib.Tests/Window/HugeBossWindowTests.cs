/*
 * Plays a huge boss from a hand-written simulation record and judges its two states by counting
 * coloured pixels. The fixture builds stages and models into a temporary folder, feeds the record
 * to the field engine frame by frame, and takes one picture standing and one gone down. It also
 * projects the body and the rider to screen points, so the tests know where to look. Both tests
 * share one lazily made result, because the build and the window run are needed only once. The
 * tests only read that result, so their order does not matter.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Content.Models;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Presentation;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The content's huge boss with its rider on the huge-boss stage in a real window, as the field presenter
/// shows it from a simulation record: first standing with its body light on, then gone down with the body light
/// off and the rim light on in its anger colour.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HugeBossWindowTests(HugeBossWindowRun run) : IClassFixture<HugeBossWindowRun>
{
    /// <summary>
    /// Red must lead green by more than 35 and blue by more than 30: (100, 50, 60) passes, and a
    /// grey never can. The rim test below asks for a brighter and purer red, which this example
    /// would fail.
    /// </summary>
    private static bool IsRiderRed(Rgba32 c) => c.R > 70 && c.R > c.G + 35 && c.R > c.B + 30;

    // The second anger colour, a strong red; the body's own red is only on its shoulder joints.
    private static bool IsRimRed(Rgba32 c) => c.R > 120 && c.R > c.G + 70 && c.R > c.B + 70;

    /// <summary>
    /// Grey means that green and blue each stay within 24 of red. The limits on red leave out
    /// near-black shadow and bright highlights.
    /// </summary>
    private static bool IsBodyGrey(Rgba32 c) => Math.Abs(c.R - c.B) < 25 && Math.Abs(c.R - c.G) < 25 && c.R is > 25 and < 200;

    /// <summary>
    /// The width and height are full sizes, with the point at the centre; its depth is not used.
    /// </summary>
    private static int Count(ImageData image, Vector3 at, float w, float h, Func<Rgba32, bool> match) =>
        new Screenshot(image).Find(new RectF(at.X - (w / 2), at.Y - (h / 2), w, h), match).Count;

    /// <summary>
    /// Averages R + G + B over the grey pixels only, on a scale up to 765, so background and red
    /// parts do not weigh in. With no grey pixel it gives 0, since averaging an empty list would
    /// throw.
    /// </summary>
    private static float Brightness(ImageData image, Vector3 at, float w, float h)
    {
        var pixels = new Screenshot(image).Find(new RectF(at.X - (w / 2), at.Y - (h / 2), w, h), IsBodyGrey);
        var shot = new Screenshot(image);
        return pixels.Count == 0 ? 0f : (float)pixels.Average(p => shot.At(p.X, p.Y).R + shot.At(p.X, p.Y).G + shot.At(p.X, p.Y).B);
    }

    [WindowFact]
    public void TheStandingBossShowsItsGreyBodyWithItsRiderOnTop()
    {
        var result = run.Get();

        // The square holds 6400 pixels, so nearly a quarter of it must be grey.
        Assert.True(Count(result.Standing, result.Body, 80, 80, IsBodyGrey) > 1500, $"grey body around {result.Body}");
        Assert.True(Count(result.Standing, result.Rider, 30, 40, IsRiderRed) > 40, $"the rider's red coat around {result.Rider}");
        // Screen Y grows downwards, so the smaller value is the higher one, and the rider must
        // stand more than 40 pixels above the body.
        Assert.True(result.Rider.Y < result.Body.Y - 40, $"the rider at {result.Rider} is not above the body at {result.Body}");
    }

    [WindowFact]
    public void GoneDownTheBodyDarkensAndItsRimGlowsInTheAngerColour()
    {
        var result = run.Get();

        var standing = Brightness(result.Standing, result.Body, 80, 80);
        // Each picture is read around its own body point, because the body moves when it goes
        // down. With 300 standing, the value here must fall below 240.
        var down = Brightness(result.Down, result.DownBody, 80, 80);
        Assert.True(down < standing * 0.8f, $"body brightness {standing} standing, {down} down");
        var rimStanding = Count(result.Standing, result.Body, 260, 260, IsRimRed);
        var rimDown = Count(result.Down, result.DownBody, 260, 260, IsRimRed);
        // The standing picture already has some red at the shoulder joints, so the rim must beat
        // it threefold besides passing a fixed count.
        Assert.True(rimDown > 1000 && rimDown > 3 * rimStanding, $"red rim pixels: {rimStanding} standing, {rimDown} down");
    }
}

/// <summary>Builds the content, puts the boss record on stage 1003 and takes the two pictures.</summary>
public sealed class HugeBossWindowRun
{
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>
    /// The first test to ask starts the run and the other gets the stored result. A failure is
    /// stored too, so both tests then report the same exception without a second build.
    /// </summary>
    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-hugeboss-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new StageBuildStep(), new ModelsBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            // The window world lives and ends within Play, so it is gone before the folder with
            // its stages and models is deleted.
            return Play(content, output);
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static Result Play(string content, string output)
    {
        using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Huge boss test");
        var engine = world.Engine;
        world.Load("Huge boss");
        try
        {
            world.Step();
            var table = new MasterAsset();
            // The asset table comes from the content folder itself, whereas stages and models are
            // taken from the built output.
            table.SetData(table.ReadData(File.ReadAllBytes(Path.Combine(content, "master", "Asset.json"))));
            var stages = Path.Combine(output, "stages");
            StageFolder.RegisterIn(engine.Services, stages);
            // The predicate answers true just for bundles whose name starts with the rider's
            // prefix, compared ordinally.
            BuiltModels.Serve(Path.Combine(output, "models")).Downloaded = bundle => bundle.StartsWith(HugeBossRiderModel.PREFIX_ASSET_BUNDLE_PATH, StringComparison.Ordinal);

            var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.FieldOfView = 35f;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            FieldObjectUITemplates.Register(engine.Templates);
            FieldObjectUIContainer.CreateInstance();
            OverallEffect.GetInstance();
            var field = MapEngine.SharedInstance();
            field.CreateStage(1003, "map_1003" + StageBuildStep.FieldSuffix, 0, 0, 0, isGuildBattle: true);
            field.PlayerDeck = () => default;
            field.OpponentDeck = () => default;
            field.CompanionDeckRecord = () => default;

            var objects = new MapObjectRecord[MapEngine.MaxMapObjects];
            for (var i = 0; i < objects.Length; i++)
            {
                // A default record has id 0, which is the boss's own id, so the whole array is
                // marked with -1 before its slot is filled.
                objects[i].id = -1;
            }

            objects[0] = new MapObjectRecord
            {
                id = 0, assetId = 5010001, role = (int)KestrunePlugin.Role.Boss, typeSpecific = 1, hp = 60000, maxHp = 60000,
                positionCenter = new Vector3(16.5f, 16.5f, 0f).ToVec3(), direction = new Vector3(-0.6f, -0.8f, 0f).ToVec3(), weaponElement = 1,
            };
            field.Init(objects, 1, null, 0, -1, null, new BattleInfo());
            // IsType accepts the exact type only, so an object of a derived class would fail here
            // as well.
            var boss = Assert.IsType<HugeBossBase>(field.FieldObjects[0]);
            var root = boss.GetGameObject()!.Transform.Position;
            // The camera is placed relative to the boss, 8 up and 15 back, and tilted by 0.32
            // radians, about 18 degrees, so the view follows if the record's position changes.
            camera.Transform.Position = root + new Vector3(0f, 8f, -15f);
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.32f);

            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    // The field takes in the record before the world steps, so each drawn frame
                    // shows the record's current state.
                    field.StoreParameter(objects, 1);
                    field.Update(objects, 1, null, 0, -1, null, null, [], null);
                    world.Step();
                }
            }

            Frames(20);
            var body = camera.WorldToScreenPoint(boss.originModel!.body.Position + new Vector3(0f, 0.8f, 0f));
            var rider = camera.WorldToScreenPoint(boss.rider!.object3D!.Transform.Find("Hips/Spine/Spine1")!.Position);
            var standing = Capture(world);

            // Frames hands over this same array each time, so changing the element is enough to
            // send the boss down. Twelve frames give the change 0.4 seconds of game time.
            objects[0].animation = (ushort)KestrunePlugin.Animation.Down;
            Frames(12);
            // Projected again after the fall, with a lower offset than before, since the standing
            // point no longer marks the middle of the body.
            var downBody = camera.WorldToScreenPoint(boss.originModel.body.Position + new Vector3(0f, 0.4f, 0f));
            var down = Capture(world);

            var paths = new List<string>();
            foreach (var (name, image) in new[] { ("huge-boss-standing", standing), ("huge-boss-down", down) })
            {
                var path = WindowFrames.Artifact(name + ".png");
                WindowFrames.Save(path, image);
                paths.Add(path);
            }

            return new Result(standing, down, body, rider, downBody, paths);
        }
        finally
        {
            // The field engine is a shared instance that would outlive this run. It is destroyed
            // here while the window world still exists, as that is disposed only when the method
            // ends.
            MapEngine.DestroyInstance();
        }
    }

    /// <summary>
    /// A capture is fulfilled by later frames, so the world is stepped up to three times until it
    /// is done. If there is still no image, the type check fails the run.
    /// </summary>
    private static ImageData Capture(WindowWorld world)
    {
        var request = ScreenCapture.Request(world.Engine);
        for (var i = 0; i < 3 && !request.IsDone; i++)
        {
            world.Step();
        }

        return Assert.IsType<ImageData>(request.Image);
    }

    /// <summary>
    /// Body and Rider are screen points in the Standing picture, DownBody one in the Down picture;
    /// mixing them would read the wrong pixels.
    /// </summary>
    internal sealed record Result(ImageData Standing, ImageData Down, Vector3 Body, Vector3 Rider, Vector3 DownBody, IReadOnlyList<string> Paths);
}
