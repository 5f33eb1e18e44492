/*
 * Defines the start-up, clock, development and debug endpoints together with the data they
 * exchange: each command closes CommandBase over a nested request and answer whose public fields
 * are the wire keys. A caller fills the request's fields, the base sends it, and the answer's
 * fields hold what came back. Only a few commands go beyond this: some go to the build's server
 * root, MetaAll ignores the response callback, DevLog builds its own body and DebugLog checks its
 * input. Renaming a field changes the key on the wire, so names here must match the server's.
 */
using System.Text.Json.Nodes;
using System.Text.Json;
using Kestrune.Support;

// The bootstrap, clock, developer and debug endpoints: one command class each, with its request and answer.
#pragma warning disable IDE1006, CA1051, SA1402, SA1649 // wire keys are public fields; one file holds the family
namespace Kestrune.Net.Api;

/// <summary>The bootstrap answer: API root, content root, web root and the server's clock.</summary>
public class MetaAll : CommandBase<MetaAll.Request, MetaAll.Response>, IPlainCommand
{
    public MetaAll()
    {
        // Sets the two refusals this command expects; no other command here sets a list of its
        // own.
        expectedErrors = [Error.UNDER_MAINTENANCE, Error.APP_VERSION_INVALID];
    }

    /// <summary>
    /// This command's answer carries the API root, so it cannot depend on that root and goes to the
    /// one fixed in BuildVersion.
    /// </summary>
    public override string server => BuildVersion.ServerRoot;

    // The start-up flow polls the response instead.
    public override void OnReceiveResponse(Response response)
    {
    }

    public sealed class Request : RequestBase
    {
    }

    /// <summary>
    /// The texts are nullable and may be missing, so a reader checks them before use.
    /// </summary>
    public sealed class Response : ResponseBase
    {
        public string? www;
        public string? cdn;
        public string? install;
        public bool iosInspection;
        public string? webview;
        /// <summary>
        /// A plain int: 0 from an unset field looks the same as a 0 sent by the server.
        /// GetServerTime answers with a field of the same name and type.
        /// </summary>
        public int serverTime;
    }
}

/// <summary>
/// A plain command to the build's server root whose request and answer add no fields, so whatever
/// it reports arrives through ResponseBase.
/// </summary>
public class MaintenanceGet : CommandBase<MaintenanceGet.Request, MaintenanceGet.Response>, IPlainCommand
{
    public override string server => BuildVersion.ServerRoot;

    public sealed class Request : RequestBase
    {
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class PlayerDiagnostic : CommandBase<PlayerDiagnostic.Request, PlayerDiagnostic.Response>, IPlainCommand
{
    public override string server => BuildVersion.ServerRoot;

    public sealed class Request : RequestBase
    {
        /// <summary>
        /// The one field to fill before sending; it is nullable, and nothing here checks that it
        /// was set.
        /// </summary>
        public string? uuid;
    }

    public sealed class Response : ResponseBase
    {
    }
}

/// <summary>
/// Keeps the base's server, unlike MetaAll, and returns the clock alone.
/// </summary>
public class GetServerTime : CommandBase<GetServerTime.Request, GetServerTime.Response>
{
    public sealed class Request : RequestBase
    {
    }

    public sealed class Response : ResponseBase
    {
        public int serverTime;
    }
}

public class DevInstall : CommandBase<DevInstall.Request, DevInstall.Response>
{
    public override string server => BuildVersion.ServerRoot;

    public sealed class Request : RequestBase
    {
    }

    public sealed class Response : ResponseBase
    {
        /// <summary>
        /// The answer brings a uuid, while DevXuid below takes one in its request.
        /// </summary>
        public string? uuid;
    }
}

public class DevXuid : CommandBase<DevXuid.Request, DevXuid.Response>
{
    public override string server => BuildVersion.ServerRoot;

    public sealed class Request : RequestBase
    {
        public string? uuid;
    }

    public sealed class Response : ResponseBase
    {
        /// <summary>
        /// The underscore is part of the wire key, so the name stays as it is despite the style of
        /// the other fields.
        /// </summary>
        public int x_uid;
    }
}

/// <summary>Its body is only "id" and "data", the data text embedded as a JSON value.</summary>
public class DevLog : CommandBase<DevLog.Request, DevLog.Response>
{
    /// <summary>
    /// Writes the body by hand, so only id and data are sent, and a new request field needs its own
    /// entry here. For id "a" and data [1,2] the result is {"id":"a","data":[1,2]}.
    /// </summary>
    public override string RequestPayload()
    {
        // The parse turns the text into a JSON node, which keeps it from being sent as an escaped
        // string. Missing data and malformed data both end in a JsonException, thrown while the
        // body is built and so before there is anything to send.
        var body = new JsonObject
        {
            ["id"] = request.id,
            ["data"] = JsonNode.Parse(request.data ?? throw new JsonException("DevLog has no data.")),
        };
        return body.ToJsonString();
    }

    public sealed class Request : RequestBase
    {
        public string? id;
        /// <summary>
        /// Must hold valid JSON text, since RequestPayload parses it; a bare word such as hello
        /// fails, while "hello" in quotes is a valid value.
        /// </summary>
        public string? data;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DevBattlePve : CommandBase<DevBattlePve.Request, DevBattlePve.Response>
{
    public sealed class Request : RequestBase
    {
        /// <summary>
        /// Names the episode by its master data id, the same key that DebugEpisodeEdit uses.
        /// </summary>
        public int masterStoryEpisodeId;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DevExpeditionReset : CommandBase<DevExpeditionReset.Request, DevExpeditionReset.Response>
{
    public sealed class Request : RequestBase
    {
    }

    public sealed class Response : ResponseBase
    {
    }
}

/// <summary>Uploads the error reporter's entries; never built with an empty list.</summary>
public class DebugLog : CommandBase<DebugLog.Request, DebugLog.Response>
{
    /// <summary>
    /// Takes the entries at construction, so a DebugLog cannot exist without at least one; the null
    /// check comes first because the count is read next.
    /// </summary>
    public DebugLog(List<Log> logs)
    {
        ArgumentNullException.ThrowIfNull(logs);
        if (logs.Count == 0)
        {
            throw new ArgumentException("There is nothing to send.", nameof(logs));
        }

        // Keeps the caller's list itself, not a copy: clearing or refilling it before the payload
        // is built changes what is uploaded, and the check above is not repeated. A caller that
        // reuses its buffer should hand over a separate list.
        request.logs = logs;
    }

    /// <summary>One error reporter entry: type 1 error, 2 warning.</summary>
    public sealed class Log
    {
        public int type;
        public string? message;
        public string? callstack;
        public int eventTime;
        public string? appVersion;
    }

    public sealed class Request : RequestBase
    {
        /// <summary>
        /// Nullable by type, but the constructor has filled it by the time a caller can reach the
        /// request.
        /// </summary>
        public List<Log>? logs;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DebugCharacterEdit : CommandBase<DebugCharacterEdit.Request, DebugCharacterEdit.Response>
{
    public sealed class Request : RequestBase
    {
        /// <summary>
        /// All the values travel in one request, and an int left unset is 0 rather than absent, so
        /// set every level and not only the one to change.
        /// </summary>
        public int characterId;
        public int attackLevel;
        public int defenseLevel;
        public int hpLevel;
        public int spChargeLevel;
        public int criticalLevel;
        public int activeSkillLevel;
        public int passiveSkillLevel;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DebugComebackCampaignEdit : CommandBase<DebugComebackCampaignEdit.Request, DebugComebackCampaignEdit.Response>
{
    public sealed class Request : RequestBase
    {
        public int comebackCampaignId;
        public int step;
        /// <summary>
        /// A flag held as an int, whereas isRemoveDebugTime in DebugTimeSet is a bool; the two
        /// differ in type on the wire.
        /// </summary>
        public int isReset;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DebugEpisodeEdit : CommandBase<DebugEpisodeEdit.Request, DebugEpisodeEdit.Response>
{
    public sealed class Request : RequestBase
    {
        public int masterStoryEpisodeId;
        public int startEpisode;
        public int clearEpisode;
        public int clearEpisodesTo;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DebugGachaReset : CommandBase<DebugGachaReset.Request, DebugGachaReset.Response>
{
    public sealed class Request : RequestBase
    {
        public int masterGachaSpecId;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DebugLoginBonusEdit : CommandBase<DebugLoginBonusEdit.Request, DebugLoginBonusEdit.Response>
{
    public sealed class Request : RequestBase
    {
        /// <summary>
        /// Held as text, as is the field of the same name in DebugPlayerLoginBonusGet's answer; no
        /// format is checked here.
        /// </summary>
        public string? lastAccessedAt;
    }

    public sealed class Response : ResponseBase
    {
    }
}

/// <summary>
/// The request adds no fields, so there is nothing to set before sending.
/// </summary>
public class DebugLoginComebackSet : CommandBase<DebugLoginComebackSet.Request, DebugLoginComebackSet.Response>
{
    public sealed class Request : RequestBase
    {
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DebugPlayerLoginBonusGet : CommandBase<DebugPlayerLoginBonusGet.Request, DebugPlayerLoginBonusGet.Response>
{
    public sealed class Request : RequestBase
    {
    }

    public sealed class Response : ResponseBase
    {
        /// <summary>
        /// The only answer among the debug commands with a field of its own. It is nullable, so
        /// check it before reading the counters inside.
        /// </summary>
        public LoginBonus? loginBonus;

        public sealed class LoginBonus
        {
            public int playerId;
            public int totalCount;
            public int progressBeginner;
            public int progressWeek;
            public int progressTotal;
            public int progressSpecial1;
            public int progressSpecial2;
            public int progressSpecial3;
            public string? lastAccessedAt;
        }
    }
}

public class DebugPlayerProfileEdit : CommandBase<DebugPlayerProfileEdit.Request, DebugPlayerProfileEdit.Response>
{
    public sealed class Request : RequestBase
    {
        public int sc;
        public int exp;
        public int rank;
    }

    public sealed class Response : ResponseBase
    {
    }
}

/// <summary>
/// Takes no story or episode id: the request has no field to narrow what is deleted.
/// </summary>
public class DebugPlayerStoryDelete : CommandBase<DebugPlayerStoryDelete.Request, DebugPlayerStoryDelete.Response>
{
    public sealed class Request : RequestBase
    {
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DebugPresentAdd : CommandBase<DebugPresentAdd.Request, DebugPresentAdd.Response>
{
    public sealed class Request : RequestBase
    {
        public int category;
        public int masterId;
        public int quantity;
        /// <summary>
        /// Nullable text beside three plain ints, so it is the only field here that can be left as
        /// null; the others fall back to 0.
        /// </summary>
        public string? expireAt;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DebugTimeSet : CommandBase<DebugTimeSet.Request, DebugTimeSet.Response>
{
    public sealed class Request : RequestBase
    {
        /// <summary>
        /// Both times are text here, while the serverTime in the answers of MetaAll and
        /// GetServerTime is an int, so a value from there needs converting first.
        /// </summary>
        public string? serverTime;
        public string? clientTime;
        public int secondsAhead;
        public bool isRemoveDebugTime;
    }

    public sealed class Response : ResponseBase
    {
    }
}

public class DebugWeaponEdit : CommandBase<DebugWeaponEdit.Request, DebugWeaponEdit.Response>
{
    public sealed class Request : RequestBase
    {
        /// <summary>
        /// Level and experience are separate fields, for the weapon and again for its skill, and
        /// nothing here checks that a level fits its experience.
        /// </summary>
        public int weaponId;
        public int level;
        public int exp;
        public int skillLevel;
        public int skillExp;
    }

    public sealed class Response : ResponseBase
    {
    }
}
#pragma warning restore IDE1006, CA1051, SA1402, SA1649
