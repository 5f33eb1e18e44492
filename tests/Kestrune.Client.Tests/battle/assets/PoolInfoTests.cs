/*
 * Checks the numbers behind effect pooling as plain values, without a loader or a battle. An
 * effect entry and the battle's need become an order through SetInfo, and SetBackgroundInfo turns
 * what that order leaves over into a second one. The remaining tests cover the default numbers
 * derived from an effect's name and the keyed list in which entries are kept.
 */
using Kestrune.Sound;
using static Kestrune.Battle.BattleAssetManager;

namespace Kestrune.Client.Tests.Battle.Assets;

/// <summary>How an effect entry of the asset information becomes a pooling order and what it leaves for later.</summary>
public sealed class PoolInfoTests
{
    /// <summary>
    /// The normal numbers 6, 2 and 3 all differ, so a mix-up between limit, setup and background
    /// shows in the results. The saving numbers are lower throughout.
    /// </summary>
    private static readonly AssetInfo.Effect Entry = new()
    {
        AssetName = "eff_x", LimitPoolNumber = 6, SetupPoolNumber = 2, BgLoadPoolNumber = 3,
        LimitPoolNumberSave = 1, SetupPoolNumberSave = 1, BgLoadPoolNumberSave = 0,
    };

    /// <summary>
    /// Without saving, the rows follow limit = min(6, need), setup = min(2, limit) and background =
    /// min(3, limit - setup). A need of 4 gives 4, 2 and 2, and a need of 10 gives 6, 2 and 3. With
    /// saving, needs of 4 and 100 both give 1, 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(4, false, 4, 2, 2)]
    [InlineData(10, false, 6, 2, 3)]
    [InlineData(1, false, 1, 1, 0)]
    [InlineData(0, false, 0, 0, 0)]
    [InlineData(4, true, 1, 1, 0)]
    [InlineData(100, true, 1, 1, 0)]
    public void An_entry_is_capped_by_the_battles_need_unless_saving_takes_its_own_values(int need, bool saving, int limit, int setup, int back)
    {
        var order = new PoolInfo();

        order.SetInfo(Entry, need, saving, 0);

        Assert.Equal(("eff_x", limit, setup, back, false), (order.assetName, order.limitPoolNum, order.setupPoolNum, order.backgroundPoolNum, order.isBackgroundPool));
    }

    [Fact]
    public void Without_a_need_the_entry_caps_itself_and_the_leftover_becomes_a_background_order()
    {
        var order = new PoolInfo();
        // This overload takes no need, so the entry's own limit of 6 stands. The last argument is
        // the element id, which the background order takes over.
        order.SetInfo(Entry, false, 2);
        var later = new PoolInfo();

        later.SetBackgroundInfo(order);

        Assert.Equal((6, 2, 3), (order.limitPoolNum, order.setupPoolNum, order.backgroundPoolNum));
        // The first order's background number, 3, becomes the setup number of the later one, while
        // the limit of 6 is carried over unchanged.
        Assert.Equal(("eff_x", 6, 3, 3, 2, true), (later.assetName, later.limitPoolNum, later.setupPoolNum, later.backgroundPoolNum, later.elementId, later.isBackgroundPool));
    }

    /// <summary>
    /// Rules match anywhere in the name, as the bonus effect wrapped in "x_" and "_y" shows. A
    /// narrower name can override a broader one: "eff_a_chara_aura_left" gets 2 but
    /// "eff_a_chara_change" gets 1. The empty name still gets 1, 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("eff_a_state_stun_end", 5, 0, 5, 0, 0, 0)]
    [InlineData("eff_a_state_buff_attack", 1, 0, 1, 0, 0, 0)]
    [InlineData("eff_a_field_fire01", 5, 0, 5, 3, 0, 0)]
    [InlineData("eff_a_skill_bonus", 80, 40, 40, 40, 40, 0)]
    [InlineData("x_eff_a_skill_bonus_y", 80, 40, 40, 40, 40, 0)]
    [InlineData("eff_a_burn01", 3, 0, 3, 1, 0, 0)]
    [InlineData("eff_a_burn_s", 3, 0, 3, 1, 0, 0)]
    [InlineData("eff_a_chara_aura_left", 2, 0, 2, 0, 0, 0)]
    [InlineData("eff_a_charge_skill01_red", 2, 0, 2, 0, 0, 0)]
    [InlineData("eff_a_chara_change", 1, 0, 1, 0, 0, 0)]
    [InlineData("eff_skill_100001", 1, 0, 1, 0, 0, 0)]
    [InlineData("", 1, 0, 1, 0, 0, 0)]
    public void Default_pool_numbers_follow_the_last_rule_the_name_matches(string name, int limit, int setup, int back, int limitSave, int setupSave, int backSave)
    {
        AssetInfoUtility.GetPoolNumbers(name, out var l, out var s, out var b, out var ls, out var ss, out var bs);

        Assert.Equal((limit, setup, back, limitSave, setupSave, backSave), (l, s, b, ls, ss, bs));
    }

    [Fact]
    public void A_keyed_list_finds_its_first_entry_and_adding_replaces_the_last_of_a_key()
    {
        var list = new List<AssetInfo.EffectKvp>();
        AssetInfoUtility.Add(list, "a", [new AssetInfo.Effect { AssetName = "one" }]);
        AssetInfoUtility.Add(list, "b", [new AssetInfo.Effect { AssetName = "two" }]);
        // Adding a key again removes its old entry and appends the new one at the end, so the
        // order becomes b, a.
        AssetInfoUtility.Add(list, "a", [new AssetInfo.Effect { AssetName = "three" }]);

        Assert.Equal(["b", "a"], list.Select(e => e.Key));
        Assert.True(AssetInfoUtility.TryGetValue(list, "a", out var found));
        Assert.Equal("three", Assert.Single(found!).AssetName);
        Assert.False(AssetInfoUtility.TryGetValue(list, "c", out var none));
        Assert.Null(none);
        // A null list counts as one without the key and does not throw.
        Assert.False(AssetInfoUtility.TryGetValue(null, "a", out _));
    }
}
