/*
 * Tests the dialog that picks four characters from the master tables. Init fills four dropdowns
 * from the object table, shows the saved switches and takes the callback; a pick then changes its
 * switch at once, and Apply saves the switches and passes the four ids to the callback. The
 * switches and PlayerPrefs are shared state that the tests read directly to tell a pick from a
 * saved pick.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.CharaSelect;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.Support.Switches;

namespace Kestrune.Client.Tests.DevTools.CharaSelect;

public sealed class DebugSelectMasterCharactersTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly LoadedTables tables = new();

    public DebugSelectMasterCharactersTests()
    {
        // The type of the asset decides whether an object counts as a character: CHARACTER and
        // HUMANOID rows are offered, the SOLDIER row is not, so object 500001 must not appear.
        tables.LoadAndFinish<MasterAsset>(
            new { id = 1, type = (int)Asset.Type.CHARACTER },
            new { id = 2, type = (int)Asset.Type.SOLDIER },
            new { id = 3, type = (int)Asset.Type.HUMANOID });
        tables.LoadAndFinish<MasterObject>(
            new { id = 1000001, name = "chara_a", masterAssetId = 1 },
            new { id = 500001, name = "soldier", masterAssetId = 2 },
            new { id = 1000070, name = "chara_b", masterAssetId = 3 },
            new { id = 1799950, name = "chara_c", masterAssetId = 1 });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    private static DebugSettingData Board => DebugSettingData.Instance;

    /// <summary>
    /// Builds the dialog straight from its template, without the select screen behind it. A test
    /// has to call Init before the dropdowns hold anything.
    /// </summary>
    private static DebugSelectMasterCharacters Dialog() =>
        DebugSelectMasterCharactersTemplate.Build().GetComponent<DebugSelectMasterCharacters>()!;

    [Fact]
    public void The_lists_put_the_two_ranges_first_and_leave_out_rows_that_are_no_character()
    {
        var dialog = Dialog();
        dialog.Init(null);

        // The ids 1000070 and 1799950 come ahead of 1000001, although that one is lower and stands
        // first in the table.
        Assert.Equal(
            ["1000070:chara_b", "1799950:chara_c", "1000001:chara_a"],
            dialog.charaSelecter3!.dropdown!.Options.Select(o => o.Text));
        // With every switch 0, each list shows its first option and its switch takes that id.
        Assert.Equal((1000070, 1000070, 1000070, 1000070), (Board.selectMasterCharaId1, Board.selectMasterCharaId2, Board.selectMasterCharaId3, Board.selectMasterCharaId4));
        Assert.Equal(1000070, dialog.selectCharaObjectId4);
        Assert.True(dialog.isInitialized);
    }

    [Fact]
    public void A_saved_pick_is_shown_and_a_pick_that_is_no_character_falls_back_to_the_first()
    {
        (Board.selectMasterCharaId1, Board.selectMasterCharaId2) = (1000001, 500001);
        var dialog = Dialog();
        dialog.Init(null);

        // Object 1000001 is the last of the three options, index 2. The soldier id 500001 is not
        // among the options, so list 2 shows the first one and its switch is overwritten with
        // 1000070.
        Assert.Equal(2, dialog.charaSelecter1!.dropdown!.Value);
        Assert.Equal((1000001, 1000070), (Board.selectMasterCharaId1, Board.selectMasterCharaId2));
    }

    [Fact]
    public void A_pick_goes_to_its_switch_and_apply_saves_and_hands_back_the_four_ids()
    {
        var dialog = Dialog();
        var handed = new List<(int, int, int, int)>();
        dialog.Apply();
        Assert.Empty(handed);

        dialog.Init((a, b, c, d) => handed.Add((a, b, c, d)));
        // Index 1 is 1799950. The switch follows immediately, but PlayerPrefs still reads 0 until
        // Apply.
        dialog.charaSelecter2!.dropdown!.Value = 1;
        Assert.Equal(1799950, Board.selectMasterCharaId2);
        Assert.Equal(0, PlayerPrefs.GetInt(DebugSettingData.PREFS_DEBUGSELECT_MASTER_CHARA_ID2, 0));

        dialog.Apply();
        Assert.Equal([(1000070, 1799950, 1000070, 1000070)], handed);
        Assert.Equal(1799950, PlayerPrefs.GetInt(DebugSettingData.PREFS_DEBUGSELECT_MASTER_CHARA_ID2, 0));
    }

    [Fact]
    public void Apply_before_init_neither_saves_nor_calls_back()
    {
        // The switch is given a value other than 0, so an unwanted save would show up in
        // PlayerPrefs.
        Board.selectMasterCharaId1 = 1000001;
        Dialog().Apply();

        Assert.Equal(0, PlayerPrefs.GetInt(DebugSettingData.PREFS_DEBUGSELECT_MASTER_CHARA_ID1, 0));
    }
}
