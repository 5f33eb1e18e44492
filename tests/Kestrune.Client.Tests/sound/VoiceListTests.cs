/*
 * Checks how the shared AssetInfoMaster instance turns voice list assets into tables looked up by
 * object name. The tests build lists, hand them to SetVoiceLists, then read the tables and the
 * errors caught by the log capture. The tables live in a singleton, so Dispose destroys that
 * instance to keep entries from reaching the next test.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Sound;

/// <summary>The character and strong-enemy voice lists keyed by their entries' names, a name met twice reported.</summary>
public sealed class VoiceListTests : IDisposable
{
    private readonly Shell.SettingsWorld world = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        AssetInfoMaster.DestroyInstance();
        world.Dispose();
    }

    [Fact]
    public void EachEntryIsFoundByItsNameAndTheLaterOfTwoWins()
    {
        // cha_1001 comes first and third, so the third entry must replace its damage line and log
        // one error, while the entry with a null name must add no key and log nothing.
        var voices = new VoiceInfo
        {
            VoiceList =
            [
                new() { ObjectName = "cha_1001", AssetNames = new() { Damage = "voice_battle_cha_1001_damage" } },
                new() { ObjectName = "cha_1002", AssetNames = new() { Damage = "voice_battle_cha_1002_damage" } },
                new() { ObjectName = "cha_1001", AssetNames = new() { Damage = "voice_battle_cha_1001_damage2" } },
                new() { ObjectName = null, AssetNames = new() },
            ],
        };
        var strong = new StrongEnemyVoiceList
        {
            PlayStrongEnemyVoiceList = [new() { ObjectName = "str_001_001", AssetNames = new() { Find = "voice_battle_str_001_001_find" } }],
        };
        var tables = AssetInfoMaster.SharedInstance;

        tables.SetVoiceLists(voices, strong);

        Assert.Equal(["cha_1001", "cha_1002"], tables.playVoiceList!.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("voice_battle_cha_1001_damage2", tables.playVoiceList["cha_1001"].Damage);
        Assert.Equal("voice_battle_str_001_001_find", tables.playStrongEnemyVoiceList!["str_001_001"].Find);
        Assert.Equal(["Exist same key. cha_1001"], log.Drain().Errors);
    }

    [Fact]
    public void TheListsAreNamedAsTheirParameterAssets()
    {
        Assert.Equal(("voice_list", "strong_enemy_voice_list"), (AssetInfoMaster.VOICE_LIST_NAME, AssetInfoMaster.S_ENEMY_VOICE_LIST_NAME));
        // A new list starts from the initial chances and priorities.
        var fresh = new VoiceInfo.PlayingPriority();
        Assert.Equal((17, 9, 50, 10), (fresh.Sally, fresh.Damage, new VoiceInfo.PlayingPercent().Attack, new StrongEnemyVoiceList().DamagePercent));
    }

    [Fact]
    public void MissingListsLeaveTheTablesAsTheyAre()
    {
        var tables = AssetInfoMaster.SharedInstance;
        // Seeds one entry, so that a null list which wrongly cleared the table would show as a
        // count of zero.
        tables.playVoiceList!["cha_1001"] = new VoiceInfo.VoiceNames();

        // The character list is null but the strong enemy list is an object without entries: the
        // seeded entry must survive, and neither argument may log an error.
        tables.SetVoiceLists(null, new StrongEnemyVoiceList());

        Assert.Single(tables.playVoiceList);
        Assert.Empty(tables.playStrongEnemyVoiceList!);
        Assert.Empty(log.Drain().Errors);
    }
}
