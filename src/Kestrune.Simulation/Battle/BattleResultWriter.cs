/*
 * Turns the state of a finished battle into one ASCII JSON object. The public Write builds it with
 * the input log and, if that text reaches the length limit, builds it again with an empty log. The
 * private overload does the writing, reading the live context, score, combo, roster and domination
 * objects without changing them. BattleOutcome calls it when the battle ends and again after a
 * restatement, so a second call states the counts as they stand at that moment.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Simulation.Server;

namespace Kestrune.Simulation.Battle;

/// <summary>Writes the result text of a battle that has ended.</summary>
internal sealed class BattleResultWriter(BattleContext ctx, ServerBattleData server, int[] seeds, BattleScore score, ComboCounter combo, InputLog inputs, Domination domination)
{
    public const int ResultVersion = 1;

    // The caller's result buffer holds 102,400 bytes with the closing NUL; a longer log is left out.
    public const int MaxResultLength = 100_000;

    /// <summary>
    /// The result text: ASCII JSON holding what happened (outcome, frames, kills per master object, treasures per box
    /// index, the characters' state) and what it came from (quest, stage level, seeds, every input), so the server can
    /// recompute the rewards from the master data or replay the battle instead of trusting the counts.
    /// </summary>
    public string Write(BattleState state)
    {
        // The length in characters equals the length in bytes because the text is ASCII. A text of
        // exactly 100,000 characters already loses its inputs, as the comparison is strict.
        var text = Write(state, withInputs: true);
        return text.Length < MaxResultLength ? text : Write(state, withInputs: false);
    }

    /// <summary>
    /// The fields follow a fixed order and the dictionaries are sorted by key, so equal battle
    /// states give equal text whatever order the entries were added in.
    /// </summary>
    private string Write(BattleState state, bool withInputs)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because it holds bytes back until it is flushed or
        // disposed. Reading the buffer before this block closes would give a cut-off text.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", ResultVersion);
            json.WriteNumber("battleId", server.BattleId);
            json.WriteNumber("playerId", ctx.PlayerId);
            json.WriteNumber("questId", ctx.Quest.Id);
            json.WriteNumber("stageId", ctx.Quest.StageId);
            json.WriteNumber("battleType", ctx.Quest.BattleType);
            json.WriteNumber("stageLevel", ctx.StageLevel);
            json.WriteNumber("state", (int)state);
            // Losing and retiring both give false here; the state number above tells them apart.
            json.WriteBoolean("win", state == BattleState.FinishedPlayerWin);
            json.WriteNumber("frame", ctx.Clock.Frame);
            json.WriteNumber("frameRate", BattleClock.FrameRate);
            // Seconds added by buffs are part of the limit: 5,400 frames with 10 bonus seconds are
            // written as 5,700.
            json.WriteNumber("timeLimitFrame", ctx.Clock.TimeLimitFrames + ctx.Clock.BonusFrames);
            json.WriteNumber("point", score.Point);
            json.WriteNumber("killCount", score.KillCount);
            json.WriteNumber("comboMax", combo.Max);
            json.WriteNumber("sc", score.Sc);
            json.WriteNumber("destroyedSpawnPointCount", score.DestroyedSpawnPoints);
            json.WriteNumber("commonTreasureCount", score.CommonTreasures);
            json.WriteNumber("weaponTreasureCount", score.WeaponTreasures);
            json.WriteNumber("options", (uint)ctx.Options);
            json.WriteStartArray("kills");
            foreach (var (id, number) in score.KillsByMasterObject.OrderBy(k => k.Key))
            {
                json.WriteStartObject();
                json.WriteNumber("masterObjectId", id);
                json.WriteNumber("number", number);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("treasures");
            // Kept in pickup order and with repeats, so a box index stands here once for each
            // treasure it gave.
            foreach (var index in score.Treasures)
            {
                json.WriteNumberValue(index);
            }
            json.WriteEndArray();
            json.WriteStartArray("characters");
            foreach (var c in ctx.Roster.Deck)
            {
                json.WriteStartObject();
                // A character without source data is written with id 0, and as no helper further
                // down.
                json.WriteNumber("id", c.Source?.Id ?? 0);
                json.WriteNumber("masterObjectId", c.MasterObjectId);
                json.WriteNumber("hp", c.Hp);
                json.WriteNumber("hpMax", c.MaxHp);
                json.WriteNumber("spPercent", c.SpPercent);
                json.WriteNumber("killCount", c.KillCount);
                json.WriteNumber("deadCount", c.DeadCount);
                json.WriteStartArray("kills");
                // A character with no kill table gets an empty array, so the field is present for
                // each character.
                foreach (var (id, number) in (c.KillsByMasterObject ?? []).OrderBy(k => k.Key))
                {
                    json.WriteStartObject();
                    json.WriteNumber("masterObjectId", id);
                    json.WriteNumber("number", number);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteNumber("damage", c.DamageDealt);
                json.WriteBoolean("helper", c.Source?.Helper ?? false);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            // Each member's share as this simulation last heard it, so a member's result can show the whole party.
            json.WriteStartArray("contributions");
            // PeerProgress may hold an entry under the player's own id; dropping it keeps the
            // player from being listed twice.
            var heard = ctx.PeerProgress.Where(p => p.Key != ctx.PlayerId).OrderBy(p => p.Key).Select(p => (Id: p.Key, Score: p.Value.contributionScore));
            // The own share comes first and the others follow by id: player 7 with peers 9 and 3
            // gives 7, 3, 9. A negative share is written as 0.
            foreach (var (id, share) in heard.Prepend((ctx.PlayerId, ctx.Roster.Contribution)))
            {
                json.WriteStartObject();
                json.WriteNumber("playerId", id);
                json.WriteNumber("contributionScore", Math.Max(0, share));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("targets");
            foreach (var o in ctx.Roster.Targets)
            {
                json.WriteStartObject();
                json.WriteNumber("masterObjectId", o.MasterObjectId);
                json.WriteNumber("role", (int)o.Role);
                json.WriteNumber("hp", o.Hp);
                json.WriteNumber("hpMax", o.MaxHp);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("officers");
            foreach (var (index, o) in ctx.Roster.Officers)
            {
                json.WriteStartObject();
                json.WriteNumber("index", index);
                json.WriteNumber("masterObjectId", o.MasterObjectId);
                // An officer that is not alive reads 0 whatever its Hp field still holds; the
                // targets above write Hp unchanged.
                json.WriteNumber("hp", o.Alive ? o.Hp : 0);
                json.WriteNumber("hpMax", o.MaxHp);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            // Only a battle with capture points names them, so every other result reads as before.
            var held = domination.CapturingTimes().ToList();
            // The times are gathered into a list first, since the array may only be opened once it
            // is known that there is something to put in it.
            if (held.Count > 0)
            {
                json.WriteStartArray("capturePoints");
                foreach (var (id, seconds) in held)
                {
                    json.WriteStartObject();
                    json.WriteNumber("id", id);
                    json.WriteNumber("capturingTime", seconds);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            // The order is kept because BattleRandom assigns its seeds by position; the same
            // numbers in another order start a different sequence.
            json.WriteStartArray("seeds");
            foreach (var seed in seeds)
            {
                json.WriteNumberValue(seed);
            }
            json.WriteEndArray();
            if (withInputs)
            {
                inputs.Write(json);
            }
            else
            {
                // The empty array keeps the field present, and the flag tells a log left out for
                // length from a battle without inputs.
                json.WriteStartArray("inputs");
                json.WriteEndArray();
                json.WriteBoolean("inputsComplete", false);
            }
            json.WriteEndObject();
        }
        // The writer escapes every character outside ASCII, so the bytes are ASCII.
        return Encoding.ASCII.GetString(buffer.ToArray());
    }
}
