// The weapon, present and provider message endpoints: one command class each, with its request and answer.
#pragma warning disable IDE1006, CA1051, SA1402, SA1649 // wire keys are public fields; one file holds the family
namespace Kestrune.Net.Api;

/// <summary>All weapons of the player; its issuer also reads the raw answer's "weapon".</summary>
public class PlayerWeaponGet : CommandBase<PlayerWeaponGet.Request, PlayerWeaponGet.Response>
{
    public sealed class Request : RequestBase
    {
    }

    public sealed class Response : ResponseBase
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
}
#pragma warning restore IDE1006, CA1051, SA1402, SA1649
