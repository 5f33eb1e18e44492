namespace Kestrune.Net;

/// <summary>An enemy's (huge bosses included) character records.</summary>
public sealed class EnemySyncParameter : SyncParameterBase
{
    public const int Size = 116;

    public override int RecordSize => Size;
}
