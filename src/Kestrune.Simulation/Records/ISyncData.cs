namespace Kestrune.Simulation.Records;

/// <summary>A synchronisation record: its wire form is its fields big-endian in layout order from byte 0.</summary>
public interface ISyncData
{
    /// <summary>The record's size on the wire, which may add zero bytes after its fields.</summary>
    int GetSize();

    /// <summary>A new array of the wire size with the fields big-endian in order from byte 0.</summary>
    byte[] Serialize();

    /// <summary>Reads the fields big-endian from byte 0; an array shorter than the fields fails, a longer one is read only as far as they go.</summary>
    void Deserialize(byte[] bytes);
}
