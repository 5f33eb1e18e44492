/*
 * Compares what the GPU draws for a camera's post passes with the result of each pass's
 * ApplyReference or CaptureReference on the CPU. A typical test renders the same scene twice
 * through Draw, once with an empty stack and once with the pass, feeds the plain picture to the
 * reference and hands both results to Difference. OnScreen does the same job for a camera that
 * draws to the window instead of a render texture. Work on the engine happens inside
 * WindowThread.Run, and a WindowWorld is created before any scene object and disposed once the
 * pixels have been read back.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using static Kestrune.Engine.Raylib.Tests.Window.Pixels;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A camera's post passes on the GPU against their CPU references: a camera draws a white bar on black into a
/// render texture; bloom, the screen colour, depth of field and a blurred capture follow it, or nothing does
/// under energy saving.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PostPass3DWindowTests
{
    /// <summary>
    /// With the camera's view two units high, 32 rows give 16 pixels a unit and 64 columns show
    /// four units across. The pixel positions in the depth of field test follow from these sizes,
    /// so changing them means working those out again.
    /// </summary>
    private const int Width = 64, Height = 32;

    [WindowFact]
    public void BloomMatchesItsReference_AndEnergySavingLeavesThePictureAlone()
    {
        WindowThread.Run(() =>
        {
            var plain = Draw(stack => { }, saving: false).Picture;
            var bloomed = Draw(stack => stack.Passes.Add(Bloom()), saving: false).Picture;
            var saved = Draw(stack => stack.Passes.Add(Bloom()), saving: true).Picture;

            // The reference starts from the picture read back from the GPU, not from an ideal one,
            // so only the pass itself can cause a difference. Bloom needs no depth, hence the
            // null.
            var reference = Bloom().ApplyReference(plain, null);
            var (mean, max) = Difference(reference, bloomed);
            Assert.True(mean < 1 && max <= 4, $"bloom differs from its reference by {mean:0.00} on average, {max} at most");
            // Without this check a pass that did nothing could go unnoticed wherever its reference
            // also changed little.
            Assert.True(Difference(plain, bloomed).Mean > 5, "bloom changed the picture");
            // Under energy saving the bytes must be identical, alpha included, which Difference
            // would leave out.
            Assert.Equal(plain.Rgba, saved.Rgba);
        });
    }

    /// <summary>
    /// The string only names the case in failure messages; the pass object is used both in the
    /// stack and for the reference.
    /// </summary>
    public static TheoryData<string, ScreenColorPass> ColorCases => new()
    {
        { "multiply and add", new ScreenColorPass { MultiplyColor = new ColorF(0.5f, 1f, 0.25f), AddColor = new ColorF(0.1f, 0f, 0.3f, 1f) } },
        { "half a red flash", new ScreenColorPass { FlashColor = new ColorF(1f, 0f, 0f), Flash = 0.5f } },
        { "a full flash, its alpha a quarter", new ScreenColorPass { FlashColor = new ColorF(0f, 1f, 1f, 0.25f), Flash = 1f } },
    };

    [WindowTheory]
    [MemberData(nameof(ColorCases))]
    public void TheScreenColourPassMatchesItsReference(string name, ScreenColorPass pass)
    {
        WindowThread.Run(() =>
        {
            var plain = Draw(stack => { }, saving: false).Picture;
            var graded = Draw(stack => stack.Passes.Add(pass), saving: false).Picture;

            var (mean, max) = Difference(pass.ApplyReference(plain, null), graded);
            Assert.True(mean < 1 && max <= 2, $"{name}: differs from its reference by {mean:0.00} on average, {max} at most");
            Assert.True(Difference(plain, graded).Mean > 5, $"{name}: the picture did not change");
        });
    }

    [WindowFact]
    public void TheVignetteMatchesItsReference()
    {
        WindowThread.Run(() =>
        {
            var pass = new VignettePass { Color = new ColorF(0.2f, 0f, 0.4f), Intensity = 0.8f, Radius = 0.2f, Softness = 0.5f };
            // A half size of 2 makes the quad four units wide and high, which fills the whole 4 by
            // 2 unit view. The corners are therefore white before the pass; with the usual small
            // bar they would be black and darkening them would prove nothing.
            var plain = Draw(stack => { }, saving: false, scene: () => Bar(2f)).Picture;
            var shaded = Draw(stack => stack.Passes.Add(pass), saving: false, scene: () => Bar(2f)).Picture;

            var (mean, max) = Difference(pass.ApplyReference(plain, null), shaded);
            Assert.True(mean < 1 && max <= 3, $"the vignette differs from its reference by {mean:0.00} on average, {max} at most");
            // The centre lies inside the vignette's radius and must come through untouched, to the
            // exact value.
            Assert.Equal(At(plain, Width / 2, Height / 2), At(shaded, Width / 2, Height / 2));
            Assert.True(At(shaded, 0, 0).R < 120, "the corner was darkened");
        });
    }

    /// <summary>
    /// Each string is split at a comma and a space, and the names go to Pass in that order. The
    /// pairs with colour and vignette swapped are there because the order of the two changes the
    /// result.
    /// </summary>
    public static TheoryData<string> Chains => new() { "bloom, colour, vignette", "colour, vignette", "bloom, vignette", "vignette, colour", "bloom" };

    // Passes that follow each other are drawn as one program, and a screen camera's last ones on the way to the
    // screen: the picture must be what each one after the other would give, in the stack's order.
    [WindowTheory]
    [MemberData(nameof(Chains))]
    public void PassesThatFollowEachOtherMatchTheirReferencesInOrder(string chain)
    {
        WindowThread.Run(() =>
        {
            var names = chain.Split(", ");
            // Aggregate starts from the plain picture and applies the references from left to
            // right, so "colour, vignette" becomes vignette(colour(plain)). Every Select(Pass)
            // builds new passes, so the references and the two stacks share no pass objects.
            var reference = names.Select(Pass).Aggregate(Draw(stack => { }, saving: false).Picture, (picture, pass) => pass.ApplyReference(picture, null));
            var inTexture = Draw(stack => stack.Passes.AddRange(names.Select(Pass)), saving: false).Picture;
            // The screen has its own size, so its reference has to start from a plain capture of
            // the screen and not from the texture's picture.
            var screenReference = names.Select(Pass).Aggregate(OnScreen(stack => { }), (picture, pass) => pass.ApplyReference(picture, null));
            var onScreen = OnScreen(stack => stack.Passes.AddRange(names.Select(Pass)));

            foreach (var (where, expected, drawn) in new[] { ("into a texture", reference, inTexture), ("on the screen", screenReference, onScreen) })
            {
                var (mean, max) = Difference(expected, drawn);
                Assert.True(mean < 1 && max <= 5, $"{chain} {where}: differs from its references by {mean:0.00} on average, {max} at most");
            }

            Assert.True(Difference(Draw(stack => { }, saving: false).Picture, inTexture).Mean > 5, $"{chain}: the picture did not change");
        });
    }

    /// <summary>
    /// Any name other than the first two gives the vignette, so a new kind of pass in Chains needs
    /// its own arm here.
    /// </summary>
    private static PostPass Pass(string name) => name switch
    {
        "bloom" => Bloom(),
        "colour" => new ScreenColorPass { MultiplyColor = new ColorF(0.9f, 0.8f, 0.6f), AddColor = new ColorF(0.05f, 0.02f, 0f, 0f) },
        _ => new VignettePass { Color = new ColorF(0.2f, 0f, 0.4f), Intensity = 0.8f, Radius = 0.2f, Softness = 0.5f },
    };

    /// <summary>An orthographic camera two units high looking at the origin over black.</summary>
    private static Camera BlackCamera()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        // Looking along positive z from -5, the camera sees an object at z at a view depth of z +
        // 5. The bar at z 0 is thus at depth 5.
        camera.Transform.Position = new Vector3(0, 0, -5);
        return camera;
    }

    /// <summary>What a screen camera with the passes shows: the bar on black, captured from the screen.</summary>
    private static ImageData OnScreen(Action<PostPassStack> passes)
    {
        // Created first because the camera and the bar are added to its engine's scene, and
        // disposed after the image has been taken out.
        using var gpu = new WindowWorld();
        var camera = BlackCamera();
        passes(camera.SceneObject.AddComponent<PostPassStack>());
        Bar(0.5f);
        gpu.Steps(1);
        // A request is filled by a frame drawn after it was made, so another step has to run
        // before IsDone is checked. The step before it lets the scene be drawn once already.
        var shot = ScreenCapture.Request(gpu.Engine);
        gpu.Steps(1);
        Assert.True(shot.IsDone, shot.Error);
        return shot.Image!;
    }

    [WindowFact]
    public void DepthOfFieldKeepsTheFocusSharp_BlursTheRest_AndMatchesItsReference()
    {
        WindowThread.Run(() =>
        {
            // Two white squares on black: the left one at view depth 10 (the focus), the right one at 40.
            void Squares()
            {
                // View depth is z + 5, so 5 gives 10 here and 35 gives 40 below. The view is
                // orthographic, so both squares stay 16 pixels wide whatever their depth.
                Square(new Vector3(-1f, 0f, 5f));
                Square(new Vector3(1f, 0f, 35f));
            }

            var focus = new DepthOfFieldPass { FocusDistance = 10f, FocusRange = 5f, BlurSize = 2f };
            var plain = Draw(stack => { }, saving: false, scene: Squares).Picture;
            var focused = Draw(stack => stack.Passes.Add(focus), saving: false, scene: Squares).Picture;

            // The depth the reference needs is written by hand, row by row, to match the two
            // squares. A square centred on x -1 spans -1.5 to -0.5, which is 32 - 24 = 8 up to 32
            // - 8 = 24; the right one spans 40 to 56, and both fill rows 8 to 23. Pixels with
            // nothing drawn on them are infinitely far away.
            var depth = new float[Width * Height];
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var inside = y is >= 8 and < 24;
                    depth[(y * Width) + x] = inside && x is >= 8 and < 24 ? 10f : inside && x is >= 40 and < 56 ? 40f : float.PositiveInfinity;
                }
            }

            var (mean, max) = Difference(focus.ApplyReference(plain, depth), focused);
            Assert.True(mean < 1 && max <= 4, $"depth of field differs from its reference by {mean:0.00} on average, {max} at most");
            // Column 8 is the left edge of the square in focus. Blur would mix in the black beside
            // it, so an unchanged 255 shows that it stayed sharp.
            Assert.Equal(At(plain, 8, 16), At(focused, 8, 16));
            Assert.Equal(255, At(focused, 8, 16).R);
            // Column 40 is the left edge of the far square: a value strictly between black and
            // white means it was mixed with its surroundings.
            Assert.InRange(At(focused, 40, 16).R, 1, 254);
            // Column 7 is background just outside the sharp square. It is out of focus, so its own
            // blur picks up some of the white next to it.
            Assert.InRange(At(focused, 7, 16).R, 1, 254);
        });
    }

    [WindowFact]
    public void ABlurredCaptureOfTheCameraMatchesItsReference()
    {
        WindowThread.Run(() =>
        {
            var plain = Draw(stack => { }, saving: false).Picture;
            var capture = new BlurCapturePass { Fraction = 0.5f, Iterations = 2 };
            // The capture is requested while the stack is being set up, before Draw steps the
            // world, so that a drawn frame can fill it. Passing the same pass as read makes Draw
            // return its texture too.
            var blurred = Draw(stack =>
            {
                stack.Passes.Add(capture);
                capture.RequestCapture();
            }, saving: false, read: capture).Capture!;

            var reference = capture.CaptureReference(plain);
            // The capture has a size of its own set by the pass, so the sizes are compared before
            // the pixels.
            Assert.Equal((reference.Width, reference.Height), (blurred.Width, blurred.Height));
            var (mean, max) = Difference(reference, blurred);
            Assert.True(mean < 1 && max <= 4, $"the capture differs from its reference by {mean:0.00} on average, {max} at most");
        });
    }

    [WindowFact]
    public void AScreenCameraWithBloom_IsCapturedAfterTheFrameWasShownAsItWasDrawn()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var camera = BlackCamera();
            camera.SceneObject.AddComponent<PostPassStack>().Passes.Add(Bloom());
            Bar(0.5f);
            var canvas = SceneParts.Canvas("Over");
            SceneParts.Image("Corner", canvas.Transform, 0, 0, 40, 30, new Rgba32(255, 0, 0));
            var asker = new SceneObject("Asker").AddComponent<CaptureAsker>();
            gpu.Steps(1);

            // Made before the step, this request is filled during an ordinary frame. The scene
            // does not change afterwards, so the later capture must show the same picture.
            var during = ScreenCapture.Request(gpu.Engine);
            gpu.Steps(1);
            // The routine started here waits for the end of the next frame and only then makes its
            // request, which must already be done when that single step returns.
            asker.AskAtEndOfFrame();
            gpu.Steps(1);

            var after = asker.Request!;
            Assert.True(after.IsDone, after.Error);
            // The point 10, 10 lies inside the 40 by 30 red image, so the late capture must
            // contain the canvas as well as the camera's picture.
            Assert.Equal(new Rgba32(255, 0, 0, 255), At(after.Image!, 10, 10));
            var (mean, max) = Difference(during.Image!, after.Image!);
            Assert.True(max == 0, $"the late capture differs by {mean:0.00} on average, {max} at most");
        });
    }

    /// <summary>
    /// Adds a white square with sides of twice half at the origin. At 0.5 it covers 16 by 16 of the
    /// 64 by 32 pixels, leaving black around it for bloom and blur to spread into.
    /// </summary>
    private static void Bar(float half)
    {
        var mesh = new Mesh("Bar") { Vertices = [new(-half, half, 0), new(half, half, 0), new(half, -half, 0), new(-half, -half, 0)] };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var bar = new SceneObject("Bar");
        bar.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(BuiltinShaders.Unlit, "White");
        material.SetColor("_Color", ColorF.White);
        bar.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>A white unit square facing the camera, centred on <paramref name="center"/>.</summary>
    private static void Square(Vector3 center)
    {
        var mesh = new Mesh("Square")
        {
            Vertices = [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0)],
        };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var square = new SceneObject("Square");
        square.Transform.Position = center;
        square.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(BuiltinShaders.Unlit, "White");
        material.SetColor("_Color", ColorF.White);
        square.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// Builds a new pass on each call with the same settings, so a reference never uses the object
    /// that a stack has drawn with.
    /// </summary>
    private static BloomPass Bloom() => new() { Threshold = 0.5f, Intensity = 1f, BlurSize = 2f, Downsample = 2, Iterations = 1 };

    /// <summary>
    /// Renders one scene in a fresh world and returns its pixels. The passes callback runs before
    /// the scene is built and before any frame; without a scene the half unit bar is used. Capture
    /// is null when no pass to read is given or its texture does not exist.
    /// </summary>
    private static (ImageData Picture, ImageData? Capture) Draw(Action<PostPassStack> passes, bool saving, BlurCapturePass? read = null, Action? scene = null)
    {
        using var gpu = new WindowWorld();
        PostPassStack.SetEnergySaving(gpu.Engine, saving);
        var target = new RenderTexture(Width, Height, "3D target");
        var camera = BlackCamera();
        camera.TargetTexture = target;
        passes(camera.SceneObject.AddComponent<PostPassStack>());
        (scene ?? (() => Bar(0.5f)))();

        // Both textures are read while the world still exists, since leaving the method disposes
        // it.
        gpu.Steps(2);
        return (gpu.Renderer.ReadPixels(target), read?.Texture is { } t ? gpu.Renderer.ReadPixels(t) : null);
    }

    /// <summary>
    /// Gives the mean and the largest difference over the red, green and blue bytes of two pictures
    /// of equal size. For 64 by 32 pixels that is 6144 values, so a mean above 5 needs a sum above
    /// 30720.
    /// </summary>
    private static (double Mean, int Max) Difference(ImageData a, ImageData b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        var max = 0;
        var n = 0;
        for (var i = 0; i < a.Rgba.Length; i++)
        {
            // Every fourth byte is alpha, which is left out of both the sum and the count.
            if (i % 4 == 3)
            {
                continue;
            }

            var d = Math.Abs(a.Rgba[i] - b.Rgba[i]);
            sum += d;
            max = Math.Max(max, d);
            n++;
        }

        // Dividing by a double keeps the fraction; an empty picture would give NaN, which fails
        // both the "below 1" and the "above 5" checks.
        return (sum / (double)n, max);
    }

    /// <summary>Asks for a capture from a routine that waited for the end of the frame, after the frame was shown.</summary>
    private sealed class CaptureAsker : Component
    {
        /// <summary>
        /// Stays null until the routine has passed its wait, so it can only be read after a step
        /// has completed a frame.
        /// </summary>
        public ScreenCaptureRequest? Request { get; private set; }

        public void AskAtEndOfFrame() => StartRoutine(Ask());

        private IEnumerator<object?> Ask()
        {
            yield return new Routines.WaitForEndOfFrame();
            Request = ScreenCapture.Request(Engine);
        }
    }
}
