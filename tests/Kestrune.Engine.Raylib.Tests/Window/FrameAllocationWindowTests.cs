/*
 * Checks that steady frames allocate no managed memory on the thread that runs them. The theory
 * builds one scene per name inside WindowThread.Run, through ModelsAndSprites or StillCanvas, and
 * steps the world thirty frames to settle it. It then reads the thread's allocation counter on
 * both sides of thirty more frames and expects no difference. The UI's rebuild count is compared
 * over the same span, so a canvas that is built again fails the test too.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Steady frames in the window allocate nothing on the frame's thread: running skinned models with sprites under
/// a camera (animation, palettes, the draw list, skinning, the GL calls), the same models testing transitions that do
/// not hold, and a still canvas of images and labels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrameAllocationWindowTests
{
    public static TheoryData<string> Scenes => new() { "models and sprites", "models waiting on conditions", "still canvas" };

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void SteadyFramesAllocateNothing(string scene)
    {
        // The counter read below belongs to the calling thread, so stepping and measuring have to
        // happen inside the same delegate.
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            if (scene != "still canvas")
            {
                ModelsAndSprites(gpu.Engine, waiting: scene == "models waiting on conditions");
            }
            else
            {
                StillCanvas();
            }

            // Work done only in the first frames, such as compiling methods on first call or
            // growing buffers, falls outside the measurement. Without these steps it would count
            // as allocation of a steady frame.
            gpu.Steps(30);
            // Read before the allocation baseline, so whatever this lookup costs is not measured.
            // A world without the UI system counts as 0 both times.
            var rebuilds = UISystem.IsInstalled(gpu.Engine) ? UISystem.Get(gpu.Engine).Rebuilds : 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            gpu.Steps(30);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // A still canvas keeps its draw list: nothing is laid out or built again.
            Assert.Equal(rebuilds, UISystem.IsInstalled(gpu.Engine) ? UISystem.Get(gpu.Engine).Rebuilds : 0);
            // Zero allocation proves little if nothing was drawn, so the model scenes must also
            // have put items in the camera's list.
            Assert.True(gpu.Renderer.Scene.Cameras.LastItemCount > 0 || scene == "still canvas", "the camera drew nothing");
            Assert.Equal(0, allocated);
        });
    }

    // Waiting: every step tests transitions whose conditions do not hold (a bool left false, a trigger never set).
    private static void ModelsAndSprites(GameEngine engine, bool waiting)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3, -8);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        new SceneObject("Sun").AddComponent<Light>();
        var model = GltfModel.Load(PlaceholderModels.Character("cha_1001"), "hero");
        for (var i = 0; i < 6; i++)
        {
            var root = model.Instantiate(engine);
            // Centres the row on the origin: i = 0 gives x = -3, i = 5 gives x = 3, in steps of
            // 1.2.
            root.Transform.Position = new Vector3((i - 2.5f) * 1.2f, 0, 0);
            var animator = root.AddComponent<Animator>();
            var controller = model.CreateController(loop: true);
            if (waiting)
            {
                controller.AddParameter("Stop", AnimatorParameterType.Bool);
                controller.AddParameter("Hit", AnimatorParameterType.Trigger);
                controller.FindState("Run")!.AddTransition("Run").When("Stop", ConditionMode.If);
                controller.AddAnyStateTransition("Run").OnTrigger("Hit");
            }

            animator.Controller = controller;
            // Each model starts Run at a different point, from 0 to 5/6, so the six do not share
            // one pose.
            animator.Play("Run", i / 6f);
        }

        var pixels = new ImageData(8, 8);
        Array.Fill(pixels.Rgba, (byte)255);
        var sprite = Sprite.FromTexture(new Texture(pixels, "sprite"));
        for (var i = 0; i < 10; i++)
        {
            var renderer = new SceneObject("Sprite" + i).AddComponent<SpriteRenderer>();
            renderer.Transform.Position = new Vector3(i - 5f, 2f, 1f);
            renderer.Sprite = sprite;
            renderer.Color = new ColorF(1f, i / 10f, 0.5f, 0.8f);
        }
    }

    private static void StillCanvas()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 20; i++)
        {
            var cell = SceneObject.Create<RectTransform>("Cell" + i);
            cell.Transform.SetParent(canvas.Transform, false);
            var rt = (RectTransform)cell.Transform;
            // Five columns and four rows around the centre, with i / 5 an integer division: i = 7
            // is column 2, row 1, which gives (0, -15). Steps of 40 by 30 leave gaps of 4 between
            // cells of 36 by 26.
            rt.AnchoredPosition = new Vector2((i % 5) * 40 - 80, (i / 5) * 30 - 45);
            rt.SizeDelta = new Vector2(36, 26);
            // The largest value is 19 * 12 = 228, so the cast to byte does not wrap.
            cell.AddComponent<Image>().Color = new Rgba32((byte)(i * 12), 128, 200);
            if (i % 4 == 0)
            {
                var label = SceneObject.Create<RectTransform>("Label" + i);
                label.Transform.SetParent(cell.Transform, false);
                ((RectTransform)label.Transform).StretchToParent();
                var text = label.AddComponent<TextGraphic>();
                text.FontSize = 12;
                text.Text = "L" + i;
            }
        }
    }
}
