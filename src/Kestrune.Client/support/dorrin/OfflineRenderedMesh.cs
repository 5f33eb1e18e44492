using Kestrune.Engine.Scene3D;
using FrameInfo = Kestrune.Engine.Scene3D.FrameMeshFrame;
using MeshProgramObject = Kestrune.Engine.Scene3D.FrameMeshAnchor;

namespace Kestrune.Support.Dorrin;

/// <summary>
/// A parsed pre-rendered mesh file (the engine's <see cref="FrameMeshFile"/>) with the game's look-ups: frames
/// by sequence name, a default sequence that callers may move (shared by every object showing the file), events
/// and program objects of a frame. Built by <see cref="FTMeshResourceCache"/> only; read-only but for the default.
/// </summary>
public class OfflineRenderedMesh
{
    private readonly FrameMeshFile file;
    private string? defaultSequenceName;

    /// <summary>Parses <paramref name="src"/>; a malformed file raises <see cref="FrameMeshFormatException"/> naming <paramref name="fileName"/>.</summary>
    public OfflineRenderedMesh(byte[] src, int textureLayer, string fileName = "")
    {
        ArgumentNullException.ThrowIfNull(src);
        file = FrameMeshFile.Parse(src, textureLayer, fileName);
        defaultSequenceName = file.FirstSequenceName;
    }

    public int FrameRate => file.FrameRate;

    public string? DefaultSequenceName => defaultSequenceName;

    public string[] SequenceNames => [.. file.Sequences.Keys];

    public OrderedDictionary<string, FrameMeshSequence> GetAllSequences() => file.Sequences;

    public FrameInfo? GetFrame(string? sequenceName, int frameNo)
    {
        var name = sequenceName ?? defaultSequenceName ?? string.Empty;
        if (!file.Sequences.TryGetValue(name, out var sequence))
        {
            Debug.LogError("GetFrame null " + name);
            return null;
        }

        return sequence.GetAt(frameNo);
    }

    public int GetFrameCount(string? sequenceName) =>
        file.Sequences.TryGetValue(sequenceName ?? defaultSequenceName ?? string.Empty, out var sequence) ? sequence.Count : 0;

    public bool GetMeshEvent(out string[]? result, string? sequenceName, int frameNo)
    {
        result = null;
        var name = sequenceName ?? defaultSequenceName ?? string.Empty;
        if (!file.Sequences.TryGetValue(name, out var sequence))
        {
            Debug.LogError("GetFrame null" + name);
            return false;
        }

        result = sequence.GetAt(frameNo).Events;
        return true;
    }

    public bool GetMeshProgramObject(out MeshProgramObject? result, string label, string? sequenceName, int frameNo)
    {
        result = null;
        var name = sequenceName ?? defaultSequenceName ?? string.Empty;
        if (!file.Sequences.TryGetValue(name, out var sequence))
        {
            Debug.LogError("GetFrame null" + name);
            return false;
        }

        var frame = sequence.GetAt(frameNo);
        if (frame.Anchors is not { } anchors)
        {
            Debug.LogError(name + " :: This sequence doesn't have ProgramObject.");
            return false;
        }

        if (!anchors.TryGetValue(label, out result))
        {
            Debug.LogError(name + " :: This sequence doesn't have a program object for the label." + label);
            return false;
        }

        return true;
    }

    public void SetDefaultSequenceName(string? name)
    {
        if (name is not null)
        {
            defaultSequenceName = name;
        }
    }

    /// <summary>Called when the cache drops the file; nothing to free here.</summary>
    public virtual void Destroy()
    {
    }
}
