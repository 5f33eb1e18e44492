/*
 * Pins the camera's geometry and bookkeeping. The geometric tests move points between world,
 * screen, viewport and clip space for both projections, with the display or a target texture
 * setting the picture size. The others cover the sorted camera list, the main camera tag, render
 * requests that are consumed when taken, and the layer names behind culling masks. Screen points
 * carry the view depth in Z, which is what makes the way back to the world unique.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;
using static Kestrune.Engine.Tests.Scene3D.Scene3DFixture;

namespace Kestrune.Engine.Tests.Scene3D;

public class CameraTests
{
    /// <summary>
    /// Wide, tall and square pictures are mixed, so a swapped width and height or a wrongly applied
    /// aspect shows up as a round trip error.
    /// </summary>
    public static TheoryData<bool, int, int> Projections => new()
    {
        { false, 1136, 640 },
        { false, 640, 1136 },
        { false, 333, 333 },
        { true, 1136, 640 },
        { true, 800, 600 },
    };

    /// <summary>
    /// With planes at -10 and 10 an orthographic depth of -5 maps to -0.5 and -12 to -1.2, outside
    /// the range. The perspective rows keep the near plane at -10, yet depth 0.01 must be inside
    /// and -5 outside, so a perspective camera cannot use that negative value as it stands.
    /// </summary>
    public static TheoryData<bool, float, float, bool> NearPlaneCases => new()
    {
        // orthographic, near plane, view depth of the point, whether it lies between the clip planes
        { true, -10f, -5f, true },
        { true, -10f, -12f, false },
        { true, 1f, 0.5f, false },
        { false, -10f, -5f, false },
        { false, -10f, 0.01f, true },
    };

    [Theory]
    [MemberData(nameof(NearPlaneCases))]
    public void AnOrthographicCameraSeesBehindItselfFromANegativeNearPlane_APerspectiveOneDoesNot(bool orthographic, float near, float depth, bool inside)
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero, Quaternion.Identity);
        camera.Orthographic = orthographic;
        camera.NearClipPlane = near;
        camera.FarClipPlane = 10f;

        var clip = Vector4.Transform(new Vector4(0f, 0f, depth, 1f), camera.ViewProjectionMatrix);
        var z = clip.Z / clip.W;
        // W must be positive as well, because a point behind a perspective camera can land within
        // -1 to 1 after the divide by a negative W.
        Assert.Equal(inside, clip.W > 0 && z is >= -1f and <= 1f);
    }

    [Theory]
    [MemberData(nameof(Projections))]
    public void ScreenPointsRoundTripThroughTheWorld(bool orthographic, int width, int height)
    {
        using var world = new TestWorld();
        world.Engine.Display.Resize(width, height);
        var camera = CameraAt(new Vector3(1, 2, -10), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;

        // Two opposite corners and one inner point, each at another depth, so errors of scale,
        // offset and depth cannot cancel out.
        foreach (var screen in new[] { new Vector3(0, 0, 5), new Vector3(width, height, 50), new Vector3(width * 0.25f, height * 0.7f, 12) })
        {
            var point = camera.ScreenToWorldPoint(screen);
            var back = camera.WorldToScreenPoint(point);
            Assert.Equal(screen.X, back.X, 0.05f);
            Assert.Equal(screen.Y, back.Y, 0.05f);
            Assert.Equal(screen.Z, back.Z, 0.01f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenSpaceHasTheOriginTopLeftWithYDown(bool orthographic)
    {
        using var world = new TestWorld();
        world.Engine.Display.Resize(200, 100);
        var camera = CameraAt(Vector3.Zero);
        camera.Orthographic = orthographic;

        Assert.Equal(new Vector3(100, 50, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        var upRight = camera.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upRight.X > 100 && upRight.Y < 50, $"up and right of the centre went to {upRight}");
        // Viewport Y grows upwards while screen Y grows downwards, so the same point is above 0.5
        // here and below 50 there.
        var viewport = camera.WorldToViewportPoint(new Vector3(1, 1, 10));
        Assert.True(viewport.X > 0.5f && viewport.Y > 0.5f);
    }

    [Fact]
    public void ThePerspectiveFrustumEdgeMeetsThePictureEdge()
    {
        using var world = new TestWorld();
        world.Engine.Display.Resize(400, 200);
        var camera = CameraAt(Vector3.Zero);
        camera.FieldOfView = 90f;

        // With a 90° vertical view the top edge at depth d is at height d; the aspect widens it to 2d.
        Assert.Equal(new Vector3(200, 0, 3), camera.WorldToScreenPoint(new Vector3(0, 3, 3)), new Vector3Comparer(1e-3f));
        // At depth 3 the half height is 3 and the aspect of 400 / 200 doubles it, so x = 6 meets
        // the right edge.
        Assert.Equal(new Vector3(400, 100, 3), camera.WorldToScreenPoint(new Vector3(6, 0, 3)), new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void ARayThroughAScreenPointPassesItsWorldPoints()
    {
        using var world = new TestWorld();
        var camera = CameraAt(new Vector3(0, 5, -5), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4));
        var screen = new Vector2(300, 200);

        var ray = camera.ScreenPointToRay(screen);
        var far = camera.ScreenToWorldPoint(new Vector3(screen, 40));
        // Projects the far point onto the ray. With a unit direction this is the distance along
        // it, so GetPoint must come back to the same point if the ray passes through it.
        var along = Vector3.Dot(far - ray.Origin, ray.Direction);

        Assert.True(Vector3.Distance(ray.GetPoint(along), far) < 1e-3f);
        // The ray starts on the near plane and not at the camera's position.
        Assert.Equal(camera.NearClipPlane, camera.DepthOf(ray.Origin), 1e-4f);
    }

    [Fact]
    public void ATargetTextureSetsThePictureSizeAndTheAspect()
    {
        using var world = new TestWorld();
        var camera = CameraAt(Vector3.Zero);
        camera.TargetTexture = new RenderTexture(64, 32, 24);

        Assert.Equal((64, 32), (camera.PixelWidth, camera.PixelHeight));
        Assert.Equal(2f, camera.Aspect);
        // An assigned aspect overrides the 64 / 32 of the texture until ResetAspect returns to the
        // derived value.
        camera.Aspect = 1f;
        Assert.Equal(1f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(2f, camera.Aspect);
    }

    [Fact]
    public void CamerasAreListedByDepthAndTheMainOneIsTagged()
    {
        using var world = new TestWorld();
        var back = CameraAt(Vector3.Zero, name: "Back");
        back.Depth = 5;
        var front = CameraAt(Vector3.Zero, name: "Front");
        front.Depth = -1;
        var off = CameraAt(Vector3.Zero, name: "Off");
        off.Enabled = false;
        back.SceneObject.Tag = Camera.MainCameraTag;

        // Sorted by ascending depth, -1 before 5, whatever the order of creation. The disabled
        // camera is left out.
        Assert.Equal(new[] { "Front", "Back" }, Camera.AllCameras(world.Engine).Select(c => c.SceneObject.Name));
        Assert.Same(back, Camera.Main(world.Engine));

        // Render only leaves a request, even on a disabled camera, and taking it clears it, so a
        // second take finds nothing.
        off.Render();
        Assert.True(off.TakeRenderRequest());
        Assert.False(off.TakeRenderRequest());

        // Two calls for one camera before the requests are taken still make one entry.
        off.Render();
        back.Render();
        off.Render();
        Assert.Equal(new[] { off, back }, Camera.TakeRenderRequests(world.Engine));
        Assert.Empty(Camera.TakeRenderRequests(world.Engine));
        Assert.False(off.RenderRequested);
    }

    [Fact]
    public void LayersResolveNamesBothWaysAndTakeNewNames()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal("UIOverlayObject", Layers.LayerToName(Layers.NameToLayer("UIOverlayObject")));
        Assert.True(Layers.NameToLayer("TreasureBox") > 0);
        Assert.True(Layers.NameToLayer("LoginBonusEffect") > 0);
        Assert.Equal(-1, Layers.NameToLayer("No such layer"));

        Layers.Register("Scene3DTestLayer", 30);
        Assert.Equal(30, Layers.NameToLayer("Scene3DTestLayer"));
        // An unknown name adds no bit to the mask. Its layer number is -1, so it has to be skipped
        // and not shifted.
        Assert.Equal((1 << 30) | (1 << 5), Layers.GetMask("Scene3DTestLayer", "UI", "No such layer"));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance has no matching hash: two near values could hash apart. One
        /// constant keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
