using System.Text.Json;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// The simulation's result text as a finish request carries it, read strictly: bounded in size, one JSON object
/// that passes the outside-input check, the members the server reads present in their exact types.
/// </summary>
internal sealed class BattleResultText
{
    public const int MaxLength = 100_000;
    public const int WinState = 2;
    public const int LoseState = 3;
    public const int RetireState = 4;

    public int BattleId { get; private init; }

    public int PlayerId { get; private init; }

    public int QuestId { get; private init; }

    public int State { get; private init; }

    public int Frame { get; private init; }

    public int FrameRate { get; private init; }

    public bool Won => State == WinState;

    public static BattleResultText Read(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the battle result is missing or longer than " + MaxLength);
        }

        if (OutsideJson.Check(text) != OutsideJsonFault.None)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the battle result is not one acceptable JSON object");
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            var result = new BattleResultText
            {
                BattleId = Int(root, "battleId"),
                PlayerId = Int(root, "playerId"),
                QuestId = Int(root, "questId"),
                State = Int(root, "state"),
                Frame = Int(root, "frame"),
                FrameRate = Int(root, "frameRate"),
            };
            var win = root.GetProperty("win");
            if (win.ValueKind is not (JsonValueKind.True or JsonValueKind.False) || win.GetBoolean() != result.Won)
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "the battle result's win does not match its state");
            }

            if (result.State is not (WinState or LoseState or RetireState) || result.Frame < 0 || result.FrameRate < 1)
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "the battle result is not of a finished battle");
            }

            return result;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the battle result is malformed: " + e.Message);
        }
    }

    /// <summary>
    /// The defeated enemies of a result text, by master object, at most <see cref="MaxKillEntries"/>; an entry that
    /// is not a pair of positive integers is skipped, a text without the list gives none.
    /// </summary>
    public static Dictionary<int, int> Kills(string? text)
    {
        var kills = new Dictionary<int, int>();
        EachEntry(text, "kills", MaxKillEntries, k =>
        {
            if (KillEntry(k) is { } kill)
            {
                kills[kill.ObjectId] = kill.Count;
            }
        });
        return kills;
    }

    /// <summary>
    /// What the deck's own characters felled, by master object, summed over the characters; the result's "kills" are
    /// the field's, whoever dealt the blow. Entries are checked as <see cref="Kills"/> checks them, characters as
    /// <see cref="DeckTally"/> checks them.
    /// </summary>
    public static Dictionary<int, int> DeckKills(string? text)
    {
        var kills = new Dictionary<int, int>();
        var entries = 0;
        EachEntry(text, "characters", int.MaxValue, c =>
        {
            // A character the deck tally skips brings no kills either.
            if (c.ValueKind != JsonValueKind.Object || Number(c, "killCount") is not >= 0 || Number(c, "deadCount") is not >= 0
                || !c.TryGetProperty("kills", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return;
            }

            foreach (var k in list.EnumerateArray())
            {
                if (++entries > MaxKillEntries)
                {
                    return;
                }

                if (KillEntry(k) is { } kill)
                {
                    kills[kill.ObjectId] = kills.GetValueOrDefault(kill.ObjectId) + kill.Count;
                }
            }
        });
        return kills;
    }

    private static (int ObjectId, int Count)? KillEntry(JsonElement k) =>
        k.ValueKind == JsonValueKind.Object && Number(k, "masterObjectId") is { } objectId && Number(k, "number") is { } count && objectId > 0 && count > 0
            ? (objectId, count)
            : null;

    public const int MaxKillEntries = 500;

    /// <summary>
    /// The hp each fighter of an accepted result has left, by its battle number; a result without its characters
    /// gives none, and an entry that is not a pair of integers is skipped.
    /// </summary>
    public static Dictionary<int, int> CharacterHp(string? text)
    {
        var hp = new Dictionary<int, int>();
        EachEntry(text, "characters", int.MaxValue, c =>
        {
            if (c.ValueKind == JsonValueKind.Object && Number(c, "id") is { } n && Number(c, "hp") is { } value)
            {
                hp[n] = value;
            }
        });
        return hp;
    }

    /// <summary>
    /// The enemies the player's own fighters of an accepted result defeated and the times they fell, summed over
    /// its characters; an entry without the counts, or with one below 0, adds nothing.
    /// </summary>
    public static (int Kills, int Deaths) DeckTally(string? text)
    {
        var (kills, deaths) = (0, 0);
        EachEntry(text, "characters", int.MaxValue, c =>
        {
            if (c.ValueKind == JsonValueKind.Object && Number(c, "killCount") is { } k && k >= 0 && Number(c, "deadCount") is { } d && d >= 0)
            {
                kills += k;
                deaths += d;
            }
        });
        return (kills, deaths);
    }

    /// <summary>The most members a result names contributions for; a room holds four.</summary>
    public const int MaxContributionEntries = 8;

    /// <summary>
    /// Each member's contribution as the result states it, by player id, at most <see cref="MaxContributionEntries"/>;
    /// an entry that is not a pair of integers with a score of at least 0 is skipped, the first of a repeated id holds.
    /// </summary>
    public static Dictionary<int, int> Contributions(string? text)
    {
        var shares = new Dictionary<int, int>();
        EachEntry(text, "contributions", MaxContributionEntries, c =>
        {
            if (c.ValueKind == JsonValueKind.Object && Number(c, "playerId") is { } id && Number(c, "contributionScore") is { } score && score >= 0)
            {
                shares.TryAdd(id, score);
            }
        });
        return shares;
    }

    /// <summary>
    /// What each officer slot of an accepted result has left: hp and maximum by slot index; a result without its
    /// officers gives none, and an entry that is not three integers with a positive maximum is skipped.
    /// </summary>
    public static List<(int Index, int Hp, int HpMax)> OfficerHp(string? text)
    {
        var officers = new List<(int, int, int)>();
        EachEntry(text, "officers", int.MaxValue, o =>
        {
            if (o.ValueKind == JsonValueKind.Object && Number(o, "index") is { } index && Number(o, "hp") is { } hp && Number(o, "hpMax") is { } max && max > 0)
            {
                officers.Add((index, hp, max));
            }
        });
        return officers;
    }

    /// <summary>The most capture points a result names times for.</summary>
    public const int MaxCapturePointEntries = 16;

    /// <summary>
    /// How long the player's side held each capture point, in the result's order, at most
    /// <see cref="MaxCapturePointEntries"/>; an entry that is not a pair of integers, a repeated id, and a time
    /// below 0 or longer than the battle ran are skipped. The text must be one that <see cref="Read"/> accepts.
    /// </summary>
    public static List<BattleFinishAnswer.CapturePoint> CapturingTimes(string? text)
    {
        var read = Read(text);
        var battleSeconds = read.Frame / read.FrameRate;
        var points = new List<BattleFinishAnswer.CapturePoint>();
        EachEntry(text, "capturePoints", MaxCapturePointEntries, c =>
        {
            if (c.ValueKind == JsonValueKind.Object && Number(c, "id") is { } id && Number(c, "capturingTime") is { } seconds
                && seconds >= 0 && seconds <= battleSeconds && points.All(p => p.id != id))
            {
                points.Add(new BattleFinishAnswer.CapturePoint { id = id, capturingTime = seconds });
            }
        });
        return points;
    }

    // The entries of one list of a result text, at most the limit; a text too long or without the list has none.
    private static void EachEntry(string? text, string name, int limit, Action<JsonElement> each)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength)
        {
            return;
        }

        using var document = JsonDocument.Parse(text);
        if (document.RootElement.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var entry in list.EnumerateArray().Take(limit))
            {
                each(entry);
            }
        }
    }

    private static int? Number(JsonElement o, string name) =>
        o.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : null;

    private static int Int(JsonElement root, string name)
    {
        var value = root.GetProperty(name);
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n
            : throw new ApiFailure(Error.INVALID_PARAMETER, "the battle result's " + name + " is not an integer");
    }
}
