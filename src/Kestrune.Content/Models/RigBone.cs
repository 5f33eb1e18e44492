using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>A bone of a rig: its name, the bone it hangs from (null for the top bone) and its rest offset.</summary>
public sealed record RigBone(string Name, string? Parent, Vector3 Offset, Quaternion? Rotation = null);
