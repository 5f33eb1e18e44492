/*
 * Checks how the two test lobbies turn the developer switch for the episode into a number, and how
 * the room view prints its members. Text that is not wholly an integer, such as "12x", gives each
 * lobby its own fallback, while blanks around a number are accepted.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Lobbies;
using Kestrune.Support.Switches;

namespace Kestrune.Client.Tests.DevTools.Lobbies;

// The episode a test room is made for, from the developer switch "multiEpisodeId".
public sealed class TestLobbySwitchesTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    // (switch, co-op lobby's episode, domination lobby's episode)
    [Theory]
    [InlineData("", 110102, 99012)]
    [InlineData("abc", 110102, 99012)]
    [InlineData("12x", 110102, 99012)]
    [InlineData("110102", 110102, 110102)]
    [InlineData("10001", 10001, 10001)]
    [InlineData(" 60001 ", 60001, 60001)]
    public void A_switch_that_is_no_integer_falls_back_to_each_lobbys_own_episode(string value, int coop, int domination)
    {
        DebugSettingData.Instance.multiEpisodeId = value;

        Assert.Equal((coop, domination), (LobbyScene.Create().EpisodeOfSwitch(), MultiGveTestLobby.Create().EpisodeOfSwitch()));
    }

    [Fact]
    public void The_switch_at_its_default_gives_both_lobbies_episode_110102()
    {
        Kestrune.Support.DeveloperBuild.IsOn = true;
        // A value other than the default goes in first, so the result below can only come from
        // Reset and Load.
        DebugSettingData.Instance.multiEpisodeId = "changed";
        DebugSettingData.Instance.Reset();
        DebugSettingData.Instance.Load();

        // The domination lobby gives 110102 here and not its fallback 99012, so the default switch
        // itself reads as an episode.
        Assert.Equal((110102, 110102), (LobbyScene.Create().EpisodeOfSwitch(), MultiGveTestLobby.Create().EpisodeOfSwitch()));
    }

    // (seated ids, member text)
    [Theory]
    [InlineData(new[] { 7, 0, 9, 0 }, "7\n9\n")]
    [InlineData(new[] { 0, 0, 0, 0 }, "")]
    [InlineData(new[] { 3, 4, 5, 6 }, "3\n4\n5\n6\n")]
    public void The_room_lists_the_seated_ids_one_a_line_skipping_empty_seats(int[] seats, string text)
    {
        // An empty seat is id 0, and each listed id ends with a line break, the last one too.
        Assert.Equal(text, MultiplayRoomController.MemberList(seats));
    }
}
