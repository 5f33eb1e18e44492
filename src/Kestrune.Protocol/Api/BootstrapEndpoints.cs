// The bootstrap, clock, developer and debug endpoints: the request and answer of each, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

/// <summary>
/// CatalogueEntry.Plain matches this command by the text "MetaAll", which makes it travel as plain,
/// unsigned JSON to the bootstrap root. Renaming the command without changing that test would move
/// it to the other path.
/// </summary>
public class MetaAllRequest : RequestBase
{
}

public class MetaAllResponse : ResponseBase
{
    /// <summary>
    /// The strings start as null and nothing here marks them as required, so check each before
    /// building on it.
    /// </summary>
    public string? www;
    public string? cdn;
    public string? install;
    public bool iosInspection;
    public string? webview;
    public int serverTime;
}

public class MaintenanceGetRequest : RequestBase
{
}

/// <summary>
/// Adds nothing to ResponseBase, so a caller learns the outcome from the base members alone.
/// </summary>
public class MaintenanceGetResponse : ResponseBase
{
}

/// <summary>
/// Goes out as plain JSON like MetaAll, so the uuid is in the body of an unsigned request.
/// </summary>
public class PlayerDiagnosticRequest : RequestBase
{
    public string? uuid;
}

public class PlayerDiagnosticResponse : ResponseBase
{
}

public class GetServerTimeRequest : RequestBase
{
}

public class GetServerTimeResponse : ResponseBase
{
    public int serverTime;
}

/// <summary>
/// Posted to the bootstrap root but not in the plain set. The uuid it answers with is the kind of
/// value DevXuidRequest takes, and that call in turn answers with x_uid.
/// </summary>
public class DevInstallRequest : RequestBase
{
}

public class DevInstallResponse : ResponseBase
{
    public string? uuid;
}

public class DevXuidRequest : RequestBase
{
    public string? uuid;
}

public class DevXuidResponse : ResponseBase
{
    /// <summary>
    /// The underscore is part of the JSON key, so tidying the name would break the match with the
    /// other side.
    /// </summary>
    public int x_uid;
}

/// <summary>
/// Unlike DebugLog, this falls under CatalogueEntry.Developer, because its class name starts with
/// "Dev", and is served only in development.
/// </summary>
public class DevLogRequest : RequestBase
{
    public string? id;
    public string? data;
}

public class DevLogResponse : ResponseBase
{
}

public class DevBattlePveRequest : RequestBase
{
    public int masterStoryEpisodeId;
}

public class DevBattlePveResponse : ResponseBase
{
}

public class DevExpeditionResetRequest : RequestBase
{
}

public class DevExpeditionResetResponse : ResponseBase
{
}

/// <summary>
/// Exempt from the developer rule despite its "Debug" prefix, and sent without the master data
/// hash, so it must not depend on master data being loaded.
/// </summary>
public class DebugLogRequest : RequestBase
{
    public List<Log>? logs;

    /// <summary>One error reporter entry: type 1 error, 2 warning.</summary>
    public sealed class Log
    {
        public int type;
        public string? message;
        public string? callstack;
        /// <summary>
        /// Time and app version belong to the entry, not the upload, so one batch can hold entries
        /// from different moments and versions.
        /// </summary>
        public int eventTime;
        public string? appVersion;
    }
}

public class DebugLogResponse : ResponseBase
{
}

/// <summary>
/// Each level is a plain int, so one left unset arrives as 0 and cannot be told from a wish to set
/// 0. Fill them all.
/// </summary>
public class DebugCharacterEditRequest : RequestBase
{
    public int characterId;
    public int attackLevel;
    public int defenseLevel;
    public int hpLevel;
    public int spChargeLevel;
    public int criticalLevel;
    public int activeSkillLevel;
    public int passiveSkillLevel;
}

public class DebugCharacterEditResponse : ResponseBase
{
}

public class DebugComebackCampaignEditRequest : RequestBase
{
    public int comebackCampaignId;
    public int step;
    /// <summary>
    /// An int, whereas DebugTimeSetRequest.isRemoveDebugTime is a bool. System.Text.Json does not
    /// convert between numbers and true or false by default, so the types must not be swapped.
    /// </summary>
    public int isReset;
}

public class DebugComebackCampaignEditResponse : ResponseBase
{
}

public class DebugEpisodeEditRequest : RequestBase
{
    public int masterStoryEpisodeId;
    public int startEpisode;
    public int clearEpisode;
    public int clearEpisodesTo;
}

public class DebugEpisodeEditResponse : ResponseBase
{
}

public class DebugGachaResetRequest : RequestBase
{
    public int masterGachaSpecId;
}

public class DebugGachaResetResponse : ResponseBase
{
}

public class DebugLoginBonusEditRequest : RequestBase
{
    /// <summary>
    /// A string here and in the LoginBonus record, while the friend and guild records carry
    /// lastAccessedAt as an int.
    /// </summary>
    public string? lastAccessedAt;
}

public class DebugLoginBonusEditResponse : ResponseBase
{
}

public class DebugLoginComebackSetRequest : RequestBase
{
}

public class DebugLoginComebackSetResponse : ResponseBase
{
}

public class DebugPlayerLoginBonusGetRequest : RequestBase
{
}

public class DebugPlayerLoginBonusGetResponse : ResponseBase
{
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

public class DebugPlayerProfileEditRequest : RequestBase
{
    public int sc;
    public int exp;
    public int rank;
}

public class DebugPlayerProfileEditResponse : ResponseBase
{
}

public class DebugPlayerStoryDeleteRequest : RequestBase
{
}

public class DebugPlayerStoryDeleteResponse : ResponseBase
{
}

public class DebugPresentAddRequest : RequestBase
{
    /// <summary>
    /// Travels with masterId, which does not show by itself what kind of thing it names.
    /// </summary>
    public int category;
    public int masterId;
    public int quantity;
    public string? expireAt;
}

public class DebugPresentAddResponse : ResponseBase
{
}

public class DebugTimeSetRequest : RequestBase
{
    /// <summary>
    /// Both times are strings here, while GetServerTimeResponse gives serverTime as an int, so a
    /// value read there needs converting before it is sent back.
    /// </summary>
    public string? serverTime;
    public string? clientTime;
    public int secondsAhead;
    public bool isRemoveDebugTime;
}

public class DebugTimeSetResponse : ResponseBase
{
}

public class DebugWeaponEditRequest : RequestBase
{
    public int weaponId;
    public int level;
    public int exp;
    public int skillLevel;
    public int skillExp;
}

public class DebugWeaponEditResponse : ResponseBase
{
}
