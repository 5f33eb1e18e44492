/*
 * Carries the expedition calls, from reading the state to setting the deck, the team and a weapon.
 * A caller fills the request of a command and gets the matching response back through CommandBase.
 * What sets the commands apart is the list of refusals each constructor declares as expected.
 */
using Kestrune.Protocol.Api;

// The expedition endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

public class ExpeditionGet : CommandBase<ExpeditionGet.Request, ExpeditionGet.Response>
{
    public ExpeditionGet()
    {
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : ExpeditionGetRequest
    {
    }

    public sealed class Response : ExpeditionGetResponse
    {
    }
}

public class ExpeditionDeckSet : CommandBase<ExpeditionDeckSet.Request, ExpeditionDeckSet.Response>
{
    public ExpeditionDeckSet()
    {
        // Too many members and too high a cost have separate codes, so a caller can tell which
        // limit the deck broke.
        expectedErrors = [Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND, Error.EXPEDITION_NOT_STARTED, Error.EXPEDITION_DECK_MEMBER_FULL, Error.EXPEDITION_DECK_COST_OVER];
    }

    public sealed class Request : ExpeditionDeckSetRequest
    {
    }

    public sealed class Response : ExpeditionDeckSetResponse
    {
    }
}

public class ExpeditionTeamSet : CommandBase<ExpeditionTeamSet.Request, ExpeditionTeamSet.Response>
{
    public ExpeditionTeamSet()
    {
        // Both a duplicated start and a missing start are expected here, so neither state of the
        // expedition can be ruled out when the answer arrives.
        expectedErrors = [Error.INVALID_PARAMETER, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND, Error.WEAPON_NOT_FOUND, Error.EXPEDITION_START_DUPLICATED, Error.EXPEDITION_NOT_STARTED, Error.EXPEDITION_TEAM_CHANGED, Error.EXPEDITION_TEAM_MEMBER_FULL];
    }

    public sealed class Request : ExpeditionTeamSetRequest
    {
    }

    public sealed class Response : ExpeditionTeamSetResponse
    {
    }
}

public class ExpeditionWeaponEquip : CommandBase<ExpeditionWeaponEquip.Request, ExpeditionWeaponEquip.Response>
{
    public ExpeditionWeaponEquip()
    {
        // The one list here without DATA_NOT_FOUND; a missing character or weapon is told by its
        // own code.
        expectedErrors = [Error.PLAYER_CHARACTER_NOT_FOUND, Error.WEAPON_NOT_FOUND, Error.WEAPON_INVALID, Error.WEAPON_EQUIP_INVALID, Error.WEAPON_CATEGORY_INVALID, Error.WEAPON_PART_INVALID, Error.EXPEDITION_NOT_STARTED];
    }

    public sealed class Request : ExpeditionWeaponEquipRequest
    {
    }

    public sealed class Response : ExpeditionWeaponEquipResponse
    {
    }
}
