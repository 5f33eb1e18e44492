namespace Kestrune.Net;

/// <summary>The character records of a member who has left, which the master client simulates.</summary>
public sealed class NPCSyncParameter : SyncParameterBase
{
    public const int Size = 116;

    public override int RecordSize => Size;
}
