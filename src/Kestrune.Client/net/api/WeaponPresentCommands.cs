using Kestrune.Protocol.Api;

// The weapon, present and provider message endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

/// <summary>All weapons of the player; its issuer also reads the raw answer's "weapon".</summary>
public class PlayerWeaponGet : CommandBase<PlayerWeaponGet.Request, PlayerWeaponGet.Response>
{
    public sealed class Request : PlayerWeaponGetRequest
    {
    }

    public sealed class Response : PlayerWeaponGetResponse
    {
    }
}
