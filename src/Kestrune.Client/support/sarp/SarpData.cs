namespace Kestrune.Support.Sarp;

/// <summary>An animation file as loaded; its parsed form belongs to the player's renderers.</summary>
public sealed class SarpData
{
    public SarpData(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }
}
