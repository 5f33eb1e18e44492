namespace Kestrune.Support.Sarp;

/// <summary>A texture handed out by the player's texture loader; only that loader's unloader frees it.</summary>
public interface ISarpTexture
{
    string Name { get; }
}
