namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The multiplayer service's per-object stream, as the records use it: append an item, take the next.</summary>
    public interface ISyncObjectStream
    {
        void SendNext(object item);

        object? ReceiveNext();
    }
}
