using Kestrune.Protocol.Mirotal;

namespace Kestrune.Net.Mirotal;

/// <summary>One received packet, handed to the receive callback.</summary>
public sealed class RecvInfo
{
    private readonly MirotalPacket pkt;

    public RecvInfo(MirotalPacket pkt)
    {
        this.pkt = pkt;
    }

    public MirotalPacket Pkt => pkt;
}
