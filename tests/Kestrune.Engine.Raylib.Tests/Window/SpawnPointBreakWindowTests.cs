using System.Numerics;
using System.Text;
using Kestrune.Content.Models;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The content's spawn point in a real window, standing and then broken: its purple circle is drawn while it
/// stands, about half of it 0.15 s after the break and none once the 0.3 s fade is over, while the building plays
/// its broken motion (the first and last pictures are left as "spawn-point-standing.png" and "spawn-point-broken.png"
/// under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpawnPointBreakWindowTests
{
    private const string Model = "spawn_001";
    private const int Width = 480;
    private const int Height = 320;

    // The circle's accent (194, 59, 212) under the light: red and blue well above green. The building's body and
    // crystal and the background are other colours.
    private static bool IsCirclePurple(Rgba32 c) => c.R > c.G + 50 && c.B > c.G + 50;

    [WindowFact]
    public void ABrokenSpawnPointsCircleFadesToNothingAsItsBuildingBreaks()
    {
        var path = WindowFrames.Artifact("spawn-point-broken.png");
        var seen = WindowThread.Run(() => Run(path));

        var standing = new Screenshot(seen.Standing).Find(seen.Circle, IsCirclePurple).Count;
        var halfway = new Screenshot(seen.Halfway).Find(seen.Circle, IsCirclePurple).Count;
        var faded = new Screenshot(seen.Faded).Find(seen.Circle, IsCirclePurple).Count;
        var counts = $"purple pixels standing {standing}, halfway {halfway}, faded {faded}";
        Assert.True(standing > 400, counts);
        Assert.True(halfway > standing / 4 && halfway < standing * 3 / 4, counts);
        Assert.True(faded < standing / 50, counts);
        Assert.Equal("Broken", seen.State);
        Assert.True(seen.CrystalDrop > 1f, $"the crystal fell {seen.CrystalDrop}");
    }

    private static Seen Run(string path)
    {
        // Half a fade is 0.15 s: nine frames of 1/60 s.
        using var gpu = new WindowWorld(Width, Height, 1.0 / 60.0);
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.2f, 0.24f, 0.2f, 1f);
        camera.Transform.Position = new Vector3(0f, 4.5f, -5.5f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.62f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f);

        var json = Encoding.UTF8.GetString(AnimatorControllerJson.Write(Model, PlaceholderModels.PropMotions(Model), []));
        var template = BuildingModel.CreateTemplate(gpu.Engine, GltfModel.Load(PlaceholderModels.Prop(Model), Model), json, Model);
        var obj = gpu.Engine.Instantiate(template);
        obj.SetActive(true);
        var model = obj.AddComponent<SpawnPointModel>();
        model.Init();
        model.Idle();
        var crystal = obj.Transform.Children.Single(c => c.SceneObject.Name == "crystal");

        gpu.Steps(3);
        var standing = Capture(gpu);
        var crystalStanding = crystal.Position.Y;
        model.Break();
        gpu.Steps(8);
        var halfway = Capture(gpu);
        gpu.Steps(30);
        var faded = Capture(gpu);
        WindowFrames.Save(path, faded);
        WindowFrames.Save(WindowFrames.Artifact("spawn-point-standing.png"), standing);

        var centre = camera.WorldToScreenPoint(obj.Transform.Position);
        var circle = new RectF(centre.X - 110, centre.Y - 60, 220, 120);
        return new Seen(standing, halfway, faded, circle, obj.GetComponent<Animator>()!.CurrentStateName, crystalStanding - crystal.Position.Y);
    }

    private static ImageData Capture(WindowWorld gpu)
    {
        var request = ScreenCapture.Request(gpu.Engine);
        gpu.Steps(1);
        Assert.True(request.IsDone);
        return request.Image!;
    }

    private sealed record Seen(ImageData Standing, ImageData Halfway, ImageData Faded, RectF Circle, string? State, float CrystalDrop);
}
