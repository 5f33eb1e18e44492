namespace Kestrune.Net;

/// <summary>A gimmick's records (artillery, traps, turrets).</summary>
public sealed class GimmickSyncParameter : SyncParameterBase
{
    public const int Size = 40;

    public override int RecordSize => Size;
}
