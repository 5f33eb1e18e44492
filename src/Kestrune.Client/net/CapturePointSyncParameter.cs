namespace Kestrune.Net;

/// <summary>A capture point's records.</summary>
public sealed class CapturePointSyncParameter : SyncParameterBase
{
    public const int Size = 20;

    public override int RecordSize => Size;
}
