namespace Kestrune.Master;

/// <summary>The view of a table accessor that the master manager loads and drops.</summary>
public interface IMasterWrapper
{
    /// <summary>Reads a table asset of this table from its stored form, a JSON array of row objects.</summary>
    object ReadData(ReadOnlySpan<byte> json);

    void SetData(object data);

    Type GetMasterType();

    void OnFinishMasterLoad();

    void Destroy();
}
