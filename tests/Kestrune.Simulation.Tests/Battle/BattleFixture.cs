/*
 * Produces the JSON texts a headless battle is started from: the master tables, the grounds, a
 * stage layout and the server's start answer. They hang together by ids and positions: an object
 * row names its asset, weapon and skills, a quest names the objects that may appear, and the stage
 * places them on the field that Grounds draws. A test usually loads Master, picks a quest with
 * QuestOf, and passes it on with the Stage of the same battle type and its deck of heroes. The
 * texts are built anew on each call, so a test may parse one and alter it without affecting
 * others.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// A small world for headless battles: a master with one hero, a soldier, an officer, a sub-boss, a boss, a
/// defence target and a spawn point; one quest per battle type on an open 24 x 16 field with a wall and a gate.
/// </summary>
internal static class BattleFixture
{
    public const int PlayerId = 1234;
    public const int Hero = 1010001;
    /// <summary>
    /// Its row names no special attack and no active skill, so a test that wants normal swings
    /// alone takes this hero. Its asset is 23002, by which tests find it on the field.
    /// </summary>
    public const int Hero2 = 1010002;
    public const int Soldier = 3000001;
    public const int Officer = 2000001;
    public const int Subboss = 2000002;
    /// <summary>
    /// Its gimmickParameter2 is 71, the id of the one FieldEffect row; the two must change
    /// together.
    /// </summary>
    public const int Boss = 100001;
    public const int HugeBoss = 400001;
    /// <summary>
    /// Both ends of its hp range are 400 and its defence is 0 throughout, so the figures leave no
    /// spread.
    /// </summary>
    public const int Target = 2000003;
    /// <summary>
    /// Its gimmickParameter1 is 81, the SpawnPoint row, which in turn names Soldier as what it
    /// brings.
    /// </summary>
    public const int SpawnGimmick = 5000001;
    /// <summary>
    /// The Asset table in Master spells this id and that of the box as plain numbers, so a change
    /// here needs the same change there.
    /// </summary>
    public const int GateAsset = 9002;
    public const int BoxAsset = 9008;
    public const int CapturePointAsset = 28001;
    public const int TreasureAsset = 19001;
    public const int WeaponTreasureAsset = 19002;
    public const int HealItemAsset = 19003;
    /// <summary>
    /// Must differ from PlayerId, since the playerId is what sets the other team's characters apart
    /// in DominationServer.
    /// </summary>
    public const int Opponent = 77;

    /// <summary>
    /// One array is shared by all callers, so a test must not write into it.
    /// </summary>
    public static readonly int[] Seeds = [11, 22, 33, 44];

    /// <summary>The buff that the special attack 501 and the charge attack 511 hand out, to whom their buff targets name (none by default).</summary>
    public const int AttackBuff = 850;

    /// <param name="specialAttack">The attack of both special attacks in percent, when not their own (a light one leaves what it strikes alive).</param>
    public static string Master(int specialBuffTarget = 0, int chargeBuffTarget = 0, int? specialAttack = null) => JsonSerializer.Serialize(new
    {
        version = 1,
        BattleParameter = new[] { new { id = 22, value = 20f } },
        Asset = new object[]
        {
            new { id = 23001, type = 23 }, new { id = 6001, type = 6 }, new { id = 30001, type = 30 },
            new { id = 9002, type = 2 }, new { id = 9008, type = 8 }, new { id = 12001, type = 12 }, new { id = CapturePointAsset, type = 28 },
            new { id = TreasureAsset, assetName = "itm_004_001", type = 19 }, new { id = WeaponTreasureAsset, assetName = "itm_004_002", type = 19 },
            new { id = HealItemAsset, assetName = "itm_003_001", type = 19 },
        },
        Object = new object[]
        {
            new { id = Hero, type = 20000, element = 1, masterAssetId = 23001, weaponCategory = 1, masterWeaponId = 2010001,
                masterCharacterSpecialAttackId = 501, masterCharacterSpecialAttack2Id = 502, masterCharacterActiveSkillId = 601, moveSpeed = 600 },
            new { id = Hero2, type = 20000, element = 2, masterAssetId = 23002, weaponCategory = 2, masterWeaponId = 2020001 },
            new { id = Soldier, type = 30000, element = 4, masterAssetId = 6001, hpMin = 200, hpMax = 2000, hpExponent = 1f, attackMin = 30, attackMax = 300, attackExponent = 1f },
            new { id = Officer, type = 20000, element = 3, masterAssetId = 30001, hpMin = 900, hpMax = 9000, hpExponent = 1f },
            new { id = Subboss, type = 20000, element = 0, masterAssetId = 30002 },
            new { id = Boss, type = 10000, element = 2, masterAssetId = 10001, gimmickParameter2 = 71 },
            new { id = HugeBoss, type = 40000, element = 5, masterAssetId = 101001 },
            new { id = Target, type = 50000, masterAssetId = 50001, hpMin = 400, hpMax = 400, defenseMin = 0, defenseMax = 0 },
            new { id = SpawnGimmick, type = 50000, masterAssetId = 12001, gimmickParameter1 = 81, hpMin = 600, hpMax = 600 },
        },
        Weapon = new object[]
        {
            new { id = 2010001, category = 1, element = 1, masterPassiveSkillId1 = 901 },
            new { id = 2020001, category = 2, element = 2 },
        },
        CharacterSpecialAttack = new object[]
        {
            new { id = 501, attack = specialAttack ?? 300, cooldownTime = 150, effectId = 7501, buffTarget = specialBuffTarget, masterBuffId = AttackBuff },
            new { id = 502, attack = specialAttack ?? 200, cooldownTime = 200, chargeAttackId = 511, buffTarget = 0, masterBuffId = 0 },
        },
        CharacterChargeAttack = new[]
        {
            new { id = 511, maxChargingFrames = 20, maxAdditionalDamagePercent = 100, effectId = 7511, buffTarget = chargeBuffTarget, masterBuffId = AttackBuff },
        },
        CharacterActiveSkill = new[] { new { id = 601, element = 1, attack = 500, effectId = 7601 } },
        PassiveSkill = new[] { new { id = 901, type = 1, target = 1, trigger = 1, masterBuffId = 801 } },
        Buff = new[]
        {
            new { id = 801, type = 1, timerMin = 0, timerMax = 0, action1 = 13, parameterType1 = 1, parameter1Min = 100, parameter1Max = 100 },
            new { id = AttackBuff, type = 1, timerMin = 0, timerMax = 0, action1 = 14, parameterType1 = 1, parameter1Min = 100, parameter1Max = 100 },
        },
        FieldEffect = new[] { new { id = 71, duration = 90, attack = 50 } },
        SpawnPoint = new[] { new { id = 81, minSoldierNum = 2, minAddNum = 1, maxAddNum = 2, initialWaitTime = 30, spawnWaitTime = 120, masterObjectId1 = Soldier, num1 = 1 } },
        Quest = new object[]
        {
            Quest(100, 0), Quest(102, 2), Quest(103, 3), Quest(104, 4, timeLimit: 40), Quest(105, 5), Quest(106, 6), Quest(108, 8),
            Quest(107, 7), Quest(117, 7, timeLimit: 15), Quest(101, 1), Quest(199, 0, timeLimit: 5),
        },
    });

    /// <summary>
    /// The property names become the JSON keys, so renaming one changes the table. The officer
    /// columns are numbered to line up with the index of a stage's boss entries: 0 is the boss (the
    /// huge one for battle type 5), 1 the officer, 2 the sub-boss and 3 the defence target.
    /// </summary>
    private static object Quest(int id, int battleType, int timeLimit = 300) => new
    {
        id,
        stageId = 1,
        stageLevel = 10,
        battleType,
        timeLimit,
        masterObjectIdSoldier0 = Soldier,
        masterObjectIdOfficer0 = battleType == 5 ? HugeBoss : Boss,
        masterObjectIdOfficer1 = Officer,
        masterObjectIdOfficer2 = Subboss,
        masterObjectIdOfficer3 = Target,
        masterObjectIdGimmick0 = SpawnGimmick,
    };

    /// <summary>A 24 x 16 field walled round, with an inner wall at y 8 and a gate across its gap.</summary>
    public static string Grounds()
    {
        var rows = new List<string>();
        for (var y = 0; y < 16; y++)
        {
            var row = y is 0 or 15 ? new string('#', 24) : "#" + new string('.', 22) + "#";
            if (y == 8)
            {
                // Nine walls, three open cells and twelve walls make up the 24 columns, so the gap
                // lies at x 9 to 11. The gate in Stage is placed to fill exactly these cells; move
                // both together.
                row = "#########...############";
            }
            rows.Add(row);
        }
        return JsonSerializer.Serialize(new { version = 1, width = 24, height = 16, blocked = rows });
    }

    /// <summary>The stage of a battle type: the boss behind the gate, which opens after two kills.</summary>
    public static string Stage(int battleType)
    {
        var bosses = new JsonArray();
        var soldiers = new JsonArray { Entry(("index", 0), ("x", 6), ("y", 5)), Entry(("index", 0), ("x", 8), ("y", 5)) };
        var spawnPoints = new JsonArray();
        // The start is at y 3 and the inner wall at y 8, so bosses at y 11 or 12 are behind the
        // gate, while the target of type 4 stands at (4, 3), right beside the start. Types without
        // a case, such as 1 and 7, get neither boss nor spawn point.
        switch (battleType)
        {
            case 0 or 3 or 5 or 8:
                bosses.Add(Entry(("type", 0), ("id", 1), ("index", 0), ("x", 10), ("y", 12)));
                break;
            case 2 or 6:
                bosses.Add(Entry(("type", 3), ("id", 1), ("index", 1), ("x", 12), ("y", 11)));
                spawnPoints.Add(Entry(("id", 1), ("index", 0), ("x", 16), ("y", 4)));
                break;
            case 4:
                bosses.Add(Entry(("type", 2), ("id", 1), ("index", 3), ("x", 4), ("y", 3)));
                break;
        }
        var stage = new JsonObject
        {
            ["version"] = 1,
            ["stage"] = new JsonObject
            {
                ["start"] = Entry(("x", 3), ("y", 3), ("direction", 2)),
                ["soldiers"] = soldiers,
                ["bosses"] = bosses,
                ["spawnPoints"] = spawnPoints,
                ["gates"] = new JsonArray
                {
                    new JsonObject
                    {
                        // From x 9 with width 3 it covers cells 9, 10 and 11 of row 8. It opens
                        // after two kills, as many as the soldiers placed on the near side. The
                        // "kills" text is added through Also because Entry takes whole numbers
                        // only.
                        ["id"] = 1, ["assetId"] = GateAsset, ["x"] = 9, ["y"] = 8, ["width"] = 3, ["axis"] = "x", ["boss"] = true,
                        ["opens"] = Entry(("value", 2)).Also(o => o["type"] = "kills"),
                    },
                },
                ["itemBoxes"] = new JsonArray { Entry(("id", 1), ("assetId", BoxAsset), ("index", 0), ("x", 5), ("y", 6)) },
                ["items"] = new JsonArray(),
            },
        };
        return stage.ToJsonString();
    }

    /// <summary>A domination stage: the start beside capture point A, and the points given after it (B on the far side by default).</summary>
    public static string DominationStage(params (string Name, int X, int Y)[] points)
    {
        var list = new JsonArray();
        // Points passed in replace the default pair altogether: giving only ("B", 18, 12) yields a
        // stage without A, so a caller that needs A names it too.
        foreach (var (name, x, y) in points.Length == 0 ? [("A", 5, 3), ("B", 18, 12)] : points)
        {
            list.Add(new JsonObject { ["name"] = name, ["x"] = x, ["y"] = y });
        }
        return new JsonObject
        {
            ["version"] = 1,
            ["stage"] = new JsonObject { ["start"] = Entry(("x", 3), ("y", 3), ("direction", 2)), ["capturePoints"] = list },
        }.ToJsonString();
    }

    /// <summary>The start answer of a domination battle: the deck, and the characters of the other team's player.</summary>
    public static string DominationServer(int opponents = 1)
    {
        var answer = JsonNode.Parse(Server([Hero]))!.AsObject();
        // Server also builds the other team, as copies of Hero2 numbered from 1. Those ids overlap
        // with the deck's, so only the playerId tells the teams apart. With 0 opponents the list
        // is empty.
        var team = JsonNode.Parse(Server([.. Enumerable.Repeat(Hero2, opponents)]))!["player"]!["characters"]!.AsArray();
        foreach (var c in team)
        {
            // Server stamps PlayerId on every character, so each must be given to the opponent
            // before the list is copied below.
            c!["playerId"] = Opponent;
        }
        // The team is written out and parsed again because a JsonNode that already has a parent
        // cannot be attached to a second one; adding it directly would throw.
        answer["domination"] = new JsonObject
        {
            ["characters"] = JsonNode.Parse(team.ToJsonString()),
            ["opponentPlayers"] = new JsonArray { new JsonObject { ["playerId"] = Opponent, ["name"] = "Rival" } },
        };
        return answer.ToJsonString();
    }

    /// <summary>
    /// Characters are numbered from 1 in the order given. The hp is the current value against a
    /// fixed maximum of 3000, so hp: 1000 starts the deck wounded at a third. Hero gets weapon
    /// 2010001 and any other id gets 2020001, which fits the weapon category of Hero2.
    /// </summary>
    public static string Server(int[] characters, int hp = 3000) => JsonSerializer.Serialize(new
    {
        error = 0,
        battleId = 777,
        player = new
        {
            id = PlayerId,
            characters = characters.Select((masterObjectId, i) => new
            {
                id = i + 1,
                playerId = PlayerId,
                masterObjectId,
                level = 30,
                hp,
                hpMax = 3000,
                spCharge = 500,
                spPercent = 0,
                attack = 400,
                defense = 100,
                critical = 100,
                activeSkillLevel = 1,
                masterPassiveSkillIds = new[] { 0, 0, 0 },
                passiveSkillLevel = 1,
                weapon = new { id = 1, masterWeaponId = masterObjectId == Hero ? 2010001 : 2020001, level = 1, passiveSkillLevel = 1, attack = 100, defense = 0, critical = 0 },
                helper = false,
            }),
        },
        stage = new { id = 100, tutorial = 0 },
    });

    /// <summary>
    /// Battle types 0 to 8 each have a row under this number, so type 4 gives 104. The variants
    /// with short time limits, 117 (type 7) and 199 (type 0), lie outside the rule and are asked
    /// for by id.
    /// </summary>
    public static int QuestOf(int battleType) => 100 + battleType;

    private static JsonObject Entry(params (string Key, int Value)[] values)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values)
        {
            // Set through the indexer, so a key given twice keeps its last value instead of
            // throwing.
            o[k] = v;
        }
        return o;
    }

    /// <summary>
    /// Changes the object in place and hands the same one back, which lets an entry be extended
    /// inside an initializer.
    /// </summary>
    private static JsonObject Also(this JsonObject o, Action<JsonObject> change)
    {
        change(o);
        return o;
    }
}
