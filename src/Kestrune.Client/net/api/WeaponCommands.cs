/*
 * Connects each weapon change to its protocol request and answer through two empty nested classes
 * passed to the command base. Awakening, composing, evolving and selling derive from
 * ConsumeCommandBase, while protecting a weapon derives from CommandBase. No command here sets
 * expectedErrors, so the list of the base class applies.
 */
using Kestrune.Protocol.Api;

// The weapon change commands: one class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

public class PlayerWeaponAwake : ConsumeCommandBase<PlayerWeaponAwake.Request, PlayerWeaponAwake.Response>
{
    public sealed class Request : PlayerWeaponAwakeRequest
    {
    }

    public sealed class Response : PlayerWeaponAwakeResponse
    {
    }
}

public class PlayerWeaponCompose : ConsumeCommandBase<PlayerWeaponCompose.Request, PlayerWeaponCompose.Response>
{
    public sealed class Request : PlayerWeaponComposeRequest
    {
    }

    public sealed class Response : PlayerWeaponComposeResponse
    {
    }
}

public class PlayerWeaponEvolve : ConsumeCommandBase<PlayerWeaponEvolve.Request, PlayerWeaponEvolve.Response>
{
    public sealed class Request : PlayerWeaponEvolveRequest
    {
    }

    public sealed class Response : PlayerWeaponEvolveResponse
    {
    }
}

/// <summary>
/// The only command here on plain CommandBase, so anything added to ConsumeCommandBase passes it
/// by.
/// </summary>
public class PlayerWeaponProtect : CommandBase<PlayerWeaponProtect.Request, PlayerWeaponProtect.Response>
{
    public sealed class Request : PlayerWeaponProtectRequest
    {
    }

    public sealed class Response : PlayerWeaponProtectResponse
    {
    }
}

public class PlayerWeaponSell : ConsumeCommandBase<PlayerWeaponSell.Request, PlayerWeaponSell.Response>
{
    public sealed class Request : PlayerWeaponSellRequest
    {
    }

    public sealed class Response : PlayerWeaponSellResponse
    {
    }
}
