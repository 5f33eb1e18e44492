using System.Numerics;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>One frame to write: its mesh, the event names that fire on it and its labelled anchors.</summary>
public sealed record FrameData(
    Vector3[] Vertices,
    Vector2[] Uv,
    Vector2[] Uv2,
    Vector4[] Colors,
    Vector3[] Normals,
    int[] Triangles,
    IReadOnlyList<string> Events,
    IReadOnlyList<(string Label, FrameAnchor Anchor)> Anchors);
