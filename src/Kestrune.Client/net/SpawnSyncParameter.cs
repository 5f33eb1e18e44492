namespace Kestrune.Net;

/// <summary>A spawn point's records.</summary>
public sealed class SpawnSyncParameter : SyncParameterBase
{
    public const int Size = 8;

    public override int RecordSize => Size;
}
