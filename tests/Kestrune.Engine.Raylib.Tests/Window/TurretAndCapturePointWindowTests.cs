/*
 * Stages two turrets firing at a capture point and checks the shots and the point's indicator in a
 * captured frame. The test calls Run on the window thread; Run builds the models into a temporary
 * folder, opens the world and cleans up, while Show sets the scene, steps it 40 times and takes
 * the picture. Show returns the image with a Seen record of where the shots were, and the test
 * compares the two. The map engine and the effect player are shared instances, so Run destroys
 * them before the world goes.
 */
using System.Numerics;
using System.Text;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Presentation;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Two turrets of the content turned at a capture point and firing arcing shots at it, the point held by the
/// offense with its indicator, in a real window (left as "turrets-and-capture-point.png" under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TurretAndCapturePointWindowTests
{
    /// <summary>
    /// The window's size, also used as the search area when the whole picture is scanned.
    /// </summary>
    private const int Width = 960;
    private const int Height = 540;

    /// <summary>
    /// Master data for the two assets placed below; the ids here must match those passed to Record.
    /// </summary>
    private const string Assets = """
        [{"id": 6010001, "assetName": "bld_turret_001", "type": 24, "effectScale": 1.0, "sizeY": 2.0},
         {"id": 6010025, "assetName": "spawn_001", "type": 28, "effectScale": 1.0, "sizeY": 2.0}]
        """;

    /// <summary>
    /// Orange: strong red, green from 91 to 189, little blue. The upper bound on green keeps yellow
    /// and white out.
    /// </summary>
    private static bool IsDart(Rgba32 c) => c.R > 200 && c.G is > 90 and < 190 && c.B < 90;

    private static bool IsOffenseBlue(Rgba32 c) => c.B > 170 && c.G is > 80 and < 170 && c.R < 80;

    [WindowFact]
    public void TurretsFireArcingShotsAtAPointTheOffenseHolds()
    {
        var path = WindowFrames.Artifact("turrets-and-capture-point.png");
        var (image, seen) = WindowThread.Run(() => Run(path));
        var shot = new Screenshot(image);

        Assert.Equal(2, seen.Darts.Count);
        // Height is checked in the world as well as on screen, because a shot sliding along the
        // ground could still show dart pixels at its projected point.
        Assert.All(seen.Heights, h => Assert.True(h > 0.5f, $"a shot in mid-arc is {h} high"));
        // Each shot is looked for in a 40 by 40 box centred on its projected position, so a dart
        // drawn elsewhere is not counted for it.
        foreach (var at in seen.Darts)
        {
            var dart = shot.Find(new RectF(at.X - 20, at.Y - 20, 40, 40), IsDart).Count;
            Assert.True(dart > 6, $"{dart} dart pixels around {at}");
        }

        // Nothing of the darts' colour away from them: the turrets and the point are in other colours.
        Assert.Empty(shot.Find(new RectF(0, 0, 120, 120), IsDart));
        Assert.True(shot.Find(new RectF(0, 0, Width, Height), IsOffenseBlue).Count > 40, "the indicator's name and gauge in the offense colour");
        Assert.Equal(1, seen.Team);
    }

    private static (ImageData Image, Seen Seen) Run(string path)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // A fresh name for each run keeps two runs from building into, or deleting, the same
        // folder.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-turrets-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Turrets and capture point test");
            world.Load("Turrets");
            world.Step();
            try
            {
                // Leaving here unwinds in order: the shared instances are destroyed, then the
                // world is disposed, and the folder with the built models is deleted last, whether
                // the scene succeeded or threw.
                return Show(world, output, path);
            }
            finally
            {
                MapEngine.DestroyInstance();
                GlobalEffectPlayer.Destroy();
            }
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static (ImageData Image, Seen Seen) Show(WindowWorld world, string output, string path)
    {
        var assets = new MasterAsset();
        assets.SetData(assets.ReadData(Encoding.UTF8.GetBytes(Assets)));
        var models = Path.Combine(output, "models");
        // Comes before the field is set up, so the models just built can be found when its objects
        // are created.
        BuiltModels.Serve(models);

        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.16f, 0.2f, 0.16f, 1f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f);
        // Templates and the container are in place before the field is initialised, since its
        // objects bring their own indicators.
        FieldObjectUITemplates.Register(world.Engine.Templates);
        FieldObjectUIContainer.CreateInstance();
        OverallEffect.GetInstance();
        var field = MapEngine.SharedInstance();
        var pointAt = new Vector3(10f, 10f, 0f);
        var objects = new[]
        {
            Record(0, 6010001, new Vector3(4f, 8f, 0f), pointAt - new Vector3(4f, 8f, 0f)),
            Record(1, 6010001, new Vector3(16f, 8f, 0f), pointAt - new Vector3(16f, 8f, 0f)),
            Record(2, 6010025, pointAt, new Vector3(0f, 1f, 0f)),
        };
        field.Init(objects, objects.Length, null, 0, -1, null, new BattleInfo { capturePoints = [new() { name = "B", x = 9, y = 9 }] });
        var look = MapRootObject3D.GridToWorldPosition(pointAt) + new Vector3(0f, 1f, -2f);
        // The camera stands 9 above and 11 behind the spot it looks at. Aiming there needs a
        // downward tilt of atan(9 / 11), about 0.69 radians, which the 0.68 below nearly matches;
        // change one and the other has to follow.
        camera.Transform.Position = look + new Vector3(0f, 9f, -11f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.68f);

        // Relies on the order of the records above: the first two are turrets, the third is the
        // point, and a wrong order fails in the casts.
        var turrets = new[] { (Turret)field.FieldObjects[0]!, (Turret)field.FieldObjects[1]! };
        var point = (CapturePoint)field.FieldObjects[2]!;
        var global = GlobalEffectPlayer.SharedInstance();
        var ids = new List<int>();
        for (var frame = 0; frame < 40; frame++)
        {
            for (var i = 0; i < turrets.Length; i++)
            {
                // Each turret fires once, on frame 24. Sixteen steps follow, counting this frame's
                // own, so at 1/30 s the shots have flown for about half a second when the picture
                // is taken. Moving this frame or the loop's end may leave them landed or still too
                // low for the height check.
                if (frame == 24)
                {
                    objects[i].animation = (ushort)KestrunePlugin.Animation.Attack1;
                    ids.Add(global.PlayBullet("eff_turret_bullet", new EffectInfo
                    {
                        owner = turrets[i].buildingModel,
                        targetGridPosition = pointAt,
                        radius = 1f,
                        speed = 6f,
                        orbit = 4,
                    }, ""));
                }

                // Runs after the record is changed, so the turret sees the attack on the frame its
                // shot leaves; the record keeps that animation for the remaining frames.
                turrets[i].Update(objects[i]);
            }

            // The simulation's score of the point, as it reports it once the offense has taken it.
            point.UpdateFieldObjectUI(new DominationScoreRecord { capturing = 1, advantaging = 1, value = 10, maxValue = 10, state = (int)KestrunePlugin.DominationState.Capture });
            // Colours and opens the model and sets the holding team once, after the score has been
            // reported; the score itself is sent again each frame.
            if (frame == 2)
            {
                point.Model!.SetColor(1, 0.3f);
                point.Model.Open();
                point.currentCapturedTeam = 1;
            }

            // Placed before the step, so the indicator has its new position when the frame is
            // drawn; a point without an indicator is skipped.
            point.GetFieldObjectUI()?.UpdatePosition();
            world.Step();
        }

        var darts = new List<Vector3>();
        var heights = new List<float>();
        foreach (var id in ids)
        {
            // A shot that has already landed can no longer be looked up, so the message points to
            // timing as the likely cause.
            Assert.True(global.TryGetBullet(id, out var bullet), "the shots are still in flight");
            // Read after the last step and before the capture, with no step of the loop in
            // between, so the projected points belong to the captured picture.
            darts.Add(camera.WorldToScreenPoint(bullet!.bullet!.Transform.Position));
            heights.Add(bullet.bullet.Transform.Position.Y);
        }

        var image = world.Capture();
        WindowFrames.Save(path, image);
        return (image, new Seen(darts, heights, point.currentCapturedTeam));
    }

    /// <summary>
    /// Makes a record at full health; the positions and directions it takes are grid coordinates,
    /// not world ones.
    /// </summary>
    private static MapObjectRecord Record(int id, int asset, Vector3 at, Vector3 direction) => new()
    {
        id = id,
        assetId = asset,
        typeSpecific = 1,
        hp = 100,
        maxHp = 100,
        positionCenter = at.ToVec3(),
        direction = direction.ToVec3(),
    };

    /// <summary>
    /// Carries plain values out of the window thread, since the world they were read from is gone
    /// when the test checks them. Darts holds screen positions, Heights the world heights of the
    /// same shots in the same order.
    /// </summary>
    private sealed record Seen(List<Vector3> Darts, List<float> Heights, int Team);
}
