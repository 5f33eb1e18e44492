using Kestrune.Master;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>The default weapon of each weapon category, which the check screens arm a character with.</summary>
public static class CharacterTest
{
#pragma warning disable CA2211 // developer tweaks: the tools may point them at other weapons while running
    public static int defaultLswId = 10000017;
    public static int defaultDswId = 10000021;
    public static int defaultHamId = 10000025;
    public static int defaultKncId = 10000029;
#pragma warning restore CA2211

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
