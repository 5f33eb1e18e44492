/*
 * Rebuilds a mesh of camera-facing quads from the emitter's current particles and queues it as a
 * single item. Collect returns early when there are no particles, ensures a material exists, then
 * has BuildMesh refill the mesh that _meshes gives for that camera. The vertices are already in
 * world space, so the item carries an identity matrix. The cached emitter and the camera meshes
 * belong to one renderer: cloning replaces them, and destruction releases the meshes.
 */
using System.Numerics;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Draws the particles of the <see cref="ParticleEmitter"/> on its object as quads facing each camera, sized,
/// turned (degrees about the view axis) and tinted as the emitter simulated them, in world space. The quads
/// are built per camera and sorted as one transparent item ("Kestrune/Particle" unless a material is set).
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    private CameraMeshes _meshes = new("Particles");
    private ParticleEmitter? _emitter;

    public Texture? Texture { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            if (Emitter is not { } e || e.Particles.Length == 0)
            {
                return new Bounds(Transform.Position, default);
            }

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (ref readonly var p in e.Particles)
            {
                var at = e.WorldPositionOf(p);
                // A turned quad reaches half its diagonal, about 0.707 of Size, from its centre,
                // so 0.75 covers any rotation. For Size 2 the corners lie 1.414 away and the box
                // extends 1.5.
                var r = new Vector3(p.Size * 0.75f);
                min = Vector3.Min(min, at - r);
                max = Vector3.Max(max, at + r);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    private ParticleEmitter? Emitter
    {
        get
        {
            if (_emitter is null || _emitter.IsDestroyed)
            {
                _emitter = SceneObject.GetComponent<ParticleEmitter>();
            }

            return _emitter;
        }
    }

    /// <summary>The particles as seen by <paramref name="camera"/>: four world-space corners each, oldest first.</summary>
    public Mesh BuildMesh(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var mesh = _meshes.For(camera);

        // Without an emitter the span is empty and the loop never runs, which is why Emitter!
        // inside it cannot be null.
        var particles = Emitter is { } e ? e.Particles : ReadOnlySpan<Particle>.Empty;
        var n = particles.Length;
        // The quads take the camera's own axes, so they lie parallel to its image plane rather
        // than each aiming at its position.
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var vertices = new Vector3[n * 4];
        var uvs = new Vector2[n * 4];
        var colors = new ColorF[n * 4];
        var indices = new int[n * 6];
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            var center = Emitter!.WorldPositionOf(p);
            var angle = p.Rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(angle);
            var half = p.Size * 0.5f;
            // Turns the half-size axes within the quad's plane. At 90 degrees r points along up
            // and u along minus right.
            var r = ((right * cos) + (up * sin)) * half;
            var u = ((up * cos) - (right * sin)) * half;
            // Each particle owns four vertices and six indices. Particle 2 starts at vertex 8 and
            // index 12, giving triangles 8, 9, 10 and 8, 10, 11.
            var v = i * 4;
            vertices[v] = center - r - u;
            vertices[v + 1] = center - r + u;
            vertices[v + 2] = center + r + u;
            vertices[v + 3] = center + r - u;
            uvs[v] = new Vector2(0, 1);
            uvs[v + 1] = new Vector2(0, 0);
            uvs[v + 2] = new Vector2(1, 0);
            uvs[v + 3] = new Vector2(1, 1);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = p.Color;
            var k = i * 6;
            indices[k] = v;
            indices[k + 1] = v + 1;
            indices[k + 2] = v + 2;
            indices[k + 3] = v;
            indices[k + 4] = v + 2;
            indices[k + 5] = v + 3;
        }

        // A changed particle count makes the old arrays the wrong length, so they are dropped
        // before the new ones go in one by one.
        if (mesh.VertexCount != vertices.Length)
        {
            mesh.Clear();
        }

        mesh.Vertices = vertices;
        mesh.Uv = uvs;
        mesh.Colors = colors;
        mesh.SetTriangles(indices, 0);
        return mesh;
    }

    internal override void Collect(Camera camera, RenderQueueBuilder builder)
    {
        if (Emitter is not { } e || e.Particles.Length == 0)
        {
            return;
        }

        if (SharedMaterial is null)
        {
            // Set through Material, the default counts as this renderer's own, so a clone receives
            // a copy of it.
            Material = new Material(BuiltinShaders.Particle, "Particles");
        }

        if (Texture is not null)
        {
            SharedMaterial!.MainTexture = Texture;
        }

        var mesh = BuildMesh(camera);
        builder.Add(this, mesh, 0, Matrix4x4.Identity, null, mesh.Bounds.Center);
    }

    protected internal override void OnCloned(Core.Component original, Core.CloneContext context)
    {
        base.OnCloned(original, context);
        // A separate store keeps ReleaseAll on one renderer from releasing meshes the other draws.
        _meshes = new("Particles");
        _emitter = null;
    }

    protected override void OnDestroy() => _meshes.ReleaseAll();
}
