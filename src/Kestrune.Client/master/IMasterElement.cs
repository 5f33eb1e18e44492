namespace Kestrune.Master;

/// <summary>A row of a master table, keyed by its <c>id</c>.</summary>
public interface IMasterElement<T>
{
    T GetKey();
}
