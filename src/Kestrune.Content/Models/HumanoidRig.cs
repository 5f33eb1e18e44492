using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// The human skeleton: the bone paths the game's human model looks up ("Hips", "Hips/Spine/Spine1/Head",
/// the arm chains to the hands, "tg_weapon_right" and "tg_weapon_left" as weapon points, "muzzle" under the
/// right weapon point), plus a two-bone hair chain for secondary motion.
/// </summary>
public static class HumanoidRig
{
    public const string RightWeaponPoint = "tg_weapon_right";
    public const string LeftWeaponPoint = "tg_weapon_left";
    public const string HairRoot = "Hair1";

    // Weapons are modelled along +Y from the grip; a quarter turn about X points them forward from a hanging hand.
    private static readonly Quaternion WeaponForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    public static readonly Limbs Limbs = new(
        "Hips", "Spine", "Spine1", "Head",
        "LeftArm", "LeftForeArm", "LeftHand", "RightArm", "RightForeArm", "RightHand",
        "LeftUpLeg", "LeftLeg", "LeftFoot", "RightUpLeg", "RightLeg", "RightFoot");

    public static IReadOnlyList<RigBone> Bones { get; } =
    [
        new("Hips", null, new Vector3(0, 0.9f, 0)),
        new("Spine", "Hips", new Vector3(0, 0.1f, 0)),
        new("Spine1", "Spine", new Vector3(0, 0.18f, 0)),
        new("Head", "Spine1", new Vector3(0, 0.2f, 0)),
        new(HairRoot, "Head", new Vector3(0, 0.12f, -0.1f)),
        new("Hair2", HairRoot, new Vector3(0, -0.12f, -0.02f)),
        new("LeftShoulder", "Spine1", new Vector3(0.06f, 0.14f, 0)),
        new("LeftArm", "LeftShoulder", new Vector3(0.1f, 0, 0)),
        new("LeftForeArm", "LeftArm", new Vector3(0, -0.26f, 0)),
        new("LeftHand", "LeftForeArm", new Vector3(0, -0.24f, 0)),
        new(LeftWeaponPoint, "LeftHand", new Vector3(0, -0.07f, 0.02f), WeaponForward),
        new("RightShoulder", "Spine1", new Vector3(-0.06f, 0.14f, 0)),
        new("RightArm", "RightShoulder", new Vector3(-0.1f, 0, 0)),
        new("RightForeArm", "RightArm", new Vector3(0, -0.26f, 0)),
        new("RightHand", "RightForeArm", new Vector3(0, -0.24f, 0)),
        new(RightWeaponPoint, "RightHand", new Vector3(0, -0.07f, 0.02f), WeaponForward),
        new("muzzle", RightWeaponPoint, new Vector3(0, 0.9f, 0)),
        new("LeftUpLeg", "Hips", new Vector3(0.09f, -0.04f, 0)),
        new("LeftLeg", "LeftUpLeg", new Vector3(0, -0.4f, 0)),
        new("LeftFoot", "LeftLeg", new Vector3(0, -0.41f, 0)),
        new("RightUpLeg", "Hips", new Vector3(-0.09f, -0.04f, 0)),
        new("RightLeg", "RightUpLeg", new Vector3(0, -0.4f, 0)),
        new("RightFoot", "RightLeg", new Vector3(0, -0.41f, 0)),
    ];

    /// <summary>The path of a bone from the model root, as the game looks it up ("Hips/Spine/Spine1/Head").</summary>
    public static string PathOf(string bone) => PathOf(Bones, bone);

    public static string PathOf(IReadOnlyList<RigBone> bones, string bone)
    {
        var parts = new List<string>();
        for (var b = bones.First(x => x.Name == bone); ; b = bones.First(x => x.Name == b.Parent))
        {
            parts.Insert(0, b.Name);
            if (b.Parent is null)
            {
                return string.Join("/", parts);
            }
        }
    }
}
