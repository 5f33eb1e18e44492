/*
 * Gives each player, profile, deck and character action a typed request and answer by passing its
 * two nested classes to the command base. Those classes are empty, so the fields come from the
 * protocol types and a wire change is made there. Where a refusal is for the issuer to handle, the
 * constructor puts its code into expectedErrors; commands without a constructor keep the base
 * class's list. Evolving and levelling up a character derive from ConsumeCommandBase, and the
 * remaining commands derive from CommandBase.
 */
using Kestrune.Protocol.Api;

// The player, profile, character and deck endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

/// <summary>The whole player state, read as the answer type the server writes.</summary>
public class HomeGet : CommandBase<HomeGet.Request, HomeGet.Response>
{
    public sealed class Request : HomeGetRequest
    {
    }

    public sealed class Response : HomeGetResponse
    {
    }
}

/// <summary>The player's name by id; the server answers it, but nothing in the client issues it.</summary>
public class PlayerNameGet : CommandBase<PlayerNameGet.Request, PlayerNameGet.Response>
{
    public sealed class Request : PlayerNameGetRequest
    {
    }

    public sealed class Response : PlayerNameGetResponse
    {
    }
}

public class PlayerNameSet : CommandBase<PlayerNameSet.Request, PlayerNameSet.Response>
{
    // A refused name is the caller's to explain; it is no network failure.
    public PlayerNameSet()
    {
        expectedErrors = [Error.NAME_INVALID];
    }

    public sealed class Request : PlayerNameSetRequest
    {
    }

    public sealed class Response : PlayerNameSetResponse
    {
    }
}

public class PlayerCommentSet : CommandBase<PlayerCommentSet.Request, PlayerCommentSet.Response>
{
    public PlayerCommentSet()
    {
        // The code for a refused comment differs from NAME_INVALID, which a refused name gives, so
        // an issuer handling both edits has to test for each.
        expectedErrors = [Error.INVALID_PARAMETER];
    }

    public sealed class Request : PlayerCommentSetRequest
    {
    }

    public sealed class Response : PlayerCommentSetResponse
    {
    }
}

public class PlayerLeaderSet : CommandBase<PlayerLeaderSet.Request, PlayerLeaderSet.Response>
{
    public PlayerLeaderSet()
    {
        // Two things can be missing, the player or the character meant to lead, and each has its
        // own code.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : PlayerLeaderSetRequest
    {
    }

    public sealed class Response : PlayerLeaderSetResponse
    {
    }
}

/// <summary>Another player's profile: leader character, guild and guild-battle results.</summary>
public class PlayerProfileGet : CommandBase<PlayerProfileGet.Request, PlayerProfileGet.Response>
{
    public PlayerProfileGet()
    {
        // PLAYER_NOT_FOUND and TARGET_PLAYER_NOT_FOUND are distinct codes, so listing one does not
        // cover the other. The assignment replaces the inherited list as a whole.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.TARGET_PLAYER_NOT_FOUND];
    }

    public sealed class Request : PlayerProfileGetRequest
    {
    }

    public sealed class Response : PlayerProfileGetResponse
    {
    }
}

/// <summary>All owned characters; its issuer reads the raw answer's "character".</summary>
public class PlayerCharacterGet : CommandBase<PlayerCharacterGet.Request, PlayerCharacterGet.Response>
{
    public sealed class Request : PlayerCharacterGetRequest
    {
    }

    public sealed class Response : PlayerCharacterGetResponse
    {
    }
}

/// <summary>
/// Setting a deck and switching decks are separate commands with separate protocol types, so a
/// change to one request leaves the other alone.
/// </summary>
public class PlayerCharacterDeckSet : CommandBase<PlayerCharacterDeckSet.Request, PlayerCharacterDeckSet.Response>
{
    public sealed class Request : PlayerCharacterDeckSetRequest
    {
    }

    public sealed class Response : PlayerCharacterDeckSetResponse
    {
    }
}

public class PlayerCharacterDeckSwitch : CommandBase<PlayerCharacterDeckSwitch.Request, PlayerCharacterDeckSwitch.Response>
{
    public sealed class Request : PlayerCharacterDeckSwitchRequest
    {
    }

    public sealed class Response : PlayerCharacterDeckSwitchResponse
    {
    }
}

/// <summary>
/// Active and passive skills are enhanced through two commands whose request types are unrelated,
/// so code that serves both has to build the matching request for each.
/// </summary>
public class PlayerCharacterEnhanceActiveSkill : CommandBase<PlayerCharacterEnhanceActiveSkill.Request, PlayerCharacterEnhanceActiveSkill.Response>
{
    public sealed class Request : PlayerCharacterEnhanceActiveSkillRequest
    {
    }

    public sealed class Response : PlayerCharacterEnhanceActiveSkillResponse
    {
    }
}

public class PlayerCharacterEnhancePassiveSkill : CommandBase<PlayerCharacterEnhancePassiveSkill.Request, PlayerCharacterEnhancePassiveSkill.Response>
{
    public sealed class Request : PlayerCharacterEnhancePassiveSkillRequest
    {
    }

    public sealed class Response : PlayerCharacterEnhancePassiveSkillResponse
    {
    }
}

public class PlayerCharacterEquip : CommandBase<PlayerCharacterEquip.Request, PlayerCharacterEquip.Response>
{
    public sealed class Request : PlayerCharacterEquipRequest
    {
    }

    public sealed class Response : PlayerCharacterEquipResponse
    {
    }
}

/// <summary>
/// The base is ConsumeCommandBase here, not CommandBase. Changing it would change how the command
/// is issued, even though the nested classes look like those of the other commands.
/// </summary>
public class PlayerCharacterEvolve : ConsumeCommandBase<PlayerCharacterEvolve.Request, PlayerCharacterEvolve.Response>
{
    public sealed class Request : PlayerCharacterEvolveRequest
    {
    }

    public sealed class Response : PlayerCharacterEvolveResponse
    {
    }
}

/// <summary>
/// Shares ConsumeCommandBase with evolving a character; limit break and the two potential commands
/// do not, so behaviour added to that base reaches only part of the character growth actions.
/// </summary>
public class PlayerCharacterLevelUp : ConsumeCommandBase<PlayerCharacterLevelUp.Request, PlayerCharacterLevelUp.Response>
{
    public sealed class Request : PlayerCharacterLevelUpRequest
    {
    }

    public sealed class Response : PlayerCharacterLevelUpResponse
    {
    }
}

public class PlayerCharacterLimitBreak : CommandBase<PlayerCharacterLimitBreak.Request, PlayerCharacterLimitBreak.Response>
{
    public sealed class Request : PlayerCharacterLimitBreakRequest
    {
    }

    public sealed class Response : PlayerCharacterLimitBreakResponse
    {
    }
}

/// <summary>
/// Potential energy and potential level-up are two steps with their own requests and answers;
/// neither command issues the other.
/// </summary>
public class PlayerCharacterPotentialEnergy : CommandBase<PlayerCharacterPotentialEnergy.Request, PlayerCharacterPotentialEnergy.Response>
{
    public sealed class Request : PlayerCharacterPotentialEnergyRequest
    {
    }

    public sealed class Response : PlayerCharacterPotentialEnergyResponse
    {
    }
}

public class PlayerCharacterPotentialLevelup : CommandBase<PlayerCharacterPotentialLevelup.Request, PlayerCharacterPotentialLevelup.Response>
{
    public sealed class Request : PlayerCharacterPotentialLevelupRequest
    {
    }

    public sealed class Response : PlayerCharacterPotentialLevelupResponse
    {
    }
}
