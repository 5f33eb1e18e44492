/*
 * Checks the bundle name lists that OpeningUtility builds for the opening, and its choice of skit
 * for a tutorial battle. The methods are static and take no state from the tests, so each test
 * simply asks for a list and reads it. Some checks hold for all three lists, such as no duplicates
 * and the file ending; others fix the exact place of single names, since the order is part of the
 * result.
 */
using Kestrune.Features.Opening;

namespace Kestrune.Client.Tests.Features.Opening;

/// <summary>The opening's bundle lists: sets in the order of first insertion, with the cases where two names meet.</summary>
public sealed class OpeningUtilityTests
{
    /// <summary>
    /// The label is there only to name the list in the message of a failed check.
    /// </summary>
    public static TheoryData<string, string[]> Lists => new()
    {
        { "pre-download", OpeningUtility.GetPreDownloadAssetBundleNames() },
        { "required", OpeningUtility.GetRequiredAssetsForOpeningPerformance() },
        { "scene", OpeningUtility.GetSceneBundle() },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_list_names_each_bundle_once(string list, string[] names)
    {
        Assert.NotEmpty(names);
        // Names are compared by exact characters, so two that differ only in case count as
        // different bundles. The message prints the whole list to make the repeated name easy to
        // find.
        Assert.True(names.Length == names.Distinct(StringComparer.Ordinal).Count(), list + " names a bundle twice: " + string.Join(", ", names));
        Assert.All(names, n => Assert.EndsWith(".unity3d", n, StringComparison.Ordinal));
    }

    [Fact]
    public void The_two_names_of_one_home_voice_give_one_entry_of_the_required_list()
    {
        var required = OpeningUtility.GetRequiredAssetsForOpeningPerformance();

        // Exactly one entry is required: none would mean the voice was lost, two that the second
        // name was added without being recognised as the same bundle.
        Assert.Single(required, n => n == "sounds/home_sty_001_068.unity3d");
        Assert.Contains("sounds/home_sty_001_069.unity3d", required);
        // Searches for a part of the name, so it excludes this character's bundles under any
        // folder or prefix, although the pre-download list does hold its battle voice.
        Assert.DoesNotContain(required, n => n.Contains("cha_103_055", StringComparison.Ordinal));
    }

    [Fact]
    public void The_opening_enemy_stands_once_in_each_list()
    {
        // Both lists must hold this bundle, and a repeated insertion must not add it again.
        const string enemy = "characters/cha_500_001.unity3d";

        Assert.Single(OpeningUtility.GetPreDownloadAssetBundleNames(), n => n == enemy);
        Assert.Single(OpeningUtility.GetRequiredAssetsForOpeningPerformance(), n => n == enemy);
    }

    [Fact]
    public void The_required_list_starts_with_the_cast_then_the_weapon_then_the_skit_and_the_film()
    {
        var required = OpeningUtility.GetRequiredAssetsForOpeningPerformance();

        // Only the first five entries are fixed, in this exact order; what follows may change
        // without failing here.
        Assert.Equal(
            ["characters/cha_101_001.unity3d", "characters/cha_500_001.unity3d", "weapons/lsw_003.unity3d", "ui/storyboard/generic/1.unity3d", "performance/opening_start.unity3d"],
            required.Take(5));
    }

    [Fact]
    public void The_pre_download_list_keeps_its_order_with_the_battle_commons_from_last_to_first()
    {
        // Made a list so that positions can be compared with IndexOf.
        var names = OpeningUtility.GetPreDownloadAssetBundleNames().ToList();

        Assert.Equal("scenes/home_001_0.unity3d", names[0]);
        Assert.Equal("dependencies/other.unity3d", names[^1]);
        // Together with the next check this fixes the order attack0, other, common, without
        // requiring them to be neighbours.
        Assert.True(names.IndexOf("effects/attack0.unity3d") < names.IndexOf("effects/other.unity3d"));
        Assert.True(names.IndexOf("effects/other.unity3d") < names.IndexOf("effects/common.unity3d"));

        // The later skits: both tutorial battles' and the title-in's.
        Assert.Contains("ui/storyboard/episode/1.unity3d", names);
        Assert.Contains("ui/storyboard/episode/2.unity3d", names);
        Assert.Contains("ui/storyboard/generic/2.unity3d", names);

        // Only the voice names without "sty" bring their battle voices.
        Assert.Contains("sounds/battle_cha_103_055.unity3d", names);
        Assert.DoesNotContain(names, n => n.StartsWith("sounds/battle_sty", StringComparison.Ordinal));
        // Counts by prefix, so adding or dropping one of these backgrounds fails here.
        Assert.Equal(6, names.Count(n => n.StartsWith("ui/scenebackground/nbg_00", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_scene_list_is_the_opening_stage_alone()
    {
        // Compares the whole array, so a second scene bundle would fail as well.
        Assert.Equal(["scenes/010_3.unity3d"], OpeningUtility.GetSceneBundle());
    }

    /// <summary>
    /// Only 110001 gives 1. The next episode, a zero and an id beyond both all fall to 2, so an
    /// unknown episode still gets a skit instead of an error.
    /// </summary>
    [Theory]
    [InlineData(110001, 1)]
    [InlineData(110002, 2)]
    [InlineData(0, 2)]
    [InlineData(110003, 2)]
    public void The_skit_of_a_tutorial_battle_is_the_first_for_the_first_episode_and_the_second_for_any_other(int episode, int skit)
    {
        Assert.Equal(skit, OpeningUtility.BattleStoryboardNumber(episode));
    }
}
