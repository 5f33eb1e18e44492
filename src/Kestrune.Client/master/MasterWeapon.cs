namespace Kestrune.Master;

/// <summary>The weapons by id: what the battle side reads of them, their evolution lines and awakened forms.</summary>
public class MasterWeapon : MasterWrapperBase<Weapon, Weapon.Element, int>
{
    public enum AwakeBranchType
    {
        None = 0,
        TypeA = 1,
        TypeB = 2,
    }

    private const string NotFound = "Data Not Found: weaponId: ";

    public static int GetGategory(int weaponId) => GetOrLogError(weaponId, NotFound)?.category ?? 0;

    public static int GetElementType(int weaponId) => GetOrLogError(weaponId, NotFound)?.element ?? 0;

    public static string? GetAssetName(int weaponId) => GetOrLogError(weaponId, NotFound)?.assetName;

    public static int GetMilitaryProjectileId(int weaponId) => GetOrLogError(weaponId, NotFound)?.masterMilitaryProjectileId ?? 0;

    /// <summary>
    /// The awakened forms of a weapon in file order; for an awakened form, every form awakened from its source,
    /// itself included (also when the source row is missing, since the forms name it by id).
    /// </summary>
    public static List<int> GetAwakeToMasterWeaponIds(Weapon.Element masterWeapon)
    {
        ArgumentNullException.ThrowIfNull(masterWeapon);
        var source = masterWeapon.IsAwaken() ? masterWeapon.awakeFromMasterWeaponId : masterWeapon.id;
        return Rows.Where(row => row.awakeFromMasterWeaponId == source).Select(row => row.id).ToList();
    }

    /// <summary>The stages of an evolution line from its first stage, at most the table's count of them.</summary>
    internal static List<Weapon.Element> FollowLine(int originId) =>
        FollowChain(originId, row => row.evolveToMasterWeaponId, Weapon.MAX_EVOLVED_COUNT, out _);

    /// <summary>The stages from <paramref name="originId"/> up to <paramref name="untilId"/> (0: to the end), at most ten.</summary>
    internal static int CountEvolutions(int originId, int untilId) =>
        CountChain(originId, untilId, row => row.evolveToMasterWeaponId, Weapon.MAX_EVOLVED_COUNT);

    /// <summary>Every row of a line, awakened forms included, in file order.</summary>
    internal static IEnumerable<Weapon.Element> GetLine(int originId) => Rows.Where(row => row.evolveOriginMasterWeaponId == originId);
}
