/*
 * Renders one small scene twice into the same render texture, first with materials that carry no
 * main texture and then with a white one set on them, and demands byte-identical images. The list
 * of materials gathered while the scene is built joins the two halves: the second half changes
 * nothing but their texture. Draw returns the image together with the defines of the logged draw
 * calls, which show that the halves went through different programs. The animator must be stopped
 * before the first Draw, because Draw itself steps the engine.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A posed placeholder character (skinned) and a prop (drawn alone) under each lit shader, their materials
/// without a texture of their own, into a render texture; then the same with a white texture set on every
/// material. Without a texture the programs leave the texture unread, which must not change a pixel: the
/// white texel multiplies by exactly one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UntexturedMaterialWindowTests
{
    private const int Width = 160, Height = 120;

    [WindowTheory]
    [InlineData(BuiltinShaders.Character)]
    [InlineData(BuiltinShaders.Lit)]
    [InlineData(BuiltinShaders.Building)]
    [InlineData(BuiltinShaders.BossRimWave)]
    [InlineData(BuiltinShaders.HugeBoss)]
    [InlineData(BuiltinShaders.Unlit)]
    public void MaterialsWithoutATextureDrawAsOverAWhiteOne(string shader)
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = new RenderTexture(Width, Height, "untextured");
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.TargetTexture = target;
            camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
            camera.Transform.Position = new Vector3(0, 1.2f, -3.6f);
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f);
            new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);

            var character = GltfModel.Load(PlaceholderModels.Character("cha_1001"), "Character");
            var figure = character.Instantiate(gpu.Engine);
            figure.Transform.Position = new Vector3(-0.6f, 0, 0);
            var animator = figure.AddComponent<Animator>();
            animator.Controller = character.CreateController(loop: true);
            animator.Play("Run", 0.3f);
            var prop = GltfModel.Load(PlaceholderModels.Prop("spawn_001"), "Prop").Instantiate(gpu.Engine);
            prop.Transform.Position = new Vector3(0.9f, 0, 0.5f);

            var materials = new List<Material>();
            // Inactive renderers are included, so a part switched off in the model gets its
            // material replaced as well.
            foreach (var renderer in figure.GetComponentsInChildren<Renderer>(includeInactive: true).Concat(prop.GetComponentsInChildren<Renderer>(includeInactive: true)))
            {
                for (var i = 0; i < renderer.MaterialCount; i++)
                {
                    if (renderer.GetSharedMaterial(i) is { } source)
                    {
                        // The new material takes over just the name and the colours. Nothing is
                        // copied from the source's textures, so the first Draw runs without a main
                        // texture even where the model came with one.
                        var material = new Material(shader, source.Name);
                        foreach (var (key, value) in source.Colors)
                        {
                            material.SetColor(key, value);
                        }

                        renderer.SetSharedMaterial(i, material);
                        materials.Add(material);
                    }
                }
            }

            Assert.NotEmpty(materials);
            gpu.Steps(6);
            // With the animator off, the figure keeps the pose reached after the six steps.
            // Otherwise the step inside each Draw could move it, and pixels would differ for a
            // reason other than the texture.
            animator.Enabled = false;
            var (untextured, untexturedDefines) = Draw(gpu, target);

            var pixels = new ImageData(1, 1);
            Array.Fill(pixels.Rgba, (byte)255);
            var white = new Texture(pixels, "white");
            foreach (var material in materials)
            {
                material.SetTexture(Material.MainTextureProperty, white);
            }

            var (textured, texturedDefines) = Draw(gpu, target);

            // Both ways drew, through different programs.
            Assert.Contains(untexturedDefines, d => d.Contains("UNTEXTURED", StringComparison.Ordinal));
            Assert.DoesNotContain(texturedDefines, d => d.Contains("UNTEXTURED", StringComparison.Ordinal));
            var drawn = 0;
            var differing = 0;
            // Each pixel takes four bytes, so p moves from one red byte to the next. Drawn pixels
            // are judged by red, green and blue alone, because the black background has full
            // alpha; the comparison covers alpha too.
            for (var p = 0; p < untextured.Rgba.Length; p += 4)
            {
                drawn += untextured.Rgba[p] + untextured.Rgba[p + 1] + untextured.Rgba[p + 2] > 0 ? 1 : 0;
                differing += untextured.Rgba.AsSpan(p, 4).SequenceEqual(textured.Rgba.AsSpan(p, 4)) ? 0 : 1;
            }

            // The limit is 160 * 120 / 20 = 960 pixels. It keeps two equally black images from
            // passing as a match.
            Assert.True(drawn > Width * Height / 20, $"the models cover only {drawn} pixels");
            Assert.True(differing == 0, $"{differing} of {drawn} drawn pixels differ without the texture");
        });
    }

    // One frame into the target, with the programs its calls went through.
    private static (ImageData Image, List<string> Defines) Draw(WindowWorld gpu, RenderTexture target)
    {
        var log = new DrawCallLog();
        var cameras = gpu.Renderer.Scene.Cameras;
        // The log is attached for a single step, so it holds the calls of the frame that is read
        // back and not those of the steps before it.
        cameras.Log = log;
        gpu.Steps(1);
        cameras.Log = null;
        return (gpu.Renderer.ReadPixels(target), log.Calls.Select(c => c.Defines).ToList());
    }
}
