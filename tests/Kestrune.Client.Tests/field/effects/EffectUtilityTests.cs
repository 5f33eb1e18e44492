/*
 * Pins down the naming rules that turn an effect name into an asset bundle, a source path or a
 * yes-or-no kind, along with the stepping of alpha values. The tests call static EffectUtility
 * methods directly, with no engine or scene behind them, so they share no state and may run in any
 * order. The inline rows act as the rule table: a change to a prefix, a number range or a folder
 * shows up here as a wrong string or flag.
 */
using Kestrune.Field;
using Kestrune.Field.Effects;

namespace Kestrune.Client.Tests.Field.Effects;

public sealed class EffectUtilityTests
{
    /// <summary>
    /// The element is appended for the attack names only: "0" gives attack0 and an empty one plain
    /// attack, while the common and skill rows ignore it. Boss names need two numbers, so
    /// eff_bos_001 falls to other, but eff_str_001 is complete with one. Skill and special names
    /// drop whatever follows the number. The prefix also matches in upper case, and the kind then
    /// keeps its case, as in COMMON.
    /// </summary>
    [Theory]
    [InlineData("eff_attack_largesword01_0", "0", "effects/attack0.unity3d")]
    [InlineData("eff_attack_largesword01_0", "", "effects/attack.unity3d")]
    [InlineData("eff_attack_hammer02_3", "3", "effects/attack3.unity3d")]
    [InlineData("eff_bos_001_1_roar", "", "effects/bos_001_1.unity3d")]
    [InlineData("eff_bos_001_1", "", "effects/bos_001_1.unity3d")]
    [InlineData("eff_bos_001", "", "effects/other.unity3d")]
    [InlineData("eff_common_hit_3_1", "2", "effects/common.unity3d")]
    [InlineData("eff_skill_100001", "1", "effects/eff_skill_100001.unity3d")]
    [InlineData("eff_skill_100001_hit", "1", "effects/eff_skill_100001.unity3d")]
    [InlineData("eff_special_1200001_end_2", "", "effects/eff_special_1200001.unity3d")]
    [InlineData("eff_charge_", "", "effects/eff_charge_.unity3d")]
    [InlineData("eff_a_chara_aura_left", "1", "effects/other.unity3d")]
    [InlineData("eff_str_001_002", "", "effects/str_001.unity3d")]
    [InlineData("eff_str_001", "", "effects/str_001.unity3d")]
    [InlineData("eff_str", "", "effects/str.unity3d")]
    [InlineData("eff_soldier_slash", "", "effects/soldier.unity3d")]
    [InlineData("eff", "", "effects/other.unity3d")]
    [InlineData("EFF_COMMON_hit", "", "effects/COMMON.unity3d")]
    public void TheBundleOfAnEffectFollowsItsPrefix(string name, string element, string bundle) =>
        Assert.Equal(bundle, EffectUtility.GetAssetBundlePath(name, element));

    /// <summary>
    /// These three take names without the leading eff_ and still cut the trailing parts:
    /// bos_001_1_x loses its x, and turret_shot keeps only turret.
    /// </summary>
    [Fact]
    public void BossStrongEnemyAndGimmickBundlesPutTheEffectPrefixInFront()
    {
        Assert.Equal("effects/bos_001_1.unity3d", EffectUtility.GetBossEffectAssetBundlePath("bos_001_1_x"));
        Assert.Equal("effects/str_001.unity3d", EffectUtility.GetStrongEnemyEffectAssetBundlePath("str_001_002"));
        Assert.Equal("effects/turret.unity3d", EffectUtility.GetGimmickEffectAssetBundlePath("turret_shot"));
    }

    // Raised to the next step strictly above; 0 and 1 stay; fewer than two steps are all 1.
    [Theory]
    [InlineData(0f, 5, 0f)]
    [InlineData(1f, 5, 1f)]
    [InlineData(0.3f, 5, 0.5f)]
    [InlineData(0.25f, 5, 0.5f)]
    [InlineData(0.24f, 5, 0.25f)]
    [InlineData(0.999f, 5, 1f)]
    [InlineData(0.5f, 3, 1f)]
    [InlineData(0.4f, 3, 0.5f)]
    [InlineData(0.4f, 1, 1f)]
    [InlineData(0f, 1, 1f)]
    [InlineData(0.7f, 2, 1f)]
    public void RoundAlphaGoesUpToTheNextStep(float a, int gradation, float step) =>
        Assert.Equal(step, EffectUtility.RoundAlpha(a, gradation), 5);

    /// <summary>
    /// Both ranges include their first id and their last: 100000 to 199999 for skills, 1200000 to
    /// 1299999 for special attacks. Checking both flags for each id shows that neither range
    /// reaches into the other.
    /// </summary>
    [Theory]
    [InlineData(99999, false, false)]
    [InlineData(100000, true, false)]
    [InlineData(199999, true, false)]
    [InlineData(200000, false, false)]
    [InlineData(1000000, false, false)]
    [InlineData(1200000, false, true)]
    [InlineData(1299999, false, true)]
    public void TheLargeSwordRangesStartAtTheirOwnIds(int id, bool skill, bool special)
    {
        Assert.Equal(skill, EffectUtility.IsLargeSwordSkillEffectId(id));
        Assert.Equal(special, EffectUtility.IsLargeSwordSpAttackEffectId(id));
    }

    /// <summary>
    /// Unlike the bundle lookup, which accepts EFF_COMMON, this match is case-sensitive, and common
    /// must follow eff_ directly. Null is an ordinary "no" and does not throw.
    /// </summary>
    [Theory]
    [InlineData("eff_common_spawn", true)]
    [InlineData("EFF_COMMON_spawn", false)]
    [InlineData("eff_a_common_x", false)]
    [InlineData(null, false)]
    public void OnlyTheLowerCaseCommonPrefixIsASpriteMeshEffect(string? name, bool sprite) => Assert.Equal(sprite, EffectUtility.IsFTMeshEffect(name));

    /// <summary>
    /// The first digit of the number picks the weapon folder: 3 gives Ham for eff_skill_300012_a, 4
    /// gives Knc for eff_charge_4100001. An eight-digit special goes to StrongEnemies instead.
    /// eff_str_001 lands under Gimmick and needs a second number to reach StrongEnemies. The empty
    /// element passed here yields the folder Attack0, whereas the bundle name then carries no
    /// digit.
    /// </summary>
    [Theory]
    [InlineData("eff_skill_300012_a", "Assets/AssetBundle/Effects/Skill/Ham/eff_skill_300012_a")]
    [InlineData("eff_skill_900012", "Assets/AssetBundle/Effects/Skill/Lsw/eff_skill_900012")]
    [InlineData("eff_special_2200001", "Assets/AssetBundle/Effects/Special/Dsw/eff_special_2200001")]
    [InlineData("eff_special_30000001", "Assets/AssetBundle/Effects/Special/StrongEnemies/eff_special_30000001")]
    [InlineData("eff_charge_4100001", "Assets/AssetBundle/Effects/Charge/Knc/eff_charge_4100001")]
    [InlineData("eff_str_001", "Assets/AssetBundle/Effects/Gimmick/eff_str_001")]
    [InlineData("eff_str_001_002", "Assets/AssetBundle/Effects/StrongEnemies/str_001/eff_str_001_002")]
    [InlineData("eff_attack_x", "Assets/AssetBundle/Effects/Attack0/eff_attack_x")]
    [InlineData("eff_turret_shot", "Assets/AssetBundle/Effects/Gimmick/turret/eff_turret_shot")]
    public void SourcePathsFollowTheKindAndTheWeaponNumber(string name, string path) => Assert.Equal(path, EffectUtility.GetPath(name, ""));

    /// <summary>
    /// Length and leading digits both count: 36000001 is long enough but starts too high, and
    /// 3500001 starts with 35 but is one digit short.
    /// </summary>
    [Fact]
    public void AStrongEnemySpecialNumberHasEightDigitsFromThirtyToThirtyFive()
    {
        Assert.True(EffectUtility.IsStrongEnemySpecialAttackAsset("eff_special_35000001"));
        Assert.False(EffectUtility.IsStrongEnemySpecialAttackAsset("eff_special_36000001"));
        Assert.False(EffectUtility.IsStrongEnemySpecialAttackAsset("eff_special_3500001"));
    }
}
