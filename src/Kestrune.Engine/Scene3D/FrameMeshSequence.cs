namespace Kestrune.Engine.Scene3D;

/// <summary>The frames of one named motion of a <see cref="FrameMeshFile"/>, in playing order, linked into a loop.</summary>
public sealed class FrameMeshSequence
{
    private readonly FrameMeshFrame[] _frames;

    internal FrameMeshSequence(FrameMeshFrame[] frames, int loopTo)
    {
        _frames = frames;
        LoopTo = loopTo;
        for (var k = 0; k + 1 < frames.Length; k++)
        {
            frames[k].Next = frames[k + 1];
        }

        frames[^1].Next = frames[loopTo];
    }

    /// <summary>The frame that follows the last one.</summary>
    public int LoopTo { get; }

    public IReadOnlyList<FrameMeshFrame> Frames => _frames;

    public int Count => _frames.Length;

    public FrameMeshFrame GetAt(int frameNo) => _frames[frameNo];
}
