/*
 * Holds the content tool's master writer and the simulation's master reader to one format. One
 * test compares the tables and fields the two sides declare; the others run PluginMasterBuildStep
 * through ContentBuilder on a temporary directory or the repository's content, and parse the file
 * where a loadable one is expected. Input tables lie in the content's master directory, and the
 * result stands at PluginMasterBuildStep.OutputPath below the output directory.
 */
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Tests.Master;

/// <summary>The content tool writes the plug-in master on its own side; the simulation must read every field it writes.</summary>
public sealed class PluginMasterRoundTripTests
{
    [Fact]
    public void TheToolWritesExactlyTheTablesAndFieldsTheSimulationReads()
    {
        // Both sides become a map from table name to field names, sorted ordinally so that the
        // order of declaration does not count.
        var tool = PluginMasterTables.Default.ToDictionary(t => t.Table, t => t.Fields.Order(StringComparer.Ordinal).ToList());
        var simulation = PluginMasterFormat.Tables.ToDictionary(
            t => t.Name, t => PluginMasterFormat.FieldsOf(t.RowType).Order(StringComparer.Ordinal).ToList());

        // Comparing the table names first means the lookup in tool below cannot miss, and a table
        // known to one side only is caught here.
        Assert.Equal(simulation.Keys.Order(), tool.Keys.Order());
        foreach (var (table, fields) in simulation)
        {
            Assert.Equal(fields, tool[table]);
        }
        Assert.Equal(PluginMasterFormat.Version, PluginMasterTables.Version);
    }

    [Fact]
    public void GeneratedMasterParsesBackWithItsValues()
    {
        using var dir = new TempDir();
        dir.Write("content/master/Object.json", """
            [{"id": 1010001, "name": "chara_name_1", "type": 20000, "hpMin": 100, "hpMax": 900, "hpExponent": 0.75,
              "masterWeaponId": 2010001, "masterCharacterSpecialAttackId": 501}]
            """);
        dir.Write("content/master/Weapon.json", """[{"id": 2010001, "category": 1, "element": 3, "assetName": "lsw_001_3"}]""");
        dir.Write("content/master/CharacterSpecialAttack.json", """[{"id": 501, "cooldownTime": 300, "chargeAttackId": 0, "name": "sp"}]""");
        dir.Write("content/master/Quest.json", """[{"id": 101, "stageId": 1, "battleType": 2, "timeLimit": 300, "totalSc": 50}]""");

        var result = new ContentBuilder([new PluginMasterBuildStep()]).Build(dir.Combine("content"), dir.Combine("out"));

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var parsed = PluginMasterParser.Parse(File.ReadAllText(dir.Combine("out/" + PluginMasterBuildStep.OutputPath)));
        Assert.Equal(PluginMasterError.None, parsed.Error);
        // The hero's weapon is written above, so its reference resolves, and a chargeAttackId of 0
        // counts as no reference. Without the Weapon table this would find a warning.
        Assert.Empty(parsed.Warnings);
        var master = parsed.Master!;
        var hero = master.Objects.Get(1010001)!;
        Assert.Equal((20000, 100, 900, 0.75f, 2010001, 501), (hero.Type, hero.HpMin, hero.HpMax, hero.HpExponent, hero.MasterWeaponId, hero.MasterCharacterSpecialAttackId));
        Assert.Equal((1, 3), (master.Weapons.Get(2010001)!.Category, master.Weapons.Get(2010001)!.Element));
        Assert.Equal(300, master.SpecialAttacks.Get(501)!.CooldownTime);
        Assert.Equal((2, 300, 50), (master.Quests.Get(101)!.BattleType, master.Quests.Get(101)!.TimeLimit, master.Quests.Get(101)!.TotalSc));
        // No Buff.json was written: the table must read back as empty, not as null or an error.
        Assert.Equal(0, master.Buffs.Count);
    }

    /// <summary>
    /// Valid JSON of the wrong shape, an object or an array of numbers, is refused for its shape;
    /// JSON cut short is reported with the table's file name.
    /// </summary>
    [Theory]
    [InlineData("{\"id\": 1}", "expected an array")]
    [InlineData("[1, 2]", "expected an array")]
    [InlineData("[{", "master/Quest.json")]
    public void ABrokenTableFailsTheBuild(string text, string expected)
    {
        using var dir = new TempDir();
        dir.Write("content/master/Quest.json", text);

        var result = new ContentBuilder([new PluginMasterBuildStep()]).Build(dir.Combine("content"), dir.Combine("out"));

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void TheRepositoryContentGivesALoadableMaster()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        using var dir = new TempDir();

        var result = new ContentBuilder([new PluginMasterBuildStep()]).Build(content, dir.Path);

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var output = dir.Combine(PluginMasterBuildStep.OutputPath);
        // The file must exist exactly when the content has a master directory, so content without
        // one passes with nothing to parse.
        Assert.Equal(Directory.Exists(Path.Combine(content, "master")), File.Exists(output));
        if (File.Exists(output))
        {
            var parsed = PluginMasterParser.Parse(File.ReadAllText(output));
            // Only errors fail here; warnings about dangling references are let through.
            Assert.Equal(PluginMasterError.None, parsed.Error);
        }
    }

    [Fact]
    public void ContentWithoutMasterTablesGetsNoPluginMaster()
    {
        using var dir = new TempDir();
        dir.Write("content/models/models.json", "[]");

        // The content holds an empty model list and no master directory, so the build must succeed
        // and write no file, rather than an empty master.
        var result = new ContentBuilder([new PluginMasterBuildStep()]).Build(dir.Combine("content"), dir.Combine("out"));

        Assert.True(result.Succeeded);
        Assert.False(File.Exists(dir.Combine("out/" + PluginMasterBuildStep.OutputPath)));
    }
}
