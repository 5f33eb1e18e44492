namespace Kestrune.Engine.Scene3D;

/// <summary>A frame-mesh file that is cut short or inconsistent; the message names the file, the place and the byte offset.</summary>
public sealed class FrameMeshFormatException : FormatException
{
    public FrameMeshFormatException(string fileName, string message)
        : base(fileName + ": " + message)
    {
        FileName = fileName;
    }

    public string FileName { get; }
}
