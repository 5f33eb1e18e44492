namespace Kestrune.Support.Sarp;

/// <summary>A shader looked up by file name; shared, never destroyed by the cache.</summary>
public interface ISarpShader
{
    string Name { get; }
}
