using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// Builds the field's fixed objects from named parts: turrets, gates, spawn points, item boxes, treasure boxes
/// and items. Part names are those the building code looks up ("stand", "body", "muzzle", "head", "center",
/// "bottom", "debris", "base", the gate's "left"/"effect_left" and "right"/"effect_right", the box's "lid").
/// Motions never key a node that code turns, moves or scales (stand and body turns, gate posts, the base).
/// Top-level parts are roots of the scene, which the loader puts directly under the model's object.
/// </summary>
public static class PropModelBuilder
{
    public static (byte[] Glb, IReadOnlyList<Motion> Motions) Build(ModelRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var glb = new ModelScene();
        var scale = recipe.Scale;
        var nodes = new Dictionary<string, int>(StringComparer.Ordinal);
        int Part(string name, int? parent, Vector3 at, MeshBuilder? mesh = null, Quaternion? turn = null)
        {
            // The recipe's scale applies to the top-level parts, so everything below them scales with them.
            var node = parent is null
                ? glb.AddNode(name, null, at * scale, turn ?? Quaternion.Identity, new Vector3(scale))
                : glb.AddNode(name, parent, at, turn ?? Quaternion.Identity);
            nodes.Add(name, node);
            if (mesh is not null)
            {
                glb.SetMesh(node, name, mesh);
            }
            return node;
        }
        var c = recipe.Colors;
        var motions = recipe.Shape switch
        {
            ModelShape.Turret => Turret(Part, c),
            ModelShape.Obstacle => Obstacle(Part, c),
            ModelShape.Gate => Gate(Part, c),
            ModelShape.SpawnPoint => SpawnPoint(Part, c),
            ModelShape.ItemBox => ItemBox(Part, c),
            ModelShape.TreasureBox => TreasureBox(Part, c),
            ModelShape.Item => Item(Part, recipe.Name, c),
            ModelShape.PipeTrap => PipeTrap(Part, c),
            _ => throw new ArgumentException($"{recipe.Shape} is not a prop.", nameof(recipe)),
        };
        // The field's building models find their body by the building shader; a gate glows in its accent colour.
        if (recipe.Shape is ModelShape.Obstacle or ModelShape.Gate or ModelShape.PipeTrap or ModelShape.Turret)
        {
            glb.SetMaterialShader(BuildingShader, recipe.Shape == ModelShape.Gate
                ? new Dictionary<string, Vector4>(StringComparer.Ordinal) { [GlowColor] = c.Accent }
                : null);
        }
        // A spawn point's figure serves capture points too: their base and pole colour apart by side. The base is
        // the circle, drawn in its material's wave colour (the accent), which a broken spawn point fades out.
        if (recipe.Shape == ModelShape.SpawnPoint)
        {
            glb.UseShaderOnNode(nodes["base"], SpawnPointShader, new Dictionary<string, Vector4>(StringComparer.Ordinal) { [CircleColor] = c.Accent });
            foreach (var pole in new[] { "body", "crystal", "debris" })
            {
                glb.UseShaderOnNode(nodes[pole], CapturePointPoleShader);
            }
        }
        if (motions.Count > 0)
        {
            MotionWriter.Write(glb, nodes, motions, scale);
        }
        return (glb.ToBytes(), motions);
    }

    /// <summary>The shader name of the field's building bodies.</summary>
    public const string BuildingShader = "Kestrune/Building";

    /// <summary>The shaders of a spawn point's base and of a capture point's pole.</summary>
    public const string SpawnPointShader = "Kestrune/SpawnPoint";

    public const string CapturePointPoleShader = "Kestrune/CapturePointPole";

    /// <summary>The colour a spawn point's circle is drawn in; its alpha is the circle's opacity.</summary>
    public const string CircleColor = "_WaveColor";

    /// <summary>The colour a gate's body glows in while it is closed.</summary>
    public const string GlowColor = "_GrowBaseColor";

    private delegate int PartFn(string name, int? parent, Vector3 at, MeshBuilder? mesh = null, Quaternion? turn = null);

    private static MotionKey K(float t, Pose p) => new(t, p);

    private static MeshBuilder Debris(Vector4 color) => new MeshBuilder()
        .Box(new Vector3(0.3f, 0.1f, 0.2f), new Vector3(0.4f, 0.2f, 0.3f), color, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f))
        .Box(new Vector3(-0.25f, 0.08f, -0.1f), new Vector3(0.3f, 0.16f, 0.35f), color, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.7f))
        .Box(new Vector3(0, 0.06f, 0.35f), new Vector3(0.25f, 0.12f, 0.2f), ModelColors.Dark);

    private static IReadOnlyList<Motion> Turret(PartFn part, ModelColors c)
    {
        part("bottom", null, Vector3.Zero, new MeshBuilder().Box(new Vector3(0, 0.15f, 0), new Vector3(1.2f, 0.3f, 1.2f), c.Secondary));
        var stand = part("stand", null, new Vector3(0, 0.3f, 0), new MeshBuilder().Cylinder(Vector3.Zero, new Vector3(0, 0.3f, 0), 0.45f, c.Primary));
        var body = part("body", stand, new Vector3(0, 0.5f, 0), new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(0.55f, 0.4f, 0.6f), c.Primary)
            .Cylinder(new Vector3(0, 0, 0.2f), new Vector3(0, 0, 1f), 0.08f, ModelColors.Dark));
        part("muzzle", body, new Vector3(0, 0, 1.05f));
        part("center", null, new Vector3(0, 0.6f, 0));
        part("head", null, new Vector3(0, 1.1f, 0));
        part("debris", null, Vector3.Zero, Debris(c.Secondary));
        var rest = new Pose().Move("body", 0, 0, 0);
        Motion Shot(string name, float length, float kick) => new(name, false,
            [K(0, rest), K(length * 0.15f, rest.Move("body", 0, 0, -kick)), K(length, rest)], "Idle");
        return
        [
            new("Idle", true, [K(0, rest), K(1, rest.Move("body", 0, 0.02f, 0)), K(2, rest)]),
            Shot("Attack", 0.5f, 0.12f),
            Shot("Attack2", 0.6f, 0.18f),
            Shot("Attack3", 0.8f, 0.25f),
            new("Rotate", true, [K(0, rest), K(0.15f, rest.Move("body", 0, 0.015f, 0)), K(0.3f, rest)]),
            new("Broken", false, [K(0, rest), K(0.3f, rest.Move("body", 0, -0.25f, 0).Move("stand", 0, -0.1f, 0))]),
        ];
    }

    // An obstacle never animates, so it has no motions and no controller.
    private static IReadOnlyList<Motion> Obstacle(PartFn part, ModelColors c)
    {
        part("body", null, Vector3.Zero, new MeshBuilder()
            .Box(new Vector3(0, 0.6f, 0), new Vector3(2f, 1.2f, 0.6f), c.Primary)
            .Box(new Vector3(0, 1.25f, 0), new Vector3(2.1f, 0.1f, 0.7f), c.Secondary)
            .Box(new Vector3(-0.5f, 0.3f, 0.31f), new Vector3(0.6f, 0.3f, 0.02f), c.Accent));
        part("center", null, new Vector3(0, 0.6f, 0));
        part("head", null, new Vector3(0, 1.3f, 0));
        return [];
    }

    private static IReadOnlyList<Motion> Gate(PartFn part, ModelColors c)
    {
        // Waist-high posts: the battle camera looks down over them, so a figure passing behind one stays in view.
        var post = new MeshBuilder().Box(new Vector3(0, 0.5f, 0), new Vector3(0.35f, 1f, 0.35f), c.Primary)
            .Box(new Vector3(0, 1.05f, 0), new Vector3(0.45f, 0.1f, 0.45f), c.Secondary);
        var lamp = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.22f), ModelColors.Glow);
        // The game puts the left post at +X and the right one at -X of its own space, which is glTF's X mirrored;
        // the line runs along its point's +X from the left post to the right one, so the left point faces -X.
        // Both points sit on the inner faces of their posts.
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var left = part("left", null, new Vector3(-1.5f, 0, 0), post);
        part("effect_left", left, new Vector3(0.18f, 0.6f, 0), turn: back);
        part("lamp_left", left, new Vector3(0, 1.25f, 0), lamp);
        var right = part("right", null, new Vector3(1.5f, 0, 0), post);
        part("effect_right", right, new Vector3(-0.18f, 0.6f, 0));
        part("lamp_right", right, new Vector3(0, 1.25f, 0), lamp);
        var down = new Pose().Move("lamp_left", 0, -0.15f, 0).Move("lamp_right", 0, -0.15f, 0);
        var up = new Pose().Move("lamp_left", 0, 0.1f, 0).Move("lamp_right", 0, 0.1f, 0)
            .Turn("lamp_left", 0, 45).Turn("lamp_right", 0, 45);
        return
        [
            new("Idle", true, [K(0, down), K(1, down)]),
            new("Open", false, [K(0, up), K(0.3f, down)], "Opened"),
            new("Close", false, [K(0, down), K(0.3f, up)], "Closed"),
            new("Opened", true, [K(0, down), K(1, down)]),
            new("Closed", true, [K(0, up), K(0.5f, up.Turn("lamp_left", 0, 45).Turn("lamp_right", 0, 45)), K(1, up.Turn("lamp_left", 0, 90).Turn("lamp_right", 0, 90))]),
        ];
    }

    // A pipe standing out of a base, its mouth turned forward (+Z); "debris" replaces it once it burns down.
    private static IReadOnlyList<Motion> PipeTrap(PartFn part, ModelColors c)
    {
        part("base", null, Vector3.Zero, new MeshBuilder().Box(new Vector3(0, 0.1f, 0), new Vector3(1f, 0.2f, 1f), c.Secondary));
        var pipe = part("pipe", null, new Vector3(0, 0.2f, 0), new MeshBuilder()
            .Cylinder(Vector3.Zero, new Vector3(0, 0.7f, 0), 0.18f, c.Primary)
            .Cylinder(new Vector3(0, 0.7f, 0), new Vector3(0, 0.7f, 0.45f), 0.16f, c.Primary)
            .Cylinder(new Vector3(0, 0.7f, 0.45f), new Vector3(0, 0.7f, 0.55f), 0.22f, c.Accent));
        part("muzzle", pipe, new Vector3(0, 0.7f, 0.6f));
        part("center", null, new Vector3(0, 0.5f, 0));
        part("head", null, new Vector3(0, 1.1f, 0));
        part("debris", null, Vector3.Zero, Debris(c.Secondary));
        var rest = new Pose().Move("pipe", 0, 0, 0);
        return
        [
            new("Idle", true, [K(0, rest), K(1, rest)]),
            // Named after the simulation's motion, whose name the building sets as its trigger.
            new("Attack1", false, [K(0, rest), K(0.1f, rest.Move("pipe", 0, -0.06f, -0.05f)), K(0.5f, rest)], "Idle"),
        ];
    }

    private static IReadOnlyList<Motion> SpawnPoint(PartFn part, ModelColors c)
    {
        // White: its material's wave colour gives the circle its colour.
        part("base", null, Vector3.Zero, new MeshBuilder().Cylinder(Vector3.Zero, new Vector3(0, 0.05f, 0), 1.1f, Vector4.One, sides: 16));
        part("body", null, Vector3.Zero, new MeshBuilder()
            .Box(new Vector3(0, 0.8f, 0), new Vector3(0.5f, 1.6f, 0.5f), c.Primary)
            .Wedge(new Vector3(0, 1.7f, 0), new Vector3(0.5f, 0.2f, 0.5f), c.Secondary));
        part("crystal", null, new Vector3(0, 2.1f, 0), new MeshBuilder().Sphere(Vector3.Zero, new Vector3(0.18f, 0.3f, 0.18f), ModelColors.Glow, rings: 2, sides: 4));
        part("center", null, new Vector3(0, 0.8f, 0));
        part("head", null, new Vector3(0, 2.3f, 0));
        part("debris", null, Vector3.Zero, Debris(c.Primary));
        var rest = new Pose().Move("crystal", 0, 0, 0).Turn("crystal", 0, 0).Move("body", 0, 0, 0);
        return
        [
            new("Idle", true,
            [
                K(0, rest), K(0.5f, rest.Move("crystal", 0, 0.1f, 0).Turn("crystal", 0, 90)),
                K(1, rest.Turn("crystal", 0, 180)), K(1.5f, rest.Move("crystal", 0, 0.1f, 0).Turn("crystal", 0, 270)),
                K(2, rest.Turn("crystal", 0, 360)),
            ]),
            new("Broken", false, [K(0, rest), K(0.4f, rest.Move("crystal", 0, -1.9f, 0).Move("body", 0, -0.6f, 0))]),
            // A capture point wearing this figure plays these when a side takes it and when it is lost.
            new("Open", false, [K(0, rest), K(0.25f, rest.Move("crystal", 0, 0.4f, 0).Turn("crystal", 0, 180)), K(0.6f, rest.Turn("crystal", 0, 360))], "Idle"),
            new("Close", false, [K(0, rest), K(0.3f, rest.Move("crystal", 0, -0.25f, 0)), K(0.6f, rest)], "Idle"),
        ];
    }

    private static IReadOnlyList<Motion> ItemBox(PartFn part, ModelColors c)
    {
        part("body", null, Vector3.Zero, new MeshBuilder()
            .Box(new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f), ModelColors.Wood)
            .Box(new Vector3(0, 0.4f, 0), new Vector3(0.84f, 0.12f, 0.84f), c.Accent)
            .Box(new Vector3(0, 0.4f, 0), new Vector3(0.12f, 0.84f, 0.84f), c.Accent));
        part("center", null, new Vector3(0, 0.4f, 0));
        part("head", null, new Vector3(0, 0.8f, 0));
        part("debris", null, Vector3.Zero, Debris(ModelColors.Wood));
        var rest = new Pose().Move("body", 0, 0, 0);
        return
        [
            new("Idle", true, [K(0, rest), K(1, rest)]),
            new("Broken", false, [K(0, rest), K(0.1f, rest.Move("body", 0, 0.1f, 0)), K(0.3f, rest.Move("body", 0, -0.8f, 0))]),
        ];
    }

    private static IReadOnlyList<Motion> TreasureBox(PartFn part, ModelColors c)
    {
        var body = part("body", null, Vector3.Zero, new MeshBuilder()
            .Box(new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.5f, 0.6f), c.Primary)
            .Box(new Vector3(0, 0.25f, 0), new Vector3(0.94f, 0.1f, 0.64f), c.Accent));
        // The lid turns about its back edge, which is where its node sits.
        part("lid", body, new Vector3(0, 0.5f, -0.3f), new MeshBuilder()
            .Box(new Vector3(0, 0.08f, 0.3f), new Vector3(0.9f, 0.16f, 0.6f), c.Primary)
            .Box(new Vector3(0, 0.1f, 0.3f), new Vector3(0.12f, 0.2f, 0.64f), c.Accent)
            .Box(new Vector3(0, 0.02f, 0.62f), new Vector3(0.12f, 0.12f, 0.04f), c.Secondary));
        part("center", null, new Vector3(0, 0.3f, 0));
        part("head", null, new Vector3(0, 0.7f, 0));
        var shut = new Pose().Turn("lid", 0).Move("body", 0, 0, 0);
        var open = shut.Turn("lid", -110);
        return
        [
            new("Idle", true, [K(0, shut), K(1, shut)]),
            new("Open", false, [K(0, shut), K(0.2f, shut.Turn("lid", -10)), K(0.8f, open)]),
            new("Broken", false,
            [
                K(0, shut), K(0.08f, shut.Turn("body", 0, 0, 4)), K(0.16f, shut.Turn("body", 0, 0, -4)),
                K(0.24f, shut.Move("body", 0, 0.12f, 0)), K(0.4f, open.Turn("lid", -15)), K(0.6f, open),
            ]),
        ];
    }

    private static IReadOnlyList<Motion> Item(PartFn part, string name, ModelColors c)
    {
        part(name, null, Vector3.Zero, new MeshBuilder()
            .Sphere(new Vector3(0, 0.25f, 0), new Vector3(0.16f, 0.25f, 0.16f), c.Primary, rings: 2, sides: 6)
            .Cylinder(new Vector3(0, 0.2f, 0), new Vector3(0, 0.3f, 0), 0.17f, c.Accent, sides: 6));
        return [];
    }
}
