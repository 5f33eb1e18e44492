using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// Builds a rigged human figure (character, soldier, officer or strong enemy) with the human motion set. The
/// body is one mesh skinned to the rig; a strong enemy's own weapon is a separate mesh on its right weapon point.
/// </summary>
public static class HumanoidModelBuilder
{
    // Limbs are a few pixels wide at battle distance: four sides read as round as five, and hundreds of figures
    // share a frame.
    private const int LimbSides = 4;

    // Head and helmet are a hand's width across at battle distance: three rings still read as round.
    private const int HeadRings = 3;

    public static byte[] Build(ModelRecipe recipe, IReadOnlyList<Motion> motions)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var scale = recipe.Scale * recipe.Shape switch
        {
            ModelShape.Heroine => 0.95f,
            ModelShape.Soldier => 0.92f,
            ModelShape.StrongEnemy => 1.6f,
            _ => 1f,
        };
        var glb = new GlbWriter();
        var bones = HumanoidRig.Bones;
        var nodes = RigWriter.AddBones(glb, bones, scale);
        var body = BuildBody(glb, nodes, recipe.Shape, recipe.Colors, scale);
        RigWriter.AddSkinnedBody(glb, bones, nodes, body);
        if (recipe.Shape == ModelShape.StrongEnemy)
        {
            var weapon = glb.AddNode("weapon", nodes[HumanoidRig.RightWeaponPoint], Vector3.Zero, Quaternion.Identity);
            glb.SetMesh(weapon, "weapon", WeaponModelBuilder.Club(recipe.Colors, 0.8f));
        }
        MotionWriter.Write(glb, nodes, motions, scale);
        return glb.ToBytes();
    }

    private static MeshBuilder BuildBody(GlbWriter glb, IReadOnlyDictionary<string, int> nodes, ModelShape shape, ModelColors c, float s)
    {
        var bones = HumanoidRig.Bones;
        Vector3 P(string bone) => RigWriter.RestPosition(glb, nodes[bone]);
        int J(string bone) => RigWriter.JointOf(bones, bone);
        var m = new MeshBuilder();
        // Hips and chest meet over the spine and the head sits on the chest: a waist or neck of their own would
        // hardly show, and every part costs the software renderer.
        m.Box(P("Hips") + new Vector3(0, 0.07f, 0) * s, new Vector3(0.3f, 0.24f, 0.18f) * s, c.Secondary, J("Hips"));
        m.Box(P("Spine1") + new Vector3(0, 0.04f, 0) * s, new Vector3(0.36f, 0.32f, 0.2f) * s, c.Primary, J("Spine1"));
        m.Sphere(P("Head") + new Vector3(0, 0.11f, 0) * s, new Vector3(0.11f, 0.13f, 0.12f) * s, ModelColors.Skin, J("Head"), HeadRings);
        // A visor shows which way the figure faces (+Z, glTF's front).
        m.Box(P("Head") + new Vector3(0, 0.12f, 0.11f) * s, new Vector3(0.11f, 0.03f, 0.02f) * s, ModelColors.Dark, J("Head"));
        m.Wedge(P("Head") + new Vector3(0, 0.2f, -0.01f) * s, new Vector3(0.25f, 0.1f, 0.26f) * s, c.Accent, J("Head"));
        m.Box(P(HumanoidRig.HairRoot) + new Vector3(0, -0.11f, -0.01f) * s, new Vector3(0.12f, 0.26f, 0.05f) * s, c.Accent, J(HumanoidRig.HairRoot));
        foreach (var side in new[] { "Left", "Right" })
        {
            // A limb's end inside the chest, the hips, the wider limb above it, a hand or a foot is never seen: only
            // the elbows and knees, which bending uncovers, are capped.
            m.Cylinder(P(side + "Arm"), P(side + "ForeArm"), 0.045f * s, c.Primary, J(side + "Arm"), LimbSides, caps: CylinderCaps.End);
            m.Cylinder(P(side + "ForeArm"), P(side + "Hand"), 0.04f * s, ModelColors.Skin, J(side + "ForeArm"), LimbSides, caps: CylinderCaps.None);
            m.Box(P(side + "Hand") + new Vector3(0, -0.04f, 0) * s, new Vector3(0.07f, 0.09f, 0.05f) * s, ModelColors.Skin, J(side + "Hand"));
            m.Cylinder(P(side + "UpLeg"), P(side + "Leg"), 0.065f * s, c.Secondary, J(side + "UpLeg"), LimbSides, caps: CylinderCaps.End);
            m.Cylinder(P(side + "Leg"), P(side + "Foot"), 0.05f * s, c.Secondary, J(side + "Leg"), LimbSides, caps: CylinderCaps.None);
            m.Box(P(side + "Foot") + new Vector3(0, -0.02f, 0.05f) * s, new Vector3(0.09f, 0.06f, 0.2f) * s, ModelColors.Dark, J(side + "Foot"));
        }
        switch (shape)
        {
            case ModelShape.Heroine:
                m.Cylinder(P("Hips") + new Vector3(0, 0.03f, 0) * s, P("Hips") + new Vector3(0, -0.24f, 0) * s, 0.17f * s, c.Primary, J("Hips"), tipRadius: 0.26f * s);
                break;
            case ModelShape.Officer:
                Helmet(m, P("Head"), s, c.Accent, J("Head"));
                m.Wedge(P("Head") + new Vector3(0, 0.3f, 0) * s, new Vector3(0.04f, 0.12f, 0.2f) * s, c.Secondary, J("Head"));
                foreach (var side in new[] { "Left", "Right" })
                {
                    m.Box(P(side + "Arm") + new Vector3(0, 0.04f, 0) * s, new Vector3(0.16f, 0.05f, 0.16f) * s, c.Accent, J(side + "Arm"));
                }
                m.Box(P("Spine1") + new Vector3(0, -0.05f, -0.13f) * s, new Vector3(0.4f, 0.6f, 0.03f) * s, c.Accent, J("Spine1"));
                break;
            case ModelShape.Soldier:
                Helmet(m, P("Head"), s, c.Accent, J("Head"));
                break;
            case ModelShape.StrongEnemy:
                foreach (var x in new[] { -0.07f, 0.07f })
                {
                    // A horn's foot is buried in the hair.
                    m.Cylinder(P("Head") + new Vector3(x, 0.2f, 0) * s, P("Head") + new Vector3(x * 2, 0.34f, 0.02f) * s, 0.03f * s, ModelColors.Steel, J("Head"),
                        tipRadius: 0, caps: CylinderCaps.None);
                }
                m.Box(P("Spine1") + new Vector3(0, 0.11f, 0.02f) * s, new Vector3(0.44f, 0.14f, 0.24f) * s, c.Accent, J("Spine1"));
                break;
        }
        return m;
    }

    private static void Helmet(MeshBuilder m, Vector3 head, float s, Vector4 color, int joint) =>
        m.Sphere(head + new Vector3(0, 0.15f, 0) * s, new Vector3(0.13f, 0.1f, 0.14f) * s, color, joint, HeadRings);
}
