/*
 * Both lookups fetch the row by id and replace a null result with a default.
 */
namespace Kestrune.Master;

/// <summary>The field effects' assets and durations by id.</summary>
public class MasterFieldEffect : MasterWrapperBase<FieldEffect, FieldEffect.Element, int>
{
    private const string NotFound = "MasterFieldEffect: Data Not Found with id = ";

    public static string GetAssetNameById(int id) => GetOrLogError(id, NotFound)?.assetName ?? string.Empty;

    /// <summary>
    /// A 0 can mean no row or a stored zero.
    /// </summary>
    public static float GetDurationById(int id) => GetOrLogError(id, NotFound)?.duration ?? 0;
}
