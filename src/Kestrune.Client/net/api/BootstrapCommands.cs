/*
 * Binds the server's start-up, clock, development and debug endpoints to commands by closing
 * CommandBase over a nested request and answer type for each. The nested types are empty and
 * inherit their fields from the protocol's classes, so a caller fills the inherited request and
 * the base does the rest. Most classes add nothing more; the exceptions choose another server
 * root, change how the result is taken, build their own body or check their input. The three
 * start-up commands are also marked IPlainCommand and take their result from the first answer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Support;

// The bootstrap, clock, developer and debug endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

/// <summary>The bootstrap answer: API root, content root, web root and the server's clock.</summary>
public class MetaAll : CommandBase<MetaAll.Request, MetaAll.Response>, IPlainCommand
{
    public MetaAll()
    {
        // Only these two codes are listed as expected; the other start-up commands here leave the
        // list as the base has it.
        expectedErrors = [Error.UNDER_MAINTENANCE, Error.APP_VERSION_INVALID];
    }

    /// <summary>
    /// The answer to this command is what brings the API root, so the command itself goes to the
    /// root fixed in BuildVersion.
    /// </summary>
    public override string server => BuildVersion.ServerRoot;

    /// <summary>
    /// The start-up reads the command's result and OnReceiveResponse below does nothing, so the
    /// result is the only way the answer gets from here to its reader.
    /// </summary>
    protected override bool resultTakesFirstAnswer => true;

    // The start-up waits for the command's result instead.
    public override void OnReceiveResponse(Response response)
    {
    }

    public sealed class Request : MetaAllRequest
    {
    }

    public sealed class Response : MetaAllResponse
    {
    }
}

/// <summary>
/// Set up like MetaAll with the build's server root and the first answer as result, but it keeps
/// the base's OnReceiveResponse and expected errors.
/// </summary>
public class MaintenanceGet : CommandBase<MaintenanceGet.Request, MaintenanceGet.Response>, IPlainCommand
{
    public override string server => BuildVersion.ServerRoot;

    protected override bool resultTakesFirstAnswer => true;

    public sealed class Request : MaintenanceGetRequest
    {
    }

    public sealed class Response : MaintenanceGetResponse
    {
    }
}

/// <summary>
/// Has the same three settings as MaintenanceGet: plain command, build's server root, first answer
/// as result. A change to how start-up commands are sent has to be made in each class, since they
/// share no base of their own.
/// </summary>
public class PlayerDiagnostic : CommandBase<PlayerDiagnostic.Request, PlayerDiagnostic.Response>, IPlainCommand
{
    public override string server => BuildVersion.ServerRoot;

    protected override bool resultTakesFirstAnswer => true;

    public sealed class Request : PlayerDiagnosticRequest
    {
    }

    public sealed class Response : PlayerDiagnosticResponse
    {
    }
}

/// <summary>
/// Unlike the start-up commands above, it is no IPlainCommand and keeps the base's server and
/// result handling.
/// </summary>
public class GetServerTime : CommandBase<GetServerTime.Request, GetServerTime.Response>
{
    public sealed class Request : GetServerTimeRequest
    {
    }

    public sealed class Response : GetServerTimeResponse
    {
    }
}

/// <summary>A development endpoint of the server; nothing in the client issues it.</summary>
public class DevInstall : CommandBase<DevInstall.Request, DevInstall.Response>
{
    public override string server => BuildVersion.ServerRoot;

    public sealed class Request : DevInstallRequest
    {
    }

    public sealed class Response : DevInstallResponse
    {
    }
}

/// <summary>A development endpoint of the server; nothing in the client issues it.</summary>
public class DevXuid : CommandBase<DevXuid.Request, DevXuid.Response>
{
    public override string server => BuildVersion.ServerRoot;

    public sealed class Request : DevXuidRequest
    {
    }

    public sealed class Response : DevXuidResponse
    {
    }
}

/// <summary>Its body is only "id" and "data", the data text embedded as a JSON value; nothing in the client issues it.</summary>
public class DevLog : CommandBase<DevLog.Request, DevLog.Response>, ILongSendCommand
{
    /// <summary>
    /// Replaces the base's payload, so a field added to the request is not sent until it is also
    /// added to the object here. Both id and data must be set before this is called. With id "7"
    /// and data {"a":1} the body is {"id":"7","data":{"a":1}}.
    /// </summary>
    public override string RequestPayload()
    {
        // Parsing puts data into the body as a JSON value; assigning the text directly would send
        // one quoted, escaped string. Null data throws JsonException, and so does text that is not
        // valid JSON, so a caller has one exception type to handle for both. A null id is written
        // as JSON null.
        var body = new JsonObject
        {
            ["id"] = request.id,
            ["data"] = JsonNode.Parse(request.data ?? throw new JsonException("DevLog has no data.")),
        };
        return body.ToJsonString();
    }

    public sealed class Request : DevLogRequest
    {
    }

    public sealed class Response : DevLogResponse
    {
    }
}

/// <summary>A development endpoint of the server; nothing in the client issues it.</summary>
public class DevBattlePve : CommandBase<DevBattlePve.Request, DevBattlePve.Response>
{
    /// <summary>
    /// Goes to the base's server, as DevLog and DevExpeditionReset do, while DevInstall and DevXuid
    /// go to the build's server root.
    /// </summary>
    public sealed class Request : DevBattlePveRequest
    {
    }

    public sealed class Response : DevBattlePveResponse
    {
    }
}

public class DevExpeditionReset : CommandBase<DevExpeditionReset.Request, DevExpeditionReset.Response>
{
    public sealed class Request : DevExpeditionResetRequest
    {
    }

    public sealed class Response : DevExpeditionResetResponse
    {
    }
}

/// <summary>Uploads the error reporter's entries; never built with an empty list.</summary>
public class DebugLog : CommandBase<DebugLog.Request, DebugLog.Response>
{
    public DebugLog(List<DebugLogRequest.Log> logs)
    {
        // Checked first, because reading Count on a null list would throw a NullReferenceException
        // that does not name the argument.
        ArgumentNullException.ThrowIfNull(logs);
        // An empty list is the caller's mistake and throws, so callers test for entries before
        // building the command; a list of one passes.
        if (logs.Count == 0)
        {
            throw new ArgumentException("There is nothing to send.", nameof(logs));
        }

        // The base constructor runs before this body, and request has to exist by then for the
        // assignment to work.
        request.logs = logs;
    }

    public sealed class Request : DebugLogRequest
    {
    }

    public sealed class Response : DebugLogResponse
    {
    }
}

/// <summary>
/// From here on the debug commands only bind types: the caller sets the fields on request, and
/// server, payload and error handling are the base's.
/// </summary>
public class DebugCharacterEdit : CommandBase<DebugCharacterEdit.Request, DebugCharacterEdit.Response>
{
    public sealed class Request : DebugCharacterEditRequest
    {
    }

    public sealed class Response : DebugCharacterEditResponse
    {
    }
}

public class DebugComebackCampaignEdit : CommandBase<DebugComebackCampaignEdit.Request, DebugComebackCampaignEdit.Response>
{
    public sealed class Request : DebugComebackCampaignEditRequest
    {
    }

    public sealed class Response : DebugComebackCampaignEditResponse
    {
    }
}

public class DebugEpisodeEdit : CommandBase<DebugEpisodeEdit.Request, DebugEpisodeEdit.Response>
{
    public sealed class Request : DebugEpisodeEditRequest
    {
    }

    public sealed class Response : DebugEpisodeEditResponse
    {
    }
}

public class DebugGachaReset : CommandBase<DebugGachaReset.Request, DebugGachaReset.Response>
{
    public sealed class Request : DebugGachaResetRequest
    {
    }

    public sealed class Response : DebugGachaResetResponse
    {
    }
}

public class DebugLoginBonusEdit : CommandBase<DebugLoginBonusEdit.Request, DebugLoginBonusEdit.Response>
{
    public sealed class Request : DebugLoginBonusEditRequest
    {
    }

    public sealed class Response : DebugLoginBonusEditResponse
    {
    }
}

public class DebugLoginComebackSet : CommandBase<DebugLoginComebackSet.Request, DebugLoginComebackSet.Response>
{
    public sealed class Request : DebugLoginComebackSetRequest
    {
    }

    public sealed class Response : DebugLoginComebackSetResponse
    {
    }
}

public class DebugPlayerLoginBonusGet : CommandBase<DebugPlayerLoginBonusGet.Request, DebugPlayerLoginBonusGet.Response>
{
    public sealed class Request : DebugPlayerLoginBonusGetRequest
    {
    }

    public sealed class Response : DebugPlayerLoginBonusGetResponse
    {
    }
}

public class DebugPlayerProfileEdit : CommandBase<DebugPlayerProfileEdit.Request, DebugPlayerProfileEdit.Response>
{
    public sealed class Request : DebugPlayerProfileEditRequest
    {
    }

    public sealed class Response : DebugPlayerProfileEditResponse
    {
    }
}

public class DebugPlayerStoryDelete : CommandBase<DebugPlayerStoryDelete.Request, DebugPlayerStoryDelete.Response>
{
    public sealed class Request : DebugPlayerStoryDeleteRequest
    {
    }

    public sealed class Response : DebugPlayerStoryDeleteResponse
    {
    }
}

public class DebugPresentAdd : CommandBase<DebugPresentAdd.Request, DebugPresentAdd.Response>
{
    public sealed class Request : DebugPresentAddRequest
    {
    }

    public sealed class Response : DebugPresentAddResponse
    {
    }
}

public class DebugTimeSet : CommandBase<DebugTimeSet.Request, DebugTimeSet.Response>
{
    public sealed class Request : DebugTimeSetRequest
    {
    }

    public sealed class Response : DebugTimeSetResponse
    {
    }
}

public class DebugWeaponEdit : CommandBase<DebugWeaponEdit.Request, DebugWeaponEdit.Response>
{
    public sealed class Request : DebugWeaponEditRequest
    {
    }

    public sealed class Response : DebugWeaponEditResponse
    {
    }
}
