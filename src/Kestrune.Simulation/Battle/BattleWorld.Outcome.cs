/*
 * Decides when the battle ends and writes down what happened. StepTime announces the time left,
 * and CheckOutcome tests the loss and win conditions of the battle type and calls Finish, which
 * sets the state, builds the result text and raises the closing event in that order. The text is
 * JSON drawn from the score, the roster, the seeds and the input log that Log and LogOption fill
 * during play. The log is dropped if it would make the text too long.
 */
using System.Text.Json;

namespace Kestrune.Simulation.Battle;

internal sealed partial class BattleWorld
{
    public const int ResultVersion = 1;

    /// <summary>
    /// Seconds left at which a notice is raised.
    /// </summary>
    private static readonly int[] RemainingTimeNotices = [60, 30, 10];

    private void StepTime()
    {
        if (_ctx.Clock.TimeLimitFrames <= 0)
        {
            return;
        }
        // Bonus frames push the end back, so a notice already given can come again if the time
        // left climbs above its mark.
        var remaining = _ctx.Clock.TimeLimitFrames + _ctx.Clock.BonusFrames - _ctx.Clock.Frame;
        // The remainder test lets a notice through on just one frame of each second, so this has
        // to run for each frame value or a notice is missed.
        if (remaining > 0 && remaining % FrameRate == 0 && Array.IndexOf(RemainingTimeNotices, remaining / FrameRate) >= 0)
        {
            Raise(GameEventType.ShowRemainingTime, remaining / FrameRate);
        }
    }


    /// <summary>
    /// The order settles ties. Losses by death come first, so if the last character and the last
    /// boss fall in the same step the battle is lost; a win is tested before the time limit, so
    /// clearing the stage on the final frame still counts.
    /// </summary>
    private void CheckOutcome()
    {
        var type = _ctx.Quest.BattleType;
        var respawns = type == 6 || (Options & DebugOptions.EnabledRespawn) != 0;
        if (!respawns && _ctx.Roster.Deck.All(c => !c.Alive))
        {
            // Names the character whose DeadFrames is 0, or the lowest id among equals. First
            // relies on a deck that is not empty, which the constructor ensures.
            var last = _ctx.Roster.Deck.OrderByDescending(c => c.DeadFrames == 0).ThenBy(c => c.Id).First();
            Raise(GameEventType.PlayerKilled, last.AssetId, last.Id);
            Finish(BattleState.FinishedPlayerLose);
            return;
        }
        if (type == 4 && _ctx.Roster.Targets.Any(o => o.Kind == ObjectKind.DefenseTarget && !o.Alive))
        {
            Finish(BattleState.FinishedPlayerLose);
            return;
        }
        // Whether there were bosses comes from the roster, which setup fills, and not from the
        // live list. Without this check a stage with no boss would count as having its bosses down
        // from the first step.
        var bossesExist = _ctx.Roster.Targets.Any(o => o.Kind == ObjectKind.Boss);
        var bossesDown = bossesExist && !_ctx.Objects.Live.Any(o => o.Kind == ObjectKind.Boss && o.Alive);
        // Spawn points count as enemies, so clearing the soldiers is not enough while one still
        // stands.
        var enemiesDown = !_ctx.Objects.Live.Any(o => o.Alive && o.Team == 2 && o.Kind is ObjectKind.Soldier or ObjectKind.Officer
            or ObjectKind.Subboss or ObjectKind.Boss or ObjectKind.SpawnPoint);
        // Types 0, 3, 5 and 8 need only the bosses down if the stage has any, otherwise all
        // enemies. Type 4 is won by holding out until time is up, which is why the loss on time
        // comes after this.
        var won = type switch
        {
            0 or 3 or 5 or 8 => bossesExist ? bossesDown : enemiesDown,
            2 or 6 => enemiesDown,
            4 => (bossesExist && bossesDown) || _ctx.Clock.TimeUp,
            _ => false,
        };
        if (won)
        {
            Finish(BattleState.FinishedPlayerWin);
        }
        else if (_ctx.Clock.TimeUp)
        {
            Finish(BattleState.FinishedPlayerLose);
        }
    }

    /// <summary>Ends the battle: the state and the result text are final in the step that raises the outcome.</summary>
    private void Finish(BattleState state)
    {
        // Must be set before BuildResult, which writes both the state and the win flag from it.
        State = state;
        ResultText = BuildResult();
        Raise(state == BattleState.FinishedPlayerWin ? GameEventType.PlayerWin : GameEventType.PlayerLose);
    }

    /// <summary>
    /// The result text: ASCII JSON holding what happened (outcome, frames, kills per master object, treasures per box
    /// index, the characters' state) and what it came from (quest, stage level, seeds, every input), so the server can
    /// recompute the rewards from the master data or replay the battle instead of trusting the counts.
    /// </summary>
    private string BuildResult()
    {
        // Length counts characters, which equals the byte count because the text is pure ASCII.
        var text = BuildResult(withInputs: true);
        // The caller's result buffer holds 102,400 bytes with the closing NUL; a longer log is left out.
        return text.Length < MaxResultLength ? text : BuildResult(withInputs: false);
    }

    /// <summary>
    /// The limit is exclusive: a text of 99,999 characters keeps its inputs and one of 100,000 is
    /// built again without them.
    /// </summary>
    public const int MaxResultLength = 100_000;

    private string BuildResult(bool withInputs)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes; reading the
        // buffer earlier could cut the text short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", ResultVersion);
            json.WriteNumber("battleId", _server.BattleId);
            json.WriteNumber("playerId", PlayerId);
            json.WriteNumber("questId", _ctx.Quest.Id);
            json.WriteNumber("stageId", _ctx.Quest.StageId);
            json.WriteNumber("battleType", _ctx.Quest.BattleType);
            json.WriteNumber("stageLevel", StageLevel);
            json.WriteNumber("state", (int)State);
            json.WriteBoolean("win", State == BattleState.FinishedPlayerWin);
            json.WriteNumber("frame", _ctx.Clock.Frame);
            json.WriteNumber("frameRate", FrameRate);
            json.WriteNumber("timeLimitFrame", _ctx.Clock.TimeLimitFrames + _ctx.Clock.BonusFrames);
            json.WriteNumber("point", _score.Point);
            json.WriteNumber("killCount", _score.KillCount);
            json.WriteNumber("comboMax", _combo.Max);
            json.WriteNumber("sc", _score.Sc);
            json.WriteNumber("destroyedSpawnPointCount", _score.DestroyedSpawnPoints);
            json.WriteNumber("commonTreasureCount", _score.CommonTreasures);
            json.WriteNumber("weaponTreasureCount", _score.WeaponTreasures);
            json.WriteNumber("options", (uint)Options);
            json.WriteStartArray("kills");
            // Sorted by id so that equal battles give equal text, whatever order the kills came
            // in.
            foreach (var (id, number) in _score.KillsByMasterObject.OrderBy(k => k.Key))
            {
                json.WriteStartObject();
                json.WriteNumber("masterObjectId", id);
                json.WriteNumber("number", number);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("treasures");
            foreach (var index in _score.Treasures)
            {
                json.WriteNumberValue(index);
            }
            json.WriteEndArray();
            json.WriteStartArray("characters");
            foreach (var c in _ctx.Roster.Deck)
            {
                json.WriteStartObject();
                json.WriteNumber("id", c.Source?.Id ?? 0);
                json.WriteNumber("masterObjectId", c.MasterObjectId);
                json.WriteNumber("hp", c.Hp);
                json.WriteNumber("hpMax", c.MaxHp);
                json.WriteNumber("spPercent", c.SpPercent);
                json.WriteNumber("killCount", c.KillCount);
                json.WriteNumber("deadCount", c.DeadCount);
                json.WriteNumber("damage", c.DamageDealt);
                json.WriteBoolean("helper", c.Source?.Helper ?? false);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("targets");
            foreach (var o in _ctx.Roster.Targets)
            {
                json.WriteStartObject();
                json.WriteNumber("masterObjectId", o.MasterObjectId);
                json.WriteNumber("role", (int)o.Role);
                json.WriteNumber("hp", o.Hp);
                json.WriteNumber("hpMax", o.MaxHp);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("seeds");
            // A replay needs these together with the inputs, as the seeds fix the random draws.
            foreach (var seed in _seeds)
            {
                json.WriteNumberValue(seed);
            }
            json.WriteEndArray();
            if (withInputs)
            {
                _inputs.Write(json);
            }
            else
            {
                // The empty array keeps the field present, and the flag tells a dropped log from a
                // battle without inputs.
                json.WriteStartArray("inputs");
                json.WriteEndArray();
                json.WriteBoolean("inputsComplete", false);
            }
            json.WriteEndObject();
        }
        // The writer escapes every character outside ASCII, so the bytes are ASCII.
        return System.Text.Encoding.ASCII.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The cast keeps the bit pattern even when the top bit is set: 0x80000000 is stored as
    /// int.MinValue and gives the same option when cast back to uint.
    /// </summary>
    public void LogOption(uint option) => _inputs.Add(_ctx.Clock.Frame, InputCode.SetOption, unchecked((int)option));

    /// <summary>
    /// The input is stamped with the clock's current frame, so it has to be logged before the clock
    /// moves past the step it belongs to.
    /// </summary>
    public void Log(InputCode code, params int[] args) => _inputs.Add(_ctx.Clock.Frame, code, args);
}
