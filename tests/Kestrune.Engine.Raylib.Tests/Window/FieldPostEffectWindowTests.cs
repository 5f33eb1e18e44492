/*
 * Compares three renderings of the same white bar: without a presentation, with its passes off,
 * and with them on under the night filter. Draw builds a fresh window world for each, renders into
 * a small texture and reads it back. The test then asks for identical bytes in the first two and
 * for a darker, bluer picture in the third.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Presentation;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The field's image passes on the GPU, switched as a whole: a battle camera sees a white bar on grey into a
/// render texture, plainly, with its presentation's passes off, and with them on at night.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FieldPostEffectWindowTests
{
    private const int Width = 96, Height = 64;

    [WindowFact]
    public void WithThePassesOffTheFrameIsThePlainOne_WithThemOnItDiffers()
    {
        WindowThread.Run(() =>
        {
            var plain = Draw(presentation: false, on: false);
            var off = Draw(presentation: true, on: false);
            var on = Draw(presentation: true, on: true);

            // Exact equality, with no tolerance: switched-off passes may not alter a single byte.
            Assert.Equal(plain.Rgba, off.Rgba);
            var changed = 0;
            for (var i = 0; i < plain.Rgba.Length; i += 4)
            {
                // Steps through four bytes per pixel and compares red and blue only.
                changed += plain.Rgba[i] != on.Rgba[i] || plain.Rgba[i + 2] != on.Rgba[i + 2] ? 1 : 0;
            }

            // More than 3072 of the 6144 pixels must differ, so a change confined to the bar or
            // the corners is not enough.
            Assert.True(changed > Width * Height / 2, $"{changed} pixels changed by the passes");
            // Night keeps more blue than red, and the vignette darkens the corner more than the middle.
            var middle = Pixels.At(on, Width / 2, Height / 2);
            var corner = Pixels.At(on, 1, 1);
            Assert.True(middle.B > middle.R, $"middle {middle}");
            // Measured against the plain picture's own corner, which must lose over 30 percent of
            // its blue.
            Assert.True(corner.B < Pixels.At(plain, 1, 1).B * 0.7, $"corner {corner}");
        });
    }

    private static ImageData Draw(bool presentation, bool on)
    {
        using var gpu = new WindowWorld();
        var target = new RenderTexture(Width, Height, "battle picture");
        var obj = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent<MapCamera>();
        camera.TargetTexture = target;
        camera.BackgroundColor = new ColorF(0.5f, 0.5f, 0.5f, 1f);
        camera.Transform.Position = new Vector3(0f, 0f, -30f);
        camera.Transform.Rotation = Quaternion.Identity;
        if (presentation)
        {
            var made = FieldPresentation.Create(camera);
            // The filter is chosen even when the passes are off, so the equality check proves that
            // the switch overrides a chosen filter. Create has to come first, as the instance is
            // used here without a null check.
            OverallEffect.Instance!.ChangeFilter((int)PostEffect.FilterPattern.Night);
            made.SetPostEffects(on);
        }

        var mesh = new Kestrune.Engine.Scene3D.Mesh("Bar") { Vertices = [new(-1f, 0.5f, 0), new(1f, 0.5f, 0), new(1f, -0.5f, 0), new(-1f, -0.5f, 0)] };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var bar = new SceneObject("Bar");
        bar.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(BuiltinShaders.Unlit, "White");
        material.SetColor("_Color", ColorF.White);
        bar.AddComponent<MeshRenderer>().SharedMaterial = material;

        gpu.Steps(2);
        var picture = gpu.Renderer.ReadPixels(target);
        // The instance is static and would outlive this world, so it is dropped before the next
        // Draw.
        OverallEffect.DestroyInstance();
        return picture;
    }
}
