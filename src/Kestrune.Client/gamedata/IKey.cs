namespace Kestrune.GameData;

/// <summary>An element with a key.</summary>
public interface IKey<out T>
{
    T GetKey();
}
