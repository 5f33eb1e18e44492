namespace Kestrune.Master;

/// <summary>The assets' model names, kinds and effect scales by asset id.</summary>
public class MasterAsset : MasterWrapperBase<Asset, Asset.Element, int>
{
    private const string NotFound = "MasterAsset: Data Not Found with id = ";

    /// <summary>1 when the row is missing, so effects keep their own size.</summary>
    public static float GetEffectScale(int id) => GetOrLogError(id, "MasterAsset : Data Not Found : id: ")?.effectScale ?? 1f;

    public static string GetAssetNameById(int id) => GetOrLogError(id, NotFound)?.assetName ?? string.Empty;

    public static string GetReferenceNameById(int id) => GetOrLogError(id, NotFound)?.referenceName ?? string.Empty;

    public static Asset.Type GetObjectTypeById(int id) => GetOrLogError(id, NotFound)?.type ?? Asset.Type.NON_FIELD_OBJECT;

    public static bool IsSoldier(int id) => GetOrLogError(id, NotFound)?.IsSoldier() ?? false;

    public static bool IsCharacter(int id) => GetOrLogError(id, NotFound)?.IsCharacter() ?? false;

    public static bool IsStrongEnemy(int id) => GetOrLogError(id, NotFound)?.IsStrongEnemy() ?? false;

    public static bool IsAutoCollectItem1(int id) => GetOrLogError(id, NotFound)?.IsAutoCollectItem1() ?? false;

    public static bool IsHugeBoss(int id) => GetOrLogError(id, NotFound)?.IsHugeBoss() ?? false;

    /// <summary>The asset every capture point is drawn with: the first of its kind, as the battle simulation picks it; none without one.</summary>
    public static int? GetCapturePointAssetId() => Rows.FirstOrDefault(a => a.type == Asset.Type.CAPTURE_POINT)?.id;
}
