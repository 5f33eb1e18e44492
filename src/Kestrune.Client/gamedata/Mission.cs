/*
 * Holds a mission's state, filled through Init from either of two sources: a JSON object or a
 * typed command record. Both factories cast type and status straight from numbers, so a value
 * outside the enums is kept without an error.
 */
using System.Text.Json.Nodes;

namespace Kestrune.GameData;

/// <summary>One mission of the player as the server last reported it.</summary>
public sealed class Mission
{
    /// <summary>
    /// Has no member for 0, so a Mission that was never initialised matches none of these.
    /// </summary>
    public enum Type
    {
        Normal = 1,
        Daily = 2,
        Weekly = 3,
        Event = 4,
    }

    public enum Status
    {
        Revealed = 1,
        Accomplished = 2,
        Completed = 3,
    }

    public Type type { get; set; }

    public int masterMissionId { get; set; }

    public Status status { get; set; }

    public int progress { get; set; }

    public int expireAt { get; set; }

    public int completedAt { get; set; }

    public bool isNew { get; set; }

    /// <summary>One mission object of the home answer.</summary>
    public static Mission LoadData(JsonNode? json)
    {
        var mission = new Mission();
        // The expiry is read as a long and capped before the cast, so 3000000000 becomes
        // 2147483647 instead of wrapping to a negative time.
        mission.Init(
            (Type)Utils.TryGetInt(json, "type"), Utils.TryGetInt(json, "masterMissionId"), (Status)Utils.TryGetInt(json, "status"),
            Utils.TryGetInt(json, "progress"), (int)Math.Min(int.MaxValue, Utils.TryGetLong(json, "expireAt")), Utils.TryGetInt(json, "completedAt"),
            Utils.TryGetBool(json, "isNew"));
        return mission;
    }

    /// <summary>A mission of a command answer.</summary>
    public static Mission From(Kestrune.Protocol.Api.MissionRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var mission = new Mission();
        mission.Init((Type)record.type, record.masterMissionId, (Status)record.status, record.progress, record.expireAt, record.completedAt, record.isNew);
        return mission;
    }

    public void Init(Type type, int masterMissionId, Status status, int progress, int expireAt, int completedAt, bool isNew)
    {
        this.type = type;
        this.masterMissionId = masterMissionId;
        this.status = status;
        this.progress = progress;
        this.expireAt = expireAt;
        this.completedAt = completedAt;
        this.isNew = isNew;
    }

    /// <summary>
    /// Changes this object alone; a later Init overwrites the mark with the value it is given.
    /// </summary>
    public void PutReadMark() => isNew = false;
}
