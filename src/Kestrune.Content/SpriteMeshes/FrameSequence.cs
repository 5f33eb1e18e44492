namespace Kestrune.Content.SpriteMeshes;

/// <summary>
/// A sequence to write: its name as (key, value) pairs (("animation", ":FFL_WALK") reads "animation@:FFL_WALK"),
/// its frames, the frame that follows the last, and whether its frames carry anchors.
/// </summary>
public sealed record FrameSequence(
    IReadOnlyList<(string Key, string Value)> NameParts,
    IReadOnlyList<FrameData> Frames,
    int LoopTo,
    bool HasAnchors);
