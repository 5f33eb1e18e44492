using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// Builds weapon models, grip at the origin and blade or head along +Y, so one laid on a weapon point with
/// identity rotation sits in the hand. Two-handed kinds give a "_right" and a "_left" model; each has a "tip"
/// node at the end of its blade or head. The scene's root is the mesh node, named after the template.
/// </summary>
public static class WeaponModelBuilder
{
    public const string TipNode = "tip";

    /// <summary>The weapon's models by template name.</summary>
    public static IReadOnlyList<(string Template, byte[] Glb)> Build(ModelRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (!recipe.IsTwoHanded)
        {
            return [(recipe.Name, One(recipe.Name, recipe, mirror: false))];
        }
        return
        [
            (recipe.Name + "_right", One(recipe.Name + "_right", recipe, mirror: false)),
            (recipe.Name + "_left", One(recipe.Name + "_left", recipe, mirror: true)),
        ];
    }

    /// <summary>A heavy club, the built-in weapon of a strong enemy.</summary>
    public static MeshBuilder Club(ModelColors c, float length) => new MeshBuilder()
        .Cylinder(new Vector3(0, -0.1f, 0), new Vector3(0, length, 0), 0.035f, ModelColors.Wood)
        .Cylinder(new Vector3(0, length * 0.6f, 0), new Vector3(0, length * 1.1f, 0), 0.09f, c.Accent, tipRadius: 0.12f);

    private static byte[] One(string template, ModelRecipe recipe, bool mirror)
    {
        var (mesh, length) = Mesh(recipe.Shape, recipe.Colors, mirror);
        var glb = new ModelScene();
        var root = glb.AddNode(template, null, Vector3.Zero, Quaternion.Identity, new Vector3(recipe.Scale));
        glb.SetMesh(root, template, mesh);
        glb.AddNode(TipNode, root, new Vector3(0, length, 0), Quaternion.Identity);
        return glb.ToBytes();
    }

    // Blade points are wedges turned a quarter about Y, so their ridge runs front to back and they taper in X.
    private static (MeshBuilder Mesh, float Length) Mesh(ModelShape shape, ModelColors c, bool mirror)
    {
        var m = new MeshBuilder();
        var side = mirror ? -1f : 1f;
        switch (shape)
        {
            case ModelShape.LargeSword:
                m.Cylinder(new Vector3(0, -0.12f, 0), new Vector3(0, 0.12f, 0), 0.022f, ModelColors.Wood)
                    .Box(new Vector3(0, 0.14f, 0), new Vector3(0.26f, 0.045f, 0.06f), c.Accent)
                    .Box(new Vector3(0, 0.62f, 0), new Vector3(0.11f, 0.92f, 0.025f), ModelColors.Steel)
                    .Wedge(new Vector3(0, 1.13f, 0), new Vector3(0.025f, 0.1f, 0.11f), ModelColors.Steel,
                        rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
                return (m, 1.18f);
            case ModelShape.DoubleSword:
                m.Cylinder(new Vector3(0, -0.08f, 0), new Vector3(0, 0.08f, 0), 0.018f, ModelColors.Wood)
                    .Box(new Vector3(0, 0.1f, 0), new Vector3(0.14f, 0.03f, 0.04f), c.Accent)
                    .Box(new Vector3(0.01f * side, 0.4f, 0), new Vector3(0.06f, 0.56f, 0.02f), ModelColors.Steel,
                        rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.06f * side))
                    .Wedge(new Vector3(0.03f * side, 0.72f, 0), new Vector3(0.02f, 0.08f, 0.06f), ModelColors.Steel,
                        rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
                return (m, 0.76f);
            case ModelShape.Hammer:
                m.Cylinder(new Vector3(0, -0.15f, 0), new Vector3(0, 0.8f, 0), 0.026f, ModelColors.Wood)
                    .Box(new Vector3(0, 0.86f, 0), new Vector3(0.36f, 0.2f, 0.2f), c.Primary)
                    .Cylinder(new Vector3(0.18f, 0.86f, 0), new Vector3(0.22f, 0.86f, 0), 0.08f, c.Accent)
                    .Cylinder(new Vector3(-0.18f, 0.86f, 0), new Vector3(-0.22f, 0.86f, 0), 0.08f, c.Accent);
                return (m, 0.96f);
            case ModelShape.Knuckle:
                m.Box(new Vector3(0, 0.02f, 0), new Vector3(0.1f, 0.12f, 0.11f), c.Primary)
                    .Box(new Vector3(0, 0.1f, 0), new Vector3(0.12f, 0.04f, 0.12f), c.Accent);
                foreach (var x in new[] { -0.035f, 0f, 0.035f })
                {
                    m.Cylinder(new Vector3(x, 0.12f, 0), new Vector3(x, 0.19f, 0), 0.014f, ModelColors.Steel, sides: 6, tipRadius: 0);
                }
                return (m, 0.19f);
            default:
                throw new ArgumentException($"{shape} is not a weapon.", nameof(shape));
        }
    }
}
