/*
 * Tests MapCamera on a camera object made by MakeCamera, which the camera performance tests use
 * too. Moves run as engine frames go by, so those tests start a move, step the world and compare
 * the position with a hand-made interpolation. Zoom, capture and parent tests need no frames,
 * because the calls take effect at once. The registered instance and the zoom distance are static:
 * Restart clears the first but leaves the second, so a test that depends on the distance sets its
 * zoom first.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Presentation;

namespace Kestrune.Client.Tests.Field.Presentation;

/// <summary>
/// The battle camera on a 60-frames-a-second virtual clock: the follow move, zoom, offsets and the capture texture.
/// The capture is published among the engine's shader globals.
/// </summary>
public sealed class MapCameraTests : IDisposable
{
    private readonly ClientWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The Camera is added before the MapCamera, which sets that component's lens and the object's
    /// rotation as soon as it is added. The new camera registers itself as MapCamera.Instance only
    /// if no other holds that place.
    /// </summary>
    internal static MapCamera MakeCamera(string name = "MainCamera")
    {
        var obj = new SceneObject(name) { Tag = Camera.MainCameraTag };
        obj.AddComponent<Camera>();
        return obj.AddComponent<MapCamera>();
    }

    /// <summary>
    /// The local z axis turned into world space. The camera sits at a negative distance along it,
    /// so the point it looks at lies in front of it.
    /// </summary>
    private static Vector3 Forward(MapCamera camera) => camera.Transform.TransformDirection(Vector3.UnitZ);

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void ANewCameraTakesTheDefaultPoseAndPublishesTheDummyCapture()
    {
        var camera = MakeCamera();
        var own = camera.GetComponent<Camera>()!;

        // No frame has been stepped yet, so registration, pose and dummy texture must all be in
        // place once the component is added.
        Assert.Same(camera, MapCamera.Instance);
        Assert.Equal((20f, 1f, 1280f, false), (own.FieldOfView, own.NearClipPlane, own.FarClipPlane, own.Orthographic));
        var euler = EulerAngles.FromQuaternion(camera.Transform.LocalRotation);
        Near(new Vector3(28f, 45f, 0f), euler, "rotation");
        var dummy = ShaderGlobals.GetGlobalTexture(MapCamera.GRAB_TEX_NAME_EVERYTHING);
        Assert.NotNull(dummy);
        Assert.Equal((4, 4), (dummy.Width, dummy.Height));
        // The bottom row is black at 0.4; the rest is clear.
        Assert.Equal([102, 102, 102, 102, 0, 0], new[] { 0, 1, 2, 3, 4, 15 }.Select(i => (int)dummy.Pixels!.Rgba[(i * 4) + 3]).ToArray());
    }

    [Fact]
    public void ASecondCameraChangesNoPoseAndStaysUnregistered()
    {
        var first = MakeCamera();
        var other = new SceneObject("Other").AddComponent<Camera>();
        other.Transform.LocalPosition = new Vector3(1, 2, 3);
        other.FieldOfView = 60f;
        // This camera already has a pose and a lens of its own, so the default pose would show if
        // a second MapCamera applied it.
        var second = other.SceneObject.AddComponent<MapCamera>();

        Assert.Same(first, MapCamera.Instance);
        Assert.NotSame(second, MapCamera.Instance);
        Assert.Equal(new Vector3(1, 2, 3), other.Transform.LocalPosition);
        Assert.Equal(60f, other.FieldOfView);
    }

    [Fact]
    public void TheCameraFollowsTheCharacterAtMinus27AlongItsForwardAxis()
    {
        var camera = MakeCamera();
        camera.SetZoomForNoramalBattle();
        var hero = new Vector3(10f, 0f, 4f);
        camera.SetCameraPosition(hero);
        Near(hero + (Forward(camera) * -27f), camera.Transform.LocalPosition, "placed");

        var next = new Vector3(12f, 0f, 4f);
        camera.Move(next, null);
        world.Steps(6); // 0.1 s of the 0.2 s move
        Near(hero + (Forward(camera) * -27f) + ((next - hero) * 0.5f), camera.Transform.LocalPosition, "half way");
        // The frame that reaches the end time ends the move where the frame before left the camera.
        world.Steps(6);
        // Twelve frames make up the 0.2 s, but the twelfth only ends the move. The camera stops at
        // 11/12 of the 2 units, at an x offset of 1.83 instead of 2.
        var last = hero + (Forward(camera) * -27f) + ((next - hero) * (11f / 12f));
        Near(last, camera.Transform.LocalPosition, "ended");
        world.Steps(3);
        Near(last, camera.Transform.LocalPosition, "stays");
        Assert.Equal(27f, camera.GetZoom());
    }

    /// <summary>
    /// The distance is -27 - shake + effect, so the last case gives -27 - 2 + 3 = -26.
    /// </summary>
    public static TheoryData<string, float, float, float> DistanceCases => new()
    {
        { "no offset", 0f, 0f, -27f },
        { "a shake distance moves it farther away", 2f, 0f, -29f },
        { "an effect distance moves it closer", 0f, 2f, -25f },
        { "both add up", 2f, 3f, -26f },
    };

    [Theory]
    [MemberData(nameof(DistanceCases))]
    public void TheMoveKeepsTheZoomPlusBothOffsets(string name, float shake, float effect, float distance)
    {
        var camera = MakeCamera();
        camera.SetZoomForNoramalBattle();
        camera.SetShakeOffsetDistance(shake);
        camera.SetEffectOffsetDistance(effect);
        camera.Move(Vector3.Zero, 1f, null);
        world.Steps(60);

        // MoveDistance holds the full distance even though the camera stops short of it. With no
        // offset the camera, starting at the origin, ends 27 x 59/60 = 26.55 units back.
        Assert.True(MathF.Abs(camera.MoveDistance - distance) < 1e-4f, name);
        // One second at 60 frames: the last frame before the end leaves it 1/60 short of the target.
        Near(Forward(camera) * distance * (59f / 60f), camera.Transform.LocalPosition, name);
    }

    [Fact]
    public void ThePositionOffsetsAddToTheMovingCamera_TheEffectOffsetOnlyThroughTheMove()
    {
        var camera = MakeCamera();
        camera.SetZoomForNoramalBattle();
        camera.SetShakeOffsetPosition(new Vector3(1f, 0f, 0f));
        camera.SetEffectOffsetPosition(new Vector3(0f, 0f, 2f));
        // Placing the camera directly adds the shake offset but leaves out the effect offset,
        // which comes in only while a move runs.
        camera.SetCameraPosition(Vector3.Zero);
        Near((Forward(camera) * -27f) + new Vector3(1f, 0f, 0f), camera.Transform.LocalPosition, "placed");

        // This start already contains the shake offset, and the move adds it again on top. After
        // one frame the x offset from the plain place is therefore 59/60 + 1, about 1.98.
        var placed = camera.Transform.LocalPosition;
        camera.Move(Vector3.Zero, 1f, null);
        world.Steps(1);
        // The move runs from where the camera stands to the look-at point's place; both offsets go on top.
        var expected = Vector3.Lerp(placed, Forward(camera) * -27f, 1f / 60f) + new Vector3(1f, 0f, 2f);
        Near(expected, camera.Transform.LocalPosition, "moving");
    }

    [Fact]
    public void EarlyMoveMakesExactlyThreeShortMoves()
    {
        var camera = MakeCamera();
        var ends = new List<long>();
        // One call shortens the next three moves to 0.04 s. The fourth is back at the usual 0.2 s,
        // and the flag has dropped by then.
        camera.EarlyMove();
        for (var i = 0; i < 4; i++)
        {
            var start = world.Engine.Time.FrameCount;
            var done = false;
            camera.Move(new Vector3(i, 0f, 0f), () => done = true);
            // Only the callback ends this loop, so the frame count covers the whole move,
            // including the frame that ends it.
            while (!done)
            {
                world.Steps(1);
            }

            ends.Add(world.Engine.Time.FrameCount - start);
        }

        // 0.04 s ends on the 3rd frame at 60 a second, 0.2 s on the 12th.
        Assert.Equal([3L, 3L, 3L, 12L], ends);
        Assert.False(camera.IsEarlyMove);
    }

    [Fact]
    public void AMoveOfNoDurationYieldsItsStart_AndTheNextFrameEndsItWithItsCallback()
    {
        var camera = MakeCamera();
        camera.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        var calls = 0;
        // With no duration there is no frame between start and end. The ending frame runs the
        // callback without writing the target, so the camera stays at (5, 5, 5).
        camera.Move(Vector3.Zero, 0f, () => calls++);

        world.Steps(1);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(5f, 5f, 5f), camera.Transform.LocalPosition);
    }

    [Fact]
    public void ARestartedMoveDropsTheFirstCallback_AndACancelledOneStaysWithoutAny()
    {
        var camera = MakeCamera();
        var calls = new List<string>();
        camera.Move(new Vector3(10f, 0f, 0f), () => calls.Add("first"));
        world.Steps(2);
        // A new move replaces the running one, and the replaced move's callback is lost with it,
        // not called early.
        camera.Move(new Vector3(20f, 0f, 0f), () => calls.Add("second"));
        world.Steps(3);
        var at = camera.Transform.LocalPosition;
        camera.CancelMove();
        // Twenty frames exceed the twelve of a full move, so a move still alive would have reached
        // its callback by now.
        world.Steps(20);

        Assert.Empty(calls);
        Near(at, camera.Transform.LocalPosition, "cancelled");
    }

    [Fact]
    public void ZoomValuesPerBattleKind()
    {
        var camera = MakeCamera();
        camera.SetZoomForHugeBossBattle2();
        Assert.Equal(36f, camera.GetZoom());
        Assert.Equal(36f, camera.GetMaxZoomValue());
        // In perspective mode this input of 0.5 brings the camera 5 units closer, from -36 to -31.
        // In orthographic mode the same 0.5 is added to the size as it is, and the distance is
        // left alone.
        camera.Zoom(0.5f);
        Assert.Equal(-31f, MapCamera.DistanceOffset);
        camera.SetZoomForHugeBossBattle1();
        Assert.Equal(-32f, MapCamera.DistanceOffset);
        camera.SetZoomByUserPanel(25f);
        Assert.Equal(-25f, MapCamera.DistanceOffset);
        Assert.Equal(24f, camera.GetMinZoomValue());
        camera.SetOrthgraphicMode();
        Assert.Equal(MapCamera.MAP_MIN_ORTHOGRAPHIC_SIZE, camera.GetZoom());
        camera.Zoom(0.5f);
        Assert.Equal(MapCamera.MAP_MIN_ORTHOGRAPHIC_SIZE + 0.5f, camera.GetZoom(), 4);
        Assert.Equal(-25f, MapCamera.DistanceOffset);
    }

    public static TheoryData<string, int, int, bool> CaptureCases => new()
    {
        { "the same screen keeps the texture", 1136, 640, false },
        { "a rotated screen makes it anew", 640, 1136, true },
        { "a screen only higher makes it anew", 1136, 700, true },
        { "a screen only wider makes it anew", 1200, 640, true },
    };

    [Theory]
    [MemberData(nameof(CaptureCases))]
    public void TheCaptureIsMadeAnewWhenEitherSideOfTheScreenChanges(string name, int width, int height, bool remade)
    {
        var camera = MakeCamera();
        // The first capture needs a known screen size, as each case is compared with 1136 x 640.
        world.Engine.Display.Resize(1136, 640);
        camera.UseCapturedTexture();
        var first = camera.CaptureTexture!;
        world.Engine.Display.Resize(width, height);
        camera.UseCapturedTexture();
        var second = camera.CaptureTexture!;

        Assert.True(remade == !ReferenceEquals(first, second), name);
        // The old texture must be released exactly when it is replaced. Releasing it in the
        // unchanged case would leave the camera drawing into a dead target.
        Assert.True(remade == first.IsReleased, name + ": the old texture is released");
        Assert.Equal((width, height, 24), (second.Width, second.Height, second.DepthBits));
        Assert.Same(second, camera.GetComponent<Camera>()!.TargetTexture);
        // The camera draws into the same texture that shaders read, so both references have to
        // change together when it is remade.
        Assert.Same(second, ShaderGlobals.GetGlobalTexture(MapCamera.GRAB_TEX_NAME_EVERYTHING));
    }

    [Fact]
    public void AScaledCaptureKeepsAnyTextureItFinds_AndNotUsingItPublishesTheDummy()
    {
        var camera = MakeCamera();
        // Fetched before the capture takes over the global name, so that the end of the test can
        // check that the very same dummy returns.
        var dummy = ShaderGlobals.GetGlobalTexture(MapCamera.GRAB_TEX_NAME_EVERYTHING);
        world.Engine.Display.Resize(1000, 600);
        camera.UseScaledCapturedTexture(0.5f, 2);
        var half = camera.CaptureTexture!;
        Assert.Equal((500, 300), (half.Width, half.Height));
        // A fresh texture would now be 320 x 568. The scaled variant does not compare sizes and
        // keeps the 500 x 300 one.
        world.Engine.Display.Resize(640, 1136);
        camera.UseScaledCapturedTexture(0.5f, 2);
        Assert.Same(half, camera.CaptureTexture);

        camera.NotUseCapturedTexture();
        Assert.Null(camera.GetComponent<Camera>()!.TargetTexture);
        Assert.Same(dummy, ShaderGlobals.GetGlobalTexture(MapCamera.GRAB_TEX_NAME_EVERYTHING));
    }

    [Fact]
    public void RestartForgetsTheCameraAndItsModelFlag_TheZoomStays()
    {
        var camera = MakeCamera();
        camera.InitCameraModel();
        camera.SetZoomForHugeBossBattle1();
        Assert.Equal(MapCamera.ORTHOGRAPHIC_SIZE_DEFAULT, camera.GetComponent<Camera>()!.OrthographicSize);

        MapCamera.Restart();

        Assert.Null(MapCamera.Instance);
        Assert.False(camera.CameraModelInitialized);
        // The distance is static and not reset here, so the next camera starts with the zoom of
        // the last battle kind.
        Assert.Equal(-32f, MapCamera.DistanceOffset);
    }

    [Fact]
    public void InitParentPrefersTheDefaultRootThenMainRootThenTheTop()
    {
        var camera = MakeCamera();
        var main = new SceneObject("Main Root");
        var own = new SceneObject("Own Root");
        // Own Root exists already but is passed over, since it counts only once it is assigned to
        // defaultRoot.
        camera.InitParent();
        Assert.Same(main.Transform, camera.Transform.Parent);
        camera.defaultRoot = own;
        camera.InitParent();
        Assert.Same(own.Transform, camera.Transform.Parent);
        camera.defaultRoot = null;
        // The object has to be gone at once, because no frame is stepped before InitParent looks
        // for it again.
        world.Engine.DestroyImmediate(main);
        camera.InitParent();
        Assert.Null(camera.Transform.Parent);
    }
}
