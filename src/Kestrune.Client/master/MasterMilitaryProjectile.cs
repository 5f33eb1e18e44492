/*
 * Reads a projectile's speed and orbit type by id, giving 0 when no row is found, just as for a
 * stored 0.
 */
namespace Kestrune.Master;

/// <summary>The projectiles by id.</summary>
public class MasterMilitaryProjectile : MasterWrapperBase<MilitaryProjectile, MilitaryProjectile.Element, int>
{
    private const string NotFound = "Data Not Found: projectile_Id: ";

    public static int GetSpeed(int projectileId) => GetOrLogError(projectileId, NotFound)?.speed ?? 0;

    public static int GetOrbitType(int projectileId) => GetOrLogError(projectileId, NotFound)?.orbitType ?? 0;
}
