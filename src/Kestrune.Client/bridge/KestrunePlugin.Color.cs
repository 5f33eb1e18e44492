namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The second byte of a map object's team word, kept in place.</summary>
    public enum Color
    {
        Green = 0,
        Blue = 256,
        Yellow = 512,
        Pink = 768,
    }
}
