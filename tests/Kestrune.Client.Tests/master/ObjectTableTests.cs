/*
 * Checks the queries over the object table: names, evolution lines, rarities, potentials, attacks,
 * weapons and skills. Tests load rows holding just the fields they need and leave the rest at
 * their defaults. An evolution line is tied together by two ids: the origin id, shared by its
 * stages, and the id of the next stage, where 0 ends the chain. Several tests also compare the
 * log, because some lookups are silent about a missing row and others report it.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class ObjectTableTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// The text table is loaded through MasterFixture and not through the tables field, so it has
    /// to be dropped separately.
    /// </summary>
    public void Dispose()
    {
        tables.Dispose();
        MasterFixture.DropTexts();
        log.Dispose();
    }

    /// <summary>
    /// The cut comes after the first closing bracket, with or without an opening one: "[a]b]c"
    /// gives "b]c" and "]x" gives "x". The space behind the bracket stays. When the bracket is the
    /// last character the name is kept whole, so it does not become empty.
    /// </summary>
    [Theory]
    [InlineData("[Ember Squire] Aldric", " Aldric")]
    [InlineData("Aldric", "Aldric")]
    [InlineData("Aldric]", "Aldric]")]
    [InlineData("[a]b]c", "b]c")]
    [InlineData("]x", "x")]
    [InlineData("", "")]
    public void BothNicknameOperationsCutTheTextUpToTheFirstClosingBracket(string name, string expected)
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["name_1"] = name, ["weapon_passive_skill_empty"] = "No skill" });
        tables.Load<MasterObject>(new { id = 1, name = "name_1" });

        Assert.Equal(name, MasterObject.GetName(1));
        Assert.Equal(expected, MasterObject.GetShortName(1));
        Assert.Equal(expected, MasterObject.GetNameWithoutNickname(1));
        Assert.Empty(log.Drain().Warnings);
    }

    [Fact]
    public void AMissingObjectHasNoNameAndNoMessage()
    {
        // The table is loaded with no rows, so this tests a missing row and not a missing table.
        tables.Load<MasterObject>();

        Assert.Equal((string.Empty, string.Empty), (MasterObject.GetName(5), MasterObject.GetShortName(5)));
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void AFiveStageLineCountsFourEvolutionsEverywhereAndEachStagesOwn()
    {
        // The maximum belongs to the line and is 4 for each stage, while a stage's own count is
        // its position from 0.
        LoadLine(1, 2, 3, 4, 5);

        Assert.Equal(new[] { 4, 4, 4, 4, 4 }, Stages(5).Select(row => row.GetMaxEvolvedCount()));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Stages(5).Select(row => row.GetEvolvedCount()));
    }

    [Fact]
    public void ASixthStageStillCountsFourForTheLineAndFiveForItself()
    {
        // The maximum stays at 4 even for six stages, but a stage's own count has no such limit.
        // Callers cannot rely on the own count being at most the maximum.
        LoadLine(1, 2, 3, 4, 5, 6);

        Assert.Equal(4, MasterObject.Get(6)!.GetMaxEvolvedCount());
        Assert.Equal(5, MasterObject.Get(6)!.GetEvolvedCount());
    }

    [Fact]
    public void ARowWithoutAnOriginHasNoLineAndCountsAgainWhenOneAppears()
    {
        var accessor = tables.Load<MasterObject>(new { id = 7, evolveOriginMasterObjectId = 0 });
        var row = MasterObject.Get(7)!;

        Assert.Equal(-1, row.GetMaxEvolvedCount());
        Assert.Equal(0, row.GetEvolvedCount());
        // The row is changed in place and the next call already gives 0 instead of -1, so the
        // earlier result was not kept. As its own origin with no next stage, the row forms a line
        // with no evolutions.
        row.evolveOriginMasterObjectId = 7;
        Assert.Equal(0, row.GetMaxEvolvedCount());
        Assert.Same(accessor, MasterObject.instance);
    }

    [Fact]
    public void TheLimitRarityIsTheLastStagesAndAMissingStageIsReported()
    {
        tables.Load<MasterObject>(
            new { id = 1, rarity = 3, evolveOriginMasterObjectId = 1, evolveToMasterObjectId = 2 },
            new { id = 2, rarity = 4, evolveOriginMasterObjectId = 1, evolveToMasterObjectId = 3 },
            new { id = 3, rarity = 5, evolveOriginMasterObjectId = 1 },
            new { id = 8, rarity = 2, evolveOriginMasterObjectId = 8, evolveToMasterObjectId = 9 });

        // The limit follows the chain 1, 2, 3 to its end, rarity 5, from whichever stage is asked.
        // The first rarity goes back to the origin, rarity 3.
        Assert.Equal((5, 5, 3), (MasterObject.GetLimitRarity(1), MasterObject.GetLimitRarity(2), MasterObject.GetFirstRarity(3)));
        Assert.Empty(log.Drain().Errors);

        // Stage 9 is missing, so the walk reports it and keeps the last rarity it found, 2. If the
        // starting row itself is missing, the result is 0 with a different message.
        Assert.Equal(2, MasterObject.GetLimitRarity(8));
        Assert.Equal(0, MasterObject.GetLimitRarity(10));
        Assert.Equal(new[] { "MasterObject:Evolved Object Data Not Found: id: 9", "MasterObject:Data Not Found: id: 10" }, log.Drain().Errors);
    }

    [Fact]
    public void AnEvolutionCycleEndsEveryWalkWithAWarningInsteadOfRunningOn()
    {
        tables.Load<MasterObject>(
            new { id = 1, rarity = 3, evolveOriginMasterObjectId = 1, evolveToMasterObjectId = 2 },
            new { id = 2, rarity = 4, evolveOriginMasterObjectId = 1, evolveToMasterObjectId = 1 });

        // The chain runs 1, 2 and back to 1. The walk stops at the repeated id and gives the
        // rarity of the last new stage, 4.
        Assert.Equal(4, MasterObject.GetLimitRarity(1));
        Assert.Equal(0, MasterObject.GetPotentialId(1, 0, true));
        Assert.Equal(-1, MasterObject.GetPotentialPassiveSkillReleaseRarity(2));
        // This count ends at its maximum of 4 and logs nothing, which is why four walks leave
        // three warnings.
        Assert.Equal(4, MasterObject.Get(1)!.GetMaxEvolvedCount());
        Assert.Equal(
            new[]
            {
                "Object: the chain from 1 comes back to 1; stopped there",
                "Object: the chain from 1 comes back to 1; stopped there",
                "Object: the chain from 2 comes back to 2; stopped there",
            },
            log.Drain().Warnings);
    }

    [Fact]
    public void PotentialsAreLookedForInLaterStagesOnlyWhenAsked()
    {
        tables.Load<MasterObject>(
            new { id = 1, rarity = 3, potentialPassiveSkillId2 = 902, evolveOriginMasterObjectId = 1, evolveToMasterObjectId = 2 },
            new { id = 2, rarity = 4, evolveOriginMasterObjectId = 1, evolveToMasterObjectId = 3 },
            new { id = 3, rarity = 5, potentialPassiveSkillId1 = 901, potentialPassiveSkillId3 = 903, potentialPassiveSkillId5 = 905, evolveOriginMasterObjectId = 1 });

        // The index counts from 0 while the fields count from 1, so index 2 reads
        // potentialPassiveSkillId3. With true the walk goes on to row 3 and finds 903; with false
        // only row 1 is read and the result is 0. An index without a slot and a missing object
        // also give 0, without a message.
        Assert.Equal(903, MasterObject.GetPotentialId(1, 2, true));
        Assert.Equal(0, MasterObject.GetPotentialId(1, 2, false));
        Assert.Equal(902, MasterObject.GetPotentialId(1, 1, false));
        Assert.Equal(905, MasterObject.GetPotentialId(2, 4, true));
        Assert.Equal(0, MasterObject.GetPotentialId(1, 5, true));
        Assert.Equal(0, MasterObject.GetPotentialId(9, 0, true));
        // Here the flag for later stages comes before the index, the reverse of GetPotentialId.
        Assert.True(MasterObject.hasPotential(1, true, 0));
        Assert.False(MasterObject.hasPotential(1, false, 0));
        // Starting from 1 the rarity is 5, not 3, although row 1 already has a potential in its
        // second slot: row 3 is the one with the first slot set. A missing object gives -1.
        Assert.Equal((5, 5, -1), (MasterObject.GetPotentialPassiveSkillReleaseRarity(1), MasterObject.GetPotentialPassiveSkillReleaseRarity(3), MasterObject.GetPotentialPassiveSkillReleaseRarity(9)));
        Assert.Empty(log.Drain().Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void SpecialAttacksListTheFirstFourSetOnesAndTellChargesAndSecondAttacks()
    {
        tables.Load<MasterObject>(
            new { id = 1, masterCharacterSpecialAttackId = 41, masterCharacterSpecialAttack3Id = 43, masterCharacterSpecialAttack5Id = 45 },
            new { id = 2, masterCharacterSpecialAttackId = 42, masterCharacterSpecialAttack2Id = 41 });
        tables.Load<MasterCharacterSpecialAttack>(new { id = 41, chargeAttackId = 0 }, new { id = 42, chargeAttackId = 0 }, new { id = 43, chargeAttackId = 7 });

        // Empty slots are left out, not listed as 0, so 41 and 43 stand side by side. The attack
        // in the fifth slot, 45, is not listed.
        Assert.Equal(new[] { 41, 43 }, MasterObject.GetSpecialAttackIds(1));
        Assert.Equal(new[] { 42, 41 }, MasterObject.GetSpecialAttackIds(2));
        Assert.Empty(MasterObject.GetSpecialAttackIds(3));
        // Object 1 has a third attack but none in the second slot, so it has no second strong
        // attack.
        Assert.Equal((false, true, false), (MasterObject.hasSecondStrongAttack(1), MasterObject.hasSecondStrongAttack(2), MasterObject.hasSecondStrongAttack(3)));
        // Attack 43 has a charge attack but sits in the third slot, which does not count. After
        // the reload below, attack 41 has one and is object 2's second attack, which does.
        Assert.False(MasterObject.hasChargeAttack(1));
        tables.Load<MasterCharacterSpecialAttack>(new { id = 41, chargeAttackId = 7 });
        Assert.True(MasterObject.hasChargeAttack(2));
        // Object 3 was asked for twice but is reported once, so one of the two queries says
        // nothing about a missing row.
        Assert.Equal(new[] { "MasterObject:Data Not Found: id: 3" }, log.Drain().Errors);
    }

    [Fact]
    public void ACharacterIsPlayableWithItsTypeWeaponAndEnhancementAndAMissingWeaponWarnsAtEveryLook()
    {
        // Each row but the first fails one condition: object 2 names a weapon that is not in the
        // table, object 3 has another type and object 4 has no weapon.
        tables.Load<MasterObject>(
            new { id = 1, type = 20000, masterWeaponId = 11 },
            new { id = 2, type = 20000, masterWeaponId = 12 },
            new { id = 3, type = 30000, masterWeaponId = 11 },
            new { id = 4, type = 20000, masterWeaponId = 0 });
        tables.Load<MasterWeapon>(new { id = 11 });
        tables.Load<MasterCharacterEnhancement>(new { id = 1 }, new { id = 2 }, new { id = 3 }, new { id = 4 });

        Assert.Equal((true, false, false, false), (MasterObject.Get(1)!.IsSuitableForPlayerCharacter(), MasterObject.Get(2)!.IsSuitableForPlayerCharacter(), MasterObject.Get(3)!.IsSuitableForPlayerCharacter(), MasterObject.Get(4)!.IsSuitableForPlayerCharacter()));
        Assert.Same(MasterWeapon.Get(11), MasterObject.Get(1)!.GetWeapon());
        Assert.Null(MasterObject.Get(2)!.GetWeapon());
        // The missing weapon is looked up once by the suitability check and once by GetWeapon, and
        // each time warns. Object 4's weapon id of 0 counts as no weapon and stays silent.
        Assert.Equal(Enumerable.Repeat("MasterWeapon not found: masterObjectId=2, weaponId=12", 2), log.Drain().Warnings);
    }

    [Fact]
    public void AnObjectWithoutEnhancementWarnsAndTheThreePassiveSlotsComeWithTheirEmptyOnes()
    {
        tables.Load<MasterObject>(new { id = 1, masterPassiveSkillId1 = 5, finalMasterPassiveSkillId1 = 6, finalPassiveSkill1UnlockedLevel = 40, masterPassiveSkillId3 = 7 });
        tables.Load<MasterCharacterEnhancement>();
        var row = MasterObject.Get(1)!;

        Assert.Null(row.GetCharacterEnhancement());
        Assert.Equal(new[] { "MasterCharacterEnhancement not found: masterObjectId=1" }, log.Drain().Warnings);
        // The result has one entry for each of the three slots. The unset second slot stays as
        // zeros, so a skill's position still tells its slot.
        Assert.Equal(
            new[] { (5, 6, 40), (0, 0, 0), (7, 0, 0) },
            row.GetPassiveSkills().Select(s => (s.masterPassiveSkillId, s.finalMasterPassiveSkillId, s.finalPassiveSkillUnlockedLevel)));
    }

    [Fact]
    public void TheActiveSkillNameFallsBackToTheEmptySkillText()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["skill_1"] = "Phoenix Rend", ["skill_1_d"] = "Slashes.", ["weapon_passive_skill_empty"] = "No skill" });
        tables.Load<MasterObject>(new { id = 1, masterCharacterActiveSkillId = 31 }, new { id = 2 });
        tables.Load<MasterCharacterActiveSkill>(new { id = 31, name = "skill_1", description = "skill_1_d" });

        // The skill row holds text keys, not texts, so the name and description depend on both
        // tables being loaded. Object 2 has no skill: its name comes from the empty-skill text and
        // its description is an empty string.
        Assert.Equal(("Phoenix Rend", "Slashes."), (MasterObject.Get(1)!.activeSkillName, MasterObject.Get(1)!.activeSkillDescription));
        Assert.Equal(("No skill", string.Empty), (MasterObject.Get(2)!.activeSkillName, MasterObject.Get(2)!.activeSkillDescription));
        Assert.Equal(31, MasterObject.GetActiveSkillId(1));
    }

    [Fact]
    public void TheEvolveListHoldsTheLinesStagesInFileOrder()
    {
        tables.Load<MasterObject>(
            new { id = 3, evolveOriginMasterObjectId = 1 },
            new { id = 1, evolveOriginMasterObjectId = 1 },
            new { id = 5, evolveOriginMasterObjectId = 5 },
            new { id = 2, evolveOriginMasterObjectId = 1 });

        // The stages are picked by their origin id and keep the file order, not the order of ids
        // or of the chain. Object 2 belongs to the line but is nobody's origin, so asking for it
        // gives an empty list.
        Assert.Equal(new[] { 3, 1, 2 }, MasterObject.GetMasterObjectIdEvolveList(1));
        Assert.Empty(MasterObject.GetMasterObjectIdEvolveList(2));
    }

    [Fact]
    public void TheBattleAssetFindersReadTheRowOrReportIt()
    {
        tables.Load<MasterObject>(new { id = 1, masterAssetId = 70, masterWeaponId = 11, gimmickParameter1 = 3, gimmickParameter2 = 4, masterCharacterSpecialAttackId = 41 });
        tables.Load<MasterAsset>(new { id = 70, assetName = "spawn_001" });

        // The asset name is found through the asset row 70. The spawn point id is the same value
        // as the first gimmick parameter, 3.
        Assert.Equal(("spawn_001", 70, 11, 3, 4, 3, 41), (MasterObject.GetAssetName(1), MasterObject.GetAssetId(1), MasterObject.GetWeaponId(1), MasterObject.GetGimmickParameter1(1), MasterObject.GetGimmickParameter2(1), MasterObject.GetMasterSpawnPointId(1), MasterObject.GetSpecialAttackId(1)));
        Assert.Null(MasterObject.GetAssetName(2));
        Assert.Equal(0, MasterObject.GetMasterSpawnPointId(2));
        Assert.Equal(Enumerable.Repeat("MasterObject:Data Not Found: id: 2", 2), log.Drain().Errors);
    }

    /// <summary>
    /// The first id becomes the origin of each stage and each stage points to the following id, the
    /// last to 0. Ids 1, 2, 3 give the chain 1 to 2 to 3.
    /// </summary>
    private void LoadLine(params int[] ids) =>
        tables.Load<MasterObject>(ids.Select((id, i) => (object)new
        {
            id,
            evolveOriginMasterObjectId = ids[0],
            evolveToMasterObjectId = i + 1 < ids.Length ? ids[i + 1] : 0,
        }).ToArray());

    /// <summary>
    /// Looks up ids 1 to count, so the line must have been loaded under exactly these ids. The
    /// lookups run when the result is enumerated.
    /// </summary>
    private static IEnumerable<Kestrune.Master.Object.Element> Stages(int count) => Enumerable.Range(1, count).Select(id => MasterObject.Get(id)!);
}
