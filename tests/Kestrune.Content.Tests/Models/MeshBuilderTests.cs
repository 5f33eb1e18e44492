/*
 * Checks the geometry that MeshBuilder produces by calculating on its position and index lists.
 * The named solids in Builders go through two tests, one for winding and volume and one for
 * triangle area. Cylinders and spheres get further tests that compare exact vertex and triangle
 * counts with formulas in the number of sides and rings. The last test covers the rule that
 * joint-bound and unbound solids do not mix in one mesh.
 */
using System.Numerics;
using Kestrune.Content.Models;

namespace Kestrune.Content.Tests.Models;

public sealed class MeshBuilderTests
{
    private static readonly Vector4 White = Vector4.One;

    public static TheoryData<string> Solids() => new(Builders.Keys);

    /// <summary>
    /// Each entry is a function, so a test builds its own mesh and shares none with other cases.
    /// The keys serve as theory data and as names in the failure messages.
    /// </summary>
    private static readonly Dictionary<string, Func<MeshBuilder>> Builders = new()
    {
        ["box"] = () => new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(0.5f, 1, 2), White),
        ["turned box"] = () => new MeshBuilder().Box(Vector3.Zero, Vector3.One, White, rotation: Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 1.1f)),
        ["upright cylinder"] = () => new MeshBuilder().Cylinder(Vector3.Zero, Vector3.UnitY, 0.3f, White),
        ["slanted cylinder"] = () => new MeshBuilder().Cylinder(new Vector3(1, 0, 0), new Vector3(0, 0.2f, 2), 0.2f, White, sides: 5),
        ["cone"] = () => new MeshBuilder().Cylinder(Vector3.Zero, new Vector3(0, 0, -1), 0.3f, White, tipRadius: 0),
        ["sphere"] = () => new MeshBuilder().Sphere(new Vector3(0, 1, 0), new Vector3(0.5f, 1, 0.3f), White),
        ["two-ring sphere"] = () => new MeshBuilder().Sphere(Vector3.Zero, new Vector3(0.2f, 0.3f, 0.2f), White, rings: 2, sides: 4),
        ["wedge"] = () => new MeshBuilder().Wedge(Vector3.Zero, new Vector3(1, 0.5f, 2), White, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_wound_outwards_and_normals_agree(string solid)
    {
        var mesh = Builders[solid]();
        var p = mesh.Positions;
        var volume = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // This is the signed volume of the tetrahedron between the origin and the triangle.
            // Over a closed surface the parts outside the solid cancel, so the sum is its volume,
            // positive when wound outwards, wherever the solid lies.
            volume += Vector3.Dot(p[a], Vector3.Cross(p[b], p[c])) / 6;
            // A triangle with almost no area has no reliable direction, so the winding check skips
            // it; the next test is the one that rejects it.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // Counter-clockwise seen from outside: the face normal points the way of the vertex normals.
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0, $"{solid}: triangle {i / 3} faces inwards");
        }
        Assert.True(volume > 0, $"{solid}: signed volume {volume}");
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_have_no_flat_triangles(string solid)
    {
        var mesh = Builders[solid]();
        var p = mesh.Positions;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            Assert.True(Vector3.Cross(p[b] - p[a], p[c] - p[a]).LengthSquared() > 1e-12f, $"{solid}: triangle {i / 3} has no area");
        }
    }

    /// <summary>
    /// A cap over five sides takes 5 - 2 = 3 triangles when it has no centre vertex, hence the
    /// threes.
    /// </summary>
    [Theory]
    [InlineData(CylinderCaps.Both, 3, 3)]
    [InlineData(CylinderCaps.Start, 3, 0)]
    [InlineData(CylinderCaps.End, 0, 3)]
    [InlineData(CylinderCaps.None, 0, 0)]
    public void A_cylinder_closes_only_the_ends_it_is_asked_to(CylinderCaps caps, int startTriangles, int endTriangles)
    {
        var from = new Vector3(0, 1, 0);
        var to = new Vector3(0.2f, 0.1f, 0.3f);
        var axis = Vector3.Normalize(to - from);
        var mesh = new MeshBuilder().Cylinder(from, to, 0.1f, White, sides: 5, caps: caps);
        // A triangle belongs to a cap when its three corners lie in the plane through the centre
        // at right angles to the axis. Side triangles reach to the other end, so they are not
        // counted.
        int CapTriangles(Vector3 center) => Enumerable.Range(0, mesh.Indices.Count / 3)
            .Count(t => Enumerable.Range(0, 3).All(k => MathF.Abs(Vector3.Dot(mesh.Positions[mesh.Indices[t * 3 + k]] - center, axis)) < 1e-4f));
        Assert.Equal(startTriangles, CapTriangles(from));
        Assert.Equal(endTriangles, CapTriangles(to));
        // The sides stay whole: two triangles a side.
        Assert.Equal(10 + startTriangles + endTriangles, mesh.Indices.Count / 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        // The sides use 12 vertices, which is two rings of 5 + 1, and each cap adds five of its
        // own. Both caps give 12 + 6 / 3 * 5 = 22.
        Assert.Equal(12 + (startTriangles + endTriangles) / 3 * 5, mesh.VertexCount);
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(3, 6)]
    [InlineData(4, 6)]
    public void A_sphere_has_one_vertex_at_each_pole_and_one_triangle_a_side_there(int rings, int sides)
    {
        var center = new Vector3(0, 1, 0);
        var radii = new Vector3(0.2f, 0.5f, 0.3f);
        var mesh = new MeshBuilder().Sphere(center, radii, White, rings: rings, sides: sides);
        foreach (var pole in new[] { center + new Vector3(0, radii.Y, 0), center - new Vector3(0, radii.Y, 0) })
        {
            var at = Enumerable.Range(0, mesh.VertexCount).Where(i => Vector3.Distance(mesh.Positions[i], pole) < 1e-4f).ToList();
            // A single vertex must serve the whole pole, and the next line expects it in exactly
            // one triangle for each side.
            Assert.Single(at);
            Assert.Equal(sides, mesh.Indices.Count(i => i == at[0]));
        }
        // Between the poles lie rings - 1 circles of sides + 1 vertices. Three rings and six sides
        // give 2 + 2 * 7 = 16.
        Assert.Equal(2 + (rings - 1) * (sides + 1), mesh.VertexCount);
        // The two pole bands have one triangle a side and the bands between them two. Three rings
        // and six sides give 6 + 12 + 6 = 24.
        Assert.Equal(2 * sides * (rings - 1), mesh.Indices.Count / 3);
    }

    [Fact]
    public void A_skinned_mesh_binds_every_solid_to_a_joint()
    {
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, White, joint: 3);
        Assert.True(mesh.HasJoints);
        Assert.All(mesh.Joints, j => Assert.Equal(3, j));
        // The whole weight lies on the first joint, so each vertex follows that joint alone.
        Assert.All(mesh.Weights, w => Assert.Equal(new Vector4(1, 0, 0, 0), w));
        // The first solid settles whether the mesh has joints. Adding an unbound solid to a bound
        // mesh throws, and so does the reverse on the next line.
        Assert.Throws<InvalidOperationException>(() => mesh.Box(Vector3.Zero, Vector3.One, White));
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().Box(Vector3.Zero, Vector3.One, White).Box(Vector3.Zero, Vector3.One, White, joint: 1));
    }
}
