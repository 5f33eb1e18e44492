// The weapon change endpoints: evolution, awakening, composition, the lock and sale.
namespace Kestrune.Protocol.Api;

/// <summary>
/// Derives from ConsumeRequestBase, as compose, evolve and sell do; the protect request takes plain
/// RequestBase.
/// </summary>
public class PlayerWeaponAwakeRequest : ConsumeRequestBase
{
    public int weaponId;
    public int toMasterWeaponId;
}

public class PlayerWeaponAwakeResponse : ResponseBase
{
}

public class PlayerWeaponComposeRequest : ConsumeRequestBase
{
    public int weaponId;
    /// <summary>
    /// With no initialiser, this and the two material lists below stay null when the JSON omits
    /// them, so check each before looping.
    /// </summary>
    public List<int>? devotedWeaponIds;
    public List<DevotedWeaponMaterial>? devotedWeaponMaterials;
    public List<DevotedItemMaterial>? itemMaterials;
    /// <summary>
    /// The request carries before and after figures under the same names as the answer's; none is
    /// marked required, so an omitted one reads as 0, just like a sent 0.
    /// </summary>
    public int expBefore;
    public int expAfter;
    public int levelBefore;
    public int levelAfter;
    public int skillExpBefore;
    public int skillExpAfter;
    public int skillLevelBefore;
    public int skillLevelAfter;

    /// <summary>
    /// Counts weapons by master id and quantity, where devotedWeaponIds lists single ids.
    /// </summary>
    public sealed class DevotedWeaponMaterial
    {
        public int masterWeaponId;
        public int quantity;
    }

    public sealed class DevotedItemMaterial
    {
        public int masterItemId;
        public int quantity;
    }
}

public class PlayerWeaponComposeResponse : ResponseBase
{
    public float successDegree;
    public int expBefore;
    public int expAfter;
    public int levelBefore;
    public int levelAfter;
    public int skillExpBefore;
    public int skillExpAfter;
    public int skillLevelBefore;
    public int skillLevelAfter;
}

/// <summary>
/// Unlike the awake request, this names no target master id, so the outcome must be worked out from
/// the weapon.
/// </summary>
public class PlayerWeaponEvolveRequest : ConsumeRequestBase
{
    public int weaponId;
}

public class PlayerWeaponEvolveResponse : ResponseBase
{
}

public class PlayerWeaponProtectRequest : RequestBase
{
    public int weaponId;
    /// <summary>
    /// A number on the wire, as in PlayerWeaponGetResponse.Weapon; changing it to bool would make
    /// JSON numbers fail to read.
    /// </summary>
    public int isProtected;
}

public class PlayerWeaponProtectResponse : ResponseBase
{
}

public class PlayerWeaponSellRequest : ConsumeRequestBase
{
    /// <summary>
    /// Either list may be null, independently of the other.
    /// </summary>
    public List<int>? weaponIds;
    public List<WeaponMaterial>? weaponMaterials;

    public sealed class WeaponMaterial
    {
        public int masterWeaponId;
        public int quantity;
    }
}

public class PlayerWeaponSellResponse : ResponseBase
{
}
