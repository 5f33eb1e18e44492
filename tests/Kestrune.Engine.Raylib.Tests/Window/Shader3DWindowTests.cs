/*
 * Renders quads with the built-in shaders into a 64 by 32 render texture and compares pixels read
 * back with expected colours. Setup makes the target and the camera, Make or Body makes a
 * material, and Quad puts a mesh and its renderer into the scene. The test then steps the world
 * and reads the target. Setup has to come first, because it sets the ambient light to white and a
 * case may then override it. Quads stand at z from -1 to 1 before a camera at z -5, so the smaller
 * z is nearer.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using static Kestrune.Engine.Raylib.Tests.Window.Pixels;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The scene shaders on the GPU: an orthographic camera draws full-frame quads into a render texture cleared
/// to dark blue, under white ambient light and no sun, and the texture is read back. Faces the camera sees
/// from behind are hidden for the lit solids unless their material is double-sided.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class Shader3DWindowTests
{
    /// <summary>
    /// The 2:1 ratio makes an orthographic view of size 1 span x -2..2 and y -1..1, the exact
    /// extent of Quad.
    /// </summary>
    private const int Width = 64, Height = 32;
    /// <summary>
    /// Blue 0.4 reads back as 102, so a pixel of (0, 0, 102) means that nothing was drawn there.
    /// </summary>
    private static readonly ColorF Background = new(0f, 0f, 0.4f, 1f);

    /// <summary>
    /// A name must match a case label in the test's switch exactly, as the switch has no default
    /// and an unmatched name draws no quad. The colours are channel values times 255, rounded.
    /// </summary>
    public static TheoryData<string, Rgba32> Cases => new()
    {
        { "unlit colour", new Rgba32(51, 102, 153) },
        { "lit by ambient", new Rgba32(128, 128, 128) },
        { "lit by ambient and a slanting sun", new Rgba32(179, 179, 179) },
        { "lit and textured", new Rgba32(128, 64, 0) },
        { "character multiply and add", new Rgba32(179, 255, 255) },
        { "character transparency", new Rgba32(128, 128, 179) },
        { "vertex colour alpha", new Rgba32(64, 0, 77) },
        { "sprite mesh: two textures", new Rgba32(0, 255, 0) },
        { "gate glow", new Rgba32(0, 191, 0) },
        { "silhouette through an occluder", new Rgba32(0, 0, 255) },
        { "opaque behind opaque", new Rgba32(255, 0, 0) },
        { "silhouette in front of what is drawn: nothing", new Rgba32(255, 0, 0) },
        { "silhouette over the empty background: nothing", new Rgba32(0, 0, 102) },
        { "lit face turned away: hidden", new Rgba32(0, 0, 102) },
        { "character face turned away: hidden", new Rgba32(0, 0, 102) },
        { "lit face turned away, double-sided", new Rgba32(255, 255, 255) },
        { "unlit face turned away: drawn", new Rgba32(255, 0, 0) },
        { "lit face, front culled", new Rgba32(0, 0, 102) },
        { "character behind an occluder: its base colour", new Rgba32(0, 0, 255) },
        { "character in view: itself, not its base colour", new Rgba32(255, 0, 0) },
        { "character behind its own weapon: the weapon", new Rgba32(0, 255, 0) },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void AFullFrameQuadDrawsItsMaterialsColour(string material, Rgba32 expected)
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = Setup(gpu.Engine, 1f);
            switch (material)
            {
                case "unlit colour":
                    Quad(0, Make(BuiltinShaders.Unlit, m => m.SetColor("_Color", new ColorF(0.2f, 0.4f, 0.6f))));
                    break;
                case "lit by ambient":
                    // Overrides the white ambient from Setup; 0.5 times a white base gives 127.5,
                    // expected as 128.
                    SceneLighting.Get(gpu.Engine).AmbientColor = new ColorF(0.5f, 0.5f, 0.5f);
                    Quad(0, Make(BuiltinShaders.Lit, m => m.SetColor("_BaseColor", ColorF.White)), normals: true);
                    break;
                case "lit by ambient and a slanting sun":
                    // A fifth of ambient and a white sun 60 degrees off the face's normal: 0.2 + 0.5.
                    SceneLighting.Get(gpu.Engine).AmbientColor = new ColorF(0.2f, 0.2f, 0.2f);
                    new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
                    Quad(0, Make(BuiltinShaders.Lit, m => m.SetColor("_BaseColor", ColorF.White)), normals: true);
                    break;
                case "lit and textured":
                    SceneLighting.Get(gpu.Engine).AmbientColor = new ColorF(0.5f, 0.5f, 0.5f);
                    Quad(0, Make(BuiltinShaders.Lit, m =>
                    {
                        m.SetColor("_BaseColor", ColorF.White);
                        // Texture times ambient: 255 and 128 halve to 128 and 64.
                        m.MainTexture = Solid(new Rgba32(255, 128, 0));
                    }), normals: true);
                    break;
                case "character multiply and add":
                    Quad(0, Make(BuiltinShaders.Character, m =>
                    {
                        // Red shows the order: multiplying first gives 1 * 0.5 + 0.2 = 0.7, or
                        // 179, while adding first would give 0.6.
                        m.SetColor("_MultiplyColor", new ColorF(0.5f, 1f, 1f));
                        m.SetColor("_AddColor", new ColorF(0.2f, 0f, 0f, 0f));
                    }), normals: true);
                    break;
                case "character transparency":
                    // Half of white over the background: red and green are 0.5, blue is 0.5 + 0.5
                    // * 0.4 = 0.7, so 128, 128, 179.
                    Quad(0, Make(BuiltinShaders.CharacterTransparent, m => m.SetFloat("_Transparency", 0.5f)), normals: true);
                    break;
                case "vertex colour alpha":
                    // A quarter of red over three quarters of the background: 0.25 is 64, and 0.4
                    // * 0.75 = 0.3 is 77.
                    Quad(0, Make(BuiltinShaders.VertexColorAlpha), color: new ColorF(1f, 0f, 0f, 0.25f));
                    break;
                case "sprite mesh: two textures":
                    Quad(0, Make(BuiltinShaders.SpriteMesh, m =>
                    {
                        // Yellow times cyan leaves green, the one channel both textures have;
                        // either texture alone would add red or blue.
                        m.MainTexture = Solid(new Rgba32(255, 255, 0));
                        m.SetTexture("_SubTex", Solid(new Rgba32(0, 255, 255)));
                    }));
                    break;
                case "gate glow":
                    Quad(0, Make(BuiltinShaders.Glow, m =>
                    {
                        m.SetColor("_Color", ColorF.Black);
                        m.SetColor("_GlowColor", new ColorF(0f, 1f, 0f, 1f));
                    }));
                    break;
                case "silhouette through an occluder":
                    // The red occluder at z -1 hides the silhouette quad at z 1, and the hidden
                    // quad shows its blue there.
                    Quad(-1, Make(BuiltinShaders.Unlit, m => m.SetColor("_Color", new ColorF(1f, 0f, 0f))));
                    Quad(1, Make(BuiltinShaders.Silhouette, m => m.SetColor("_SilhouetteColor", new ColorF(0f, 0f, 1f, 1f))));
                    break;
                case "silhouette in front of what is drawn: nothing":
                    // Depths swapped: with nothing nearer than it, the silhouette leaves the red
                    // quad visible.
                    Quad(1, Make(BuiltinShaders.Unlit, m => m.SetColor("_Color", new ColorF(1f, 0f, 0f))));
                    Quad(-1, Make(BuiltinShaders.Silhouette, m => m.SetColor("_SilhouetteColor", new ColorF(0f, 0f, 1f, 1f))));
                    break;
                case "silhouette over the empty background: nothing":
                    Quad(0, Make(BuiltinShaders.Silhouette, m => m.SetColor("_SilhouetteColor", new ColorF(0f, 0f, 1f, 1f))));
                    break;
                case "opaque behind opaque":
                    Quad(1, Make(BuiltinShaders.Unlit, m => m.SetColor("_Color", new ColorF(0f, 1f, 0f))));
                    Quad(-1, Make(BuiltinShaders.Unlit, m => m.SetColor("_Color", new ColorF(1f, 0f, 0f))));
                    break;
                case "lit face turned away: hidden":
                    // Only the winding is reversed; the normals still point at the camera, so it
                    // is the winding that gets this face hidden.
                    Quad(0, Make(BuiltinShaders.Lit), normals: true, reversed: true);
                    break;
                case "character face turned away: hidden":
                    Quad(0, Make(BuiltinShaders.Character), normals: true, reversed: true);
                    break;
                case "lit face turned away, double-sided":
                    // _Cull 0 keeps both sides. Under white ambient and with no other colour set,
                    // the face comes out full white.
                    Quad(0, Make(BuiltinShaders.Lit, m => m.SetFloat("_Cull", 0f)), normals: true, reversed: true);
                    break;
                case "unlit face turned away: drawn":
                    Quad(0, Make(BuiltinShaders.Unlit, m => m.SetColor("_Color", new ColorF(1f, 0f, 0f))), reversed: true);
                    break;
                case "character behind an occluder: its base colour":
                    // Occluder and body are both red, so the expected blue can only be the body's
                    // _BaseColor.
                    Quad(-1, Make(BuiltinShaders.Unlit, m => m.SetColor("_Color", new ColorF(1f, 0f, 0f))));
                    Quad(1, Body(new ColorF(1f, 0f, 0f), ShaderCatalog.TransparentThreshold - 1), normals: true);
                    break;
                case "character in view: itself, not its base colour":
                    // No other quad is in the scene, so the body meets only its own depth and must
                    // stay red rather than turn blue.
                    Quad(0, Body(new ColorF(1f, 0f, 0f), ShaderCatalog.TransparentThreshold - 1), normals: true);
                    break;
                case "character behind its own weapon: the weapon":
                    // The weapon sits in an earlier queue than the body and is a figure's part too.
                    Quad(-1, Body(new ColorF(0f, 1f, 0f), ShaderCatalog.GeometryQueue), normals: true);
                    // Green is expected: a nearer part of a figure covers the body without
                    // bringing out the body's blue, unlike the unlit occluder two cases above.
                    Quad(1, Body(new ColorF(1f, 0f, 0f), ShaderCatalog.TransparentThreshold - 1), normals: true);
                    break;
                case "lit face, front culled":
                    // _Cull 1 drops the side facing the camera, the only side this quad shows, so
                    // the background remains.
                    Quad(0, Make(BuiltinShaders.Lit, m => m.SetFloat("_Cull", 1f)), normals: true);
                    break;
            }

            gpu.Steps(2);
            var read = gpu.Renderer.ReadPixels(target);
            AssertNear(expected, At(read, Width / 2, Height / 2), material);
        });
    }

    // A figure's part: its colour, and the blue its silhouette shows where something nearer hides it.
    private static Material Body(ColorF color, int queue) => Make(BuiltinShaders.Character, m =>
    {
        m.SetColor("_Color", color);
        m.SetColor("_BaseColor", new ColorF(0f, 0f, 1f, 1f));
        m.RenderQueue = queue;
    });

    [WindowFact]
    public void MeshUvsStartAtTheTexturesTopLeft_AndTheTargetReadsBackTopDown()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = Setup(gpu.Engine, 1f);
            // One pixel wide, two high, four bytes each: bytes 0 and 3 make the first pixel opaque
            // red, bytes 6 and 7 make the second opaque blue.
            var pixels = new ImageData(1, 2);
            pixels.Rgba[0] = 255;
            pixels.Rgba[3] = 255;
            pixels.Rgba[6] = 255;
            pixels.Rgba[7] = 255;
            // Point filtering keeps the two texels from blending, so rows 4 and 28 read pure
            // colours on either side of the middle at 16.
            Quad(0, Make(BuiltinShaders.Unlit, m => m.MainTexture = new Texture(pixels, "red over blue") { PointFilter = true }));

            gpu.Steps(2);
            var read = gpu.Renderer.ReadPixels(target);

            AssertNear(new Rgba32(255, 0, 0), At(read, Width / 2, 4), "top");
            AssertNear(new Rgba32(0, 0, 255), At(read, Width / 2, Height - 4), "bottom");
        });
    }

    [WindowFact]
    public void AMovedMeshIsDrawnAgainFromItsNewVertices()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = Setup(gpu.Engine, 1f);
            var mesh = Quad(0, Make(BuiltinShaders.Unlit, m => m.SetColor("_Color", new ColorF(1f, 0f, 0f))));
            gpu.Steps(2);
            // Shows that the left side was covered before the move, so the background found there
            // later proves a redraw.
            Assert.Equal(new Rgba32(255, 0, 0), At(gpu.Renderer.ReadPixels(target), 4, 4));

            // x = -2 becomes 1 and x = 2 stays 2, so the quad now covers pixel columns 48 to 63.
            // The bounds are recalculated to follow the new vertices.
            mesh.Vertices = mesh.Vertices.Select(v => v with { X = (v.X * 0.25f) + 1.5f }).ToArray();
            mesh.RecalculateBounds();
            gpu.Steps(1);
            var read = gpu.Renderer.ReadPixels(target);

            AssertNear(new Rgba32(0, 0, 102), At(read, 4, 4), "left, uncovered");
            AssertNear(new Rgba32(255, 0, 0), At(read, Width - 4, Height / 2), "right, under the moved quad");
        });
    }

    private static RenderTexture Setup(GameEngine engine, float size)
    {
        SceneLighting.Get(engine).AmbientColor = ColorF.White;
        var target = new RenderTexture(Width, Height, "3D target");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        camera.TargetTexture = target;
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0, 0, -5);
        return target;
    }

    private static Material Make(string shader, Action<Material>? configure = null)
    {
        var material = new Material(shader, shader);
        configure?.Invoke(material);
        return material;
    }

    private static Texture Solid(Rgba32 color)
    {
        var pixels = new ImageData(2, 2);
        // Four bytes per pixel; one colour throughout makes the sampled value independent of uv
        // and filtering.
        for (var i = 0; i < pixels.Rgba.Length; i += 4)
        {
            (pixels.Rgba[i], pixels.Rgba[i + 1], pixels.Rgba[i + 2], pixels.Rgba[i + 3]) = (color.R, color.G, color.B, color.A);
        }

        return new Texture(pixels, "solid");
    }

    /// <summary>A quad over the whole view at depth <paramref name="z"/>, uv (0, 0) at its top-left.</summary>
    private static Mesh Quad(float z, Material material, bool normals = false, ColorF? color = null, bool reversed = false)
    {
        // Vertices run clockwise on screen from the top left, and both uv sets follow them.
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-2, 1, z), new(2, 1, z), new(2, -1, z), new(-2, -1, z)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Uv2 = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        if (normals)
        {
            mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        }

        if (color is { } c)
        {
            mesh.Colors = [c, c, c, c];
        }

        // Reversed, the camera sees the quad's back: its triangles wind counter-clockwise on screen.
        mesh.SetTriangles(reversed ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var obj = new SceneObject("Quad " + material.Name);
        // The filter holds the same mesh that is returned, so a caller can change its vertices
        // later and see the change drawn.
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return mesh;
    }

    /// <summary>
    /// This method hides the one imported by using static, so unqualified calls in this class land
    /// here and get a tolerance of 2; the class name in the call is what reaches the imported one.
    /// The slack absorbs rounding of halves such as 127.5.
    /// </summary>
    private static void AssertNear(Rgba32 expected, Rgba32 actual, string what) => Pixels.AssertNear(expected, actual, what, tolerance: 2);
}
