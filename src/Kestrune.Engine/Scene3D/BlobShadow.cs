using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A soft round shadow: a textured quad lying flat at <see cref="GroundHeight"/> under its object (it follows
/// the object's x and z, not its rotation), <see cref="Size"/> wide, drawn just before transparent things.
/// Without a texture the shader draws a radial falloff.
/// </summary>
public sealed class BlobShadow : Renderer
{
    private Mesh _quad = Quad();

    public Texture? Texture { get; set; }

    public float Size { get; set; } = 1f;

    public float GroundHeight { get; set; }

    /// <summary>Lifts the quad off the ground so it does not fight the ground's depth.</summary>
    public float Lift { get; set; } = 0.01f;

    public float Opacity { get; set; } = 0.5f;

    public Matrix4x4 WorldMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateScale(Size, 1f, Size) * Matrix4x4.CreateTranslation(p.X, GroundHeight + Lift, p.Z);
        }
    }

    public override Bounds WorldBounds => _quad.Bounds.Transform(WorldMatrix);

    internal override void Collect(Camera camera, RenderQueueBuilder builder)
    {
        if (SharedMaterial is null)
        {
            Material = new Material(BuiltinShaders.BlobShadow, "Blob shadow");
        }

        var material = SharedMaterial!;
        material.MainTexture = Texture;
        material.SetColor("_Color", new ColorF(0f, 0f, 0f, Opacity));
        var world = WorldMatrix;
        builder.Add(this, _quad, 0, world, null, world.Translation);
    }

    protected internal override void OnCloned(Core.Component original, Core.CloneContext context)
    {
        base.OnCloned(original, context);
        _quad = Quad();
    }

    private static Mesh Quad()
    {
        var mesh = new Mesh("Blob shadow quad")
        {
            Vertices = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f) },
        };
        mesh.Uv = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) };
        mesh.Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        return mesh;
    }
}
