using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// Builds a rigged human figure (character, soldier, officer or strong enemy) with the human motion set. The
/// body is one mesh skinned to the rig, with a lighter second level of detail for a figure seen small; a strong
/// enemy's own weapon is a separate mesh on its right weapon point.
/// </summary>
public static class HumanoidModelBuilder
{
    // Limbs are a few pixels wide at battle distance: four sides read as round as five, and hundreds of figures
    // share a frame.
    private const int LimbSides = 4;

    // Head and helmet are a hand's width across at battle distance: three rings still read as round.
    private const int HeadRings = 3;

    // The light body's limbs: three sides, widened so that they show the four-sided limbs' width from the front.
    private const int LightLimbSides = 3;
    private const float LightLimbWidening = 1.1547f;

    private static readonly Vector3 HeadOffset = new(0, 0.11f, 0);
    private static readonly Vector3 HeadRadii = new(0.11f, 0.13f, 0.12f);
    private static readonly Vector3 HelmetOffset = new(0, 0.15f, 0);
    private static readonly Vector3 HelmetRadii = new(0.13f, 0.1f, 0.14f);
    private static readonly Vector3 EpauletteOffset = new(0, 0.04f, 0);
    private static readonly Vector3 EpauletteSize = new(0.16f, 0.05f, 0.16f);

    /// <summary>How high a boss's rider stands: on the back of the boss's body, above the root the two share.</summary>
    public static readonly Vector3 RiderLift = new(0, 4.4f, -0.1f);

    public static byte[] Build(ModelRecipe recipe, IReadOnlyList<Motion> motions)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var scale = ScaleOf(recipe);
        var glb = new ModelScene();
        var bones = recipe.Shape == ModelShape.Rider ? Lifted(HumanoidRig.Bones, RiderLift / scale) : HumanoidRig.Bones;
        var nodes = RigWriter.AddBones(glb, bones, scale);
        var body = BuildBody(glb, nodes, recipe.Shape, recipe.Colors, recipe.Appearance, scale);
        var lod1 = BuildLightBody(glb, nodes, recipe.Shape, recipe.Colors, recipe.Appearance, scale);
        RigWriter.AddSkinnedBody(glb, bones, nodes, body, lod1);
        if (recipe.Shape == ModelShape.StrongEnemy)
        {
            var weapon = glb.AddNode("weapon", nodes[HumanoidRig.RightWeaponPoint], Vector3.Zero, Quaternion.Identity);
            glb.SetMesh(weapon, "weapon", WeaponModelBuilder.Club(recipe.Colors, 0.8f));
        }
        MotionWriter.Write(glb, nodes, motions, scale);
        return glb.ToBytes();
    }

    private static IReadOnlyList<RigBone> Lifted(IReadOnlyList<RigBone> bones, Vector3 lift) =>
        bones.Select((b, i) => i == 0 ? b with { Offset = b.Offset + lift } : b).ToList();

    /// <summary>The full body at rest, skinned to the rig's bones in rig order, and the rig's scale: for tools that pose it themselves.</summary>
    public static (MeshBuilder Body, float Scale) RestBody(ModelRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var scale = ScaleOf(recipe);
        var glb = new ModelScene();
        var nodes = RigWriter.AddBones(glb, HumanoidRig.Bones, scale);
        return (BuildBody(glb, nodes, recipe.Shape, recipe.Colors, recipe.Appearance, scale), scale);
    }

    private static float ScaleOf(ModelRecipe recipe) => recipe.Scale * recipe.Shape switch
    {
        ModelShape.Heroine => 0.95f,
        ModelShape.Soldier => 0.92f,
        ModelShape.StrongEnemy => 1.6f,
        _ => 1f,
    };

    private static MeshBuilder BuildBody(ModelScene glb, IReadOnlyDictionary<string, int> nodes, ModelShape shape, ModelColors c, ModelLook look, float s)
    {
        var bones = HumanoidRig.Bones;
        Vector3 P(string bone) => RigWriter.RestPosition(glb, nodes[bone]);
        int J(string bone) => RigWriter.JointOf(bones, bone);
        var m = new MeshBuilder();
        Torso(m, P, J, c, s);
        m.Sphere(P("Head") + HeadOffset * s, HeadRadii * s, look.Skin, J("Head"), HeadRings);
        // A visor shows which way the figure faces (+Z, glTF's front).
        m.Box(P("Head") + new Vector3(0, 0.12f, 0.11f) * s, new Vector3(0.11f, 0.03f, 0.02f) * s, ModelColors.Dark, J("Head"));
        Hair(m, P, J, c, look, s);
        foreach (var side in new[] { "Left", "Right" })
        {
            // A limb's end inside the chest, the hips, the wider limb above it, a hand or a foot is never seen: only
            // the elbows and knees, which bending uncovers, are capped.
            m.Cylinder(P(side + "Arm"), P(side + "ForeArm"), 0.045f * s, c.Primary, J(side + "Arm"), LimbSides, caps: CylinderCaps.End);
            m.Cylinder(P(side + "ForeArm"), P(side + "Hand"), 0.04f * s, look.Skin, J(side + "ForeArm"), LimbSides, caps: CylinderCaps.None);
            m.Box(P(side + "Hand") + new Vector3(0, -0.04f, 0) * s, new Vector3(0.07f, 0.09f, 0.05f) * s, look.Skin, J(side + "Hand"));
            m.Cylinder(P(side + "UpLeg"), P(side + "Leg"), 0.065f * s, c.Secondary, J(side + "UpLeg"), LimbSides, caps: CylinderCaps.End);
            m.Cylinder(P(side + "Leg"), P(side + "Foot"), 0.05f * s, c.Secondary, J(side + "Leg"), LimbSides, caps: CylinderCaps.None);
            m.Box(P(side + "Foot") + new Vector3(0, -0.02f, 0.05f) * s, new Vector3(0.09f, 0.06f, 0.2f) * s, ModelColors.Dark, J(side + "Foot"));
        }
        switch (shape)
        {
            case ModelShape.Heroine:
                m.Cylinder(P("Hips") + new Vector3(0, 0.03f, 0) * s, P("Hips") + new Vector3(0, -0.24f, 0) * s, 0.17f * s, c.Primary, J("Hips"), tipRadius: 0.26f * s);
                break;
            case ModelShape.Officer or ModelShape.Rider:
                foreach (var side in new[] { "Left", "Right" })
                {
                    m.Box(P(side + "Arm") + EpauletteOffset * s, EpauletteSize * s, c.Accent, J(side + "Arm"));
                }
                CrestAndCape(m, P, J, c, s);
                break;
            case ModelShape.StrongEnemy:
                HornsAndShoulders(m, P, J, c, s, sides: 6);
                break;
        }
        return m;
    }

    /// <summary>
    /// The body seen small: the same colours on the same joints in about half the triangles. Heads and helmets are
    /// boxes, limbs have three sides and no caps, hands and feet merge into the limb ends, and the visor and the hair
    /// behind the head, a pixel or two there, are left off.
    /// </summary>
    private static MeshBuilder BuildLightBody(ModelScene glb, IReadOnlyDictionary<string, int> nodes, ModelShape shape, ModelColors c, ModelLook look, float s)
    {
        var bones = HumanoidRig.Bones;
        Vector3 P(string bone) => RigWriter.RestPosition(glb, nodes[bone]);
        int J(string bone) => RigWriter.JointOf(bones, bone);
        var m = new MeshBuilder();
        Torso(m, P, J, c, s);
        m.Box(P("Head") + HeadOffset * s, 2 * HeadRadii * s, look.Skin, J("Head"));
        if (look.CoversHair)
        {
            m.Box(P("Head") + HelmetOffset * s, 2 * HelmetRadii * s, c.Accent, J("Head"));
        }
        else if (look.Hair == "spiky")
        {
            // One crest as tall as the spikes.
            m.Wedge(P("Head") + new Vector3(0, 0.255f, -0.01f) * s, new Vector3(0.25f, 0.21f, 0.26f) * s, look.HairColorOf(c), J("Head"));
        }
        else
        {
            HairTop(m, P, J, look.HairColorOf(c), s);
        }
        foreach (var side in new[] { "Left", "Right" })
        {
            // The forearm reaches to the fingertips and the shin to the sole, where the hand and the foot ended.
            LightLimb(m, P(side + "Arm"), P(side + "ForeArm"), 0, 0.045f * s, c.Primary, J(side + "Arm"));
            LightLimb(m, P(side + "ForeArm"), P(side + "Hand"), 0.085f * s, 0.04f * s, look.Skin, J(side + "ForeArm"));
            LightLimb(m, P(side + "UpLeg"), P(side + "Leg"), 0, 0.065f * s, c.Secondary, J(side + "UpLeg"));
            LightLimb(m, P(side + "Leg"), P(side + "Foot"), 0.05f * s, 0.05f * s, c.Secondary, J(side + "Leg"));
        }
        switch (shape)
        {
            case ModelShape.Heroine:
                // Open below, where only the legs look into it.
                m.Cylinder(P("Hips") + new Vector3(0, 0.03f, 0) * s, P("Hips") + new Vector3(0, -0.24f, 0) * s, 0.17f * s, c.Primary, J("Hips"), sides: 4,
                    tipRadius: 0.26f * s, caps: CylinderCaps.Start);
                break;
            case ModelShape.Officer or ModelShape.Rider:
                foreach (var side in new[] { "Left", "Right" })
                {
                    m.Wedge(P(side + "Arm") + EpauletteOffset * s, EpauletteSize * s, c.Accent, J(side + "Arm"));
                }
                CrestAndCape(m, P, J, c, s);
                break;
            case ModelShape.StrongEnemy:
                HornsAndShoulders(m, P, J, c, s, sides: 3);
                break;
        }
        return m;
    }

    // Hips and chest meet over the spine and the head sits on the chest: a waist or neck of their own would hardly
    // show, and every part costs the software renderer.
    private static void Torso(MeshBuilder m, Func<string, Vector3> at, Func<string, int> jointOf, ModelColors c, float s)
    {
        m.Box(at("Hips") + new Vector3(0, 0.07f, 0) * s, new Vector3(0.3f, 0.24f, 0.18f) * s, c.Secondary, jointOf("Hips"));
        m.Box(at("Spine1") + new Vector3(0, 0.04f, 0) * s, new Vector3(0.36f, 0.32f, 0.2f) * s, c.Primary, jointOf("Spine1"));
    }

    /// <summary>
    /// The hair of the look's style, as its portrait draws it: a helmet or a cap in the accent colour, or the hair
    /// over the crown and what the style adds (spikes, a swept fringe, long hair down the back on the hair chain,
    /// a ponytail with its tie in the trim colour, a bun).
    /// </summary>
    private static void Hair(MeshBuilder m, Func<string, Vector3> at, Func<string, int> jointOf, ModelColors c, ModelLook look, float s)
    {
        var head = at("Head");
        var joint = jointOf("Head");
        if (look.CoversHair)
        {
            Helmet(m, head, s, c.Accent, joint);
            if (look.Hair == "cap")
            {
                // A peak over the eyes, and the hair showing below the cap at the nape.
                m.Wedge(head + new Vector3(0, 0.11f, 0.12f) * s, new Vector3(0.22f, 0.03f, 0.1f) * s, c.Accent, joint);
                m.Box(head + new Vector3(0, 0.07f, -0.08f) * s, new Vector3(0.2f, 0.1f, 0.06f) * s, look.HairColorOf(c), joint);
            }
            return;
        }
        var hair = look.HairColorOf(c);
        HairTop(m, at, jointOf, hair, s);
        var tail = at(HumanoidRig.HairRoot);
        switch (look.Hair)
        {
            case "spiky":
                foreach (var tip in Spikes)
                {
                    m.Cylinder(head + new Vector3(tip.X * 0.4f, 0.2f, tip.Z * 0.4f) * s, head + tip * s, 0.06f * s, hair, joint, 3, tipRadius: 0, caps: CylinderCaps.None);
                }
                break;
            case "swept":
                m.Wedge(head + new Vector3(0.03f, 0.19f, 0.09f) * s, new Vector3(0.24f, 0.07f, 0.08f) * s, hair, joint, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f));
                break;
            case "long":
                m.Box(tail + new Vector3(0, -0.13f, -0.01f) * s, new Vector3(0.24f, 0.32f, 0.05f) * s, hair, jointOf(HumanoidRig.HairRoot));
                break;
            case "ponytail":
                m.Box(tail + new Vector3(0, -0.11f, -0.01f) * s, new Vector3(0.12f, 0.26f, 0.05f) * s, hair, jointOf(HumanoidRig.HairRoot));
                m.Box(tail + new Vector3(0, 0.01f, -0.01f) * s, new Vector3(0.07f, 0.05f, 0.07f) * s, c.Secondary, jointOf(HumanoidRig.HairRoot));
                break;
            case "bun":
                m.Box(head + new Vector3(0, 0.26f, -0.07f) * s, new Vector3(0.12f, 0.1f, 0.1f) * s, hair, joint);
                break;
        }
    }

    // Tips of the spikes, from the head's joint: they rise from the crown and stay within the head's width.
    private static readonly Vector3[] Spikes =
    [
        new(0, 0.36f, -0.02f), new(-0.13f, 0.32f, 0), new(0.13f, 0.32f, 0), new(-0.08f, 0.31f, -0.14f), new(0.08f, 0.31f, -0.14f),
        new(0, 0.31f, 0.1f),
    ];

    private static void HairTop(MeshBuilder m, Func<string, Vector3> at, Func<string, int> jointOf, Vector4 hair, float s) =>
        m.Wedge(at("Head") + new Vector3(0, 0.2f, -0.01f) * s, new Vector3(0.25f, 0.1f, 0.26f) * s, hair, jointOf("Head"));

    private static void CrestAndCape(MeshBuilder m, Func<string, Vector3> at, Func<string, int> jointOf, ModelColors c, float s)
    {
        m.Wedge(at("Head") + new Vector3(0, 0.3f, 0) * s, new Vector3(0.04f, 0.12f, 0.2f) * s, c.Secondary, jointOf("Head"));
        m.Box(at("Spine1") + new Vector3(0, -0.05f, -0.13f) * s, new Vector3(0.4f, 0.6f, 0.03f) * s, c.Accent, jointOf("Spine1"));
    }

    private static void HornsAndShoulders(MeshBuilder m, Func<string, Vector3> at, Func<string, int> jointOf, ModelColors c, float s, int sides)
    {
        foreach (var x in new[] { -0.07f, 0.07f })
        {
            // A horn's foot is buried in the hair.
            m.Cylinder(at("Head") + new Vector3(x, 0.2f, 0) * s, at("Head") + new Vector3(x * 2, 0.34f, 0.02f) * s, 0.03f * s, ModelColors.Steel, jointOf("Head"),
                sides, tipRadius: 0, caps: CylinderCaps.None);
        }
        m.Box(at("Spine1") + new Vector3(0, 0.11f, 0.02f) * s, new Vector3(0.44f, 0.14f, 0.24f) * s, c.Accent, jointOf("Spine1"));
    }

    /// <summary>A light limb from <paramref name="from"/> past <paramref name="to"/> by <paramref name="reach"/>.</summary>
    private static void LightLimb(MeshBuilder m, Vector3 from, Vector3 to, float reach, float radius, Vector4 color, int joint) =>
        m.Cylinder(from, to + Vector3.Normalize(to - from) * reach, radius * LightLimbWidening, color, joint, LightLimbSides, caps: CylinderCaps.None);

    private static void Helmet(MeshBuilder m, Vector3 head, float s, Vector4 color, int joint) =>
        m.Sphere(head + HelmetOffset * s, HelmetRadii * s, color, joint, HeadRings);
}
