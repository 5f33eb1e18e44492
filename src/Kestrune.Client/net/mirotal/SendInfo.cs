namespace Kestrune.Net.Mirotal;

/// <summary>A finished send: the bytes written and the id that <c>Send</c> gave out.</summary>
public sealed class SendInfo
{
    private readonly int size;
    private readonly int sendId;

    public SendInfo(int size, int sendId)
    {
        this.size = size;
        this.sendId = sendId;
    }

    public int Size => size;

    public int SendId => sendId;
}
