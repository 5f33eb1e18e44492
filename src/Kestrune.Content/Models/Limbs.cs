namespace Kestrune.Content.Models;

/// <summary>
/// The bone names a motion recipe moves, so one recipe fits rigs with other names; a null limb is absent from
/// the rig and its part of a pose is dropped.
/// </summary>
public sealed record Limbs(
    string Hips,
    string Spine,
    string? Chest,
    string Head,
    string LeftArm,
    string LeftForeArm,
    string? LeftHand,
    string RightArm,
    string RightForeArm,
    string? RightHand,
    string LeftThigh,
    string LeftShin,
    string? LeftFoot,
    string RightThigh,
    string RightShin,
    string? RightFoot)
{
    /// <summary>Every limb present, in a fixed order: the nodes each motion keys.</summary>
    public IReadOnlyList<string> All =>
        new[] { Hips, Spine, Chest, Head, LeftArm, LeftForeArm, LeftHand, RightArm, RightForeArm, RightHand,
                LeftThigh, LeftShin, LeftFoot, RightThigh, RightShin, RightFoot }
            .OfType<string>().ToList();
}
