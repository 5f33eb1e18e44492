// The weapon, present and provider message endpoints: the request and answer of each, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

public class PlayerWeaponGetRequest : RequestBase
{
}

public class PlayerWeaponGetResponse : ResponseBase
{
    public List<Weapon>? weapon;

    public sealed class Weapon
    {
        public int id;
        public int masterWeaponId;
        public int level;
        public int exp;
        public int skillLevel;
        public int skillExp;
        public int isProtected;
        public int createdAt;
        public int updatedAt;
    }
}
