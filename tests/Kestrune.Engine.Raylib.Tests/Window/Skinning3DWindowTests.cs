using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using static Kestrune.Engine.Raylib.Tests.Window.Pixels;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A skinned quad whose left corners follow the first bone and right corners the last one, the last moved up
/// and right; drawn by an orthographic camera into a render texture. Large palettes, and meshes too large for
/// a batch (skinned into a copy of their own), must look the same.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class Skinning3DWindowTests
{
    private const int Width = 64, Height = 64;

    public static TheoryData<int, int> Shapes => new() { { 2, 0 }, { 70, 0 }, { 2, SkinnedBatch.MaxVertices } };

    [WindowTheory]
    [MemberData(nameof(Shapes))]
    public void CornersFollowTheirBones(int bones, int padding)
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = new RenderTexture(Width, Height, "skinned");
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 2f;
            camera.TargetTexture = target;
            camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
            camera.Transform.Position = new Vector3(0, 0, -5);

            var transforms = new Transform?[bones];
            for (var b = 0; b < bones; b++)
            {
                transforms[b] = new SceneObject("Bone " + b).Transform;
            }

            // Bound at the origin; the last bone then moves the right edge from x = 0 to x = 1 and up by 1.
            transforms[^1]!.Position = new Vector3(1, 1, 0);
            var last = bones - 1;
            // Padding: unused vertices at the origin on bone 0.
            var mesh = new Mesh("Skinned quad")
            {
                Vertices = [new(-1, 0, 0), new(0, 0, 0), new(0, -1, 0), new(-1, -1, 0), .. new Vector3[padding]],
                BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(last), BoneWeight.Single(last), BoneWeight.Single(0), .. Enumerable.Repeat(BoneWeight.Single(0), padding)],
                BindPoses = Enumerable.Repeat(Matrix4x4.Identity, bones).ToArray(),
            };
            mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
            mesh.RecalculateBounds();
            var obj = new SceneObject("Skinned");
            var skin = obj.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = mesh;
            skin.Bones = transforms;
            var material = new Material(BuiltinShaders.Unlit, "White");
            material.SetColor("_Color", ColorF.White);
            skin.SharedMaterial = material;

            gpu.Steps(1);
            var read = gpu.Renderer.ReadPixels(target);

            // 16 pixels a unit, the view's centre at (32, 32): the right edge now spans y 0..1 at x = 1.
            Assert.Equal(255, At(read, 32 + 12, 32 - 8).R);
            Assert.Equal(255, At(read, 32 - 12, 32 + 8).R);
            Assert.Equal(0, At(read, 32 + 12, 32 + 12).R);
            Assert.Equal(0, At(read, 32 - 12, 32 - 8).R);
        });
    }
}
