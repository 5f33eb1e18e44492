/*
 * Runs scripted battles one step at a time and folds all that can be read of them into a single
 * SHA-256, whose first sixteen hex digits each row of the table pins. Master, Stage and Server
 * enrich the shared fixture's JSON before the battle starts. Then, for each frame, Command sends
 * the inputs, the battle steps, and Read appends the new state. The order of the appends is part
 * of the hash, so moving a read changes the expected values as surely as a change in the
 * simulation does. Seen counts what turned up, which lets the test reject a battle that exercised
 * nothing.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// Seeded battles with scripted inputs, read through the flat functions after every frame and hashed whole:
/// slots, status, decks, hits, buffs, field effects, attack areas, queries, events and the result. The hashes were
/// taken from the simulation as it stood; any change of behaviour, however small, changes them.
/// </summary>
public sealed unsafe class BattleTraceTests
{
    // Slots past this are never used by these battles; the run checks it.
    private const int HashedSlots = 256;

    /// <summary>
    /// Single bits of the debug option word, joined with OR in the table: Automatic, ShowAttackArea
    /// and AlwaysDropItem together make 4 + 8 + 2 = 14.
    /// </summary>
    private const uint Invincible = 1, AlwaysDropItem = 2, Automatic = 4, ShowAttackArea = 8, Attack10 = 16;
    private const uint ImmediateWin = 32, NoDamageFluctuation = 128, UseCharacterElement = 1024, EnabledRespawn = 16384, TargetAssist = 262144;

    public enum Script
    {
        /// <summary>
        /// Has no case in Command's switch, so it falls through to the long input sequence below
        /// it.
        /// </summary>
        Manual,
        /// <summary>
        /// Leaves the fighting to automatic play, which it turns on and off by command rather than
        /// through the debug option.
        /// </summary>
        AutoCommand,
        /// <summary>
        /// Sends no player input at all; its one command is a stage level at frame 500.
        /// </summary>
        Idle,
    }

    /// <summary>
    /// What a row must prove it exercised. It is compared as a mask, so a battle may show more than
    /// its row asks for.
    /// </summary>
    [Flags]
    public enum Shows
    {
        None = 0,
        FieldEffects = 1,
        AttackAreas = 2,
        Companions = 4,
        Respawns = 8,
        Win = 16,
        Loss = 32,
        Hits = 64,
    }

    /// <summary>
    /// The columns are name, battle type, characters, debug options, script, most frames, hit
    /// points, seed, required shows and expected hash. A battle type of 100 or more is taken as a
    /// quest id and played on the stage of type 0.
    /// </summary>
    public static TheoryData<string, int, int[], uint, Script, int, int, int, Shows, string> Battles => new()
    {
        { "boss by hand", 0, [BattleFixture.Hero, BattleFixture.Hero2], ShowAttackArea, Script.Manual, 1800, 3000, 101,
            Shows.Hits | Shows.AttackAreas | Shows.FieldEffects | Shows.Win, "B1DD75A3B490D067" },
        { "spawn points by automatic play", 2, [BattleFixture.Hero, BattleFixture.Hero2], Automatic | ShowAttackArea | AlwaysDropItem,
            Script.Idle, 2400, 3000, 202, Shows.Hits | Shows.AttackAreas | Shows.Win, "62999DC7275B2244" },
        { "defence with a companion", 4, [BattleFixture.Hero2, BattleFixture.Hero], NoDamageFluctuation, Script.AutoCommand, 1800, 3000, 303,
            Shows.Hits | Shows.Companions, "0BE3D3CE45744E8A" },
        { "respawning", 6, [BattleFixture.Hero], ShowAttackArea, Script.Idle, 1500, 30, 404, Shows.Hits | Shows.Respawns, "F2B497BBD8616069" },
        { "huge boss by automatic play", 5, [BattleFixture.Hero, BattleFixture.Hero2], Automatic | UseCharacterElement | Attack10 | TargetAssist,
            Script.Idle, 1500, 3000, 505, Shows.Hits | Shows.Win, "7550EF1C117181BD" },
        { "boss with respawn by hand", 3, [BattleFixture.Hero2], EnabledRespawn, Script.Manual, 1500, 40, 606, Shows.Hits, "0C022C64C95379EB" },
        { "standing among soldiers", 8, [BattleFixture.Hero2, BattleFixture.Hero], 0, Script.Idle, 2400, 40, 808, Shows.Hits | Shows.Loss, "8BD83D3FD497E7C8" },
        { "time running out", 199, [BattleFixture.Hero], 0, Script.Idle, 600, 3000, 707, Shows.Hits | Shows.Loss, "CCE1F373D307369D" },
        { "won at once", 0, [BattleFixture.Hero], ImmediateWin | Invincible, Script.Idle, 60, 3000, 909, Shows.Win, "0836985782E060D2" },
    };

    /// <summary>
    /// The frame count is only an upper limit: a battle that ends earlier leaves the loop at once,
    /// and one still running at the limit is quit before its result is hashed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Battles))]
    public void SeededBattlesGiveTheSameTraceFrameByFrame(string name, int battleType, int[] characters, uint options, Script script,
        int frames, int hp, int seed, Shows shows, string expected)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Master()));
        KestrunePluginExports.VQ_SetDebugOption(options);
        // Row 199 goes in as quest 199 with stage 0, while row 4 goes in as QuestOf(4) with stage
        // 4.
        var questId = battleType >= 100 ? battleType : BattleFixture.QuestOf(battleType);
        var stageType = battleType >= 100 ? 0 : battleType;
        // One seed from the table gives four distinct ones: 101 becomes 101, 303, 707 and 1313.
        Assert.Equal(0, battle.Init(questId, Stage(stageType), characters, [seed, seed * 3, seed * 7, seed * 13], server: Server(characters, hp)));

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var seen = new Seen();
        // The slots as Init left them go in before any step, so a change in the starting layout
        // shows even if later frames agree.
        Add(hash, battle.Objects.AsSpan(0, HashedSlots));
        // States 1 and 5 are the ones in which the battle goes on; any other value is an outcome
        // and stops the stepping.
        for (var i = 0; i < frames && battle.Status.state is 1 or 5; i++)
        {
            // Both counts are taken before the command is sent, so whatever the command itself
            // raises is read with this frame and not skipped.
            var calls = battle.Calls.Events.Count;
            var notes = battle.Calls.Notes.Count;
            // Command acts on the battle as well as returning a code, and it must run before the
            // step that takes up its inputs.
            hash.AppendData(BitConverter.GetBytes(Command(script, battle.Status.frame)));
            battle.Step();
            Read(battle, hash, seen, calls, notes);
        }
        // Kept before quitting, because VQ_QuitBattle changes the state and the win and loss
        // checks below need the state the battle reached by itself.
        var outcome = battle.Status.state;
        if (outcome is 1 or 5)
        {
            KestrunePluginExports.VQ_QuitBattle();
        }
        hash.AppendData(Encoding.ASCII.GetBytes(battle.Result()));
        // The whole list of notes is hashed once more, which also covers those recorded before the
        // first frame and after the last one, where Read does not look.
        foreach (var (key, message) in battle.Calls.Notes)
        {
            hash.AppendData(BitConverter.GetBytes(key));
            hash.AppendData(Encoding.ASCII.GetBytes(message));
        }

        // A trace that shows nothing proves nothing: each battle must show what it is in the table for.
        Assert.Empty(battle.Calls.Errors);
        // Buffs and events are demanded of each row, so they need no flag in Shows.
        Assert.True(seen.Buffs > 0 && seen.Events > 0, $"{name}: {seen}");
        var shown = (seen.Hits > 0 ? Shows.Hits : 0) | (seen.FieldEffects > 0 ? Shows.FieldEffects : 0) | (seen.Shapes > 0 ? Shows.AttackAreas : 0)
            | (seen.Companions > 0 ? Shows.Companions : 0) | (seen.Respawns > 0 ? Shows.Respawns : 0)
            | (outcome == 2 ? Shows.Win : 0) | (outcome == 3 ? Shows.Loss : 0);
        // Masking drops what the row did not ask for: Hits and Respawns are 72, and a battle that
        // also showed attack areas gives 74 & 72 = 72 and passes.
        Assert.Equal(shows, shown & shows);
        // Sixteen hex digits are the first eight of the hash's 32 bytes.
        Assert.Equal(expected, Convert.ToHexString(hash.GetHashAndReset())[..16]);
    }

    /// <summary>
    /// Sums over frames rather than distinct things: one companion present for 100 frames adds 100.
    /// The sums are evidence for the assertions and do not enter the hash.
    /// </summary>
    private sealed class Seen
    {
        public int Hits, Buffs, FieldEffects, Shapes, Events, Companions, Respawns;

        public override string ToString() =>
            $"hits {Hits}, buffs {Buffs}, field effects {FieldEffects}, shapes {Shapes}, events {Events}, companions {Companions}, respawns {Respawns}";
    }

    /// <summary>
    /// Appends one frame. The two counts mark where the recorder's lists stood before the frame's
    /// command, so only newer entries are taken from them.
    /// </summary>
    private static void Read(HeadlessBattle battle, IncrementalHash hash, Seen seen, int callsBefore, int notesBefore)
    {
        var status = battle.Status;
        // Guards the fixed window: with more than 256 slots in use, changes beyond it would go
        // unhashed.
        Assert.InRange(status.numObjects, 0, HashedSlots);
        Add(hash, [status]);
        Add(hash, battle.Objects.AsSpan(0, HashedSlots));

        // These structs live on the stack, so their addresses can be handed to the exports without
        // pinning.
        DeckRecord deck, opponents;
        CompanionDeckRecord companions;
        KestrunePluginExports.VQ_GetDeck((nint)(&deck));
        KestrunePluginExports.VQ_GetOpponentDeck((nint)(&opponents));
        KestrunePluginExports.VQ_GetCompanionDeck((nint)(&companions));
        Add(hash, [deck, opponents]);
        Add(hash, [companions]);
        seen.Companions += (int)companions.size;
        // Counts the frames in which a respawn timer is running, not the respawns themselves.
        seen.Respawns += status.frameForRespawn > 0 ? 1 : 0;

        // Reading hits uses them up, as a second read in the same frame returns none, so this must
        // remain the only read per frame.
        seen.Hits += ReadAll<HitRecord>(hash, 128, KestrunePluginExports.VQ_GetHitInfo);
        seen.Buffs += ReadAll<BuffRecord>(hash, 128, KestrunePluginExports.VQ_GetPassiveSkillInfo);
        seen.FieldEffects += ReadAll<FieldEffectRecord>(hash, 128, KestrunePluginExports.VQ_GetFieldEffectInfo);
        seen.Shapes += ReadAll<ShapeRecord>(hash, 16, KestrunePluginExports.VQ_GetAttackArea);

        // Fourteen types, 0 to 13, are asked for whether or not the battle holds them, so the
        // answers for absent ones are pinned too.
        for (var type = 0; type <= 13; type++)
        {
            hash.AppendData(BitConverter.GetBytes(KestrunePluginExports.VQ_GetWeaponId(type)));
            hash.AppendData(BitConverter.GetBytes(KestrunePluginExports.VQ_GetAssetId(type)));
        }
        // The width is asked of each slot below the mark and not just of gates, which also fixes
        // the answer for objects that are none.
        for (var id = 0; id < status.numObjects; id++)
        {
            hash.AppendData(BitConverter.GetBytes(KestrunePluginExports.VQ_GetGateWidth(id)));
        }
        hash.AppendData(BitConverter.GetBytes(KestrunePluginExports.VQ_GetStageLevel()));

        foreach (var (e, v1, v2) in battle.Calls.Events.Skip(callsBefore))
        {
            seen.Events++;
            hash.AppendData(BitConverter.GetBytes(e));
            hash.AppendData(BitConverter.GetBytes(v1));
            hash.AppendData(BitConverter.GetBytes(v2));
        }
        foreach (var (key, message) in battle.Calls.Notes.Skip(notesBefore))
        {
            hash.AppendData(BitConverter.GetBytes(key));
            hash.AppendData(Encoding.ASCII.GetBytes(message));
        }
    }

    /// <summary>
    /// Hands a pinned buffer and its capacity to the export and takes the returned count as the
    /// number of records filled. A count outside 0 to size makes the slice throw instead of hashing
    /// unrelated memory.
    /// </summary>
    private static int ReadAll<T>(IncrementalHash hash, int size, Func<nint, int, int> read)
        where T : unmanaged
    {
        var buffer = new T[size];
        int n;
        // The array must stay pinned while the export writes through the raw address, since the
        // collector could otherwise move it.
        fixed (T* p = buffer)
        {
            n = read((nint)p, size);
        }
        // The count goes in ahead of the records, so an empty list still leaves its mark and
        // neighbouring lists cannot run together unnoticed.
        hash.AppendData(BitConverter.GetBytes(n));
        Add(hash, buffer.AsSpan(0, n));
        return n;
    }

    /// <summary>
    /// Hashes the records' memory as it lies, so reordering, resizing or adding fields changes the
    /// hashes even when the battle plays the same.
    /// </summary>
    private static void Add<T>(IncrementalHash hash, ReadOnlySpan<T> records)
        where T : unmanaged =>
        hash.AppendData(MemoryMarshal.AsBytes(records));

    /// <summary>
    /// The inputs of one frame, a pure function of the frame so the same script replays; the code it returns
    /// goes into the hash so a script change cannot pass unnoticed.
    /// </summary>
    private static int Command(Script script, int f)
    {
        var id = (ulong)BattleFixture.PlayerId;
        switch (script)
        {
            // Automatic play runs from frame 10 to 700 under the player's id and is turned on
            // again at 760 under id 0, so both ways of addressing it are traced.
            case Script.AutoCommand:
                if (f == 10)
                {
                    KestrunePluginExports.VQ_SetAuto(id, 1);
                }

                if (f == 300)
                {
                    KestrunePluginExports.VQ_SetNPCAttackStartupTime(200);
                }

                if (f == 600)
                {
                    KestrunePluginExports.VQ_SetStageLevel(25);
                }

                if (f == 700)
                {
                    KestrunePluginExports.VQ_SetAuto(id, 0);
                }

                if (f == 760)
                {
                    KestrunePluginExports.VQ_SetAuto(0, 1);
                }

                if (f == 900)
                {
                    KestrunePluginExports.VQ_SetNPCAttackStartupTime(0);
                }

                if (f % 97 == 0)
                {
                    KestrunePluginExports.VQ_UseSkill(id);
                }

                // Falls on frames 30, 90, 150 and so on; the division alternates the deck slot,
                // giving 0 at 30, 1 at 90 and 0 at 150.
                if (f % 60 == 30)
                {
                    KestrunePluginExports.VQ_SwitchCharacter(id, (f / 60) % 2);
                }

                // Marks the frames on which the skill was asked for; whether it was accepted shows
                // only in the state read afterwards.
                return f % 97 == 0 ? 2 : 1;
            case Script.Idle:
                if (f == 500)
                {
                    KestrunePluginExports.VQ_SetStageLevel(40);
                }

                return 0;
        }

        // The two rates differ, so the stick wanders instead of tracing one circle, and the added
        // 0.3 makes it lean towards positive y: its y runs from -0.7 to 1.3.
        var v = new Vec3(MathF.Sin(f * 0.043f), MathF.Cos(f * 0.029f) + 0.3f, 0);
        KestrunePluginExports.VQ_Move(id, (nint)(&v));
        // Starts at 3, apart from the codes of the other scripts; accepted commands are added in
        // separate decimal places below. At frame 360 both the skill and the switch are asked for,
        // so 104 means that both were taken.
        var code = 3;
        if (f % 5 == 0)
        {
            KestrunePluginExports.VQ_NormalAttack(id);
        }

        if (f % 11 == 0)
        {
            KestrunePluginExports.VQ_NormalAttackIMM(id);
        }

        // Together with the press on multiples of five this gives pairs on neighbouring frames,
        // such as 5 and 6.
        if (f % 5 == 1)
        {
            KestrunePluginExports.VQ_NormalAttack(id);
        }

        if (f % 170 == 40)
        {
            KestrunePluginExports.VQ_SpecialAttack(id, 0);
        }

        // Asks for charge 1 on frame 90 and charge 0 on frame 91, so the second request arrives
        // one step after the first; the pair repeats every 230 frames.
        if (f % 230 == 90)
        {
            KestrunePluginExports.VQ_ChargeAttack(id, 1);
        }

        if (f % 230 == 91)
        {
            KestrunePluginExports.VQ_ChargeAttack(id, 0);
        }

        if (f % 45 == 0)
        {
            code += KestrunePluginExports.VQ_UseSkill(id);
        }

        // Dodges against the stick's sideways direction, and its answer goes into the tens of the
        // code.
        if (f % 130 == 65)
        {
            var d = new Vec3(-v.x, 0.4f, 0);
            code += KestrunePluginExports.VQ_Dodge(id, (nint)(&d)) * 10;
        }
        // Frames 150, 360 and 570 ask for slots 0, 1 and 0, and the answer goes into the hundreds.
        if (f % 210 == 150)
        {
            code += KestrunePluginExports.VQ_SwitchCharacter(id, (f / 210) % 2) * 100;
        }

        // These ids exist only because Master adds them, and the last argument must match the
        // length of the array.
        if (f == 100)
        {
            var ids = stackalloc int[] { 803, 804, 807 };
            KestrunePluginExports.VQ_DebugBuffs(id, 0, (nint)ids, 3);
        }
        if (f == 700)
        {
            var ids = stackalloc int[] { 802 };
            KestrunePluginExports.VQ_DebugBuffs(0, 1, (nint)ids, 1);
        }
        if (f == 300)
        {
            KestrunePluginExports.VQ_CustomizeCharacter(0, 2020001, 2, 601, 3, 7601, 502, 0, 501, 0, 0, 0, 0);
        }
        if (f == 400)
        {
            KestrunePluginExports.VQ_SetStageLevel(30);
        }

        // Adds its bit to the options already set, so the row's own stay in force: 8 becomes 136.
        if (f == 450)
        {
            KestrunePluginExports.VQ_SetDebugOption(KestrunePluginExports.VQ_GetDebugOption() | NoDamageFluctuation);
        }

        if (f == 520)
        {
            KestrunePluginExports.VQ_SetTargetAssistEnabled(1);
        }

        // From here to frame 1000 automatic play is on while the manual commands keep coming, so
        // the trace covers how the two meet.
        if (f == 800)
        {
            KestrunePluginExports.VQ_SetAuto(id, 1);
        }

        if (f == 1000)
        {
            KestrunePluginExports.VQ_SetAuto(id, 0);
        }

        return code;
    }

    /// <summary>The shared fixture's master with buffs of every action and passive skills of every trigger.</summary>
    private static string Master()
    {
        // Rows are appended to the shared master, so its own ids remain usable. Skills refer to
        // buffs by id, and Server and Command refer to these skills and buffs, so an id must be
        // changed in all those places together.
        var master = JsonNode.Parse(BattleFixture.Master())!.AsObject();
        var buffs = master["Buff"]!.AsArray();
        // Here and in the rows below each minimum equals its maximum, which leaves no range to
        // draw a value from.
        buffs.Add(Row(("id", 802), ("timerMin", 150), ("timerMax", 150), ("group", 1), ("action1", 10), ("parameterType1", 1),
            ("parameter1Min", 50), ("parameter1Max", 50), ("action2", 11), ("parameter2Min", 100), ("parameter2Max", 100)));
        buffs.Add(Row(("id", 803), ("timerMin", 300), ("timerMax", 300), ("group", 1), ("action1", 1), ("parameterType1", 1),
            ("parameter1Min", 200), ("parameter1Max", 200), ("action2", 14), ("parameterType2", 1), ("parameter2Min", 100), ("parameter2Max", 100)));
        buffs.Add(Row(("id", 804), ("timerMin", 200), ("timerMax", 200), ("action1", 17), ("parameterType1", 1),
            ("parameter1Min", 50), ("parameter1Max", 50), ("action2", 21), ("parameterType2", 1), ("parameter2Min", 200), ("parameter2Max", 200)));
        buffs.Add(Row(("id", 805), ("action1", 28), ("parameter1Min", 10), ("parameter1Max", 10)));
        buffs.Add(Row(("id", 806), ("timerMin", 240), ("timerMax", 240), ("action1", 13), ("parameter1Min", 50), ("parameter1Max", 50),
            ("action2", 10), ("parameter2Min", 40), ("parameter2Max", 40)));
        // No passive skill below refers to this buff; it reaches the battle through the debug
        // command at frame 100.
        buffs.Add(Row(("id", 807), ("action1", 10), ("parameterType1", 1), ("parameter1Min", 20), ("parameter1Max", 20)));
        var skills = master["PassiveSkill"]!.AsArray();
        skills.Add(Row(("id", 902), ("type", 1), ("target", 1), ("trigger", 2), ("masterBuffId", 804)));
        skills.Add(Row(("id", 903), ("type", 1), ("target", 2), ("trigger", 8), ("triggerValueMin", 500), ("triggerValueMax", 500), ("masterBuffId", 802)));
        skills.Add(Row(("id", 904), ("type", 1), ("target", 1), ("trigger", 7), ("triggerValueMin", 900), ("triggerValueMax", 900), ("masterBuffId", 806)));
        skills.Add(Row(("id", 905), ("type", 1), ("target", 2), ("trigger", 19), ("masterBuffId", 803)));
        skills.Add(Row(("id", 906), ("type", 1), ("target", 1), ("trigger", 21), ("masterBuffId", 805)));
        return master.ToJsonString();
    }

    /// <summary>The shared stage with a companion, a weapon box and items of every kind on the way.</summary>
    private static string Stage(int battleType)
    {
        var root = JsonNode.Parse(BattleFixture.Stage(battleType))!;
        var stage = root["stage"]!.AsObject();
        // Row 199 is played on stage 0 and therefore gets this extra entry as well.
        if (battleType is 0 or 2 or 8)
        {
            stage["bosses"]!.AsArray().Add(Row(("type", 1), ("id", 3), ("index", 2), ("x", 14), ("y", 5)));
        }
        // Supplies what the defence row needs to satisfy its demand for companions.
        if (battleType == 4)
        {
            stage["bosses"]!.AsArray().Add(Row(("type", 4), ("id", 2), ("index", 1), ("x", 5), ("y", 4)));
        }
        stage["itemBoxes"]!.AsArray().Add(OfKind(Row(("id", 2), ("assetId", BattleFixture.BoxAsset), ("index", 1), ("x", 7), ("y", 3)), "weapon"));
        var items = stage["items"]!.AsArray();
        // The x coordinate also serves as the item's id and as its offset from asset 9100, so it
        // must differ between items: the heal at x 4 has id 4 and asset 9104.
        foreach (var (kind, x, y, value) in new[] { ("heal", 4, 4, 30), ("sp", 5, 3, 40), ("sc", 6, 4, 7), ("treasure", 10, 4, 0) })
        {
            items.Add(OfKind(Row(("id", x), ("assetId", 9100 + x), ("x", x), ("y", y), ("value", value)), kind));
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Gives each character the same passive and potential skills, all of them rows that Master
    /// adds, so this text only fits that master.
    /// </summary>
    private static string Server(int[] characters, int hp)
    {
        var server = JsonNode.Parse(BattleFixture.Server(characters, hp))!;
        foreach (var c in server["player"]!["characters"]!.AsArray())
        {
            // A new array is built for each character because a JSON node can have only one
            // parent; sharing one would throw at the second character.
            c!["masterPassiveSkillIds"] = new JsonArray(902, 903, 904);
            c["masterPotentialPassiveSkillIds"] = new JsonArray(905, 906);
            c["passiveSkillLevel"] = 3;
        }
        return server.ToJsonString();
    }

    /// <summary>
    /// Takes whole numbers only, which is why the textual kind is added by OfKind. A repeated key
    /// would overwrite the earlier value.
    /// </summary>
    private static JsonObject Row(params (string Key, int Value)[] values)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values)
        {
            o[k] = v;
        }
        return o;
    }

    /// <summary>
    /// Changes the object it is given and returns that same one, so it can wrap Row inside an Add
    /// call.
    /// </summary>
    private static JsonObject OfKind(JsonObject o, string kind)
    {
        o["kind"] = kind;
        return o;
    }
}
