using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Placeholder characters posed mid-run by their animator, lit, under a perspective camera into a render
/// texture: skinned by the vertex shader and then, at the same pose, on the CPU. The two pictures must agree
/// but for the GL's rounding along edges. Blended weights (every vertex shared between its bone and the hips)
/// take the shader's four-bone path, the content's own one-bone weights the rigid one; the two paths, given
/// weights that make the same matrices, draw the same picture to the bit. Frame after frame the GPU buffers are
/// reused: each frame shows its own pose and figures (one hidden or shown again), and two cameras of one frame
/// each their own figures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GpuSkinningWindowTests
{
    private const int Width = 160, Height = 120;

    [WindowTheory]
    [InlineData(BuiltinShaders.Character, false)]
    [InlineData(BuiltinShaders.Lit, false)]
    [InlineData(BuiltinShaders.Character, true)]
    public void ModelsPosedOnTheGpuLookAsSkinnedOnTheCpu(string shader, bool blended)
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var (target, camera) = PosedView();

            var animators = new List<Animator>();
            for (var i = 0; i < 3; i++)
            {
                var model = GltfModel.Load(PlaceholderModels.Character(i == 1 ? "cha_5001" : "cha_1001"), "Model " + i);
                var root = model.Instantiate(gpu.Engine);
                root.Transform.Position = new Vector3((i - 1) * 1.1f, 0, i * 0.4f);
                root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f * (i - 1));
                foreach (var skin in root.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
                {
                    Reshade(skin, shader);
                    if (blended)
                    {
                        Blend(skin.SharedMesh!);
                    }
                }

                var animator = root.AddComponent<Animator>();
                animator.Controller = model.CreateController(loop: true);
                animator.Play("Run", i / 3f);
                animators.Add(animator);
            }

            gpu.Steps(8);
            foreach (var animator in animators)
            {
                animator.Enabled = false;
            }

            var passes = gpu.Renderer.Scene.Cameras;
            passes.GpuSkinning = true;
            gpu.Steps(1);
            var onGpu = gpu.Renderer.ReadPixels(target);
            passes.GpuSkinning = false;
            gpu.Steps(1);
            var onCpu = gpu.Renderer.ReadPixels(target);

            var (drawn, differing, meanDifference) = Compare(onGpu, onCpu);
            Assert.True(drawn > Width * Height / 20, $"the models cover only {drawn} pixels");
            Assert.True(differing <= drawn / 50, $"{differing} of {drawn} drawn pixels differ by more than the GL's rounding");
            Assert.True(meanDifference < 1.0, $"the pictures differ by {meanDifference:F2} a channel on average");
        });
    }

    [WindowFact]
    public void TheRigidProgramDrawsToTheBitWhatTheBlendedOneDrawsOfTheSameWeights()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var (target, camera) = PosedView();

            // Four models sharing their materials, so each group's draw holds several palettes one after another.
            var shared = new Dictionary<string, Material>();
            var meshes = new HashSet<Mesh>();
            var animators = new List<Animator>();
            for (var i = 0; i < 4; i++)
            {
                var model = GltfModel.Load(PlaceholderModels.Character(i % 2 == 1 ? "cha_5001" : "cha_1001"), "Model " + i);
                var root = model.Instantiate(gpu.Engine);
                root.Transform.Position = new Vector3((i - 1.5f) * 0.9f, 0, i * 0.3f);
                root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * (i - 1));
                foreach (var skin in root.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
                {
                    Reshade(skin, BuiltinShaders.Character, shared);
                    meshes.Add(skin.SharedMesh!);
                }

                var animator = root.AddComponent<Animator>();
                animator.Controller = model.CreateController(loop: true);
                animator.Play("Run", i / 4f);
                animators.Add(animator);
            }

            gpu.Steps(8);
            foreach (var animator in animators)
            {
                animator.Enabled = false;
            }

            gpu.Steps(1);
            var batch = new SkinnedBatch();
            var items = new RenderQueueBuilder().Build(camera);
            var all = Enumerable.Range(0, items.Count).ToList();
            Assert.Equal(VertexSkinning.Rigid, batch.SkinningOf(items, all));
            var rigid = gpu.Renderer.ReadPixels(target);

            // Each vertex's whole weight as two halves on its own bone: the same matrix to the bit, through the
            // blended program, which reads the bones and weights of their own streams.
            foreach (var mesh in meshes)
            {
                var weights = mesh.BoneWeights!;
                for (var v = 0; v < weights.Length; v++)
                {
                    weights[v] = weights[v] with { Weight0 = 0.5f, Bone1 = weights[v].Bone0, Weight1 = 0.5f };
                }

                mesh.BoneWeights = weights;
                mesh.MarkChanged();
            }

            gpu.Steps(1);
            Assert.Equal(VertexSkinning.Blended, batch.SkinningOf(new RenderQueueBuilder().Build(camera), all));
            var blended = gpu.Renderer.ReadPixels(target);

            var (drawn, _, _) = Compare(rigid, blended);
            Assert.True(drawn > Width * Height / 20, $"the models cover only {drawn} pixels");
            Assert.Equal(rigid.Rgba, blended.Rgba);
        });
    }

    [WindowFact]
    public void EachFrameShowsItsOwnPoseWhenThePoseChangesStaysOrComesBack()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var (target, _) = PosedView();
            var roots = PosedModels(gpu, 2);
            gpu.Steps(2);

            // The bones go to the GPU every frame while the layouts stay: a pose changed, kept for a frame or taken
            // again must show in its own frame, never the one before.
            var turns = new[] { 0.2f, -0.3f, -0.3f, 0.2f, 0.2f, -0.3f, 0.2f };
            var seen = new Dictionary<float, byte[]>();
            foreach (var turn in turns)
            {
                foreach (var root in roots)
                {
                    root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
                }

                gpu.Steps(1);
                var picture = gpu.Renderer.ReadPixels(target);
                if (seen.TryGetValue(turn, out var first))
                {
                    Assert.Equal(first, picture.Rgba);
                }
                else
                {
                    seen[turn] = picture.Rgba;
                }
            }

            var (drawn, differing, _) = Compare(new ImageData(Width, Height, seen[0.2f]), new ImageData(Width, Height, seen[-0.3f]));
            Assert.True(drawn > Width * Height / 20, $"the models cover only {drawn} pixels");
            Assert.True(differing > drawn / 20, $"the two poses differ in only {differing} of {drawn} pixels");
        });
    }

    [WindowFact]
    public void EachFrameShowsItsOwnFiguresAndPoseWhenAFigureIsHiddenAndShownAgain()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var (target, _) = PosedView();
            var roots = PosedModels(gpu, 3);
            gpu.Steps(2);

            // A figure hidden or shown changes the draws' layouts and where their bones go in the frame's palettes,
            // which alternate between frames: each frame must show its own figures at its own pose.
            var frames = new[] { (0.2f, true), (0.2f, false), (0.2f, false), (-0.3f, false), (-0.3f, true), (0.2f, true), (-0.3f, false), (0.2f, false), (0.2f, true) };
            var seen = new Dictionary<(float, bool), byte[]>();
            foreach (var (turn, all) in frames)
            {
                roots[1].SetActive(all);
                foreach (var root in roots)
                {
                    root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
                }

                gpu.Steps(1);
                var picture = gpu.Renderer.ReadPixels(target);
                if (seen.TryGetValue((turn, all), out var first))
                {
                    Assert.Equal(first, picture.Rgba);
                }
                else
                {
                    seen[(turn, all)] = picture.Rgba;
                }
            }

            var (drawn, differing, _) = Compare(new ImageData(Width, Height, seen[(0.2f, true)]), new ImageData(Width, Height, seen[(0.2f, false)]));
            Assert.True(drawn > Width * Height / 20, $"the models cover only {drawn} pixels");
            Assert.True(differing > drawn / 20, $"hiding a figure changed only {differing} of {drawn} pixels");
            Assert.True(Compare(new ImageData(Width, Height, seen[(0.2f, false)]), new ImageData(Width, Height, seen[(-0.3f, false)])).Differing > drawn / 20, "the two poses look alike");
        });
    }

    [WindowFact]
    public void TwoCamerasOfAFrameEachDrawTheirOwnSkinnedGroups()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var (first, firstCamera) = PosedView();
            var (second, secondCamera) = PosedView();
            var roots = PosedModels(gpu, 3);
            const int FirstLayer = 8, SecondLayer = 9;
            for (var i = 0; i < roots.Count; i++)
            {
                foreach (var skin in roots[i].GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
                {
                    skin.SceneObject.Layer = i == 0 ? FirstLayer : SecondLayer;
                }
            }

            firstCamera.CullingMask = 1 << FirstLayer;
            secondCamera.CullingMask = 1 << SecondLayer;
            gpu.Steps(2);
            var together = (gpu.Renderer.ReadPixels(first).Rgba, gpu.Renderer.ReadPixels(second).Rgba);

            secondCamera.Enabled = false;
            gpu.Steps(2);
            var firstAlone = gpu.Renderer.ReadPixels(first);
            secondCamera.Enabled = true;
            firstCamera.Enabled = false;
            gpu.Steps(2);
            var secondAlone = gpu.Renderer.ReadPixels(second);

            Assert.True(Compare(firstAlone, secondAlone).Differing > 0, "the two cameras see the same picture");
            Assert.Equal(firstAlone.Rgba, together.Item1);
            Assert.Equal(secondAlone.Rgba, together.Item2);
        });
    }

    // Models at their places around the origin, posed mid-run by their animators, which are then stopped.
    private static List<SceneObject> PosedModels(WindowWorld gpu, int count)
    {
        var roots = new List<SceneObject>();
        var animators = new List<Animator>();
        for (var i = 0; i < count; i++)
        {
            var model = GltfModel.Load(PlaceholderModels.Character(i == 1 ? "cha_5001" : "cha_1001"), "Model " + i);
            var root = model.Instantiate(gpu.Engine);
            root.Transform.Position = new Vector3((i - ((count - 1) / 2f)) * 1.1f, 0, i * 0.4f);
            foreach (var skin in root.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
            {
                Reshade(skin, BuiltinShaders.Character);
            }

            var animator = root.AddComponent<Animator>();
            animator.Controller = model.CreateController(loop: true);
            animator.Play("Run", i / (float)count);
            animators.Add(animator);
            roots.Add(root);
        }

        gpu.Steps(8);
        foreach (var animator in animators)
        {
            animator.Enabled = false;
        }

        return roots;
    }

    // Pixels either picture draws, those that differ by more than 8 in a channel, and the mean difference a channel.
    // A sunlit perspective camera drawing into a render texture, framing a figure at the origin.
    private static (RenderTexture Target, Camera Camera) PosedView()
    {
        var target = new RenderTexture(Width, Height, "posed");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        camera.Transform.Position = new Vector3(0, 1.2f, -3.2f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
        return (target, camera);
    }

    private static (int Drawn, int Differing, double MeanDifference) Compare(ImageData a, ImageData b)
    {
        var drawn = 0;
        var differing = 0;
        var total = 0L;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            var largest = 0;
            var any = false;
            for (var c = 0; c < 3; c++)
            {
                var difference = Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]);
                largest = Math.Max(largest, difference);
                total += difference;
                any |= a.Rgba[i + c] != 0 || b.Rgba[i + c] != 0;
            }

            drawn += any ? 1 : 0;
            differing += largest > 8 ? 1 : 0;
        }

        return (drawn, differing, total / (a.Rgba.Length / 4.0 * 3));
    }

    // Gives the renderer materials of the shader; with shared, one material for each name over all renderers.
    private static void Reshade(Renderer renderer, string shader, Dictionary<string, Material>? shared = null)
    {
        for (var i = 0; i < renderer.MaterialCount; i++)
        {
            if (renderer.GetSharedMaterial(i) is { } source)
            {
                if (shared?.TryGetValue(source.Name, out var made) == true)
                {
                    renderer.SetSharedMaterial(i, made);
                    continue;
                }

                var material = new Material(shader, source.Name);
                foreach (var (key, value) in source.Colors)
                {
                    material.SetColor(key, value);
                }

                material.SetTexture("_MainTex", source.MainTexture);
                renderer.SetSharedMaterial(i, material);
                shared?.Add(source.Name, material);
            }
        }
    }

    // Each vertex keeps 70 % on its own bone and gives 30 % to the first (the hips), so no vertex is rigid.
    private static void Blend(Mesh mesh)
    {
        var weights = mesh.BoneWeights!;
        for (var v = 0; v < weights.Length; v++)
        {
            var own = weights[v].Bone0;
            weights[v] = own == 0 ? BoneWeight.Single(0) with { Weight0 = 0.6f, Bone1 = 1, Weight1 = 0.4f } : BoneWeight.Single(own) with { Weight0 = 0.7f, Bone1 = 0, Weight1 = 0.3f };
        }

        mesh.BoneWeights = weights;
        mesh.MarkChanged();
    }
}
