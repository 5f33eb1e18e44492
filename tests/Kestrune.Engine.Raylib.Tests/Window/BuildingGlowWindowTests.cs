/*
 * Renders three capture points and a gate in a real window and counts coloured pixels around their
 * projected positions. Run builds the scene on the window thread, saves the picture and returns it
 * with the screen points, and the fact then counts on that picture. The points come back in
 * creation order, side 1, side 2, nobody, which the indexes in the assertions rely on.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Three capture points of the content's spawn-point figure, their base and pole on the capture point shaders,
/// held by side 1, side 2 and nobody, with the content's gate (closed, glowing in its accent) behind them, in a
/// real window (left as "building-glow.png" under the artifacts folder). The glow colours are the capture point
/// model's own, written to its materials.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BuildingGlowWindowTests
{
    private const int Width = 960;
    private const int Height = 540;

    /// <summary>
    /// The margins reject greys: the background, about (46, 46, 51), has blue only 5 above red and
    /// fails this test and the two below.
    /// </summary>
    private static bool IsSideOneBlue(Rgba32 c) => c.B > c.R + 70 && c.B > c.G + 30;

    private static bool IsSideTwoRed(Rgba32 c) => c.R > c.B + 70 && c.R > c.G + 70;

    /// <summary>
    /// Sets no limit between green and blue, so a side 1 blue such as (50, 100, 200) passes too;
    /// the result means something only inside the gate's own rectangle.
    /// </summary>
    private static bool IsGateTurquoise(Rgba32 c) => c.G > c.R + 40 && c.B > c.R + 40;

    [WindowFact]
    public void CapturePointsGlowInTheirSidesColoursAndTheClosedGateInItsOwn()
    {
        var path = WindowFrames.Artifact("building-glow.png");
        var (image, points, gate) = WindowThread.Run(() => Run(path));
        var shot = new Screenshot(image);

        var blue = points.Select(p => shot.Find(Around(p), IsSideOneBlue).Count).ToArray();
        var red = points.Select(p => shot.Find(Around(p), IsSideTwoRed).Count).ToArray();
        // The + 1 keeps the ratio usable when the other two counts are zero. Counts of 20 and 4
        // elsewhere would demand more than 250 here.
        Assert.True(blue[0] > 150 && blue[0] > 10 * (blue[1] + blue[2] + 1), "side 1's blue: " + string.Join(" ", blue));
        Assert.True(red[1] > 150 && red[1] > 10 * (red[0] + red[2] + 1), "side 2's red: " + string.Join(" ", red));
        Assert.True(shot.Find(new RectF(gate.X - 120, gate.Y - 80, 240, 160), IsGateTurquoise).Count > 100, $"the gate's glow around {gate}");
    }

    /// <summary>
    /// Reaches 110 pixels above the projected point and 40 below it, as screen Y grows downwards.
    /// </summary>
    private static RectF Around(Vector3 at) => new(at.X - 70, at.Y - 110, 140, 150);

    private static (ImageData Image, Vector3[] Points, Vector3 Gate) Run(string path)
    {
        using var gpu = new WindowWorld(Width, Height);
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.18f, 0.18f, 0.2f, 1f);
        camera.Transform.Position = new Vector3(0f, 3.2f, -9f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.22f);

        var spawn = GltfModel.Load(PlaceholderModels.Prop("spawn_001"), "spawn_001");
        var points = new List<CapturePointModel>();
        foreach (var (x, team) in new[] { (-3f, 1), (0f, 2), (3f, 0) })
        {
            var obj = spawn.Instantiate(gpu.Engine, null);
            obj.Transform.Position = new Vector3(x, 0f, 0f);

            var model = obj.AddComponent<CapturePointModel>();
            model.Init();
            model.SetColor(team, 0f);
            points.Add(model);
        }

        var gateModel = GltfModel.Load(PlaceholderModels.Prop("gate_001"), "gate_001");
        var gate = gateModel.Instantiate(gpu.Engine, null);
        gate.Transform.Position = new Vector3(0f, 0f, 6f);

        gpu.Steps(3);
        // The request has to come before the step, since it is that frame which fulfils it.
        var request = ScreenCapture.Request(gpu.Engine);
        gpu.Steps(1);
        Assert.True(request.IsDone);
        Assert.Equal([1, 2, 0], points.Select(p => p.currentTeam));
        var image = request.Image!;
        WindowFrames.Save(path, image);
        var at = points.Select(p => camera.WorldToScreenPoint(p.Transform.Position + new Vector3(0f, 1f, 0f))).ToArray();
        return (image, at, camera.WorldToScreenPoint(gate.Transform.Position + new Vector3(0f, 1.5f, 0f)));
    }
}
