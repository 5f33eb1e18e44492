using Kestrune.Master;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>The default weapon of each weapon category, which the check screens arm a character with.</summary>
public static class CharacterTest
{
    public const int defaultLswId = 10000017;
    public const int defaultDswId = 10000021;
    public const int defaultHamId = 10000025;
    public const int defaultKncId = 10000029;

    /// <summary>The weapon of the object's category; the large sword for every category without its own.</summary>
    public static int GetDefaultMasterWeaponId(MasterObjectRow.Element masterObject)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        return (Weapon.Category)masterObject.weaponCategory switch
        {
            Weapon.Category.DoubleSword => defaultDswId,
            Weapon.Category.Hammer => defaultHamId,
            Weapon.Category.Knuckle => defaultKncId,
            _ => defaultLswId,
        };
    }
}
