/*
 * Assembles the boss as one binary model: skeleton first, then two skinned bodies, hit boxes and
 * motions. Build adds the bones to a ModelScene, and every later step finds its place through the
 * resulting nodes, so the bones must come first. FullBody and LightBody each fill a mesh from the
 * same rest positions and joint numbers, and both go to the rig together. The recipe's scale
 * applies to bones, part sizes, hit boxes and moves alike, so all of them have to carry it.
 */
using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// Builds a huge boss: a walking gun platform on the bone paths the boss model looks up ("Hips/Spine/Head",
/// "Hips/Spine/LeftArm/LeftForeArm/LeftGun_p", "Hips/LeftUpLeg1/LeftUpLeg2/LeftLeg/LeftFoot", "Hips/Center",
/// "Hips/Ui"), with the boss motion set.
/// </summary>
public static class BossModelBuilder
{
    /// <summary>
    /// Each name has to be a bone of the list below. The second thigh bones, LeftUpLeg2 and
    /// RightUpLeg2, are not among these limbs.
    /// </summary>
    public static readonly Limbs Limbs = new(
        "Hips", "Spine", null, "Head",
        "LeftArm", "LeftForeArm", "LeftGun_p", "RightArm", "RightForeArm", "RightGun_p",
        "LeftUpLeg1", "LeftLeg", "LeftFoot", "RightUpLeg1", "RightLeg", "RightFoot");

    /// <summary>
    /// Each offset is relative to the parent, and parents stand before their children. Down the
    /// left leg the heights add up as 2.6 - 0.1 - 0.6 - 0.7 - 1.1 = 0.1, so the foot bone rests
    /// just above the ground. Left is +x.
    /// </summary>
    public static IReadOnlyList<RigBone> Bones { get; } =
    [
        new("Hips", null, new Vector3(0, 2.6f, 0)),
        new("LeftUpLeg1", "Hips", new Vector3(0.5f, -0.1f, 0)),
        new("LeftUpLeg2", "LeftUpLeg1", new Vector3(0.1f, -0.6f, 0)),
        new("LeftLeg", "LeftUpLeg2", new Vector3(0, -0.7f, 0)),
        new("LeftFoot", "LeftLeg", new Vector3(0, -1.1f, 0)),
        new("RightUpLeg1", "Hips", new Vector3(-0.5f, -0.1f, 0)),
        new("RightUpLeg2", "RightUpLeg1", new Vector3(-0.1f, -0.6f, 0)),
        new("RightLeg", "RightUpLeg2", new Vector3(0, -0.7f, 0)),
        new("RightFoot", "RightLeg", new Vector3(0, -1.1f, 0)),
        new("Spine", "Hips", new Vector3(0, 0.3f, 0)),
        new("Head", "Spine", new Vector3(0, 1.6f, 0.3f)),
        new("LeftArm", "Spine", new Vector3(1.1f, 1.2f, 0)),
        new("LeftForeArm", "LeftArm", new Vector3(0.2f, -0.9f, 0)),
        new("LeftGun_p", "LeftForeArm", new Vector3(0, -0.9f, 0.2f)),
        new("RightArm", "Spine", new Vector3(-1.1f, 1.2f, 0)),
        new("RightForeArm", "RightArm", new Vector3(-0.2f, -0.9f, 0)),
        new("RightGun_p", "RightForeArm", new Vector3(0, -0.9f, 0.2f)),
        new("Center", "Hips", new Vector3(0, 0.6f, 0)),
        new("Ui", "Hips", new Vector3(0, 2.8f, 0)),
    ];

    /// <summary>Moves of the shared motion recipes are scaled to the boss's height.</summary>
    public const float MoveScale = 2.6f / 0.9f;

    /// <summary>The boss shader of the body; its lights and colours are what the boss model switches and fades.</summary>
    public const string Shader = "Kestrune/HugeBoss";

    /// <summary>The body material's starting values: body light on, rim light off, first anger colour, opaque.</summary>
    public static IReadOnlyDictionary<string, double> MaterialFloats { get; } = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["_Switch"] = 1, ["_RimSwitch"] = 0, ["_RimAlpha"] = 0, ["_WaveColorSelector"] = 0, ["_WaveStrength"] = 0, ["_Transparency"] = 1,
    };

    /// <summary>
    /// Zero is neutral for adding and one for multiplying, so these starting colours leave the
    /// body's own as they are.
    /// </summary>
    public static IReadOnlyDictionary<string, Vector4> MaterialColors { get; } = new Dictionary<string, Vector4>(StringComparer.Ordinal)
    {
        ["_AddColor"] = new(0, 0, 0, 1), ["_MultiplyColor"] = new(1, 1, 1, 1),
    };

    /// <summary>
    /// Values here are for scale 1 and are multiplied by the recipe's scale on use. The motions
    /// move the bones by name, so they must fit this skeleton.
    /// </summary>
    public static byte[] Build(ModelRecipe recipe, IReadOnlyList<Motion> motions)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var s = recipe.Scale;
        var glb = new ModelScene();
        glb.UseShader("HugeBoss", Shader, MaterialFloats, MaterialColors);
        var nodes = RigWriter.AddBones(glb, Bones, s);
        // Rest positions are read from bones already scaled, so the body code scales only the
        // offsets and sizes it adds to them.
        Vector3 P(string bone) => RigWriter.RestPosition(glb, nodes[bone]);
        // Joint numbers come from the same bone list that is passed to AddSkinnedBody, which keeps
        // the vertex weights on the right bones.
        int J(string bone) => RigWriter.JointOf(Bones, bone);
        var c = recipe.Colors;
        var m = FullBody(P, J, c, s);
        var light = LightBody(P, J, c, s);
        RigWriter.AddSkinnedBody(glb, Bones, nodes, m, light);
        // Boxes that catch the ray of a hit, so a hit shows on the body's surface: the torso and the legs.
        AddCollider(glb, "BodyCollider", nodes["Spine"], new Vector3(0, 0.5f, 0) * s, new Vector3(2f, 2f, 1.3f) * s);
        // At scale 1 the hips are at 2.6, so this box is centred at 1.4 and spans 0.2 to 2.6. The
        // torso box spans 2.4 to 4.4, and the overlap leaves no gap between them.
        AddCollider(glb, "LegsCollider", nodes["Hips"], new Vector3(0, -1.2f, 0.1f) * s, new Vector3(1.6f, 2.4f, 1.2f) * s);
        // The two factors combine: at scale 1.5 a move of 0.09 becomes 0.09 * 2.889 * 1.5, about
        // 0.39.
        MotionWriter.Write(glb, nodes, motions, MoveScale * s);
        return glb.ToBytes();
    }

    /// <summary>
    /// The box is a child node of the bone, so it follows the animation; its size travels as three
    /// extra values on that node. The position is an offset from the parent, unlike the absolute
    /// positions of the mesh parts.
    /// </summary>
    private static void AddCollider(ModelScene glb, string name, int parent, Vector3 at, Vector3 size)
    {
        var node = glb.AddNode(name, parent, at, Quaternion.Identity);
        glb.SetExtra(node, "boxColliderX", size.X);
        glb.SetExtra(node, "boxColliderY", size.Y);
        glb.SetExtra(node, "boxColliderZ", size.Z);
    }

    /// <summary>
    /// Each part is bound to a single joint and so moves rigidly with it.
    /// </summary>
    private static MeshBuilder FullBody(Func<string, Vector3> at, Func<string, int> jointOf, ModelColors c, float s)
    {
        var m = new MeshBuilder();
        m.Box(at("Hips"), new Vector3(1.4f, 0.6f, 1f) * s, c.Secondary, jointOf("Hips"));
        m.Box(at("Spine") + new Vector3(0, 0.8f, 0) * s, new Vector3(2f, 1.4f, 1.3f) * s, c.Primary, jointOf("Spine"));
        m.Box(at("Head") + new Vector3(0, 0.25f, 0) * s, new Vector3(0.8f, 0.5f, 0.7f) * s, c.Primary, jointOf("Head"));
        // The head box ends 0.35 in front of its centre and the visor reaches 0.38, so it stands
        // out by 0.03 instead of flickering within the same surface.
        m.Box(at("Head") + new Vector3(0, 0.3f, 0.36f) * s, new Vector3(0.6f, 0.12f, 0.04f) * s, ModelColors.Glow, jointOf("Head"));
        m.Wedge(at("Spine") + new Vector3(0, 1.1f, -0.75f) * s, new Vector3(1.6f, 0.6f, 0.3f) * s, c.Accent, jointOf("Spine"));
        foreach (var side in new[] { "Left", "Right" })
        {
            m.Sphere(at(side + "Arm"), new Vector3(0.35f) * s, c.Accent, jointOf(side + "Arm"));
            // A limb segment is bound to the bone it starts at, since turning that bone is what
            // swings the segment's far end.
            m.Cylinder(at(side + "Arm"), at(side + "ForeArm"), 0.22f * s, c.Secondary, jointOf(side + "Arm"));
            m.Cylinder(at(side + "ForeArm"), at(side + "Gun_p"), 0.2f * s, c.Primary, jointOf(side + "ForeArm"));
            m.Cylinder(at(side + "Gun_p") - new Vector3(0, 0, 0.3f) * s, at(side + "Gun_p") + new Vector3(0, 0, 0.8f) * s, 0.14f * s, ModelColors.Dark, jointOf(side + "Gun_p"));
            m.Cylinder(at(side + "UpLeg1"), at(side + "UpLeg2"), 0.3f * s, c.Secondary, jointOf(side + "UpLeg1"));
            m.Cylinder(at(side + "UpLeg2"), at(side + "Leg"), 0.28f * s, c.Secondary, jointOf(side + "UpLeg2"));
            m.Cylinder(at(side + "Leg"), at(side + "Foot"), 0.24f * s, c.Primary, jointOf(side + "Leg"));
            // The foot bone rests at 0.1 and the box is 0.2 high, so the sole lies at ground
            // height.
            m.Box(at(side + "Foot") + new Vector3(0, 0, 0.2f) * s, new Vector3(0.6f, 0.2f, 1f) * s, ModelColors.Dark, jointOf(side + "Foot"));
        }
        return m;
    }

    /// <summary>The body seen small: boxes on the same joints in the same colours, with the visor's glow kept.</summary>
    private static MeshBuilder LightBody(Func<string, Vector3> at, Func<string, int> jointOf, ModelColors c, float s)
    {
        // The torso, hips and head repeat the sizes in FullBody; a change there has to be made
        // here too, or the shape jumps when the bodies swap.
        var m = new MeshBuilder();
        m.Box(at("Hips"), new Vector3(1.4f, 0.6f, 1f) * s, c.Secondary, jointOf("Hips"));
        m.Box(at("Spine") + new Vector3(0, 0.8f, 0) * s, new Vector3(2f, 1.4f, 1.3f) * s, c.Primary, jointOf("Spine"));
        m.Box(at("Head") + new Vector3(0, 0.25f, 0) * s, new Vector3(0.8f, 0.5f, 0.7f) * s, c.Primary, jointOf("Head"));
        m.Box(at("Head") + new Vector3(0, 0.3f, 0.36f) * s, new Vector3(0.6f, 0.12f, 0.04f) * s, ModelColors.Glow, jointOf("Head"));
        m.Wedge(at("Spine") + new Vector3(0, 1.1f, -0.75f) * s, new Vector3(1.6f, 0.6f, 0.3f) * s, c.Accent, jointOf("Spine"));
        foreach (var side in new[] { "Left", "Right" })
        {
            // Three sides without caps keep the triangle count low, and the shoulder sphere is
            // left out.
            m.Cylinder(at(side + "Arm"), at(side + "ForeArm"), 0.25f * s, c.Secondary, jointOf(side + "Arm"), sides: 3, caps: CylinderCaps.None);
            m.Cylinder(at(side + "ForeArm"), at(side + "Gun_p"), 0.2f * s, c.Primary, jointOf(side + "ForeArm"), sides: 3, caps: CylinderCaps.None);
            // Centred 0.25 ahead and 1.1 long, the box covers -0.3 to 0.8 like the full barrel,
            // and 0.28 is twice that barrel's radius.
            m.Box(at(side + "Gun_p") + new Vector3(0, 0, 0.25f) * s, new Vector3(0.28f, 0.28f, 1.1f) * s, ModelColors.Dark, jointOf(side + "Gun_p"));
            // One piece replaces the two thigh segments, so a bend at the second thigh bone does
            // not show in this body.
            m.Cylinder(at(side + "UpLeg1"), at(side + "Leg"), 0.32f * s, c.Secondary, jointOf(side + "UpLeg1"), sides: 3, caps: CylinderCaps.None);
            m.Cylinder(at(side + "Leg"), at(side + "Foot"), 0.26f * s, c.Primary, jointOf(side + "Leg"), sides: 3, caps: CylinderCaps.None);
            m.Box(at(side + "Foot") + new Vector3(0, 0, 0.2f) * s, new Vector3(0.6f, 0.2f, 1f) * s, ModelColors.Dark, jointOf(side + "Foot"));
        }
        return m;
    }
}
