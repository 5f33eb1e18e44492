using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Presentation;

namespace Kestrune.Client.Tests.Field.Presentation;

/// <summary>
/// The post effect of a field's presentation: the time-zone filter (published among the engine's shader globals), the heat haze, the quads and the switch of the battle camera's image passes.
/// </summary>
public sealed class PostEffectTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly OverallEffect effects = OverallEffect.GetInstance();
    private readonly Camera battleCamera;
    private readonly FieldPresentation presentation;

    public PostEffectTests()
    {
        battleCamera = MapCameraTests.MakeCamera().GetComponent<Camera>()!;
        presentation = FieldPresentation.Create(battleCamera);
    }

    private PostEffect Post => presentation.postEffect!;

    public void Dispose() => world.Dispose();

    public static TheoryData<string, int, float, float, float, int> TimeZoneCases => new()
    {
        // name, the stage's time zone, expected red, green and blue of the filter, the pattern kept
        { "noon is plain", 0, 1f, 1f, 1f, 0 },
        { "evening warms the field", 1, 1f, 0.78f, 0.6f, 1 },
        { "night tints it towards blue", 2, 0.76f, 0.82f, 1f, 2 },
        { "fire reddens it", 3, 1f, 0.62f, 0.5f, 3 },
        { "a time zone beyond the list resets", 5, 1f, 1f, 1f, -1 },
        { "no time zone resets", -1, 1f, 1f, 1f, -1 },
    };

    [Theory]
    [MemberData(nameof(TimeZoneCases))]
    public void TheStagesTimeZoneChoosesTheFilterTheScreenColourShows(string name, int timeZone, float r, float g, float b, int pattern)
    {
        effects.ChangeFilter(2);
        effects.ChangeFilter(timeZone);

        var expected = new ColorF(r, g, b, 1f);
        Assert.True(Post.colorOfDayOfTime.Equals(expected), $"{name}: filter {Post.colorOfDayOfTime}");
        Assert.Equal(pattern, Post.CurrentFilterPattern);
        Assert.True(Post.ScreenColor!.MultiplyColor.Equals(expected), $"{name}: screen colour {Post.ScreenColor.MultiplyColor}");
        Assert.True(ShaderGlobals.GetGlobalColor(PostEffect.DayOfTimeColorName).Equals(expected), name + ": global colour");
        Assert.Equal(pattern is 1 or 3 ? 0.05f : pattern == 2 ? 0.1f : PostEffect.GAMMA_ZERO, ShaderGlobals.GetGlobalFloat(PostEffect.DayOfTimeGammaName), 5);
    }

    [Fact]
    public void AskingForTheCurrentPatternAgainChangesNothing_AnUnknownOneResetsEachTime()
    {
        Post.ChangeFilter(1);
        Post.colorOfDayOfTime = new ColorF(0.1f, 0.2f, 0.3f, 1f);
        Post.ChangeFilter(1);
        Assert.True(Post.colorOfDayOfTime.Equals(new ColorF(0.1f, 0.2f, 0.3f, 1f)));

        Post.ChangeFilter(5);
        Assert.Equal(-1, Post.CurrentFilterPattern);
        Post.colorOfDayOfTime = new ColorF(0.1f, 0.2f, 0.3f, 1f);
        // The stored pattern is -1, not 5, so a second 5 resets again.
        Post.ChangeFilter(5);
        Assert.True(Post.colorOfDayOfTime.Equals(ColorF.White));
    }

    public static TheoryData<int, float, int> HeatHazeCases => new()
    {
        { 1, 0.002f, 1 },
        { 3, 0.008f, 3 },
        { 4, 0f, 0 },
        { -2, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(HeatHazeCases))]
    public void TheHeatHazeStrengthGoesToTheCaptureQuad(int pattern, float strength, int kept)
    {
        effects.SetHeatHaze(2);
        effects.SetHeatHaze(pattern);
        Assert.Equal(strength, Post.heatHazeRatio);
        Assert.Equal(kept, Post.CurrentHeatHazePattern);
        Assert.Equal(strength, Post.captureRenderer!.Material!.GetFloat("_Curvature"));
    }

    [Fact]
    public void TheQuadsShowAndHide_TheScreenMeshIsBuiltOnce()
    {
        Assert.False(Post.captureRenderer!.Enabled);
        var camera = MapCamera.Instance!;
        camera.UseCapturedTexture();
        Assert.True(Post.captureRenderer.Enabled);
        Assert.Same(camera.CaptureTexture, Post.captureRenderer.Material!.MainTexture);
        var mesh = Post.captureMesh!.SharedMesh!;
        Assert.Equal(("screen", 4), (mesh.Name, mesh.VertexCount));
        Assert.Same(mesh, Post.distortionMesh!.SharedMesh);

        effects.PlayDistortion();
        Assert.True(Post.distortionRenderer!.Enabled && effects.IsDistortion);
        effects.StopDistortion();
        Assert.False(Post.distortionRenderer.Enabled);
        camera.NotUseCapturedTexture();
        Assert.False(Post.captureRenderer.Enabled);
        camera.UseCapturedTexture();
        Assert.Same(mesh, Post.captureMesh.SharedMesh);
    }

    public static TheoryData<string, System.Numerics.Vector3, System.Numerics.Vector3> CameraPoses => new()
    {
        // name, where the battle camera stands and its angles when the screen quad is built
        { "at the origin looking ahead", System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero },
        { "high above the field looking down", new(12f, 40f, -60f), new(30f, 20f, 0f) },
    };

    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void TheScreenQuadCoversThePostEffectCamerasViewWhereverTheBattleCameraStandsAndGoes(string name, System.Numerics.Vector3 position, System.Numerics.Vector3 angles)
    {
        battleCamera.Transform.Position = position;
        battleCamera.Transform.Rotation = EulerAngles.ToQuaternion(angles);
        MapCamera.Instance!.UseCapturedTexture();
        AssertCovers(name);

        // The quads ride with the camera, so a later move keeps them over the view.
        battleCamera.Transform.Position = position + new System.Numerics.Vector3(-25f, 5f, 30f);
        battleCamera.Transform.Rotation = EulerAngles.ToQuaternion(angles + new System.Numerics.Vector3(10f, -35f, 0f));
        AssertCovers(name + ", moved");

        // The distortion shows the same capture the capture quad does.
        effects.PlayDistortion();
        Assert.Same(MapCamera.Instance.CaptureTexture, Post.distortionRenderer!.Material!.MainTexture);
    }

    private void AssertCovers(string what)
    {
        var post = effects.GetPostEffectCamera()!;
        var mesh = Post.captureMesh!.SharedMesh!;
        var expected = new[] { (0f, 0f), (0f, 1f), (1f, 1f), (1f, 0f) };
        foreach (var renderer in new[] { Post.captureRenderer!, Post.distortionRenderer! })
        {
            for (var i = 0; i < 4; i++)
            {
                var view = post.WorldToViewportPoint(renderer.Transform.TransformPoint(mesh.Vertices[i]));
                // One pixel beyond the corner, at depth 1000.
                Assert.True(MathF.Abs(view.X - expected[i].Item1) < 0.02f && MathF.Abs(view.Y - expected[i].Item2) < 0.02f && MathF.Abs(view.Z - 1000f) < 1f,
                    $"{what}: {renderer.SceneObject.Name} corner {i} at {view}");

                // The capture keeps the view's way up: the top of the view reads the texture's first row.
                Assert.Equal(new System.Numerics.Vector2(expected[i].Item1, 1f - expected[i].Item2), mesh.Uv![i]);
            }
        }
    }

    [Fact]
    public void TheImagePassesAreSwitchedAsAWhole()
    {
        var stack = PostPassStack.Of(battleCamera)!;
        Assert.Equal([typeof(BloomPass), typeof(ScreenColorPass), typeof(VignettePass)], stack.ActivePasses.Select(p => p.GetType()));

        presentation.SetPostEffects(false);
        Assert.Empty(stack.ActivePasses);
        Assert.Null(PostPassStack.Of(battleCamera));
        presentation.SetPostEffects(true);
        Assert.Equal(3, stack.ActivePasses.Count());
    }

    [Fact]
    public void ThePostEffectCameraDrawsOnlyItsQuads_TheBattleCameraNotThem()
    {
        var post = effects.GetPostEffectCamera()!;
        Assert.Equal((20f, 1f, 1280f), (post.FieldOfView, post.NearClipPlane, post.FarClipPlane));
        Assert.Equal(1 << PostEffect.LayerIndex, post.CullingMask);
        Assert.Equal(0, battleCamera.CullingMask & (1 << PostEffect.LayerIndex));
        Assert.True(post.Depth > battleCamera.Depth);
    }

    // The result tears the battle down once it has its background: the still must be what the camera showed when
    // it was asked for, so it is handed over only after the camera has drawn it, not before.
    [Fact]
    public void TheBattleStillIsHandedOverOnceTheCameraHasDrawnIt()
    {
        // The camera draws into the capture's target while the picture is being taken, and is given back after.
        var seen = new List<(Sprite Still, bool CameraGivenBack, long Frame)>();
        var frame = world.Engine.Time.FrameCount;

        effects.CapturedSprite(s => seen.Add((s, battleCamera.TargetTexture is null, world.Engine.Time.FrameCount)), 4, 1);
        var atOnce = seen.Count;
        var target = battleCamera.TargetTexture;
        world.Steps(3);

        Assert.Equal(0, atOnce);
        Assert.NotNull(target);
        var (still, cameraGivenBack, at) = Assert.Single(seen);
        Assert.True(cameraGivenBack, "the still was handed over before its picture was taken");
        Assert.True(target.IsReleased);
        Assert.Equal((world.Engine.Display.Width / 4f, world.Engine.Display.Height / 4f), (still.Rect.Width, still.Rect.Height));
        Assert.Equal(frame + 1, at);
    }
}
