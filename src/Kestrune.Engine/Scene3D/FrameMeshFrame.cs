namespace Kestrune.Engine.Scene3D;

/// <summary>One frame of a <see cref="FrameMeshSequence"/>: its mesh, its event names, its anchors and the frame shown after it.</summary>
public sealed class FrameMeshFrame
{
    internal FrameMeshFrame(FrameMeshData mesh, string[] events, IReadOnlyDictionary<string, FrameMeshAnchor>? anchors, int frameNumber)
    {
        Mesh = mesh;
        Events = events;
        Anchors = anchors;
        FrameNumber = frameNumber;
        Next = this;
    }

    public FrameMeshData Mesh { get; }

    /// <summary>The event names of this frame, possibly none.</summary>
    public string[] Events { get; }

    /// <summary>Whether the sequence carries anchors; <see cref="Anchors"/> is null otherwise.</summary>
    public bool HasAnchors => Anchors is not null;

    public IReadOnlyDictionary<string, FrameMeshAnchor>? Anchors { get; }

    /// <summary>The position of this frame in its sequence.</summary>
    public int FrameNumber { get; }

    /// <summary>The next frame; after the last one the sequence's loop frame (itself when that is the last).</summary>
    public FrameMeshFrame Next { get; internal set; }
}
